#nullable enable
namespace Brambleton.Engine.Animation;

/// <summary>One animator's place in one layer: the playing state, the state it fades to, and a jump asked by Play.</summary>
internal sealed class AnimatorLayerState
{
    public AnimatorControllerLayer Layer = null!;   // set when the animator binds
    public float Weight;
    public bool Entered;

    public AnimatorState? Current;   // null in a layer without states
    public double Time, PreviousTime;   // seconds into the state, growing across loops

    public AnimatorState? Next;
    public double NextTime, NextPreviousTime;
    public float FadeElapsed, FadeDuration;

    public AnimatorState? PendingPlay;
    public float PendingNormalizedTime;

    public void Reset()
    {
        Weight = Layer.DefaultWeight;
        Entered = false;
        Current = Layer.DefaultState;
        Time = PreviousTime = 0;
        Next = null;
        NextTime = NextPreviousTime = 0;
        FadeElapsed = FadeDuration = 0;
        PendingPlay = null;
    }
}
