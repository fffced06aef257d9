/*
 * Rebinds six actions through the controls page of an in-process game, then runs the real
 * executable on the same data folder with a recording that presses the new keys. The test passes
 * when that run ends in the same state text as the default recording played with default keys. The
 * data folder carries the bindings from one half to the other, so the steps have to stay in this
 * order.
 */
#nullable enable
using Brambleton.Controls;
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Tests.App;
using Brambleton.Tests.Progress;
using Brambleton.Tests.Scenes;

namespace Brambleton.Tests.Flow;

/// <summary>Keys changed on the controls page, and the next run of the real executable on the same data folder.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class ControlsAcrossProcessesTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("brambleton-controls-").FullName;
    /// <summary>
    /// Kept in a field so that Dispose can close the game if an assertion fails midway; the test
    /// sets it to null once it has closed the game itself.
    /// </summary>
    GameSceneHarness? game;

    public void Dispose()
    {
        game?.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Default key to new key. A key with no entry here stays as it is when the recording is
    /// written.
    /// </summary>
    static readonly Dictionary<Key, Key> Rebound = new()
    {
        [Key.W] = Key.I, [Key.S] = Key.K, [Key.A] = Key.U, [Key.D] = Key.O,
        [Key.Space] = Key.Enter, [Key.LeftShift] = Key.LeftControl,
    };

    static readonly (GameAction Action, Key From)[] ReboundActions =
    [
        (GameAction.Forward, Key.W), (GameAction.Back, Key.S), (GameAction.TurnLeft, Key.A),
        (GameAction.TurnRight, Key.D), (GameAction.Jump, Key.Space), (GameAction.Dash, Key.LeftShift),
    ];

    [Fact]
    public void KeysRebound_OnThePage_AreSaved_AndTheNextProcessPlaysTheReboundRecordingToTheSameEnd()
    {
        var data = AppProcess.SeenTutorial(Path.Combine(dir, "rebound-data"));
        var game = this.game = new GameSceneHarness(settings: GameSettings.Open(data));
        game.Step(2);
        game.Hud.PauseGame();
        game.Step();
        game.Hud.ShowSettings();
        game.Step();
        game.SettingsPage.ControlsPage.Open();
        game.Step();
        var page = game.SettingsPage.ControlsPage;
        foreach (var (action, from) in ReboundActions)
        {
            page.Cell(action, 0)!.Click();
            game.Step();
            // The click leaves the cell waiting, and the next tap is taken as its new key instead
            // of as play input.
            Assert.Equal((action, 0), page.Waiting);
            game.Tap(Rebound[from]);
            Assert.Null(page.Waiting);
        }
        Assert.Contains("Dash", page.Message);
        // the hints under the HUD's buttons and the help page say the new keys
        var jumpHint = game.Hud.jump_button.GetComponentInChildren<Brambleton.Hud.KeyHint>(includeInactive: true);
        Assert.Equal("Enter", jumpHint!.text.text);
        // The order is forward, left, back, right: W A S D turns into I U K O.
        Assert.Equal("I U K O", game.Hud.help_keys[0].text);
        game.Dispose();
        this.game = null;

        // a second process reads them from the file and plays the run recorded with them
        var reboundRun = Path.Combine(dir, "pony-run-rebound.jsonl");
        File.WriteAllText(reboundRun, PonyRunScript.Text(k => Rebound.GetValueOrDefault(k, k)));
        var output = Path.Combine(dir, "rebound.json");
        var (code, stderr) = AppProcess.Run(new Dictionary<string, string>(),
            "--headless", "--replay", reboundRun, "--state-out", output, "--scene", "game", "--data-dir", data);
        Assert.True(code == 0, stderr);
        // The yardstick: the same script with its default keys.
        var withDefaults = AppProcess.PlayGame(dir, "defaults", Recordings.Write(dir, "pony-run")).End;
        Assert.Equal(withDefaults, File.ReadAllText(output));
    }

}
