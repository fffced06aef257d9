using System.Numerics;
using Brambleton.Creatures;
using Brambleton.Missions;
using Brambleton.Population;
using Brambleton.Tests.Progress;
using Brambleton.Tests.Scenes;

namespace Brambleton.Tests.Missions;

/// <summary>A hunt's next target in the real game scene, where creatures come and go through the pool.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class MissionTargetTests
{
    [Fact]
    public void AKillMission_NeverAimsAtACreatureCulledBackIntoThePool()
    {
        using var game = new GameSceneHarness(level: 31); // defeat wolves, wherever they are
        var tasks = TaskController.Instance;
        var bots = BotController.Instance;
        var first = tasks.Current_task.point.GetComponent<NPCBehaviour>();
        // a wolf met near the pony and then culled: back in the pool, alive, nearer than any other
        var culled = bots.SpawnAt("wolf", game.Pony.position + new Vector3(4f, 0f, 0f));
        bots.ReturnInPull(bots.Spawned.Single(n => n.npc == culled));
        Assert.Same(culled, bots.FindWithKey("wolf")); // the spawner still counts it: it was never killed

        first.TakeDamage(first.hp);

        var next = tasks.Current_task.point;
        Assert.Equal($"Completed: 1/{tasks.total_req}", tasks.task_box.progress.text);
        Assert.True(next.ActiveInHierarchy, "the arrow points at a wolf that is not in the world");
        Assert.True(next.GetComponent<NPCBehaviour>().dontDestroy);
    }

    [Fact]
    public void WithTheRiverBetween_TheArrowLeadsOverTheBridge_ThenStraightToTheGoal()
    {
        // the alpha wolf's cave lies across the river from the beach the level starts on: a pony that goes
        // where the arrow points, a few metres at a time, never walks into deep water and crosses by the bridge
        using var game = new GameSceneHarness(level: 10);
        var guide = game.Runtime.Scene.FindFirst<MissionGuide>();
        var map = TestContent.Island;
        var ways = new Brambleton.World.IslandWays(map, game.Ground.wade_depth);
        var bridge = map.Landmark(Brambleton.World.LandmarkNames.Bridge);
        static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));
        bool OverBridge(Vector3 p)
        {
            var d = (p - bridge.Position) with { Y = 0f };
            float along = Vector3.Dot(d, bridge.Forward);
            return MathF.Abs(along) <= bridge.Scale * 0.5f + 3.5f && (d - bridge.Forward * along).Length() < 1f;
        }
        game.Seconds(0.5f);
        var goal = guide.Goal!.Value;
        Assert.True(ways.CrossesDeepWater(game.Pony.position, goal), "the level no longer starts across the river from its goal");
        float nearestBridge = float.MaxValue;
        int hops = 0;
        while (guide.Heading != guide.Goal)
        {
            Assert.True(++hops < 120, $"still led round the water after {hops} hops, at {game.Pony.position}");
            var here = game.Pony.position;
            var to = guide.Heading!.Value;
            Assert.False(ways.CrossesDeepWater(here, to) && !OverBridge(to), $"from {here} the arrow leads through deep water to {to}");
            // face the arrow's way and trot a second, as a player does
            var rb = game.Pony.GetComponent<Rigidbody>();
            rb.Rotation = Mathq.LookRotation(Vector3.Normalize((to - here) with { Y = 0f }));
            game.Hold(Key.W, true);
            for (int f = 0; f < 60 && Flat(game.Pony.position, to) > 1f; f++) game.Step();
            game.Hold(Key.W, false);
            game.Seconds(0.3f);
            nearestBridge = MathF.Min(nearestBridge, Flat(game.Pony.position, bridge.Position));
        }
        Assert.True(nearestBridge < bridge.Scale * 0.5f + 3f, $"the pony came no nearer than {nearestBridge:0.0} m to the bridge");
        Assert.False(ways.CrossesDeepWater(game.Pony.position, goal));
    }
}

/// <summary>A level in steps in the real game scene: the next step's things wake only when it begins, and the goal moves to them.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class MissionStepSceneTests
{
    [Fact]
    public void ReachingTheFirstStepsPlace_WakesTheApplesOfTheNext_AndTheGuideAndBoxFollowIt()
    {
        int level = Enumerable.Range(21, 20).First(l =>
            LevelIsReachThenApples(l));
        using var game = new GameSceneHarness(level: level);
        game.Step();
        var tasks = TaskController.Instance;
        var group = tasks.SOAL.CurrentGroup;
        var later = group.FindChild(LevelObjects.StepGroupName(1));
        Assert.False(later.ActiveSelf);
        Assert.Empty(group.GetComponentsInChildren<QuestItem>());
        Assert.StartsWith($"Step 1 of {tasks.Steps}: ", tasks.task_box.task.text);

        var first = tasks.Current_task.point.Transform.Position;
        game.Place(first, new Vector3(0f, 0f, 1f));
        game.Seconds(1f);

        Assert.Equal(1, tasks.Step);
        Assert.False(tasks.Completed);
        Assert.True(later.ActiveSelf);
        var apples = group.GetComponentsInChildren<QuestItem>();
        Assert.Equal(tasks.Current_task.TotalReq, apples.Count);
        Assert.StartsWith($"Step 2 of {tasks.Steps}: ", tasks.task_box.task.text);
        Assert.Equal($"Completed: 0/{apples.Count}", tasks.task_box.progress.text);
        // the zone, and with it the ring and the arrow, moved on to the apples' place
        Assert.True(Vector3.Distance(tasks.Transform.Position, first) > 50f);
        game.Seconds(0.5f);
        var goal = tasks.GetComponent<MissionGuide>().Goal;
        Assert.NotNull(goal);
        Assert.True(Vector3.Distance(goal.Value, tasks.Transform.Position) < 1f);
    }

    static bool LevelIsReachThenApples(int level)
    {
        var line = File.ReadAllLines(Path.Combine(Brambleton.Tests.Repo.Root, "assets", "missions", "missions.txt"))[level - 1];
        var steps = line.Split(TaskController.StepSeparator);
        return steps.Length > 1 && steps[0].StartsWith("Reach,", StringComparison.Ordinal) && steps[1].StartsWith("Eat,apple,", StringComparison.Ordinal);
    }
}
