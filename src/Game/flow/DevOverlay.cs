using System.Numerics;
using Brambleton.Creatures;
using Brambleton.Engine;

namespace Brambleton.Flow;

/// <summary>
/// The development overlay: a translucent disc on the ground round each living creature for how near the
/// pony may come before it provokes itself (red) and for its bite (yellow). Off until the developer panel
/// switches it on; development runs only, so the creature list is simply looked up twice a second.
/// </summary>
public class DevOverlay : Component
{
    public static readonly Color Provoke = new(0.9f, 0.2f, 0.15f, 1f);
    public static readonly Color Bite = new(1f, 0.85f, 0.2f, 1f);

    readonly List<MeshRenderer> discs = new();
    List<NPCBehaviour> creatures = new();
    double nextLookup;
    Mesh disc;

    public override void Awake() => disc = Mesh.UnitPrimitive(PrimitiveKind.Cylinder, lowPoly: true);

    public override void OnEnable() => nextLookup = 0;

    public override void OnDisable()
    {
        foreach (var d in discs) d.GameObject.SetActive(false);
    }

    /// <summary>The creatures the overlay draws, as last looked up.</summary>
    public IReadOnlyList<NPCBehaviour> Creatures => creatures;

    /// <summary>Discs shown this frame.</summary>
    public int DiscsShown { get; private set; }

    public override void LateUpdate()
    {
        if (Time.UnscaledTime >= nextLookup)
        {
            creatures = Scene.FindAll<NPCBehaviour>();
            nextLookup = Time.UnscaledTime + 0.5f;
        }
        int used = 0;
        foreach (var npc in creatures)
        {
            if (npc == null || !npc.GameObject.ActiveInHierarchy || npc.Dead) continue;
            var at = npc.Transform.Position;
            // distanceAgressive is compared with squared distances
            Place(used++, at, MathF.Sqrt(MathF.Max(npc.distanceAgressive, 0f)), Provoke, 0.04f);
            Place(used++, at, npc.attack_range, Bite, 0.08f);
        }
        for (int i = used; i < discs.Count; i++) discs[i].GameObject.SetActive(false);
        DiscsShown = used;
    }

    void Place(int i, Vector3 at, float radius, Color colour, float lift)
    {
        if (i == discs.Count)
        {
            var go = Scene.CreateObject("OverlayDisc " + i, Transform);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = disc;
            r.Opacity = 0.28f;
            discs.Add(r);
        }
        var d = discs[i];
        d.GameObject.SetActive(radius > 0.05f);
        d.Color = colour;
        d.Transform.Position = at + new Vector3(0f, lift, 0f);
        d.Transform.LocalScale = new Vector3(radius * 2f, 0.02f, radius * 2f);
    }
}
