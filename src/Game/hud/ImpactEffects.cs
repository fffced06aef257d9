using System.Numerics;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Player;

namespace Brambleton.Hud;

/// <summary>
/// What an action looks like when it lands: the pony's kick throws a short white swish ahead of it, a
/// kick that hits sends sparks off the creature, and a prop knocked over bursts into splinters and dust
/// and is gone. One particle system per kind, moved to where each burst starts.
/// </summary>
public class ImpactEffects : Component
{
    public ParticleSystem swing;
    public ParticleSystem sparks;
    public ParticleSystem splinters;
    public ParticleSystem dust;

    public PlayerController player;

    public override void Awake()
    {
        if (swing == null || sparks == null || splinters == null || dust == null || player == null)
            throw new InvalidOperationException($"'{Name}': the swing, sparks, splinters, dust and player must be set");
        player.OnSwing += Swing;
        player.OnAttackEnemy += Hit;
    }

    public override void OnDestroy()
    {
        player.OnSwing -= Swing;
        player.OnAttackEnemy -= Hit;
    }

    /// <summary>Listens to a prop that can be knocked over.</summary>
    public void Watch(BreakableObject prop) => prop.OnBroken += Broken;

    void Swing()
    {
        var t = player.Transform;
        swing.Transform.Position = t.Position + t.Forward * 0.9f + new Vector3(0f, 0.9f, 0f);
        swing.Transform.Rotation = t.Rotation;
        swing.Emit(14);
    }

    void Hit(NPCBehaviour target)
    {
        // between the pony and the creature, at the height of the blow
        var at = Vector3.Lerp(player.Transform.Position, target.Transform.Position, 0.7f) + new Vector3(0f, 0.8f, 0f);
        sparks.Transform.Position = at;
        sparks.Emit(18);
    }

    void Broken(BreakableObject prop)
    {
        var at = prop.Transform.Position + new Vector3(0f, 0.5f, 0f);
        splinters.Transform.Position = at;
        splinters.Emit(16);
        dust.Transform.Position = at - new Vector3(0f, 0.3f, 0f);
        dust.Emit(10);
        // the pieces are what is left of it
        foreach (var r in prop.GameObject.GetComponentsInChildren<MeshRenderer>()) r.Enabled = false;
    }

    /// <summary>The four systems with their looks, under <paramref name="parent"/>.</summary>
    public static ImpactEffects Build(Scene scene, PlayerController player)
    {
        var root = scene.CreateObject("Effects");
        root.SetActive(false);
        var fx = root.AddComponent<ImpactEffects>();
        fx.player = player;
        fx.swing = System(scene, root, "Swing", PrimitiveKind.Sphere, 0.22f, new Color(1f, 1f, 1f, 0.85f), new Color(1f, 1f, 1f, 0f),
            speed: 5f, spread: 0.55f, life: 0.22f, gravity: 0f, endSize: 0.05f, dir: new Vector3(0.9f, 0.1f, -1f));
        fx.sparks = System(scene, root, "Sparks", PrimitiveKind.Sphere, 0.14f, new Color(1f, 0.95f, 0.55f, 1f), new Color(1f, 0.45f, 0.1f, 0f),
            speed: 5f, spread: 1.2f, life: 0.4f, gravity: -7f, endSize: 0.04f, dir: Vector3.UnitY);
        fx.splinters = System(scene, root, "Splinters", PrimitiveKind.Cube, 0.2f, new Color(0.62f, 0.44f, 0.25f, 1f), new Color(0.5f, 0.35f, 0.2f, 0.6f),
            speed: 4.5f, spread: 0.9f, life: 1.1f, gravity: -9.8f, endSize: 0.14f, dir: Vector3.UnitY);
        fx.splinters.Stretch = new Vector3(0.5f, 0.35f, 1.8f);
        fx.dust = System(scene, root, "Dust", PrimitiveKind.Sphere, 0.5f, new Color(0.82f, 0.74f, 0.6f, 0.55f), new Color(0.85f, 0.8f, 0.7f, 0f),
            speed: 1.2f, spread: 1f, life: 1f, gravity: 0.4f, endSize: 1.4f, dir: Vector3.UnitY);
        root.SetActive(true);
        return fx;
    }

    static ParticleSystem System(Scene scene, GameObject root, string name, PrimitiveKind shape, float size, Color from, Color to,
        float speed, float spread, float life, float gravity, float endSize, Vector3 dir)
    {
        var ps = scene.CreateObject(name, root.Transform).AddComponent<ParticleSystem>();
        // a seed of its own: drawing one from the game's stream would change every recorded run
        ps.Seed = 0x5EED + name.Length * 131 + name[0];
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.EmissionRate = 0f;
        ps.Shape = shape;
        ps.StartSize = size;
        ps.EndSize = endSize;
        ps.SizeSpread = 0.3f;
        ps.StartColor = from;
        ps.EndColor = to;
        ps.Speed = speed;
        ps.SpeedSpread = speed * 0.3f;
        ps.Spread = spread;
        ps.Lifetime = life;
        ps.LifetimeSpread = life * 0.25f;
        ps.Gravity = new Vector3(0f, gravity, 0f);
        ps.Direction = dir;
        ps.EmitBox = new Vector3(0.15f);
        ps.MaxParticles = 48;
        return ps;
    }
}
