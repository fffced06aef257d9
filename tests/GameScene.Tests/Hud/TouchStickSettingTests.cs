using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Tests.Progress;
using Brambleton.Tests.Scenes;

namespace Brambleton.Tests.Hud;

/// <summary>The control settings: the on-screen stick's showing, the camera's sensitivity and invert, kept in
/// the settings file and changed from the settings page while the game runs.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class TouchStickSettingTests
{
    static GameSettings With(TouchControls mode)
    {
        var s = GameSettings.InMemory();
        s.Set(GameSettings.TouchControls, (int)mode);
        return s;
    }

    [Theory]
    [InlineData(TouchControls.Shown, true, true)]
    [InlineData(TouchControls.Hidden, false, false)]
    [InlineData(TouchControls.ShownOnceTouched, false, true)]
    public void The_stick_shows_as_the_setting_says_before_and_after_the_first_touch(TouchControls mode, bool atStart, bool afterTouch)
    {
        using var game = new GameSceneHarness(settings: With(mode));
        game.Step(2);
        Assert.Equal(atStart, game.Hud.joystick.IsShown);
        game.Input.Devices.Touches.Add(new TouchPoint(1, new System.Numerics.Vector2(900, 300)));
        game.Step();
        game.Input.Devices.Touches.Clear();
        game.Step(2);
        Assert.Equal(afterTouch, game.Hud.joystick.IsShown);
    }

    [Fact]
    public void The_settings_page_over_the_pause_changes_the_camera_and_the_stick_at_once_and_saves_them()
    {
        var dir = Directory.CreateTempSubdirectory("brambleton-controls-").FullName;
        try
        {
            using var game = new GameSceneHarness(settings: GameSettings.Open(dir));
            game.Step(2);
            var follow = game.Runtime.Scene.FindFirst<FollowCamera>();
            Assert.Equal(GameSettings.BaseOrbitSensitivity, follow.OrbitSensitivity, 4);
            Assert.False(follow.InvertY);

            game.Hud.PauseGame();
            game.Step();
            game.Hud.ShowSettings();
            game.Settle();
            var page = game.SettingsPage;
            // the camera rows are down the list: scroll them into sight as the wheel would
            page.Card.Reveal(page.Control("TouchControls"));
            game.Step();
            var bar = page.Control("CameraSensitivity").GetComponent<UiRect>().PixelRect;
            game.Click(bar.XMax - 1f, bar.Center.Y); // the far end: the fastest
            game.Click(page.Control("InvertCamera").GetComponent<UiRect>().PixelRect.Center);
            // a desktop starts with the touch controls waiting for a touch: once touched -> shown -> hidden
            Assert.Equal(TouchControls.ShownOnceTouched, game.Settings.Touch);
            game.Click(page.Control("TouchControls").GetComponent<UiRect>().PixelRect.Center);
            game.Click(page.Control("TouchControls").GetComponent<UiRect>().PixelRect.Center);
            Assert.Equal(GameSettings.BaseOrbitSensitivity * 3f, follow.OrbitSensitivity, 4);
            Assert.True(follow.InvertY);

            page.Close();
            game.Hud.Resume();
            game.Step(2);
            Assert.False(game.Hud.joystick.IsShown);

            var again = GameSettings.Open(dir);
            Assert.Equal((300, true, TouchControls.Hidden),
                (again.Get(GameSettings.CameraSensitivity), again.Flag(GameSettings.CameraInvertY), again.Touch));
            // the choice shows on the page in words
            Assert.Equal("Hidden", SettingsPage.TouchName(again.Touch));

            // and back to Shown brings the stick back without a restart
            game.Settings.Set(GameSettings.TouchControls, (int)TouchControls.Shown);
            game.Step();
            Assert.True(game.Hud.joystick.IsShown);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_stored_value_out_of_range_reads_as_the_nearest_allowed()
    {
        var s = GameSettings.InMemory();
        s.Store.SetInt(GameSettings.TouchControls.Key, 7);
        s.Store.SetInt(GameSettings.CameraSensitivity.Key, 5000);
        Assert.Equal((TouchControls.ShownOnceTouched, 300), (s.Touch, s.Get(GameSettings.CameraSensitivity)));
    }
}
