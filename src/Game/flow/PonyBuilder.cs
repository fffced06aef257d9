using System.Numerics;
using Brambleton.Engine;
using Brambleton.Player;
using Brambleton.Progress;
using Brambleton.World;

namespace Brambleton.Flow;

/// <summary>
/// The player's pony as the game scene needs it: the model with its animator, the controller with its
/// tuned values, an upright body with a capsule, the reach volume, the jump target and the footsteps.
/// The HUD references are set by the scene once the HUD exists.
/// </summary>
public static class PonyBuilder
{
    public const float BodyRadius = 0.4f;
    public const float BodyHeight = 1.2f;

    /// <summary>The capsule's bottom rides this high over the hooves, so that on a steep slope its round end
    /// does not lift the pony off the ground the hooves stand on; the ground follower holds it there.</summary>
    public const float BodyLift = 0.3f;

    /// <summary>How far the pony reaches for food, water and creatures, from its middle.</summary>
    public const float ReachRadius = 2.2f;

    /// <summary>The walk, and the dash: twice as fast for a second and a half, once every three seconds.
    /// Holding the dash key gallops: each dash follows the last as soon as the button has cooled down.</summary>
    public const float WalkSpeed = 8f, DashCooldown = 3f, DashTime = 1.5f, DashFactor = 2f;

    /// <summary>The pony's mean speed with the dash key held, metres per second.</summary>
    public const float GallopSpeed = WalkSpeed * (1f + (DashFactor - 1f) * DashTime / DashCooldown);

    /// <summary>Where a jump aims, in the pony's own axes (forward is -Z).</summary>
    public static readonly Vector3 JumpTarget = new(0f, 2f, -1.5f);

    public static PlayerController Build(Scene scene, Vector3 at, Quaternion facing)
    {
        var go = PonyModel.Build(scene, PonyModel.DefaultCoat, "Player");
        PonyModel.Dress(go, Shop.Worn);
        CreatureModels.AddShadow(go, CreatureModels.ShadowRadius(ModelKind.Pony));
        go.Tag = "Player";
        go.Layer = GameLayers.Player;
        go.Transform.Position = at;
        go.Transform.Rotation = facing;

        var anim = go.GetComponent<Animator>() ?? go.AddComponent<Animator>();
        anim.Controller = ModelControllers.Pony();

        var rb = go.AddComponent<Rigidbody>();
        rb.FreezeRotation = true;
        rb.UseGravity = true;
        rb.Mass = 200f;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = BodyRadius;
        capsule.Height = BodyHeight;
        capsule.Center = new Vector3(0f, BodyLift + BodyHeight * 0.5f, 0f);

        var pc = go.AddComponent<PlayerController>();
        pc.anim = anim;
        pc.base_speed = WalkSpeed;
        pc.back_speed = 3f;
        pc.rotation_speed = 260f;
        pc.jump_speed = 2.2f;
        pc.jump_cd = 1f;
        pc.attack_cd = 0.6f;
        pc.dash_cd = DashCooldown;
        pc.dash_time = DashTime;
        pc.dash_multipler = DashFactor;
        pc.jump_energy_price = 5;
        pc.dash_energy_price = 15;
        pc.attack_energy_price = 0;
        pc.damage = 5;

        // after the controller, so it sees this step's move
        var ground = go.AddComponent<GroundFollower>();
        ground.body_radius = BodyRadius;
        ground.ground_mask = GroundLayers.AllMask | GameLayers.WalkwayMask;
        ground.obstacle_mask = GameLayers.ObstacleMask;

        var reach = scene.CreateObject("Reach", go.Transform);
        reach.Layer = GameLayers.Player;
        reach.Transform.LocalPosition = new Vector3(0f, 0.7f, -0.4f);
        var sphere = reach.AddComponent<SphereCollider>();
        sphere.Radius = ReachRadius;
        sphere.IsTrigger = true;
        pc.inter_serch = reach.AddComponent<InterractableSercher>();

        var target = scene.CreateObject("jump_target", go.Transform);
        target.Transform.LocalPosition = JumpTarget;
        pc.jump_target = target;

        var steps = go.AddComponent<AudioSource>();
        steps.Clip = Clip("step");
        steps.Loop = true;
        steps.PlayOnAwake = true;
        steps.PausesWithGame = true;
        steps.Mute = true;
        pc.step_snd = steps;

        pc.jump_snd = Clip("jump");
        pc.attack_snd = Clip("attack");
        pc.eat_snd = Clip("eat");
        pc.drink_snd = Clip("drink");
        return pc;
    }

    static AudioClip Clip(string name) =>
        StaticData.Audio != null && StaticData.Audio.TryGetValue(name, out var clip) ? clip : null;
}
