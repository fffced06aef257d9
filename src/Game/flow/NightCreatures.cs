#nullable enable
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Population;

namespace Brambleton.Flow;

/// <summary>
/// The creatures that come out only in the dark: while it is night, a few of the night plan's keys are
/// kept near the pony, one more every few seconds while fewer are out, each coming for it. At daybreak
/// those still out go back where they came from; by day none is sent.
/// </summary>
public class NightCreatures : Component
{
    public SetDayTime day = null!;
    public NightPlan.CreatureEntry plan = null!;

    readonly List<NPCBehaviour> out_ = new();
    float wait = -1f;
    int next;

    /// <summary>The night's creatures out now.</summary>
    public IReadOnlyList<NPCBehaviour> Out => out_;

    public override void Awake()
    {
        if (day == null || plan == null) throw new InvalidOperationException($"night creatures '{GameObject.Path}' have no day or plan set");
    }

    public override void Update()
    {
        out_.RemoveAll(n => n == null || n.IsDestroyed || n.Dead || !n.GameObject.ActiveInHierarchy);
        if (!day.Night)
        {
            if (wait >= 0f) Daybreak();
            return;
        }
        if (plan.Keep <= 0 || plan.Keys.Length == 0) return;
        if (wait < 0f) wait = plan.FirstAfter;
        wait -= Time.DeltaTime;
        if (wait > 0f) return;
        wait = plan.Every;
        if (out_.Count >= plan.Keep) return;
        var spawner = BotController.Instance;
        if (spawner == null) return;
        var key = plan.Keys[next++ % plan.Keys.Length];
        var npc = spawner.Spawn(key);
        if (npc == null) return;
        out_.Add(npc);
        npc.ToBattleState();
    }

    void Daybreak()
    {
        wait = -1f;
        var spawner = BotController.Instance;
        if (spawner == null) { out_.Clear(); return; }
        foreach (var npc in out_)
        {
            var node = spawner.Registered?.FirstOrDefault(n => n.npc == npc);
            if (node != null && !npc.dontDestroy) spawner.ReturnInPull(node);
        }
        out_.Clear();
    }
}
