using System.Text.Json;
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Progress;
using Brambleton.Tests.App;
using Brambleton.Tests.Progress;
using Brambleton.Tests.Scenes;

namespace Brambleton.Tests.Flow;

/// <summary>A level won from the menu, and the next run of the real executable on the same data folder.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class MenuAcrossProcessesTests : IDisposable
{
    GameSceneHarness game;

    public void Dispose() => game?.Dispose();

    MenuController Open(KeyValueStore store)
    {
        game = new GameSceneHarness(store: store, scene: MenuScene.Name);
        game.Step();
        return game.Menu;
    }

    static int[] Clickable(MenuController m) => m.lvl_buttons.Where(b => b.btn.interactable).Select(b => b.lvl).ToArray();

    static System.Numerics.Vector2 Centre(Component c) => c.GetComponent<UiRect>().PixelRect.Center;

    /// <summary>The whole way a new player goes: menu, level 1 with the first game's tutorial, the three
    /// apples eaten, the win and its count, the advertisement closed, the next level; then a second run of
    /// the real game on the same data folder.</summary>
    [Fact]
    public void Menu_Level1_Win_Count_NextLevel_ThenASecondProcessShowsLevel2UnlockedAndTheGoldKept()
    {
        var dir = Path.Combine(Path.GetTempPath(), "brambleton-flow-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = KeyValueStore.Open(Path.Combine(dir, "progress.json"));
            var menu = Open(store: store);
            Assert.Equal(new[] { 1 }, Clickable(menu));

            game.Click(Centre(menu.lvl_buttons[0]));
            Assert.Equal(1, StaticData.MissionLevel);
            Assert.True(menu.IsLoading);
            var bar = new List<float>();
            while (game.Runtime.Scene.Name == MenuScene.Name && bar.Count < 600)
            {
                bar.Add(menu.ProgressBar.Value);
                game.Step();
            }
            Assert.Equal(GameScene.Name, game.Runtime.Scene.Name);
            // the bar rose with the build, over several frames, and was seen full before the switch
            Assert.Equal(bar.OrderBy(v => v), bar);
            Assert.True(bar.Distinct().Count() >= 5, $"the bar moved in {bar.Distinct().Count()} steps");
            Assert.Equal(1f, bar[^1]);

            var main = game.Current;
            game.Step(2);
            // a first game: the tutorial, gone through with Space (the key also presses a lifted button)
            var tutorial = main.tutorialObj.GetComponent<TutorialController>();
            for (int i = 0; i < 40 && tutorial.IsOpen; i++) game.Tap(Key.Space);
            Assert.False(tutorial.IsOpen);
            Assert.Equal(1, store.GetInt("TutorialCompleted"));
            var hud = game.Runtime.Scene.FindFirst<Brambleton.Hud.GameHud>();
            Assert.False(hud.MenuOpen);

            // level 1: the apples on the start meadow, each eaten where it lies, then the places it sends the pony to
            var tasks = Brambleton.Missions.TaskController.Instance;
            var group = game.Runtime.Scene.Find(Brambleton.Missions.LevelObjects.ObjectName + "/ (1)");
            var apples = group.Transform.Children.Select(t => t.GameObject).Where(g => g.Name.StartsWith("Quest apple", StringComparison.Ordinal)).ToList();
            Assert.Equal(tasks.total_req, apples.Count);
            foreach (var apple in apples)
            {
                var at = apple.Transform.Position;
                game.Place(at - new System.Numerics.Vector3(0.8f, 0f, 0f), System.Numerics.Vector3.UnitX);
                for (int i = 0; i < 30 && !hud.btn_eat_image.GameObject.ActiveSelf; i++) game.Step();
                game.Tap(Key.E);
                game.Step(5);
            }
            for (int s = tasks.Step; s < tasks.Steps && !tasks.Completed; s++)
            {
                game.Place(tasks.Current_task.point.Transform.Position, System.Numerics.Vector3.UnitX);
                game.Step(5);
            }
            var win = main.win_screen;
            Assert.True(win.GameObject.ActiveSelf);
            var seen = new HashSet<string>();
            for (int i = 0; i < 120; i++) { game.Step(); seen.Add(win.money.text); }
            Assert.Contains("0", seen);
            Assert.Equal(main.MissionReward().ToString(System.Globalization.CultureInfo.InvariantCulture), win.money.text);
            Assert.True(seen.Count > 5);

            // no advertisement over the win screen; it comes as the player goes on, and is closed as soon
            // as it lets the player, with a click
            var ads = Assert.IsType<HouseAdSdk>(game.Ads);
            Assert.False(ads.IsShowing);
            game.Click(Centre(win.Next.GetComponent<UiButton>()));
            Assert.True(ads.IsShowing);
            for (int i = 0; i < 900 && ads.IsShowing; i++)
            {
                if (ads.CloseButton.IsInteractable) game.Click(Centre(ads.CloseButton));
                else game.Step();
            }
            Assert.False(ads.IsShowing);
            Assert.Equal(2, StaticData.MissionLevel);
            Assert.NotSame(main, game.Current);
            Assert.Equal(1f, game.Runtime.Clock.TimeScale);
            int gold = StaticData.GoldCurrent;
            Assert.Equal(main.MissionReward(), gold);

            // a new run of the game on the same folder starts in the menu with level 2 open
            // beside the data folder: an output may not land in it
            var state = dir + "-state.json";
            var (code, stderr) = AppProcess.Run(new Dictionary<string, string>(), "--headless", "--frames", "3", "--data-dir", dir, "--state-out", state);
            Assert.True(code == 0, stderr);
            using var doc = JsonDocument.Parse(File.ReadAllText(state));
            var root = doc.RootElement;
            Assert.Equal(MenuScene.Name, root.GetProperty("scene").GetString());
            Assert.Equal(new[] { 1, 2 }, root.GetProperty("menu").GetProperty("unlocked").EnumerateArray().Select(e => e.GetInt32()));
            Assert.Equal(gold, root.GetProperty("progress").GetProperty("GoldCurrent").GetInt32());
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
            File.Delete(dir + "-state.json");
        }
    }
}
