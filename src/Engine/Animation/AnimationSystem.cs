namespace Brambleton.Engine;

/// <summary>
/// Evaluates every enabled animator once per frame, after all Updates (so parameters written there count
/// this frame) and before timed routines and LateUpdate (so LateUpdate, the camera and drawing see the new
/// pose). Animators evaluate in the order they were enabled. The first animator to be enabled adds this
/// service to its runtime.
/// </summary>
public sealed class AnimationSystem : IFrameSystem
{
    readonly List<Animator> animators = new();
    bool hasGaps;

    // early among the after-update systems: clip events may start sounds that the audio system picks up this frame
    public int Order => -100;

    public int Count => animators.Count - gapCount;
    int gapCount;

    public static AnimationSystem For(Runtime runtime) => runtime.Get<AnimationSystem>() ?? runtime.AddService(new AnimationSystem());

    internal void Add(Animator a)
    {
        if (a.systemSlot >= 0) return;
        a.systemSlot = animators.Count;
        animators.Add(a);
    }

    internal void Remove(Animator a)
    {
        int slot = a.systemSlot;
        if (slot < 0 || slot >= animators.Count || animators[slot] != a) return;
        animators[slot] = null;
        a.systemSlot = -1;
        hasGaps = true;
        gapCount++;
    }

    public void AfterUpdate()
    {
        // live count: an animator enabled by another's event this frame is evaluated too
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (a == null) continue;
            try { a.Evaluate(); }
            catch (Exception e) { Log.Error($"animation of {a} failed", e); }
        }
        if (hasGaps) Compact();
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < animators.Count; r++)
        {
            var a = animators[r];
            if (a == null) continue;
            a.systemSlot = w;
            animators[w++] = a;
        }
        animators.RemoveRange(w, animators.Count - w);
        hasGaps = false;
        gapCount = 0;
    }
}
