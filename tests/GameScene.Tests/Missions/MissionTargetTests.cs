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
}
