#nullable enable
namespace Brambleton.Engine.Rendering;

/// <summary>
/// What there is to draw: every enabled renderer, camera, light, billboard, 3D text and particle system
/// registers here while active, so the backend never walks the scene. One per runtime, as a service.
/// </summary>
public sealed class RenderRegistry
{
    internal readonly List<MeshRenderer> renderers = new(1024);
    internal readonly List<Camera> cameras = new();
    internal readonly List<Light> lights = new();
    internal readonly List<Billboard> billboards = new();
    internal readonly List<TextMesh3D> texts = new();
    internal readonly List<ParticleSystem> particles = new();

    public IReadOnlyList<MeshRenderer> Renderers => renderers;
    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<Billboard> Billboards => billboards;
    public IReadOnlyList<TextMesh3D> Texts => texts;
    public IReadOnlyList<ParticleSystem> ParticleSystems => particles;

    public static RenderRegistry Of(Runtime runtime) => runtime.Get<RenderRegistry>() ?? runtime.AddService(new RenderRegistry());

    /// <summary>The camera that draws the world: the first enabled one tagged "MainCamera", else the first enabled one.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < cameras.Count; i++) if (cameras[i].GameObject.CompareTag("MainCamera")) return cameras[i];
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    // renderers come and go with pooled creatures all the time: a slot index makes removal O(1)
    internal void Add(MeshRenderer r)
    {
        if (r.slot >= 0) return;
        r.slot = renderers.Count;
        renderers.Add(r);
    }

    internal void Remove(MeshRenderer r)
    {
        int i = r.slot;
        if (i < 0) return;
        int last = renderers.Count - 1;
        var moved = renderers[last];
        renderers[i] = moved;
        moved.slot = i;
        renderers.RemoveAt(last);
        r.slot = -1;
    }

    internal static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item)) list.Add(item);
    }
}
