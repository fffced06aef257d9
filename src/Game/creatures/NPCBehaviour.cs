using Brambleton.Engine;
using Brambleton.Player;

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

    public override InterractableType interractale_type =>
        hp > 0 ? InterractableType.Enemy : (enable_to_eat && eatable_corpse ? InterractableType.Food : InterractableType.Enemy);

    public override void Awake()
    {
        // a live creature is not a meal yet
        if (hp > 0) enable_to_eat = false;
    }

    public void TakeDamage(int damage)
    {
        if (hp <= 0) return;
        hp = Math.Clamp(hp - damage, 0, hp);
        if (hp > 0) return;
        StopAllRoutines();
        if (eatable_corpse) enable_to_eat = true;
        OnDeath?.Invoke(this);
    }
}
