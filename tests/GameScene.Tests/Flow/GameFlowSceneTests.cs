/*
 * Drives a whole game scene through GameSceneHarness to check the order in which set-up wires the
 * death handlers, the state a way out leaves behind for the next scene, and the tutorial from its
 * first step to its save. A test builds its own harness into the one field, and Dispose releases
 * it afterwards. The scenes work through statics such as StaticData.MissionLevel and
 * MainConroller.Instance, so the class sits in a shared xUnit collection, whose classes run one
 * after another.
 */
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Player;
using Brambleton.Progress;
using Brambleton.Tests.Progress;
using Brambleton.Tests.Scenes;

namespace Brambleton.Tests.Flow;

/// <summary>The game scene's set-up, its ways out, and the first game's tutorial, in the real scene.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class GameFlowSceneTests : IDisposable
{
    /// <summary>
    /// Null until a test builds its harness, as the tests need different constructor arguments.
    /// xUnit makes a new instance of the class per test, so no harness carries over.
    /// </summary>
    GameSceneHarness game;

    public void Dispose() => game?.Dispose();

    [Fact]
    public void SetUp_SubscribesTheKillRewardBeforeThePony_AndPublishesThePartsItInitialised()
    {
        game = new GameSceneHarness(level: 4);
        var main = game.Main;
        // The subscribers are read by reflection from a non-public instance field found by name.
        // After a rename GetField returns null and the next line throws.
        var onDeath = typeof(Brambleton.Population.BotController).GetField("OnDeath", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        var handlers = ((Delegate)onDeath.GetValue(main.spawn_controller))!.GetInvocationList();
        // An invocation list keeps the order of subscription, which is also the order of the
        // calls, so the first two targets prove that the reward runs before the player's own
        // handler. Take(2) leaves room for later subscribers.
        Assert.Equal(new object[] { main, main.player }, handlers.Select(h => h.Target).Take(2));
        Assert.Equal(nameof(MainConroller.RewardForKill), handlers[0].Method.Name);
        Assert.Same(main.pull, Brambleton.Population.MonoPull.Instance);
        Assert.Same(main.spawn_controller, Brambleton.Population.BotController.Instance);
        Assert.Same(main.player, PlayerController.Instance);
        Assert.NotNull(main.ally_controller);
        Assert.NotNull(main.tutorialObj);
        Assert.False(main.tutorialObj.ActiveSelf);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
    }

    /// <summary>
    /// Names of public methods on MainConroller, looked up by reflection in the test below; a
    /// renamed method makes GetMethod return null there.
    /// </summary>
    public static TheoryData<string> WaysOut => new() { "Restart", "Menu", "NextLevel" };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void EveryWayOut_ResumesTimeAndShowsTheStick_BeforeTheNextSceneIsBuilt(string way)
    {
        game = new GameSceneHarness(level: 12);
        float? scaleAtBuild = null;
        bool? stickAtBuild = null;
        var main = game.Main;
        // Runs while the next scene is being built. It reads the old controller's stick through
        // the captured main, so it records what the way out left behind and not what the new scene
        // sets up for itself.
        void Seen(Scene _) { scaleAtBuild = game.Runtime.Clock.TimeScale; stickAtBuild = main.MCR.IsShown; }
        game.Scenes.RegisterBuilder(MenuScene.Name, Seen);
        game.Scenes.RegisterBuilder(GameScene.Name, s => { Seen(s); GameScene.Build(s); });
        // Time has to stand at 0 first, or the 1 seen at the build would prove nothing.
        main.Pause();
        Assert.Equal(0f, game.Runtime.Clock.TimeScale);

        typeof(MainConroller).GetMethod(way)!.Invoke(main, null);

        Assert.Equal(1f, scaleAtBuild);
        Assert.True(stickAtBuild);
        Assert.Equal(way == "NextLevel" ? 13 : 12, StaticData.MissionLevel);
        Assert.Equal(way == "Menu" ? MenuScene.Name : GameScene.Name, game.Runtime.Scene.Name);
        // Instance is by now the controller of the newly built game scene; the way to the menu
        // builds none, so there is no new stick to look at.
        if (way != "Menu") Assert.True(MainConroller.Instance.MCR.IsShown);
    }

    [Fact]
    public void FirstGame_OpensTheTutorialFrozen_StepsInOrder_TwoLiftButtons_ThenSavesAndResumes()
    {
        game = new GameSceneHarness(tutorial: true);
        var tutorial = game.Main.tutorialObj.GetComponent<TutorialController>();
        Assert.True(tutorial.IsOpen);
        Assert.Equal(0f, game.Runtime.Clock.TimeScale);
        Assert.False(tutorial.arrow.GameObject.ActiveSelf);

        var menuIcon = game.Hud.menu_button.Transform;
        // Parent, index and rectangle are noted while the icon still hangs in the HUD, to compare
        // with once the overlay has borrowed it and given it back.
        var iconParent = menuIcon.Parent;
        int iconIndex = menuIcon.SiblingIndex;
        var iconRect = menuIcon.GameObject.GetComponent<UiRect>().PixelRect;

        var texts = new List<string>();
        var lifted = new List<int>();
        int count = tutorial.steps.Count;
        // A pass looks at step i and then gives the one input that moves on: a click on the lifted
        // button where there is one, otherwise a click on even steps and Space on odd ones, so
        // both ways forward are used.
        for (int i = 0; i < count; i++)
        {
            game.Step();
            texts.Add(tutorial.message.text);
            // the box never covers what the arrow points at, nor the arrow
            var (box, arrow, target) = tutorial.Layout();
            // Target and arrow are null on a step that points at nothing, and the pattern then
            // skips the check.
            if (target is { } t) Assert.False(box.Overlaps(t), $"step {i}: the box covers its target");
            if (arrow is { } a) Assert.False(box.Overlaps(a), $"step {i}: the box covers its arrow");
            if (tutorial.steps[i].refered_object != null)
            {
                lifted.Add(i);
                var button = tutorial.steps[i].refered_object;
                Assert.Same(tutorial.Transform, button.Transform.Parent);
                // on the overlay it keeps its place on screen
                var r = button.PixelRect;
                // a tap beside it on the catcher does nothing
                game.Click(640, 360);
                Assert.Equal(i, tutorial.step);
                game.Click(r.Center.X, r.Center.Y);
                if (button == game.Hud.menu_button.GetComponent<UiRect>())
                {
                    // r was read while the icon hung on the overlay, so equality shows that
                    // changing its parent did not move it. The click has since ended the step,
                    // which is why the parent and index are the old ones again.
                    Assert.Equal(iconRect, r);
                    Assert.True(game.Hud.MenuOpen, "the pony icon still opens the pony's menu");
                    Assert.Same(iconParent, menuIcon.Parent);
                    Assert.Equal(iconIndex, menuIcon.SiblingIndex);
                }
            }
            else if (i % 2 == 0) game.Click(100, 400);
            else game.Tap(Key.Space);
            // Time stays frozen until the last input, which closes the tutorial; that pass
            // compares 0 with 0, and the resumed clock is checked after the loop.
            Assert.Equal(0f, i < count - 1 ? game.Runtime.Clock.TimeScale : 0f);
        }

        // spoken to the keys and mouse, with the keys the player has
        Assert.StartsWith("Welcome to Brambleton!", texts[0]);
        Assert.Contains("Walk and turn with W A S D", texts[1]);
        Assert.DoesNotContain(texts, t => t.Contains("joystick", StringComparison.OrdinalIgnoreCase) || t.Contains("tap", StringComparison.OrdinalIgnoreCase) || t.Contains('{'));
        Assert.Equal(2, lifted.Count);
        Assert.False(tutorial.IsOpen);
        Assert.False(game.Hud.MenuOpen);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        Assert.Equal(1, StaticData.Store.GetInt(MainConroller.TutorialKey));

        // a second game scene in the same install does not open it
        game.Main.Restart();
        // Restart builds a new scene, so its controller is fetched through Instance. The store
        // still holds the 1 checked above.
        Assert.False(MainConroller.Instance.tutorialObj.ActiveSelf);
    }
}
