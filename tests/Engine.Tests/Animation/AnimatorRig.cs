using System.Numerics;

namespace Brambleton.Engine.Tests.Animation;

/// <summary>An object "name" with a child "Body/Head", an animator and an event recorder, in a live scene.
/// Frames are 0.1 s so clip times come out round.</summary>
internal sealed class AnimatorRig
{
    public const float Frame = 0.1f;

    public readonly Runtime Runtime = new();
    public readonly GameObject Root;
    public readonly Transform Head;
    public readonly Animator Animator;
    public readonly EventRecorder Recorder;
    public readonly List<string> Journal = new();

    public AnimatorRig(AnimatorController controller, string name = "Rig")
    {
        Root = Runtime.Scene.CreateObject(name);
        var body = Runtime.Scene.CreateObject("Body", Root.Transform);
        Head = Runtime.Scene.CreateObject("Head", body.Transform).Transform;
        Head.LocalPosition = new Vector3(0, 5, 0);
        Recorder = Root.AddComponent<EventRecorder>();
        Recorder.Journal = Journal;
        Animator = Root.AddComponent<Animator>();
        Animator.Controller = controller;
    }

    public void Frames(int n) => Runtime.Run(n, Frame);

    public string State(int layer = 0) => Animator.GetCurrentStateInfo(layer).name;

    public float Normalized(int layer = 0) => Animator.GetCurrentStateInfo(layer).normalizedTime;

    public int Count(string entry) => Journal.Count(e => e == entry);

    /// <summary>A hook factory that writes "enter A", "update A", "exit A" into this rig's journal.</summary>
    public Func<AnimatorStateHook> Hook(string label) => () => new RecordingHook(Journal, label);

    /// <summary>A clip of a given length whose position track moves the head along y from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static AnimationClip HeadClip(string name, float length, bool loop, float from, float to)
    {
        var clip = new AnimationClip(name, length, loop);
        clip.Track("Body/Head", TrackProperty.Position).Key(0, 0, from, 0).Key(length, 0, to, 0);
        return clip;
    }
}
