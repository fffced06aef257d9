using Brambleton.Engine;

namespace Brambleton.Creatures;

/// <summary>
/// The animation graph every creature plays: calm Idle and Walk by "Idle", Run while "Agrro" and out of
/// "AttackRange", a wind-up on reaching range whenever "AttackEnable" is set (the creature arms it when it
/// comes into play and again <c>attack_cd</c> after each blow), the attack once the wind-up has played with
/// the pony still in reach (a pony that got away leaves it chasing again), a standing battle pose between
/// attacks, and "Death" played by the code. The attack state's hook strikes, so the
/// attack clip's own moment is left out of the copy used here (it would strike a second time); or, with
/// <c>strikeByClip</c>, the clip's moment strikes and the state has no hook (a wizard's cast leaves the
/// staff at the thrust, not when the state begins).
/// </summary>
public static class CreatureGraph
{
    /// <summary>The state (and clip) of the crouch before a blow.</summary>
    public const string WindUpState = "WindUp";

    public static readonly string[] Parameters = ["Idle", "Agrro", "AttackRange", "Rnd", "Speed", "AttackEnable", "DamageTaken"];

    /// <param name="clips">clips by name: Idle, Walk, Run, Attack and Death (missing ones play nothing)</param>
    public static AnimatorController Build(string name, IReadOnlyDictionary<string, AnimationClip> clips, bool strikeByClip = false)
    {
        var c = new AnimatorController(name)
            .Bool("Idle", true).Bool("Agrro").Bool("AttackRange")
            .Float("Rnd").Float("Speed", 1f)
            .Trigger("AttackEnable").Trigger("DamageTaken");
        var layer = c.BaseLayer;
        var idle = layer.AddState("Idle", Clip(clips, "Idle"));
        var walk = layer.AddState("Walk", Clip(clips, "Walk")).Hook<MotionSpeedSMB>();
        var run = layer.AddState("Run", Clip(clips, "Run")).Hook<MotionSpeedSMB>();
        var attack = strikeByClip
            ? layer.AddState("Attack", Clip(clips, "Attack"))
            : layer.AddState("Attack", Silent(Clip(clips, "Attack"))).Hook<NPCAttackSMB>();
        var battle = layer.AddState("Battle", Clip(clips, "Idle"));
        layer.AddState("Death", Clip(clips, "Death"));
        layer.SetDefault(idle);

        idle.To(walk).WhenNot("Idle").WhenNot("Agrro").Duration(0.2f);
        walk.To(idle).When("Idle").WhenNot("Agrro").Duration(0.2f);
        run.To(idle).WhenNot("Agrro").Duration(0.2f);
        attack.To(battle).AfterExitTime(1f).Duration(0.1f);
        battle.To(idle).WhenNot("Agrro").Duration(0.2f);
        foreach (var calm in new[] { idle, walk }) calm.To(run).When("Agrro").WhenNot("AttackRange").Duration(0.15f);
        battle.To(run).When("Agrro").WhenNot("AttackRange").Duration(0.15f);

        if (strikeByClip)
        {
            // a cast is its own warning: the staff is raised before the clip's moment throws
            foreach (var calm in new[] { idle, walk, run }) calm.To(attack).When("Agrro").When("AttackRange").Duration(0.1f);
            battle.To(attack).When("Agrro").When("AttackRange").WhenTrigger("AttackEnable").Duration(0.1f);
            return c;
        }

        var windUp = layer.AddState(WindUpState, Clip(clips, WindUpState)).Hook<NPCWindUpSMB>();
        foreach (var from in new[] { idle, walk, run, battle })
            from.To(windUp).When("Agrro").When("AttackRange").WhenTrigger("AttackEnable").Duration(0.08f);
        // the blow follows the crouch straight away: the attack clip is joined where it thrusts
        windUp.To(attack).When("AttackRange").AfterExitTime(1f).Duration(0.05f).StartingAt(0.3f);
        windUp.To(run).When("Agrro").WhenNot("AttackRange").Duration(0.15f);
        windUp.To(idle).WhenNot("Agrro").Duration(0.2f);
        return c;
    }

    static AnimationClip Clip(IReadOnlyDictionary<string, AnimationClip> clips, string name) =>
        clips.TryGetValue(name, out var clip) ? clip : new AnimationClip(name, name == WindUpState ? 0.4f : 1f, name is not ("Attack" or "Death" or WindUpState));

    /// <summary>The clip's poses without its moments.</summary>
    static AnimationClip Silent(AnimationClip clip)
    {
        if (clip.Events.Count == 0) return clip;
        var copy = new AnimationClip(clip.Name, clip.Length, clip.Loop);
        copy.Tracks.AddRange(clip.Tracks);
        return copy;
    }
}
