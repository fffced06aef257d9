using Brambleton.Engine;

namespace Brambleton.World;

/// <summary>
/// Animation state machines over each model's clips, one state per clip under the clip's name. The pony's
/// has its parameters wired (triggers "Jump", "Attack", "Event"; bool "Moving"; float "Speed" scaling the
/// walk); the creatures' have their states and return to Idle after a blow or an attack, and scenes add
/// the transitions their behaviour needs.
/// </summary>
public static class ModelControllers
{
    public static AnimatorController For(ModelKind kind) => kind == ModelKind.Pony ? Pony() : Creature(kind);

    public static AnimatorController Pony()
    {
        var clips = CreatureModels.Clips(ModelKind.Pony);
        var c = new AnimatorController("Pony").Trigger("Jump").Trigger("Attack").Trigger("Event").Bool("Moving").Float("Speed", 1f);
        var layer = c.BaseLayer;
        var idle = layer.AddState("Idle", clips["Idle"]);
        var walk = layer.AddState("Walk", clips["Walk"]).WithSpeedParameter("Speed");
        var jump = layer.AddState("Jump", clips["Jump"]);
        var attack = layer.AddState("Attack1", clips["Attack1"]);
        var eat = layer.AddState("Eat", clips["Eat"]);
        layer.AddState("Run", clips["Run"]);
        layer.AddState("Hit", clips["Hit"]);
        layer.AddState("Death", clips["Death"]);
        layer.SetDefault(idle);
        idle.To(walk).When("Moving").Duration(0.15f);
        walk.To(idle).WhenNot("Moving").Duration(0.15f);
        layer.FromAnyState(jump).WhenTrigger("Jump").Duration(0.05f);
        layer.FromAnyState(attack).WhenTrigger("Attack").Duration(0.05f);
        layer.FromAnyState(eat).WhenTrigger("Event").Duration(0.1f);
        foreach (var done in new[] { jump, attack, eat }) done.To(idle).AfterExitTime(1f).Duration(0.15f);
        return c;
    }

    public static AnimatorController Creature(ModelKind kind)
    {
        var clips = CreatureModels.Clips(kind);
        var c = new AnimatorController(kind.ToString());
        var layer = c.BaseLayer;
        AnimatorState idle = null;
        var states = new Dictionary<string, AnimatorState>();
        foreach (var (name, clip) in clips) states[name] = layer.AddState(name, clip);
        if (states.TryGetValue("Idle", out idle)) layer.SetDefault(idle);
        foreach (var once in new[] { "Attack", "Hit" })
            if (idle != null && states.TryGetValue(once, out var s)) s.To(idle).AfterExitTime(1f).Duration(0.1f);
        return c;
    }
}
