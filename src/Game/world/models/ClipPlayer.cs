using Brambleton.Engine;

namespace Brambleton.World;

/// <summary>
/// Plays one clip at a time on its object's children: samples each track at the clip time and sets the child's
/// local rotation, position or scale. A stand-in for the animator where no state machine is needed (the
/// gallery, scenery); a queue of clip names can be cycled for showing them all.
/// </summary>
public sealed class ClipPlayer : Component
{
    public IReadOnlyDictionary<string, AnimationClip> Clips;
    public string StartClip = "Idle";
    public float Speed = 1f;

    /// <summary>When above 0, moves to the next clip of <see cref="Clips"/> after this many seconds.</summary>
    public float CycleSeconds;

    /// <summary>Called with the clip's name whenever a clip starts.</summary>
    public Action<string> OnClipStarted;

    AnimationClip current;
    float time;
    Transform[] targets = Array.Empty<Transform>();
    float cycleTimer;
    int cycleIndex;

    public AnimationClip Current => current;
    public float ClipTime => time;

    public override void Start()
    {
        if (current == null && Clips != null && StartClip != null && Clips.ContainsKey(StartClip)) Play(StartClip);
    }

    public void Play(string name)
    {
        if (Clips == null || !Clips.TryGetValue(name, out var clip)) return;
        current = clip;
        time = 0f;
        if (targets.Length < clip.Tracks.Count) targets = new Transform[clip.Tracks.Count];
        for (int i = 0; i < clip.Tracks.Count; i++)
        {
            var path = clip.Tracks[i].Path;
            targets[i] = path.Length == 0 ? Transform : Transform.Find(path);
        }
        Apply();
        OnClipStarted?.Invoke(name);
    }

    public override void Update()
    {
        if (current == null) return;
        float dt = Time.DeltaTime * Speed;
        time += dt;
        if (current.Loop && current.Length > 0f) time %= current.Length;
        else if (time > current.Length) time = current.Length;
        Apply();
        if (CycleSeconds > 0f && Clips != null && Clips.Count > 1)
        {
            cycleTimer += dt;
            if (cycleTimer >= CycleSeconds)
            {
                cycleTimer = 0f;
                cycleIndex = (cycleIndex + 1) % Clips.Count;
                int k = 0;
                foreach (var name in Clips.Keys)
                    if (k++ == cycleIndex) { Play(name); break; }
            }
        }
    }

    void Apply()
    {
        var tracks = current.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var t = targets[i];
            if (t == null) continue;
            var track = tracks[i];
            switch (track.Property)
            {
                case TrackProperty.Rotation: t.LocalRotation = track.SampleRotation(time); break;
                case TrackProperty.Position: t.LocalPosition = track.SampleVector(time); break;
                case TrackProperty.Scale: t.LocalScale = track.SampleVector(time); break;
            }
        }
    }
}
