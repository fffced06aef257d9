#nullable enable
using System.Collections;

namespace Brambleton.Engine.Time;

/// <summary>
/// A running timed routine: a C# iterator resumed by the frame loop after each wait. Yield null to
/// wait for the next frame, a <see cref="WaitForSeconds"/> for game time, a <see cref="WaitForRealSeconds"/>
/// for real time, a <see cref="WaitUntil"/>, another routine or iterator to wait for it to finish.
/// A timer (made by <see cref="Component.NewTimer"/>) is a routine without a body that its owner keeps and
/// starts again and again: it waits a time and then does one thing, with no new object each time.
/// </summary>
public sealed class Routine
{
    internal enum WaitKind { NextFrame, GameTime, RealTime, Until, Child }

    internal IEnumerator? body;
    // a timer's one thing to do, in place of a body
    internal readonly Action? fire;
    // in the scheduler's list: set when started, cleared when its pass drops it; a timer starts again only
    // once it is out, so it never stands in the list twice
    internal bool listed;
    internal WaitKind wait;
    internal double resumeAt;
    internal long waitSetFrame;
    internal Func<bool>? until;
    internal Routine? child;

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    /// <summary>A timer that may be started now (not running, and out of the scheduler's list).</summary>
    public bool IsIdle => !IsRunning && !listed;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        this.body = body;
    }

    internal Routine(Component owner, Action fire)
    {
        Owner = owner;
        this.fire = fire;
        IsRunning = false;
    }

    internal void Restart() => IsRunning = true;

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
