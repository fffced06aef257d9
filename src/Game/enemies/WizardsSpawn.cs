using System.Numerics;
using Brambleton.Creatures;
using Brambleton.Engine;

namespace Brambleton.Enemies;

/// <summary>
/// Watches a band of wizards placed by the scene: shows the band only while the pony is inside the
/// spawner's trigger volume, and brings each dead wizard back to where it started, with full health,
/// <see cref="respawn_time"/> seconds after its death.
/// </summary>
public class WizardsSpawn : Component, ITriggerHandler
{
    public List<NPCBehaviour> wizards = new();

    /// <summary>Seconds from a wizard's death to its return; not negative.</summary>
    public float respawn_time = 20f;

    /// <summary>The band's object, shown while the pony is inside the volume.</summary>
    public GameObject parent;

    /// <summary>Each wizard's starting point, in the order of <see cref="wizards"/>.</summary>
    public List<Vector3> positions = new();

    internal readonly List<RespawnNode> resp_list = new();
    readonly List<RespawnNode> advancing = new();

    /// <summary>A dead wizard waiting to come back.</summary>
    public sealed class RespawnNode
    {
        public event Action<RespawnNode> OnComplete;
        public NPCBehaviour obj;
        public float max_time;
        float time;

        /// <summary>Time since the death; passing <see cref="max_time"/> completes the node.</summary>
        public float Time
        {
            get => time;
            set
            {
                time = value;
                if (time > max_time) OnComplete?.Invoke(this);
            }
        }
    }

    public override void Awake()
    {
        if (parent == null) throw Fault("has no parent (the band's object) to show");
        // a negative time would complete a new node before anyone listens to it: the wizard never returns
        if (!(respawn_time >= 0f)) throw Fault($"respawn_time {respawn_time} must not be negative");
        resp_list.Clear();
        positions = new List<Vector3>(wizards.Count);
        for (int i = 0; i < wizards.Count; i++)
        {
            var w = wizards[i] ?? throw Fault($"wizards[{i}] is not set");
            positions.Add(w.Transform.Position);
            w.OnDeath += WizardDie;
        }
    }

    InvalidOperationException Fault(string problem) => new($"wizards' spawner '{GameObject.Path}' {problem}");

    /// <summary>Whether a wizard is dead and waiting to come back.</summary>
    public bool IsPending(NPCBehaviour wizard)
    {
        foreach (var n in resp_list) if (n.obj == wizard) return true;
        return false;
    }

    public void WizardDie(NPCBehaviour wizard)
    {
        var node = new RespawnNode { obj = wizard, max_time = respawn_time };
        node.Time = 0f;
        node.OnComplete += Respawn;
        resp_list.Add(node);
    }

    public override void Update()
    {
        if (resp_list.Count == 0) return;
        // every pending node advances once, also when one before it completes and leaves the list
        advancing.Clear();
        advancing.AddRange(resp_list);
        float dt = Time.DeltaTime;
        foreach (var n in advancing) n.Time += dt;
        advancing.Clear();
    }

    public void Respawn(RespawnNode node)
    {
        resp_list.Remove(node);
        var w = node.obj;
        if (w.GameObject.ActiveInHierarchy)
        {
            w.Init();
            // up from where it fell: the death pose has no way out in the creature's graph
            w.anim.Play("Idle");
        }
        else
        {
            // the band is hidden: its timers cannot run; it wakes whole when the band is shown
            w.hp = w.max_hp;
        }
        w.Transform.Position = positions[wizards.IndexOf(w)];
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Player")) return;
        parent.SetActive(true);
        WakeBand();
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.GameObject.CompareTag("Player")) return;
        parent.SetActive(false);
    }

    /// <summary>Hiding the band ended its wizards' timers; each living one gets them back, keeping its
    /// health and wounds (it is not made new), and the dead keep lying where they fell.</summary>
    void WakeBand()
    {
        foreach (var w in wizards)
        {
            if (!w.GameObject.ActiveInHierarchy) continue;
            if (IsPending(w))
            {
                w.anim.Play("Death", 0, 1f);
                continue;
            }
            // dead without waiting to come back: never set up yet (the first showing)
            if (w.Dead)
            {
                w.Init();
                continue;
            }
            int hp = w.hp;
            w.Init();
            w.hp = hp;
            if (w.indicator != null && w.indicator.GameObject.ActiveSelf) w.indicator.value = (float)hp / w.max_hp;
        }
    }
}
