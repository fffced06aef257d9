/*
 * Opens the menu scene in the harness, drives it with simulated keys, pad, mouse and clicks, and
 * reads the outcome from the pager, the focus frame, IsLoading and StaticData.MissionLevel. Tests
 * mostly start with Open, which builds the harness and returns the menu controller, and pass it
 * Reached to set how far the player has come. Levels count from 1 and lvl_buttons from 0, so level
 * n is button n - 1. Pages hold up to fifteen buttons in rows of five, which the index sums in the
 * paging and focus tests rely on.
 */
using System.Text.Json;
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Progress;
using Brambleton.Tests.Progress;
using Brambleton.Tests.Scenes;

namespace Brambleton.Tests.Flow;

/// <summary>The menu as the game starts in it: its pages, what is unlocked, its keys, and the way into a level.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class MenuTests : IDisposable
{
    GameSceneHarness game;

    public void Dispose() => game?.Dispose();

    /// <summary>
    /// Keeps the harness in the field, so that Dispose releases it, and steps one frame before
    /// handing out the menu. The level is the one the menu takes as last played: it gets the opened
    /// look, and the focus starts on it.
    /// </summary>
    MenuController Open(Action<KeyValueStore> progress = null, int level = 1, KeyValueStore store = null)
    {
        game = new GameSceneHarness(progress: progress, level: level, store: store, scene: MenuScene.Name);
        game.Step();
        return game.Menu;
    }

    /// <summary>
    /// Returns a callback that fills the harness's store. The other progress keys get fixed values,
    /// so callers differ in the highest level alone.
    /// </summary>
    static Action<KeyValueStore> Reached(int highest) => s =>
    {
        foreach (var key in new[] { "GoldCurrent", "GoldTotal", "AllyCount", "ChildCount" }) s.SetInt(key, 0);
        foreach (var key in new[] { "PlayerLevel", "HealthLevel", "EnergyLevel", "HungerLevel", "WaterLevel", "TutorialCompleted" }) s.SetInt(key, 1);
        // The key must match the stored spelling letter for letter, or the menu would not see the
        // level set here.
        s.SetInt("HigestLevel", highest);
    };

    /// <summary>
    /// Gives level numbers, not button indices, in the order of the buttons, so it can be compared
    /// with a range that starts at 1.
    /// </summary>
    static int[] Clickable(MenuController m) => m.lvl_buttons.Where(b => b.btn.interactable).Select(b => b.lvl).ToArray();

    [Fact]
    public void Layout_FortyButtonsInThreeNamedPages_15_15_10()
    {
        var menu = Open();
        Assert.Equal(40, menu.lvl_buttons.Count);
        Assert.Equal(Enumerable.Range(1, 40), menu.lvl_buttons.Select(b => b.lvl));
        var pages = menu.Levels.Transform.Children.Select(t => (t.GameObject.Name, t.ChildCount)).ToArray();
        Assert.Equal(new[] { ("Block_1", 15), ("Block_2", 15), ("Block_3", 10) }, pages);
        Assert.Equal("7", menu.lvl_buttons[6].Name);
        Assert.Equal("7", menu.lvl_buttons[6].lvlText.text);
        // spacing 80 gives padding 40; three pages of five columns
        Assert.Equal(40, menu.Levels.GetComponent<UiGridLayout>().padding.left);
        float width = (80f + MenuScene.ButtonSize * 5) * 3;
        Assert.Equal(width, menu.Levels.Size.X, 2);
        // The strip rests at half its own width while page 0 shows; turning to the next page takes
        // one PageWidth off this.
        Assert.Equal(width * 0.5f, menu.Scroll.anchoredPosition.X, 2);
    }

    /// <summary>
    /// The rows cover a new player, a last level below the highest, survival's level 0, which
    /// matches no button so that none has the opened look, and everything open, where no locked
    /// button is left to click.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(13, 12, 12)]
    [InlineData(13, 0, 0)]
    [InlineData(40, 40, 40)]
    public void Unlocked_UpToTheHighestLevel_TheLevelPlayedLastHasTheOpenedLook(int highest, int last, int opened)
    {
        var menu = Open(Reached(highest), level: last);
        Assert.Equal(Enumerable.Range(1, highest), Clickable(menu));
        for (int i = 0; i < 40; i++)
        {
            var sprite = menu.lvl_buttons[i].GetComponent<UiImage>().sprite;
            // The opened look wins over the completed one, and a locked button keeps the prefab's
            // sprite. With highest 13 and last 12, i = 11 is opened, 0 to 10 and 12 are completed,
            // and 13 to 39 are locked.
            var expected = i + 1 == opened ? menu.lvl_opened : i < highest ? menu.lvl_completed : menu.PrefabBtn.GetComponent<UiImage>().sprite;
            Assert.Same(expected, sprite);
        }
        // a locked button takes no click
        if (highest < 40)
        {
            // Index highest is the first locked button: 1 gives level 2 and 13 gives level 14. The
            // cap of 14 keeps the click on the first page, where a button is in view.
            game.Click(Centre(menu.lvl_buttons[Math.Min(highest, 14)]));
            Assert.False(menu.IsLoading);
        }
    }

    [Fact]
    public void OpenAllLevels_UnlocksAllForty()
    {
        game = new GameSceneHarness(scene: MenuScene.Name);
        var scene = game.Runtime.NewScene(MenuScene.Name);
        var menu = MenuScene.Build(scene);
        // The flag has to be set between Build and StartScene, because the menu works out what is
        // unlocked when its scene starts. That is why this test builds a second menu scene by hand
        // instead of calling Open.
        menu.openAllLevels = true;
        game.Runtime.StartScene(scene);
        Assert.Equal(Enumerable.Range(1, 40), Clickable(menu));
    }

    /// <summary>
    /// The point in pixels where a click lands on the component. It moves with the strip, so it has
    /// to be read again after a page has turned.
    /// </summary>
    static System.Numerics.Vector2 Centre(Component c) => c.GetComponent<UiRect>().PixelRect.Center;

    [Fact]
    public void Pages_TurnByWheelPageKeysShouldersAndDrag_AndADragOnAButtonIsNoClick()
    {
        var menu = Open(Reached(40));
        var pager = menu.pager;
        Assert.Equal(0, pager.Page);
        var firstPlace = Centre(menu.lvl_buttons[0]);
        game.Tap(Key.PageDown);
        Assert.Equal(1, pager.Page);
        game.Tap(GamepadButton.RightShoulder);
        Assert.Equal(2, pager.Page);
        game.Tap(Key.PageDown);
        // Page 2 is the last, so another PageDown stays there instead of wrapping to page 0.
        Assert.Equal(2, pager.Page);
        game.Input.Devices.MouseWheel = 1f;
        game.Step();
        // The wheel is set back to 0 by hand after one frame, so that one notch turns one page,
        // from 2 to 1.
        game.Input.Devices.MouseWheel = 0f;
        game.Step();
        Assert.Equal(1, pager.Page);
        game.Tap(GamepadButton.LeftShoulder);
        Assert.Equal(0, pager.Page);
        // A second lets the strip come to rest on page 0; the drag and the next page's place are
        // both measured from this X.
        game.Seconds(1f);
        float rest = menu.Scroll.anchoredPosition.X;

        // press on level 3, drag left across the strip, let go: the next page, and level 3 not started
        var from = Centre(menu.lvl_buttons[2]);
        game.Input.Devices.MousePosition = from;
        game.Input.Devices.SetMouseButton(MouseButton.Left, true);
        // The press needs a frame of its own at the starting point, before the mouse moves, so
        // that what follows is a drag from level 3.
        game.Step();
        for (int i = 1; i <= 10; i++)
        {
            // Ten moves of 30 pixels make 300 in all, a frame apart; the check below asks for more
            // than 200 of travel, which leaves some slack.
            game.Input.Devices.MousePosition = from - new System.Numerics.Vector2(30 * i, 0);
            game.Step();
        }
        Assert.True(menu.Scroll.anchoredPosition.X < rest - 200, "the strip follows the drag");
        game.Input.Devices.SetMouseButton(MouseButton.Left, false);
        game.Step();
        Assert.Equal(1, pager.Page);
        Assert.False(menu.IsLoading);
        // Still the 1 that Open was given, where a click on the pressed button would have made it
        // 3.
        Assert.Equal(1, StaticData.MissionLevel);
        game.Seconds(1f);
        Assert.Equal(rest - pager.PageWidth, menu.Scroll.anchoredPosition.X, 1);

        // on the second page, level 16 is where level 1 was
        Assert.Equal(firstPlace, Centre(menu.lvl_buttons[15]));
    }

    [Fact]
    public void TheKeysAndDpad_WalkTheFocusAcrossPages_AndEnterStartsOnlyAnOpenLevel()
    {
        var menu = Open(Reached(17), level: 7);
        var focus = menu.GetComponent<LevelFocus>();
        var pager = menu.pager;
        Assert.False(focus.frame.ActiveSelf);

        // the first press shows the frame on the level to play, without moving it
        game.Tap(Key.Down);
        Assert.Equal(6, focus.Focused);
        Assert.True(focus.frame.ActiveSelf);
        Assert.Same(menu.lvl_buttons[6].Transform, focus.frame.Transform.Parent);

        // level 7 is the second of the second row: down, then right to the row's end and over the edge
        foreach (var (step, index, page) in new (Action, int, int)[]
        {
            (() => game.Tap(Key.Down), 11, 0),
            (() => game.Tap(GamepadButton.DPadUp), 6, 0),
            (() => game.Tap(Key.Up), 1, 0),
            (() => game.Tap(Key.Up), 1, 0),                  // top row: stays
            (() => game.Tap(Key.Left), 0, 0),
            (() => game.Tap(Key.Left), 0, 0),                // the first page's left edge: stays
            (() => { for (int i = 0; i < 4; i++) game.Tap(Key.Right); }, 4, 0),
            (() => game.Tap(GamepadButton.DPadRight), 15, 1), // over the edge: level 16, first of its row
            (() => game.Tap(Key.Left), 4, 0),                // and back: level 5, last of the row
            (() => game.Tap(Key.PageDown), 19, 1),           // a page turned by a key takes the frame along
            (() => { game.Tap(Key.Down); game.Tap(Key.Down); }, 29, 1),
            (() => game.Tap(GamepadButton.RightShoulder), 39, 2), // the short last page: its last button
        })
        {
            // Down adds 5 and Up takes 5 off. Right from index 4 leaves the first row of page 0
            // for the first row of page 1, which begins at 15. Turning a page keeps the place on
            // it: 4 + 15 = 19. Two rows down is 29, and the next page would give 44, past the end,
            // so the focus lands on 39.
            step();
            Assert.Equal((index, page), (focus.Focused, pager.Page));
        }

        // level 40 is locked: Enter does nothing; level 17 is open: the south button starts it
        game.Tap(Key.Enter);
        Assert.False(menu.IsLoading);
        game.Tap(GamepadButton.LeftShoulder);
        // One page back from 39 is 39 - 15 = 24. Up then gives 19 and three steps left give 16,
        // which is level 17, the highest one open.
        Assert.Equal(24, focus.Focused);
        game.Tap(Key.Up);
        for (int i = 0; i < 3; i++) game.Tap(Key.Left);
        Assert.Equal(16, focus.Focused);
        game.Tap(GamepadButton.South);
        Assert.True(menu.IsLoading);
        Assert.Equal(17, StaticData.MissionLevel);
    }

    [Fact]
    public void Enter_BeforeAnyArrow_StartsTheLevelToPlay()
    {
        var menu = Open(Reached(17), level: 7);
        var focus = menu.GetComponent<LevelFocus>();
        game.Tap(Key.Enter);
        // One press does both: it puts the focus on level 7, index 6, and starts that level.
        Assert.Equal(6, focus.Focused);
        Assert.True(menu.IsLoading);
        Assert.Equal(7, StaticData.MissionLevel);
    }

    [Fact]
    public void Enter_ThatClosesAnAdvertisementOverTheMenu_StartsNoLevel()
    {
        var menu = Open();
        // IsType also casts, and the test needs the members of HouseAdSdk itself, such as
        // IsShowing and InterstitialCloseAfter.
        var ads = Assert.IsType<HouseAdSdk>(game.Ads);
        if (!ads.IsInitialized) { ads.Initialize(); game.Step(2); }
        ads.LoadInterstitial("menu-card");
        // Loading takes game time, and the advertisement has to be ready before it is shown.
        game.Seconds(3f);
        ads.ShowInterstitial("menu-card");
        Assert.True(ads.IsShowing);
        // Half a second past the moment from which the advertisement can be closed, so the Enter
        // below is one it accepts.
        game.Seconds(ads.InterstitialCloseAfter + 0.5f);
        game.Tap(Key.Enter);
        Assert.False(ads.IsShowing);
        Assert.False(menu.IsLoading);
        // the next Enter is the menu's again
        game.Step(2);
        game.Tap(Key.Enter);
        Assert.True(menu.IsLoading);
    }

    [Fact]
    public void Escape_AsksToQuit_EscapeAgainTakesItBack_QuitEndsTheRun()
    {
        var menu = Open();
        game.Tap(Key.Escape);
        Assert.True(menu.quit_dialog.ActiveSelf);
        Assert.False(game.Window.QuitRequested);
        game.Tap(Key.Escape);
        Assert.False(menu.quit_dialog.ActiveSelf);
        game.Tap(Key.Escape);
        // a click in the question's first moments is not taken: it was meant for what was there before
        var quit = Centre(menu.quit_dialog.Transform.Find("Card/Quit").GameObject.GetComponent<UiButton>());
        game.Click(quit);
        Assert.False(game.Window.QuitRequested);
        // Once Settle has let those moments pass, a click on the very same point is taken, so time
        // is the one difference between the two clicks.
        game.Settle();
        game.Click(quit);
        Assert.True(game.Window.QuitRequested);
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("Enter")]
    [InlineData("pad:South")]
    [InlineData("ok")]
    public void A_level_whose_task_list_cannot_be_read_says_so_naming_the_file_and_the_menu_goes_on(string close)
    {
        // The test spoils a task list, so it works on a copy of the asset tree and leaves the real
        // one alone. AssetPaths.Root is static and outlives the test, hence the old value is kept
        // for the finally block.
        var assets = Directory.CreateTempSubdirectory("brambleton-assets-").FullName;
        var old = AssetPaths.Root;
        try
        {
            // Folders come first, because File.Copy does not create them.
            foreach (var dir in Directory.GetDirectories(old, "*", SearchOption.AllDirectories))
                Directory.CreateDirectory(Path.Combine(assets, Path.GetRelativePath(old, dir)));
            foreach (var file in Directory.GetFiles(old, "*", SearchOption.AllDirectories))
                File.Copy(file, Path.Combine(assets, Path.GetRelativePath(old, file)));
            var tasks = Path.Combine(assets, "missions", "tasks.json");
            // 1e39 is a well-formed JSON number but lies above the largest float, about 3.4e38, so
            // the file parses and fails when the value is read as a float. The replacement goes by
            // exact text: other spacing in tasks.json would leave the copy unspoilt.
            File.WriteAllText(tasks, File.ReadAllText(tasks).Replace("\"radius\": 0", "\"radius\": 1e39"));
            var menu = Open(Reached(5), level: 4);
            // Switched after Open, so the menu itself comes up on the good assets and the spoilt
            // list is met when a level loads.
            AssetPaths.Root = assets;
            var survival = game.Runtime.Scene.FindIncludingInactive("MenuCanvas/Survival").GetComponent<UiButton>();

            // the keys' frame stands on a level, so a key that reaches it starts one
            game.Press("Right");
            game.Press("Enter");
            game.Step(60);

            Assert.Equal(MenuScene.Name, game.Runtime.Scene.Name);
            Assert.False(menu.IsLoading);
            Assert.True(menu.load_error.ActiveInHierarchy);
            Assert.Contains(tasks, menu.load_error_text.text);
            Assert.Contains("out of range for a float", menu.load_error_text.text);
            if (close == "ok") game.Click(Centre(menu.load_error.Transform.Find("Card/Ok").GameObject.GetComponent<UiButton>()));
            else game.Press(close);
            game.Step(60);
            Assert.False(menu.load_error.ActiveSelf);
            // The key that closes the message must do nothing else: Escape must not bring up the
            // quit question as well, and Enter or South must not start the framed level again. The
            // 60 frames before give such a second effect time to show.
            Assert.False(menu.quit_dialog.ActiveSelf);
            Assert.False(menu.IsLoading);
            Assert.False(game.Runtime.Get<SettingsPage>().IsOpen);

            // the menu still answers: mended, the same button starts the level
            AssetPaths.Root = old;
            // Root has to be back before this click, since starting the level reads the task list
            // again.
            game.Click(Centre(survival));
            game.Step(60);
            Assert.Equal(GameScene.Name, game.Runtime.Scene.Name);
        }
        finally
        {
            // Root goes back before the copy is deleted, and in a finally block, so that a failed
            // check cannot leave later tests pointing at a folder that is gone.
            AssetPaths.Root = old;
            Directory.Delete(assets, recursive: true);
        }
    }

    [Fact]
    public void Survival_SetsMissionLevel0_AndLoadsTheGame()
    {
        Open(Reached(5), level: 4);
        var survival = game.Runtime.Scene.FindIncludingInactive("MenuCanvas/Survival").GetComponent<UiButton>();
        game.Click(Centre(survival));
        // The click sets the level at once, from 4 to 0, before the scene changes. It is checked
        // again after the load, as building the game scene must not alter it.
        Assert.Equal(0, StaticData.MissionLevel);
        game.Step(60);
        Assert.Equal(GameScene.Name, game.Runtime.Scene.Name);
        Assert.Equal(0, StaticData.MissionLevel);
    }
}
