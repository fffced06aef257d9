using Brambleton.Engine;
using Brambleton.World;

namespace Brambleton.Companions;

/// <summary>
/// The state machine of a herd animal over its model's clips: it idles in range and walks (or runs, by
/// "Speed") out of range; in a fight it bites when "AttackEnable" fires within reach of its enemy, and
/// the bite clip's "Method1" moment reaches the animal's relay, which lands the bite.
/// </summary>
public static class HerdAnimator
{
    static readonly Dictionary<ModelKind, AnimatorController> made = new();

    public static AnimatorController For(ModelKind kind)
    {
        lock (made)
        {
            if (made.TryGetValue(kind, out var known)) return known;
            var clips = CreatureModels.Clips(kind);
            var c = new AnimatorController(kind + " herd")
                .Bool("Agrro").Trigger("AttackEnable").Bool("InterractRange", true).Bool("IsGrounded", true).Float("Speed", 1f);
            var layer = c.BaseLayer;
            var idle = layer.AddState("Idle", clips["Idle"]);
            var walk = layer.AddState("Walk", clips["Walk"]).WithSpeedParameter("Speed");
            var attack = layer.AddState("Attack", clips["Attack"]);
            layer.SetDefault(idle);
            idle.To(walk).WhenNot("InterractRange").Duration(0.15f);
            walk.To(idle).When("InterractRange").Duration(0.15f);
            layer.FromAnyState(attack).WhenTrigger("AttackEnable").When("Agrro").When("InterractRange").Duration(0.05f);
            attack.To(idle).AfterExitTime(1f).Duration(0.1f);
            made[kind] = c;
            return c;
        }
    }
}
