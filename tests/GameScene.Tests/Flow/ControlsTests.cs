#nullable enable
using Brambleton.Controls;
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Tests.Progress;
using Brambleton.Tests.Scenes;

namespace Brambleton.Tests.Flow;

/// <summary>The player's keys and pad buttons: the bindings, their page, and their file.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class ControlsTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("brambleton-controls-").FullName;
    GameSceneHarness? game;

    public void Dispose()
    {
        game?.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void ATakenKeyOrButton_IsSwapped_AndEveryActionKeepsAKey()
    {
        var b = new KeyBindings();
        // J is the attack's: jump takes it, the attack gets Space
        var said = b.BindKey(GameAction.Jump, 0, Key.J);
        Assert.Equal((Key.J, Key.Space), (b.KeyOf(GameAction.Jump, 0), b.KeyOf(GameAction.Attack, 0)));
        Assert.Contains("swapped", said);
        Assert.Contains("attack is now Space", said);

        // a key of the same action moves between its two slots
        b.BindKey(GameAction.Dash, 0, Key.RightShift);
        Assert.Equal((Key.RightShift, Key.LeftShift), (b.KeyOf(GameAction.Dash, 0), b.KeyOf(GameAction.Dash, 1)));

        // into an empty second slot, an action's only key would leave it with none: refused, and said why
        said = b.BindKey(GameAction.Eat, 1, Key.R);
        Assert.Equal((Key.None, Key.R), (b.KeyOf(GameAction.Eat, 1), b.KeyOf(GameAction.Ally, 0)));
        Assert.Contains("only key", said);
        // a second key can move, the action keeps its first
        b.BindKey(GameAction.Eat, 1, Key.RightShift);
        Assert.Equal((Key.RightShift, Key.None), (b.KeyOf(GameAction.Eat, 1), b.KeyOf(GameAction.Dash, 0)));
        Assert.Equal(Key.LeftShift, b.KeyOf(GameAction.Dash, 1));
        Assert.Contains("needs a key", b.ClearKey(GameAction.Jump, 0));

        // Escape goes back out of everything: it stays the pause's and is nobody else's
        Assert.Contains("Esc", b.BindKey(GameAction.Jump, 1, Key.Escape));
        Assert.Contains("Esc", b.BindKey(GameAction.Pause, 0, Key.P));
        Assert.Equal(Key.Escape, b.KeyOf(GameAction.Pause, 0));

        // pad: North is the eat button's; jump takes it and eat gets South
        said = b.BindPad(GameAction.Jump, GamepadButton.North);
        Assert.Equal((GamepadButton.North, GamepadButton.South), (b.PadOf(GameAction.Jump), b.PadOf(GameAction.Eat)));
        Assert.Contains("swapped", said);
        Assert.Null(b.PadOf(GameAction.Forward));
        Assert.Contains("left stick", b.BindPad(GameAction.Forward, GamepadButton.South));
    }

    [Fact]
    public void AnOlderSettingsFile_WithoutBindings_KeepsTheDefaults_AndAFileWithBadNamesKeepsThemForThoseActions()
    {
        // a settings file as the game wrote it before keys could be changed
        File.WriteAllText(Path.Combine(dir, GameSettings.FileName),
            """{ "version": 1, "ints": { "MasterVolume": 40, "Sound": 1, "CameraSensitivity": 150 }, "strings": {} }""");
        var old = GameSettings.Open(dir);
        Assert.Equal(40, old.Get(GameSettings.MasterVolume));
        var defaults = new KeyBindings();
        foreach (var a in KeyBindings.All)
        {
            Assert.Equal(defaults.KeysOf(a), old.Bindings.KeysOf(a));
            Assert.Equal(defaults.PadOf(a), old.Bindings.PadOf(a));
        }
        Assert.Equal(0, old.Get(GameSettings.TextSize));

        // hand-edited: a name this build does not know, and one key given to two actions
        var store = old.Store;
        store.SetString("Keys.Jump", "Spacebar None");
        store.SetString("Keys.Attack", "K None");
        store.SetString("Keys.Eat", "K None");
        store.SetString("Pad.Ally", "Trigger");
        store.SetString("Keys.Pause", "P None");
        var read = KeyBindings.Load(store);
        Assert.Equal([Key.Escape, Key.P], read.KeysOf(GameAction.Pause));
        Assert.Equal([Key.Space], read.KeysOf(GameAction.Jump));
        Assert.Equal([Key.K], read.KeysOf(GameAction.Attack));
        Assert.DoesNotContain(Key.K, read.KeysOf(GameAction.Eat));
        Assert.Equal(GamepadButton.RightShoulder, read.PadOf(GameAction.Ally));
    }

    [Fact]
    public void WithThePadAlone_TheSettingsReachEveryActionsCells_ABindingIsChanged_AndThePagesClose()
    {
        game = new GameSceneHarness(scene: MenuScene.Name, settings: GameSettings.Open(dir));
        game.Step();
        game.SettingsPage.Open();
        game.Step();
        var settings = game.SettingsPage;
        // down the settings to the keys' row: every control on the way is framed in turn
        var framed = new HashSet<UiSelectable?> { settings.Focus.Focused };
        while (settings.Focus.Focused != settings.Control("Controls"))
        {
            game.Tap(GamepadButton.DPadDown);
            Assert.True(framed.Add(settings.Focus.Focused), "the frame came back to a control it had framed");
        }
        Assert.True(settings.Control("Controls")!.Require<UiRect>().PixelRect.YMax <= 720f, "scrolled into sight");
        game.Tap(GamepadButton.South);
        var page = settings.ControlsPage;
        Assert.True(page.IsOpen);

        // every cell of every action, walking the rows down and each row across
        var seen = new HashSet<UiSelectable?>();
        for (int row = 0; row < KeyBindings.All.Count; row++)
        {
            for (int i = 0; i < 3; i++) { seen.Add(page.Focus.Focused); game.Tap(GamepadButton.DPadRight); }
            for (int i = 0; i < 3; i++) { game.Tap(GamepadButton.DPadLeft); seen.Add(page.Focus.Focused); }
            game.Tap(GamepadButton.DPadDown);
        }
        seen.Add(page.Focus.Focused);
        foreach (var a in KeyBindings.All)
            for (int slot = 0; slot <= ControlsPage.PadSlot; slot++)
            {
                var cell = page.Cell(a, slot)!;
                if (cell.interactable) Assert.True(seen.Contains(cell), $"{a} slot {slot} was never framed");
            }
        Assert.Contains(page.Button("Reset"), seen);

        // back up to the jump's pad cell, press it, then the pad's north button: jump and eat swap
        while (page.Focus.Focused != page.Cell(GameAction.Jump, ControlsPage.PadSlot))
        {
            var before = page.Focus.Focused;
            game.Tap(page.Focus.Row > (int)GameAction.Jump ? GamepadButton.DPadUp : GamepadButton.DPadRight);
            Assert.NotSame(before, page.Focus.Focused);
        }
        game.Tap(GamepadButton.South);
        Assert.Equal((GameAction.Jump, ControlsPage.PadSlot), page.Waiting);
        game.Tap(GamepadButton.North);
        Assert.Equal(GamepadButton.North, game.Settings.Bindings.PadOf(GameAction.Jump));
        Assert.Equal(GamepadButton.South, game.Settings.Bindings.PadOf(GameAction.Eat));
        Assert.Contains("swapped", page.Message);

        // a pad cell that hears nothing gives up on its own
        game.Tap(GamepadButton.South);
        game.Seconds(ControlsPage.WaitSeconds + 0.5f);
        Assert.Null(page.Waiting);
        Assert.Equal(GamepadButton.North, game.Settings.Bindings.PadOf(GameAction.Jump));

        // east backs out of each page in turn, and nothing else
        game.Tap(GamepadButton.East);
        Assert.False(page.IsOpen);
        Assert.True(settings.IsOpen);
        Assert.Same(settings.Control("Controls"), settings.Focus.Focused);
        game.Tap(GamepadButton.East);
        Assert.False(settings.IsOpen);
        Assert.False(game.Menu.quit_dialog.ActiveSelf);
        Assert.Equal(GamepadButton.North, GameSettings.Open(dir).Bindings.PadOf(GameAction.Jump));
    }

    [Fact]
    public void TheTutorial_NamesThePlayersOwnKeys_AndTheMenuKeyPressesTheButtonItWaitsFor()
    {
        var settings = GameSettings.InMemory();
        settings.ChangeBindings(b => b.BindKey(GameAction.Dash, 0, Key.K));
        settings.ChangeBindings(b => b.BindKey(GameAction.PonyMenu, 0, Key.M));
        game = new GameSceneHarness(tutorial: true, settings: settings);
        game.Step(2);
        var tutorial = game.Hud.tutorial;
        Assert.True(tutorial.IsOpen);
        game.Tap(Key.Space);
        Assert.StartsWith("Walk and turn with W A S D", tutorial.message.text);
        game.Tap(Key.Space);
        Assert.Contains("K runs fast", tutorial.message.text);
        while (tutorial.steps[tutorial.step].refered_object != game.Hud.menu_button.GetComponent<UiRect>()) game.Tap(Key.Space);
        Assert.StartsWith("Press M", tutorial.message.text);
        int at = tutorial.step;
        game.Tap(Key.M);
        Assert.Equal(at + 1, tutorial.step);
        Assert.True(game.Hud.MenuOpen);
    }

    [Fact]
    public void ATeachingLevelsText_NamesThePlayersOwnKeys_InTheBoxAndItsSteps()
    {
        var settings = GameSettings.InMemory();
        settings.ChangeBindings(b => b.BindKey(GameAction.Jump, 0, Key.J));
        settings.ChangeBindings(b => b.BindKey(GameAction.Eat, 0, Key.G));
        game = new GameSceneHarness(level: 2, settings: settings); // out of the paddock with a jump, and home
        game.Step(2);
        var box = Brambleton.Missions.TaskController.Instance.task_box.task.text;
        Assert.Contains("Jump the paddock logs with J", box);
        Assert.DoesNotContain("{", box);
        game.Dispose();
        game = new GameSceneHarness(level: 1, settings: settings); // the meadow's apples, in steps
        game.Step(2);
        Assert.Contains("apples: walk to each and press G", Brambleton.Missions.TaskController.Instance.task_box.task.text);
    }

    [Fact]
    public void InTheMenu_ThePadReachesEveryButtonUnderTheLevels_AndOpensTheSettingsWithoutAMouse()
    {
        game = new GameSceneHarness(scene: MenuScene.Name, settings: GameSettings.Open(dir));
        game.Step();
        var focus = game.Runtime.Scene.FindFirst<LevelFocus>()!;
        for (int i = 0; i < 4; i++) game.Tap(GamepadButton.DPadDown);
        Assert.NotNull(focus.BottomFocused);

        // all the way left, then right along the row: every button of it is framed once
        for (int i = 0; i < focus.bottom_row.Count; i++) game.Tap(GamepadButton.DPadLeft);
        var seen = new List<UiButton> { focus.BottomFocused! };
        for (int i = 0; i < focus.bottom_row.Count; i++)
        {
            game.Tap(GamepadButton.DPadRight);
            if (focus.BottomFocused != seen[^1]) seen.Add(focus.BottomFocused!);
        }
        // (the banner is on the row too, but hidden until its picture comes)
        Assert.Equal(focus.bottom_row.Where(b => b.IsInteractable && b.GetComponentInParent<Canvas>()!.Enabled).ToHashSet(), seen.ToHashSet());
        Assert.Equal("Quit", seen[^1].Name);

        game.Tap(GamepadButton.DPadLeft);
        Assert.Equal("Settings", focus.BottomFocused!.Name);
        game.Tap(GamepadButton.South);
        Assert.True(game.SettingsPage.IsOpen);
        game.Tap(GamepadButton.East);
        Assert.False(game.SettingsPage.IsOpen);

        // up goes back to the levels
        game.Tap(GamepadButton.DPadUp);
        Assert.Null(focus.BottomFocused);
        Assert.True(focus.Focused >= 0);
    }

    [Fact]
    public void ThePonysMenu_OpensAndBuysWithThePad_AndTheNumberKeysBuyByRow()
    {
        game = new GameSceneHarness(settings: GameSettings.Open(dir));
        game.Step(2);
        Brambleton.Progress.StaticData.GoldCurrent = 1000;
        game.Tap(GamepadButton.Back);
        Assert.True(game.Hud.MenuOpen);
        game.Step();
        var keys = game.Hud.menu_window.Require<Brambleton.Hud.PonyMenuKeys>();
        Assert.Same(keys.buttons[0], keys.Focus.Focused);
        game.Tap(GamepadButton.DPadDown);
        // south is still the jump under the menu; right, the "+" side, buys
        game.Tap(GamepadButton.South);
        Assert.Equal(1, Brambleton.Progress.StaticData.StatLevels[Brambleton.Progress.StatType.energy]);
        game.Tap(GamepadButton.DPadRight);
        int energy = Brambleton.Progress.StaticData.StatLevels[Brambleton.Progress.StatType.energy];
        Assert.Equal(2, energy);
        game.Tap(Key.D4);
        Assert.Equal(2, Brambleton.Progress.StaticData.StatLevels[Brambleton.Progress.StatType.water]);
        // Enter, no key of play, presses the framed button (the water's, which the key 4 framed)
        game.Tap(Key.Enter);
        Assert.Equal(3, Brambleton.Progress.StaticData.StatLevels[Brambleton.Progress.StatType.water]);
        Assert.Equal(1, Brambleton.Progress.StaticData.StatLevels[Brambleton.Progress.StatType.health]);
        // the menu's own button shuts it
        game.Tap(GamepadButton.Back);
        Assert.False(game.Hud.MenuOpen);
    }

    [Fact]
    public void TheSettingsOverThePause_HaveTheKeysAndPadToThemselves()
    {
        game = new GameSceneHarness(settings: GameSettings.Open(dir));
        game.Step(2);
        game.Tap(GamepadButton.Start);
        Assert.True(game.Hud.PauseShown);
        game.Seconds(0.5f); // the pause card's first moments take no input
        var pause = game.Hud.pause_card.Require<Brambleton.Hud.DialogFocus>();
        while (pause.Focused?.Name != "Settings") game.Tap(GamepadButton.DPadDown);
        game.Tap(GamepadButton.South);
        var settings = game.SettingsPage;
        Assert.True(settings.IsOpen);

        // down the settings and press: only the settings page hears it
        game.Tap(GamepadButton.DPadDown);
        game.Tap(GamepadButton.DPadDown);
        Assert.Equal("Settings", pause.Focused?.Name);
        game.Tap(GamepadButton.South);
        Assert.True(game.Settings.Flag(GameSettings.Fullscreen));
        Assert.True(settings.IsOpen);
        Assert.Equal(GameScene.Name, game.Runtime.Scene.Name);

        // east closes the settings and leaves the pause up
        game.Tap(GamepadButton.East);
        Assert.False(settings.IsOpen);
        Assert.True(game.Hud.PauseShown);
    }

    [Theory]
    [InlineData(1152, 648)]
    [InlineData(1024, 600)]
    [InlineData(800, 450)]
    [InlineData(1920, 1080)]
    public void TheKeysPage_AtEveryTextSize_HasEveryColumnInsideItsCard_BesideTheNames(int w, int h)
    {
        game = new GameSceneHarness(scene: MenuScene.Name, settings: GameSettings.InMemory());
        game.Input.Devices.ScreenWidth = w;
        game.Input.Devices.ScreenHeight = h;
        var page = game.SettingsPage.ControlsPage;
        for (int size = 0; size < GameSettings.TextSizes.Length; size++)
        {
            game.Settings.Set(GameSettings.TextSize, size);
            page.Open();
            game.Step(2);
            var card = page.Button("Back")!.Transform.Parent!.GameObject.Require<UiRect>().PixelRect;
            foreach (var a in KeyBindings.All)
            {
                var label = page.Cell(a, 0)!.Transform.Parent!.Find("Label")!.GameObject.Require<UiRect>().PixelRect;
                float left = label.XMax;
                for (int slot = 0; slot <= ControlsPage.PadSlot; slot++)
                {
                    var cell = page.Cell(a, slot)!.Require<UiRect>().PixelRect;
                    string at = $"{w}x{h} at {GameSettings.TextSizes[size]}%: {a} slot {slot} {cell}";
                    Assert.True(cell.X >= left && cell.XMax <= card.XMax, $"{at} is outside its card {card} or over the name or cell before it");
                    left = cell.XMax;
                }
            }
            page.Close();
        }
    }
}
