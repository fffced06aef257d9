using System.Globalization;
using System.Numerics;
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Hud;
using Brambleton.Player;
using Brambleton.Population;

namespace Brambleton.Creatures;

/// <summary>
/// A creature of the world. For now it only takes damage and dies, which is what the pony needs:
/// an enemy while alive, food once its corpse may be eaten. Its behaviour states come later.
/// </summary>
public class NPCBehaviour : Food
{
    public event Action<NPCBehaviour> OnDeath;

    public int hp = 20;
    public int max_hp = 20;
    public bool eatable_corpse = true;
    public int reward = 10;
    public Transform head;
    /// <summary>Missions set it on their targets so the spawner keeps them however far they are.</summary>
    public bool dontDestroy;
    /// <summary>The creature's interaction sphere; a mission's zone round it takes this radius.</summary>
    public SphereCollider InteractableTrigger;
    public string hit_snd = "";
    public string die_snd = "";

    /// <summary>Food while it may be eaten, else an enemy.</summary>
    public override InterractableType interractale_type => enable_to_eat ? InterractableType.Food : InterractableType.Enemy;

    public override void Awake() => Init();

    public virtual void Init()
    {
        hp = max_hp;
        // a creature set up as food offers itself from the start; any other living creature is an enemy
        if (obj_interractable_type != InterractableType.Food) enable_to_eat = false;
    }

    public void TakeDamage(int damage)
    {
        if (hp <= 0) return;
        var task = MainConroller.Instance?.task_controller;
        if (task != null && task_keys != null && task_keys.Length > 0 && task.IsBit(task_keys[0])) return;

        hp = Math.Clamp(hp - damage, 0, hp);
        ShowHit(damage);

        if (hp > 0)
        {
            if (!string.IsNullOrEmpty(hit_snd)) Sounder.Instance?.Play(hit_snd);
            return;
        }

        StopAllRoutines();
        if (eatable_corpse) enable_to_eat = true;
        if (!string.IsNullOrEmpty(die_snd)) Sounder.Instance?.Play(die_snd);
        OnDeath?.Invoke(this);
        var rb = GetComponent<Rigidbody>();
        if (rb != null) rb.UseGravity = true;
    }

    void ShowHit(int damage)
    {
        var pool = MonoPull.Instance;
        if (pool == null) return;
        var obj = pool.Pop(InGamePopup.PoolKey);
        var at = head ?? Transform;
        var red = new UiColor(1f, 0f, 0f, 1f);
        obj.GetComponent<InGamePopup>()?.Show(at.Position, red, "-" + damage.ToString(CultureInfo.InvariantCulture), 0f);
        // two right, one up and four back along the head's axes (its forward is -Z)
        obj.Transform.Position += at.TransformDirection(new Vector3(2f, 1f, 4f));
    }
}
