using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Hud;

namespace Brambleton.Enemies;

/// <summary>
/// A creature that fights from a distance: its attack casts a fireball at the pony instead of biting.
/// In everything else it idles, walks, turns aggressive, takes damage and dies like any creature.
/// </summary>
public class Wizard : NPCBehaviour
{
    /// <summary>The fireball each cast copies.</summary>
    public GameObject fireballTemplate;


    public override void Start()
    {
        base.Start();
        // the cast clip's moment reaches the wizard through its model's animator (dressed by now)
        if (anim == null) throw new InvalidOperationException($"wizard '{GameObject.Path}' has no animator: is its model dressed?");
        var events = anim.GetComponent<WizardAnimEvents>() ?? anim.GameObject.AddComponent<WizardAnimEvents>();
        events.obj = this;
    }

    /// <summary>Casts: arms the next cast <see cref="NPCBehaviour.attack_cd"/> later and throws a fireball
    /// at the pony. The fireball, not the wizard, hurts what it reaches.</summary>
    public override void Attack()
    {
        StartAttackCooldown();
        if (!string.IsNullOrEmpty(attack_snd)) Sounder.Instance.Play(attack_snd);
        CaptionFeed.Of(Runtime).Say("Fireball", Transform.Position);
        var fireball = Instantiate(fireballTemplate).GetComponent<Fireball>();
        fireball.Cast(MainConroller.Instance.player.Transform, Transform);
    }
}
