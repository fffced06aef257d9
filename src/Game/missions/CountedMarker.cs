#nullable enable
using System.Numerics;
using Brambleton.Engine;
using Brambleton.Engine.Rendering;
using Brambleton.World;

namespace Brambleton.Missions;

/// <summary>
/// The beacon over a thing that counts for the mission: a bright gold post with a head that bobs above
/// it. Billboards are drawn unlit, so it reads at night as well as by day, and it stands tall enough to
/// be seen over grass from the saddle camera. A child of the thing, so it goes when the thing goes.
/// </summary>
public class CountedMarker : Component
{
    public static readonly Color Gold = Color.FromBytes(255, 214, 40);

    /// <summary>How high the head floats over the thing's feet, in world units.</summary>
    public float height = 2.4f;

    Transform? head;
    float phase;

    public static CountedMarker Add(GameObject thing, float height = 2.4f)
    {
        var root = thing.Scene.CreateObject("Counted marker", thing.Transform);
        root.Layer = WorldLayers.SmallScenery;
        // the thing may be scaled up to read on the ground; the marker keeps its own size
        var s = thing.Transform.LossyScale;
        root.Transform.LocalScale = new Vector3(1f / MathF.Max(s.X, 1e-3f), 1f / MathF.Max(s.Y, 1e-3f), 1f / MathF.Max(s.Z, 1e-3f));
        var post = thing.Scene.CreateObject("Post", root.Transform);
        post.Transform.LocalPosition = new Vector3(0f, height * 0.5f, 0f);
        var pb = post.AddComponent<Billboard>();
        pb.Size = new Vector2(0.09f, height * 0.8f);
        pb.Color = Gold.WithAlpha(0.55f);
        var headGo = thing.Scene.CreateObject("Head", root.Transform);
        headGo.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var hb = headGo.AddComponent<Billboard>();
        hb.Size = new Vector2(0.55f, 0.55f);
        hb.Color = Gold;
        hb.BackgroundColor = Color.FromBytes(120, 70, 0);
        hb.SortingOrder = 2;
        var m = root.AddComponent<CountedMarker>();
        m.height = height;
        m.head = headGo.Transform;
        m.phase = (thing.Transform.Position.X + thing.Transform.Position.Z) * 0.37f;
        return m;
    }

    public override void Update()
    {
        if (head == null) return;
        float t = (float)Time.Time + phase;
        head.LocalPosition = new Vector3(0f, height + 0.18f * MathF.Sin(t * 2.6f), 0f);
    }
}
