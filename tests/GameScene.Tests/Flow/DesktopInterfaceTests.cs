/*
 * Plays the menu and the game scene through GameSceneHarness as a player would, by key, pad, mouse
 * and touch, and then reads the screens, StaticData and the window's requests to see what came of
 * it. The usual path is to build a harness, step it, feed it input, and settle it once a dialog
 * opens, because a dialog takes no answer in its first moments. StaticData, Sounder.Instance and
 * the object pool are static, so the class sits in a collection whose tests do not run side by
 * side. The size arithmetic at the top needs no harness at all.
 */
#nullable enable
using System.Numerics;
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Hud;
using Brambleton.Progress;
using Brambleton.Tests.Progress;
using Brambleton.Tests.Scenes;

namespace Brambleton.Tests.Flow;

/// <summary>Windows that fit the monitor, the settings keys, dialogs that answer the keys and the pad,
/// quick clicks, and the click sound of every button.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class DesktopInterfaceTests : IDisposable
{
    /// <summary>
    /// Stays null until a test builds its harness, and the window-size theory never does, hence the
    /// null check in Dispose. A test that builds a second harness has to dispose the first itself,
    /// since the field holds only the latest.
    /// </summary>
    GameSceneHarness game = null!;

    public void Dispose() => game?.Dispose();

    /// <summary>
    /// Gives the middle in screen pixels, the same space that Click and MousePosition take, so a
    /// test hits a button wherever the layout has put it.
    /// </summary>
    static Vector2 Centre(Component c) => c.Require<UiRect>().PixelRect.Center;

    /// <summary>
    /// The limit is 90% of the monitor, and the expected sizes are whole steps of 16x9. For
    /// 1024x600 the limit is 921.6x540: 57 steps make 912x513, while 58 would be 928 wide and too
    /// much. For 1280x720 exactly 72 steps fit, 1152x648.
    /// </summary>
    [Theory]
    [InlineData(1024, 600, 912, 513, 2)]
    [InlineData(1280, 720, 1152, 648, 4)]
    [InlineData(1920, 1080, 1728, 972, 7)]
    [InlineData(800, 450, 720, 405, 1)]
    public void TheWindowSizesOffered_AllFitTheMonitor_TheLargestIsTheBiggest16By9ThatDoes(int mw, int mh, int bw, int bh, int count)
    {
        Assert.Equal((bw, bh), WindowFit.Largest(mw, mh));
        var offered = GameSettings.WindowSizesFor(mw, mh);
        Assert.Equal(count, offered.Count);
        Assert.Equal((bw, bh), offered[^1]);
        Assert.All(offered, s => Assert.True(s.w <= mw * 0.9f && s.h <= mh * 0.9f, $"{s.w}x{s.h} on {mw}x{mh}"));

        // the setting walks the sizes offered and comes round again; a size chosen on a bigger monitor
        // (or an old file's 1920x1080) is held to this one
        var s = GameSettings.InMemory();
        // Index 3 is 1920x1080, too big for all four monitors, even the 1920x1080 one with its
        // limit of 1728x972. Window gives the size as chosen, WindowOn the size held to the
        // monitor.
        s.Set(GameSettings.WindowSize, 3);
        Assert.Equal((1920, 1080), s.Window);
        Assert.Equal((bw, bh), s.WindowOn(mw, mh));
        var seen = new List<(int, int)>();
        // As many presses as there are sizes make one full round. On 1024x600 the first press goes
        // to the smaller size and the second returns to 912x513, so the walk ends on the largest,
        // where it began. Both lists are sorted by width before comparing because the walk does
        // not start at the list's head.
        for (int i = 0; i < count; i++) { s.NextWindowSize(mw, mh); seen.Add(s.WindowOn(mw, mh)); }
        Assert.Equal(offered.OrderBy(x => x.w), seen.OrderBy(x => x.Item1));
        Assert.Equal(offered[^1], seen[^1]);
    }

    [Fact]
    public void TheWindowSizeButton_OnASmallMonitor_OffersOnlyWhatFits_AndTheWindowIsAskedForThat()
    {
        game = new GameSceneHarness(scene: MenuScene.Name);
        // The monitor is reported before the settings page opens, so the sizes its button offers
        // are worked out for 1024x600.
        game.Window.ReportMonitor(1024, 600);
        // F11 before the page was ever opened: the page's labels do not exist yet, and nothing throws
        game.Tap(Key.F11);
        // The second tap undoes the first, so the flag must read false again; a key that only
        // switched fullscreen on would be caught here.
        game.Tap(Key.F11);
        Assert.False(game.Settings.Flag(GameSettings.Fullscreen));
        game.SettingsPage.Open();
        game.Settle();
        var size = game.SettingsPage.Control("WindowSize");
        // The theory above counts two sizes for 1024x600, so five clicks pass the end of the list
        // more than once, and a size too large would turn up on the way round.
        for (int i = 0; i < 5; i++)
        {
            game.Click(Centre(size));
            var asked = game.Window.TakeSizeRequest();
            Assert.NotNull(asked);
            Assert.True(WindowFit.Fits(asked.Value.w, asked.Value.h, 1024, 600), $"{asked} on 1024x600");
        }
        // The multiplication sign shows that the label carries a width and height and not just a
        // name for the setting.
        var label = size!.GetComponentInChildren<UiText>(true)!.text;
        Assert.Contains("×", label);
    }

    [Fact]
    public void AClick_WhosePressAndReleaseFallBetweenTwoFrames_IsAClick()
    {
        game = new GameSceneHarness(scene: MenuScene.Name);
        game.Step();
        var settings = game.Runtime.Scene.FindIncludingInactive("MenuCanvas/Settings")!.Require<UiButton>();
        game.Input.Devices.MousePosition = Centre(settings);
        // A tap stands for a press and release that both came since the last frame. The button is
        // not reported as held, so code that watches only the held state would miss this click.
        game.Input.Devices.SetMouseTap(MouseButton.Left, true);
        game.Step();
        // The flag is cleared before the second frame, so the tap is seen in one frame only and
        // cannot count as two clicks.
        game.Input.Devices.SetMouseTap(MouseButton.Left, false);
        game.Step();
        Assert.True(game.SettingsPage.IsOpen);
    }

    /// <summary>
    /// Wins level 2 with level 2 as the highest one open, so that the win opens level 3. It takes
    /// no step after WinLevel, which lets a caller test the screen's first moments; a caller that
    /// wants its keys answered must settle first.
    /// </summary>
    void Win()
    {
        game = new GameSceneHarness(level: 2, progress: st => st.SetInt("HigestLevel", 2));
        game.Step();
        game.Main.task_controller.WinLevel();
    }

    /// <summary>
    /// The buttons stand in the order menu, restart, next, with the frame starting on next. The
    /// last row shows that the frame stops at the end: the third Left stays on menu and Right then
    /// reaches restart. If Left wrapped round to next, Right could not end there.
    /// </summary>
    [Theory]
    [InlineData("Enter", "next")]
    [InlineData("Space", "next")]
    [InlineData("pad:South", "next")]
    [InlineData("Escape", "menu")]
    [InlineData("pad:East", "menu")]
    [InlineData("Left,Enter", "restart")]
    [InlineData("Left,Left,Enter", "menu")]
    [InlineData("Left,Left,Left,Right,Enter", "restart")]
    public void TheWinScreen_AnswersTheKeysAndThePad(string keys, string outcome)
    {
        Win();
        var win = game.Main.win_screen;
        // in its first moments it takes nothing: a jump pressed as the mission ends is not "Next level"
        game.Tap(Key.Enter);
        Assert.True(win.GameObject.ActiveSelf);
        // Settling lets the moments pass in which the screen ignores input; without it the keys
        // below would be lost just as the first Enter was.
        game.Settle();
        var focus = win.GetComponent<DialogFocus>();
        Assert.Same(win.Next.Require<UiButton>(), focus!.Focused);
        Assert.True(win.Next.Transform.Find("DialogFocus")!.GameObject.ActiveInHierarchy, "the frame shows on the default button");
        foreach (var k in keys.Split(',')) game.Press(k);
        // The scene is read after the presses, because the last of them may have loaded another
        // one.
        var scene = game.Runtime.Scene;
        switch (outcome)
        {
            case "next": Assert.Equal(3, StaticData.MissionLevel); Assert.Equal(GameScene.Name, scene.Name); break;
            // A restart leaves the level number at 2, so the number alone proves nothing. The
            // proof is that the current controller is a different object from the one the test
            // began with.
            case "restart": Assert.Equal(2, StaticData.MissionLevel); Assert.NotSame(game.Main, game.Current); break;
            case "menu": Assert.Equal(MenuScene.Name, scene.Name); break;
        }
    }

    /// <summary>
    /// The three dialogs share one harness, so their order matters: pause and the rate question
    /// close and leave play going on, while the lose screen comes last because its answer replaces
    /// the scene.
    /// </summary>
    [Fact]
    public void TheLoseScreen_PauseQuitAndRate_AnswerTheKeys()
    {
        game = new GameSceneHarness();
        game.Step();
        // pause: the pad's south button on the framed Resume
        game.Tap(Key.Escape);
        Assert.True(game.Hud.PauseShown);
        game.Settle();
        game.Tap(GamepadButton.South);
        Assert.False(game.Hud.PauseShown);
        // Closing the pause screen must also set the clock going again, or the game would stand
        // still with nothing on screen to say why.
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);

        // the rate question: Escape is "Later", and it leaves what is under it alone
        game.RateUs.Show();
        game.Settle();
        game.Tap(Key.Escape);
        Assert.False(game.RateUs.IsOpen);
        // In play Escape also opens the pause screen, as above, so one press must not both close
        // the question and pause the game.
        Assert.False(game.Hud.PauseShown);

        // the lose screen: Down does nothing odd, Enter restarts
        game.Pony.TakeDamege(10000, null);
        game.Step();
        Assert.True(game.Main.lose_screen.ActiveSelf);
        game.Settle();
        game.Tap(Key.Enter);
        Assert.NotSame(game.Main, game.Current);
        // The reloaded scene has a lose screen of its own, which must start hidden.
        Assert.False(game.Current.lose_screen.ActiveSelf);
    }

    [Fact]
    public void AnEndScreen_EndsTheFloatingNumbersOfPlay_InsteadOfLeavingThemFrozenBehindIt()
    {
        game = new GameSceneHarness(level: 2, progress: st => st.SetInt("HigestLevel", 2));
        game.Step();
        // The popup comes from the shared pool, so it is hidden and not destroyed when it ends,
        // and the test can go on reading its active state.
        var popup = Brambleton.Population.MonoPull.Instance!.Pop(InGamePopup.PoolKey).Require<InGamePopup>();
        popup.Show(game.Pony.position, Color.White, "+10", 5f);
        game.Step();
        // One frame after Show the number is still up. Without this check the last assert would
        // also pass for a popup that had never appeared.
        Assert.True(popup.GameObject.ActiveSelf);
        game.Main.task_controller.WinLevel();
        game.Step();
        Assert.False(popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void OnADesktop_TheAbilityLabelsNameTheKeys_AndDimWhileTheAbilityCoolsDown()
    {
        game = new GameSceneHarness();
        game.Step(2);
        var chip = game.Hud.Transform.Find("JumpChip")!.GameObject;
        // The label is shown and hidden through the alpha of its group, 1 here and 0 after a
        // touch; its object is not what the test looks at.
        Assert.Equal(1f, chip.Require<CanvasGroup>().alpha);
        Assert.Equal("Space", chip.Transform.Find("Key/Text")!.GameObject.Require<UiText>().text);
        var cooling = chip.Transform.Find("Cooldown")!.GameObject.Require<UiImage>();
        Assert.False(cooling.Enabled);
        game.Tap(Key.Space);
        Assert.True(cooling.Enabled, "the jump cools down and its label shows it");
        // Five seconds are enough for the jump to be ready again, at which point the cooldown
        // image must switch itself off.
        game.Seconds(5f);
        Assert.False(cooling.Enabled);

        // a first touch brings the round buttons, and the labels go
        game.Input.Devices.SetTouch(1, new Vector2(900, 300));
        game.Step();
        // The finger is lifted before the check, so the labels must stay away after the touch has
        // ended and not only while it lasts.
        game.Input.Devices.RemoveTouch(1);
        game.Step();
        Assert.Equal(0f, chip.Require<CanvasGroup>().alpha);
    }

    /// <summary>
    /// Enter and Space both press the framed button, so the frame decides the outcome. It starts on
    /// Stay, which makes a hasty Enter harmless, and one Right moves it to Quit. The question is
    /// settled after each opening because it takes no answer straight away.
    /// </summary>
    [Fact]
    public void TheQuitQuestion_EnterStays_AndTheRightArrowFramesQuit()
    {
        game = new GameSceneHarness(scene: MenuScene.Name);
        game.Step();
        var menu = game.Menu;
        game.Tap(Key.Escape);
        game.Settle();
        game.Tap(Key.Enter);
        Assert.False(menu.quit_dialog.ActiveSelf);
        Assert.False(game.Window.QuitRequested);
        game.Tap(Key.Escape);
        game.Settle();
        game.Tap(Key.Right);
        game.Tap(Key.Space);
        Assert.True(game.Window.QuitRequested);
    }

    [Fact]
    public void TheMenu_LocksClosedLevels_SaysHowToOpenOne_AndMarksTheLevelsWon()
    {
        // With 3 as the highest level, those below it are won, level 3 is open but not yet won,
        // and level 4 onward is locked. The asserts check both sides of each border.
        game = new GameSceneHarness(scene: MenuScene.Name, progress: st => st.SetInt("HigestLevel", 3));
        game.Step();
        var menu = game.Menu;
        // Levels count from 1 and the button list from 0, so level 4 is at index 3, and the click
        // further down on index 4 is on level 5.
        bool Locked(int level) => menu.lvl_buttons[level - 1].locked_mark.ActiveSelf;
        bool Won(int level) => menu.lvl_buttons[level - 1].beaten_mark.ActiveSelf;
        Assert.Equal((false, true), (Locked(1), Won(1)));
        Assert.Equal((false, true), (Locked(2), Won(2)));
        Assert.Equal((false, false), (Locked(3), Won(3)));
        Assert.Equal((true, false), (Locked(4), Won(4)));
        Assert.True(Locked(15));

        // a click on a locked level: no load, a word on what opens it
        game.Click(Centre(menu.lvl_buttons[4]));
        Assert.False(menu.IsLoading);
        Assert.True(menu.message.GameObject.ActiveSelf);
        Assert.Equal("Level 5 is locked: win level 4 to open it.", menu.message.label.text);
    }

    [Fact]
    public void AWin_SaysWhichLevelItOpened_AndAnUpgradeSaysWhatItBought()
    {
        Win();
        Assert.Equal("The reward is yours, and level 3 is open.", game.Main.win_screen.line.text);

        // The first harness is disposed by hand before the field is overwritten, since Dispose
        // would reach only the second.
        game.Dispose();
        game = new GameSceneHarness(progress: st => st.SetInt("GoldCurrent", 1000));
        game.Step();
        game.Hud.OpenMenu();
        game.Step();
        var buy = game.Hud.upgrade_box.health.button.GetComponent<UiButton>();
        game.Click(Centre(buy!));
        Assert.Equal("Health upgraded to level 2.", game.Hud.upgrade_box.message.text);
        game.Hud.CloseMenu();
        // Closing and opening the menu must clear the line, or news of an old purchase would greet
        // the player on the next visit.
        game.Hud.OpenMenu();
        Assert.Equal("", game.Hud.upgrade_box.message.text);
    }

    [Theory]
    [InlineData(1280, 720, 0)]
    [InlineData(1152, 648, 2)]
    [InlineData(800, 450, 2)]
    [InlineData(1024, 600, 1)]
    public void TheRateQuestion_ShowsBesideTheWinScreen_NeverOverItsButtons(int w, int h, int textSize)
    {
        game = new GameSceneHarness(level: 3, progress: st => st.SetInt("HigestLevel", 3));
        // Window and text size are set before the first step, so everything is laid out with them
        // from the start. Larger text makes larger cards, which is why the small windows are tried
        // with it.
        game.Input.Devices.ScreenWidth = w;
        game.Input.Devices.ScreenHeight = h;
        game.Settings.Set(GameSettings.TextSize, textSize);
        game.Step();
        game.Main.task_controller.WinLevel();
        game.Settle();
        Assert.True(game.RateUs.IsOpen);
        // The rate card lives in the persistent scene and the win card in the game scene. Their
        // pixel rectangles both measure the window, so they can be compared.
        var card = game.Runtime.PersistentScene.FindIncludingInactive("RateUs/Card")!.Require<UiRect>().PixelRect;
        // the whole win card, its title as well as its buttons, shows under the strip, inside the window
        var win = game.Main.win_screen.Transform.Find("Card")!.GameObject.Require<UiRect>().PixelRect;
        Assert.False(card.Overlaps(win), $"the rate card {card} covers the win card {win}");
        Assert.True(win.YMax <= h, $"the win card {win} runs off the window");
        foreach (var b in game.Main.win_screen.GameObject.GetComponentsInChildren<UiButton>())
            Assert.False(card.Overlaps(b.Require<UiRect>().PixelRect), $"the rate card covers {b.Name}");
        // the player's Next goes to the next level, not to the store
        game.Click(Centre(game.Main.win_screen.Next.Require<UiButton>()));
        Assert.Equal(4, StaticData.MissionLevel);
        // An opened page would mean that the click had landed on the rate card instead of Next.
        Assert.Empty(game.OpenedPages);
    }

    [Fact]
    public void BesideTheWinScreen_TheRateQuestionTakesTheKeysFirst_WithTheOnlyFrame_ThenTheWinScreenHasThem()
    {
        game = new GameSceneHarness(level: 3, progress: st => st.SetInt("HigestLevel", 3));
        game.Step();
        game.Main.task_controller.WinLevel();
        game.Settle();
        var win = game.Main.win_screen;
        var rate = game.Runtime.PersistentScene.FindIncludingInactive("RateUs")!;
        // Looks only among active objects, so a frame that exists but is hidden does not count.
        bool Framed(GameObject screen) => screen.GetComponentsInChildren<UiRect>(false).Any(r => r.Name == "DialogFocus" && r.GameObject.ActiveInHierarchy);
        Assert.True(Framed(rate), "the rate question shows its frame");
        Assert.False(Framed(win.GameObject), "a second frame on the win screen would leave the keys' way unclear");

        // Escape is "Later", not the win screen's way out to the menu
        game.Tap(Key.Escape);
        Assert.False(game.RateUs.IsOpen);
        Assert.True(win.GameObject.ActiveSelf);
        Assert.Equal(GameScene.Name, game.Runtime.Scene.Name);
        // One frame is enough to hand the keys over. The win screen was settled long before, so it
        // takes the Enter below without another wait.
        game.Step();
        Assert.True(Framed(win.GameObject));
        game.Tap(Key.Enter);
        Assert.Equal(4, StaticData.MissionLevel);
        Assert.Empty(game.OpenedPages);
    }

    /// <summary>
    /// Each row gives the input in use, the window, words that must turn up in some step for that
    /// input, and the text size. Small windows and large text leave the box the least room to keep
    /// clear of its target.
    /// </summary>
    [Theory]
    [InlineData("keys", 1280, 720, "W A S D", 0)]
    [InlineData("pad", 1024, 600, "left stick", 0)]
    [InlineData("touch", 800, 450, "Drag this stick", 0)]
    [InlineData("keys", 1280, 720, "W A S D", 2)]
    [InlineData("pad", 800, 450, "left stick", 1)]
    [InlineData("keys", 1024, 600, "W A S D", 2)]
    public void TheTutorial_SpeaksToTheInputInUse_AndItsBoxNeverCoversWhatItPointsAt(string kind, int w, int h, string move, int textSize)
    {
        var settings = GameSettings.InMemory();
        settings.Set(GameSettings.TextSize, textSize);
        // Touch is chosen through the setting, so no finger has to be on the screen while the
        // steps run.
        if (kind == "touch") settings.Set(GameSettings.TouchControls, (int)TouchControls.Shown);
        game = new GameSceneHarness(tutorial: true, settings: settings);
        game.Input.Devices.ScreenWidth = w;
        game.Input.Devices.ScreenHeight = h;
        if (kind == "pad") game.Input.Devices.GamepadConnected = true;
        // the text size in effect from the first frame, as the game does at start
        game.Settings.Apply(game.Runtime);
        game.Step(2);
        var tutorial = game.Main.tutorialObj.Require<TutorialController>();
        // a pad or a touch seen after the first step was shown: the step speaks to it once shown again
        if (kind != "keys") tutorial.ShowStep();
        var seen = new List<string>();
        // The bound of 30 keeps a tutorial that does not advance from hanging the test; the assert
        // after the loop then reports it as still open.
        for (int i = 0; i < 30 && tutorial.IsOpen; i++)
        {
            game.Step();
            seen.Add(tutorial.message.text);
            // Arrow and target may be null, for a step that points at nothing, and are then not
            // checked. The box must be inside the screen in either case.
            var (box, arrow, target) = tutorial.Layout();
            var screen = tutorial.Require<UiRect>().Rect;
            Assert.True(box.X >= screen.X && box.XMax <= screen.XMax && box.Y >= screen.Y && box.YMax <= screen.YMax, $"step {tutorial.step}: the box is off the screen");
            if (target is { } t) Assert.False(box.Overlaps(t), $"step {tutorial.step}: the box covers its target");
            if (arrow is { } a) Assert.False(box.Overlaps(a), $"step {tutorial.step}: the box covers its arrow");
            // nor the level's opening message, but where the pony's menu is open over it
            var info = game.Hud.popup.Require<UiRect>();
            if (info.GameObject.ActiveInHierarchy && !game.Hud.statistic_box.GameObject.ActiveInHierarchy) Assert.False(box.Overlaps(info.Rect), $"step {tutorial.step}: the box {box} covers the message line {info.Rect}");
            // the step about the pony's statistics leaves every line of them in sight, the foals' as well
            if (tutorial.message.text.StartsWith("Your level, stats and herd", StringComparison.Ordinal))
                foreach (var line in game.Hud.statistic_box.GameObject.GetComponentsInChildren<UiText>(false).Where(l => l.text.Length > 0))
                    Assert.False(box.Overlaps(line.Require<UiRect>().Rect), $"the box {box} covers the line \"{line.text}\" {line.Require<UiRect>().Rect}");
            // A step that lifts a button out of the scene is moved on by pressing that very
            // button, any other by the tutorial's own clicker.
            if (tutorial.steps[tutorial.step].refered_object is { } lifted) lifted.Require<UiButton>().Click();
            else tutorial.clicker.Click();
        }
        Assert.False(tutorial.IsOpen);
        Assert.Contains(seen, t => t.Contains(move, StringComparison.Ordinal));
        // Each pass adds one text, so the count is the number of clicks it took to get through.
        Assert.True(seen.Count <= 10, $"{seen.Count} steps");
        if (kind != "touch") Assert.DoesNotContain(seen, t => t.Contains("Tap", StringComparison.Ordinal) || t.Contains("joystick", StringComparison.Ordinal));
    }

    [Fact]
    public void EveryButton_OfEveryBuiltScreen_PlaysTheClickSound()
    {
        // the menu with the settings page and the rate question built, then the game scene with its screens
        var pressed = new HashSet<string>();
        foreach (var scene in new[] { MenuScene.Name, GameScene.Name })
        {
            // The index outlives the harnesses. If button 4 loads another scene, the inner loop
            // stops with the index at 5 and a fresh harness goes on from there. This relies on All
            // listing the buttons in the same order each time.
            int index = 0;
            while (true)
            {
                game?.Dispose();
                // The dev run in the game scene brings the dev panel in, so its buttons are
                // pressed too.
                game = new GameSceneHarness(scene: scene, dev: scene == GameScene.Name);
                game.SettingsPage.Open();
                game.SettingsPage.Close();
                game.RateUs.Show();
                game.Step();
                var buttons = All(game.Runtime);
                if (index >= buttons.Count) break;
                // one harness serves until a button leaves its scene
                var start = game.Runtime.Scene;
                for (; index < buttons.Count && game.Runtime.Scene == start; index++)
                {
                    var b = buttons[index];
                    var channel = Sounder.Instance.ButtonChannel;
                    // The channel is stopped first, so the sound of the button before cannot pass
                    // for this one's.
                    channel.Stop();
                    b.Click();
                    Assert.True(channel.IsPlaying && channel.Clip?.Name == "BtnDown", $"{Path(b)} in {scene} is silent");
                    pressed.Add(scene + ":" + Path(b));
                }
            }
        }
        // the screens a player meets are all among them
        foreach (var name in new[] { "menu:MenuCanvas/Settings", "menu:Settings/Card/Back", "menu:RateUs/Card/Later", "menu:MenuCanvas/QuitDialog/Card/Stay",
                     "game:Canvas/WinScreen/Card/Next", "game:Canvas/LoseScreen/Card/Restart", "game:Canvas/PauseScreen/Card/Resume" })
            Assert.Contains(name, pressed);
        Assert.Contains(pressed, p => p.EndsWith("EarnButton", StringComparison.Ordinal));
        Assert.Contains(pressed, p => p.EndsWith("AdCard/Shade/Panel/CloseButton", StringComparison.Ordinal) || p.Contains("AdCanvas/CloseButton", StringComparison.Ordinal));
    }

    /// <summary>
    /// Takes inactive buttons as well, since most dialogs are closed when the list is made, and
    /// looks in both scenes because the rate question is in the persistent one.
    /// </summary>
    static List<UiButton> All(Runtime rt)
    {
        var list = new List<UiButton>();
        foreach (var root in rt.Scene.Roots) list.AddRange(root.GameObject.GetComponentsInChildren<UiButton>(true));
        foreach (var root in rt.PersistentScene.Roots) list.AddRange(root.GameObject.GetComponentsInChildren<UiButton>(true));
        return list;
    }

    /// <summary>
    /// Walks from the component up to its root, putting each name in front, which gives paths such
    /// as MenuCanvas/Settings. They name a silent button in a failure and serve as keys in the
    /// pressed set.
    /// </summary>
    static string Path(Component c)
    {
        var parts = new List<string>();
        for (var t = c.Transform; t != null; t = t.Parent) parts.Insert(0, t.GameObject.Name);
        return string.Join("/", parts);
    }
}
