/*
 * Works the settings through the page, the store and the keys, and checks that a change reaches
 * the running game as well as the file. A test gets a temporary folder of its own; those that test
 * the file open GameSettings on it, and the text size test keeps its settings in memory. The
 * harness field stays null in the test that needs no scene, so Dispose allows for that before it
 * removes the folder.
 */
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Tests.Progress;
using Brambleton.Tests.Scenes;

namespace Brambleton.Tests.Flow;

/// <summary>The settings page and file, F11, and the pause when the window loses the focus.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per test, so the GUID gives a test a folder that no other run
    /// shares.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "brambleton-settings-" + Guid.NewGuid().ToString("N"));
    GameSceneHarness game;

    public SettingsTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        game?.Dispose();
        // A folder that cannot be deleted, say because a file in it is still open, is left in the
        // temp directory and does not fail the test.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static System.Numerics.Vector2 Centre(Component c) => c.GetComponent<UiRect>().PixelRect.Center;

    [Fact]
    public void FromTheMenu_ChangesApplyAtOnce_AreSavedBesideTheProgress_AndComeBackNextRun()
    {
        // The settings are opened on the folder and not in memory, so that the second Open further
        // down has a file to read.
        game = new GameSceneHarness(scene: MenuScene.Name, settings: GameSettings.Open(dir));
        game.Step();
        var button = game.Runtime.Scene.FindIncludingInactive("MenuCanvas/Settings").GetComponent<UiButton>();
        game.Click(Centre(button));
        var page = game.SettingsPage;
        Assert.True(page.IsOpen);
        game.Settle();

        // half way along the volume slider, then the sound off, fullscreen on, the next window size, frame time on
        var volume = (UiSlider)page.Control("Volume");
        var r = volume.GetComponent<UiRect>().PixelRect;
        game.Click(r.X + r.Width * 0.5f, r.Center.Y);
        var audio = game.Runtime.Get<AudioSystem>();
        // A range and not exactly 50, as the value follows from the pixel that was clicked.
        Assert.InRange(game.Settings.Get(GameSettings.MasterVolume), 45, 55);
        Assert.Equal(game.Settings.Volume, audio.PlayerVolume, 3);
        foreach (var name in new[] { "Sound", "Fullscreen", "FrameTime" }) game.Click(Centre(page.Control(name)));
        // Turning the sound off silences the player but leaves MasterVolume near 50; the two are
        // separate settings, and both are looked up again in the file below.
        Assert.Equal(0f, audio.PlayerVolume);
        Assert.True(game.Window.TakeFullscreenRequest());
        // the window's size waits while the game fills the screen
        Assert.False(page.Control("WindowSize").interactable);
        Assert.True(game.Runtime.PersistentScene.FindFirst<FrameTimeLabel>().text.Enabled);
        // the 3D resolution: full to begin with, then round to automatic, and the window draws at it
        Assert.Equal(1f, game.Window.RenderScale);
        game.Click(Centre(page.Control("RenderScale")));
        // The setting is a percentage in which 0 stands for automatic. From 100, the last choice,
        // a click wraps round to 0.
        Assert.Equal(0, game.Settings.Get(GameSettings.RenderScale));
        Assert.Equal(0f, game.Window.RenderScale);
        Assert.StartsWith("Auto", page.Control("RenderScale").GetComponentInChildren<UiText>().text, StringComparison.Ordinal);

        // Escape closes the page, and does not also ask to quit
        game.Tap(Key.Escape);
        Assert.False(page.IsOpen);
        Assert.False(game.Menu.quit_dialog.ActiveSelf);

        // A second Open reads the file afresh, as the next run would. The first game is still
        // running, so the changes were written without waiting for it to shut down.
        var again = GameSettings.Open(dir);
        Assert.Equal(game.Settings.Get(GameSettings.MasterVolume), again.Get(GameSettings.MasterVolume));
        Assert.False(again.Flag(GameSettings.Sound));
        Assert.True(again.Flag(GameSettings.Fullscreen));
        Assert.True(again.Flag(GameSettings.ShowFrameTime));
        Assert.Equal(0, again.RenderScalePercent);
        Assert.True(File.Exists(Path.Combine(dir, GameSettings.FileName)));
    }

    [Fact]
    public void ABadSettingsFile_IsKeptAside_AndTheDefaultsApply_OutOfRangeValuesArePulledIn()
    {
        File.WriteAllText(Path.Combine(dir, GameSettings.FileName), "{ not json");
        var s = GameSettings.Open(dir);
        Assert.All(GameSettings.All, k => Assert.Equal(k.Default, s.Get(k)));
        Assert.Single(Directory.GetFiles(dir, GameSettings.FileName + ".corrupt-*"));

        // Written straight to the store, past Set, the way a file edited by hand could hold them.
        // Get pulls them in on reading: 500 becomes 100 and -3 becomes 0.
        s.Store.SetInt(GameSettings.MasterVolume.Key, 500);
        s.Store.SetInt(GameSettings.WindowSize.Key, -3);
        Assert.Equal((100, 0), (s.Get(GameSettings.MasterVolume), s.Get(GameSettings.WindowSize)));
        s.Set(GameSettings.WindowSize, 2);
        Assert.Equal(GameSettings.WindowSizes[2], s.Window);
        // a 3D resolution the page does not offer goes to the nearest it does; the steps stop or wrap at the ends
        s.Store.SetInt(GameSettings.RenderScale.Key, 70);
        // 70 lies 3 from 67 and 5 from 75, so 67 is taken, and one step up from there is 75.
        Assert.Equal(67, s.RenderScalePercent);
        s.StepRenderScale(1, wrap: false);
        Assert.Equal(75, s.RenderScalePercent);
        s.Set(GameSettings.RenderScale, 100);
        // 100 is the top step: without wrap it stays, and with wrap the next one is 0, automatic.
        s.StepRenderScale(1, wrap: false);
        Assert.Equal(100, s.RenderScalePercent);
        s.StepRenderScale(1, wrap: true);
        Assert.Equal(0, s.RenderScalePercent);
    }

    [Fact]
    public void InTheGame_PauseOpensSettings_F11SwitchesFullscreen_LosingTheFocusPauses()
    {
        game = new GameSceneHarness();
        game.Step();
        game.Tap(Key.F11);
        Assert.True(game.Settings.Flag(GameSettings.Fullscreen));
        game.Tap(Key.F11);
        Assert.False(game.Settings.Flag(GameSettings.Fullscreen));

        game.Window.Report(focused: false, fullscreen: false, 1280, 720);
        // The report changes the window's state, and the game acts on it in the next frame.
        game.Step();
        Assert.True(game.Hud.PauseShown);
        Assert.Equal(0f, game.Runtime.Clock.TimeScale);
        game.Window.Report(focused: true, fullscreen: false, 1280, 720);
        game.Step();
        Assert.True(game.Hud.PauseShown, "coming back finds the game paused, not running");

        game.Settle();
        game.Click(Centre(game.Hud.pause_card.Transform.Find("Settings").GameObject.GetComponent<UiButton>()));
        Assert.True(game.SettingsPage.IsOpen);
        // The pause's card is hidden a frame after the page opens, so the step has to come before
        // the check.
        game.Step();
        Assert.False(game.Hud.pause_card.ActiveSelf, "the pause's card does not show through the page");
        game.Tap(Key.Escape);
        Assert.False(game.SettingsPage.IsOpen);
        Assert.True(game.Hud.PauseShown, "Escape closed the page, not the pause");
        Assert.True(game.Hud.pause_card.ActiveSelf);
    }

    [Fact]
    public void ALargerTextSize_ChosenWithTheKeys_KeepsTheFramedRowInSight()
    {
        game = new GameSceneHarness(scene: MenuScene.Name, settings: GameSettings.InMemory());
        game.Step();
        game.Click(Centre(game.Runtime.Scene.FindIncludingInactive("MenuCanvas/Settings").GetComponent<UiButton>()));
        var page = game.SettingsPage;
        game.Settle();
        // Six presses bring the frame to the text size row. A row added or moved above it changes
        // that count, which the check below then shows.
        for (int i = 0; i < 6; i++) game.Tap(Key.Down);
        Assert.Same(page.Control("TextSize"), page.Focus.Focused);
        game.Tap(Key.Right);
        game.Tap(Key.Right);
        game.Step(3);
        // Two presses to the right must reach the largest size, so this also depends on where the
        // default stands in TextSizes.
        Assert.Equal(GameSettings.TextSizes.Length - 1, game.Settings.Get(GameSettings.TextSize));
        // the rows shrank to a few in view; the one with the frame is among them
        var view = page.Card.Viewport.GetComponent<UiRect>().PixelRect;
        var row = page.Control("TextSize").GetComponent<UiRect>().PixelRect;
        // One pixel of slack at either edge allows for rounding.
        Assert.True(row.Y >= view.Y - 1 && row.YMax <= view.YMax + 1, $"the framed row {row} lies outside the list's view {view}");
    }
}
