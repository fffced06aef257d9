#nullable enable
using System.Collections;

namespace Brambleton.Engine.Time;

/// <summary>
/// A running timed routine: a C# iterator resumed by the frame loop after each wait. Yield null to
/// wait for the next frame, a <see cref="WaitForSeconds"/> for game time, a <see cref="WaitForRealSeconds"/>
/// for real time, a <see cref="WaitUntil"/>, another routine or iterator to wait for it to finish.
/// </summary>
public sealed class Routine
{
    internal enum WaitKind { NextFrame, GameTime, RealTime, Until, Child }

    internal readonly IEnumerator body;
    internal WaitKind wait;
    internal double resumeAt;
    internal long waitSetFrame;
    internal Func<bool>? until;
    internal Routine? child;

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        this.body = body;
    }

    /// <summary>Ends the routine; it is not resumed again.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        child?.Stop();
        Owner?.routines?.Remove(this);
    }

    internal void Finish() => Stop();
}
