#nullable enable
using System.Numerics;
using Brambleton.Engine;
using Brambleton.Engine.Rendering;
using Brambleton.World;

namespace Brambleton.Missions;

/// <summary>
/// The foal of a saving level: it stands on open ground, the creatures of the level come for it, and
/// its health shows on a bar over it the whole time. When it drops to nothing the level is lost.
/// </summary>
public class SavedFoal : Component
{
    public int max_hp = 100;
    public int hp = 100;

    /// <summary>The bar's fill and back; scene data.</summary>
    public Billboard fill = null!;
    public Billboard back = null!;

    public event Action<SavedFoal>? OnDied;

    public bool Dead => hp <= 0;

    public float Fraction => max_hp <= 0 ? 0f : Math.Clamp(hp / (float)max_hp, 0f, 1f);

    public override void Awake()
    {
        if (fill == null || back == null) throw new InvalidOperationException($"foal '{GameObject.Path}' has no health bar set");
        hp = max_hp;
        Show();
    }

    public void Hurt(int damage)
    {
        if (Dead || damage <= 0) return;
        hp = Math.Max(0, hp - damage);
        Show();
        if (hp == 0) OnDied?.Invoke(this);
    }

    void Show()
    {
        float f = Fraction;
        fill.Fill = f;
        // green while it holds, red once it is in real danger
        fill.Color = f > 0.5f ? Color.FromBytes(90, 220, 90) : f > 0.25f ? Color.FromBytes(250, 200, 50) : Color.FromBytes(236, 62, 52);
    }

    /// <summary>A foal with its bar, standing at <paramref name="at"/> under <paramref name="parent"/>.</summary>
    public static SavedFoal Build(Scene scene, IslandMap map, Vector3 at, Vector3 facing, Transform parent)
    {
        var foal = CreatureModels.Build(scene, ModelKind.Horse, "Foal", parent);
        foal.Layer = WorldLayers.Creatures;
        at.Y = map.HeightAt(at.X, at.Z);
        foal.Transform.Position = at;
        var look = facing - at;
        look.Y = 0f;
        if (look.LengthSquared() > 1e-4f) foal.Transform.Rotation = Mathq.LookRotation(Vector3.Normalize(look));
        foal.Transform.LocalScale = new Vector3(0.6f);
        var anim = foal.AddComponent<Animator>();
        anim.Controller = ModelControllers.For(ModelKind.Horse);
        anim.OffscreenRadius = CreatureModels.RigRadius;
        anim.Play("Idle");
        foal.AddComponent<GroundHugger>().Map = map;

        var bar = scene.CreateObject("Foal's bar", foal.Transform);
        // over the foal's head at its own scale: the bar is sized in world units
        bar.Transform.LocalPosition = new Vector3(0f, 2.6f / 0.6f, 0f);
        bar.Transform.LocalScale = new Vector3(1f / 0.6f);
        var back = bar.AddComponent<Billboard>();
        back.Size = new Vector2(1.6f, 0.2f);
        back.Color = Color.Clear;
        back.BackgroundColor = Color.FromBytes(30, 20, 20, 220);
        var fillGo = scene.CreateObject("Fill", bar.Transform);
        var fill = fillGo.AddComponent<Billboard>();
        fill.Size = new Vector2(1.6f, 0.2f);
        fill.SortingOrder = 1;
        var saved = foal.AddComponent<SavedFoal>();
        saved.fill = fill;
        saved.back = back;
        return saved;
    }
}
