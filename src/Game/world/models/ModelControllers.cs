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

    static readonly Dictionary<ModelKind, AnimatorController> followers = new();

    /// <summary>An animal that follows the pony: it idles beside it and walks while "Walk" is set (far
    /// from the pony). One controller per kind, shared by every copy.</summary>
    public static AnimatorController Follower(ModelKind kind)
    {
        lock (followers)
        {
            if (followers.TryGetValue(kind, out var known)) return known;
            var c = Creature(kind).Bool("Walk");
            var layer = c.BaseLayer;
            var idle = layer.States.First(s => s.Name == "Idle");
            var walk = layer.States.First(s => s.Name == "Walk");
            idle.To(walk).When("Walk").Duration(0.15f);
            walk.To(idle).WhenNot("Walk").Duration(0.15f);
            followers[kind] = c;
            return c;
        }
    }

    static readonly Dictionary<ModelKind, AnimatorController> showcases = new();

    /// <summary>Every clip of a model as its own state, each one playing over and over: for showing the
    /// clips side by side. One controller per kind, shared by every copy.</summary>
    public static AnimatorController Showcase(ModelKind kind)
    {
        lock (showcases)
        {
            if (showcases.TryGetValue(kind, out var known)) return known;
            var c = new AnimatorController(kind + " showcase");
            foreach (var (name, clip) in CreatureModels.Clips(kind))
            {
                var state = c.BaseLayer.AddState(name, clip);
                // clips that do not loop start again once played through
                if (!clip.Loop) state.To(state).AfterExitTime(1f).AllowSelf();
            }
            showcases[kind] = c;
            return c;
        }
    }

    /// <summary>Gives a model an animator that shows one of its clips.</summary>
    public static Animator Show(GameObject model, ModelKind kind, string clip, float speed = 1f)
    {
        var animator = model.AddComponent<Animator>();
        animator.Controller = Showcase(kind);
        animator.Speed = speed;
        var size = model.Transform.LossyScale;
        animator.OffscreenRadius = CreatureModels.RigRadius * MathF.Max(1f, MathF.Max(MathF.Abs(size.X), MathF.Max(MathF.Abs(size.Y), MathF.Abs(size.Z))));
        animator.Play(clip);
        return animator;
    }
}
