/*
 * Checks that the player's settings reach the on-screen stick and survive the key-value store. One
 * test runs the game scene with a stored touch mode and sends it a touch; the other saves and
 * loads PlayerSettings directly, then spoils the stored numbers.
 */
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Tests.Progress;
using Brambleton.Tests.Scenes;

namespace Brambleton.Tests.Hud;

[Collection(ProcessWideCollection.Name)]
public sealed class TouchStickSettingTests
{
    [Theory]
    [InlineData(TouchControls.Shown, true, true)]
    [InlineData(TouchControls.Hidden, false, false)]
    [InlineData(TouchControls.ShownOnceTouched, false, true)]
    public void The_stick_shows_as_the_setting_says_before_and_after_the_first_touch(TouchControls mode, bool atStart, bool afterTouch)
    {
        // The setting is saved before the scene runs, so the stick starts out in the chosen mode.
        using var game = new GameSceneHarness(progress: s => new PlayerSettings { TouchControls = mode }.Save(s));
        game.Step(2);
        Assert.Equal(atStart, game.Hud.joystick.IsShown);
        game.Input.Devices.Touches.Add(new TouchPoint(1, new System.Numerics.Vector2(900, 300)));
        game.Step();
        // The finger is lifted before the last check, so ShownOnceTouched has to keep the stick
        // shown after the touch ends.
        game.Input.Devices.Touches.Clear();
        game.Step(2);
        Assert.Equal(afterTouch, game.Hud.joystick.IsShown);
    }

    [Fact]
    public void Settings_keep_across_a_save_and_a_bad_stored_value_reads_as_the_default()
    {
        var store = new KeyValueStore();
        new PlayerSettings { TouchControls = TouchControls.Hidden, CameraSensitivity = 150, CameraInvertY = true }.Save(store);
        var back = PlayerSettings.Load(store);
        Assert.Equal((TouchControls.Hidden, 150, true), (back.TouchControls, back.CameraSensitivity, back.CameraInvertY));
        Assert.Equal(0.45f, back.OrbitSensitivity, 3);

        store.SetInt(PlayerSettings.TouchControlsKey, 7);
        store.SetInt(PlayerSettings.CameraSensitivityKey, 5000);
        var bad = PlayerSettings.Load(store);
        // 7 is no touch mode and reads as Shown. 5000 reads as 100 and is not cut to the nearest
        // limit, since 150 loaded unchanged above.
        Assert.Equal((TouchControls.Shown, 100), (bad.TouchControls, bad.CameraSensitivity));
    }
}
