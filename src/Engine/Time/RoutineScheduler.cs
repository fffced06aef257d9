#nullable enable
using System.Collections;

namespace Brambleton.Engine.Time;

/// <summary>Keeps every running routine and resumes those whose wait is over, once per frame.</summary>
public sealed class RoutineScheduler
{
    readonly Runtime runtime;
    readonly List<Routine> running = new();

    internal RoutineScheduler(Runtime runtime) => this.runtime = runtime;

    /// <summary>Frame lengths are floats summed into a double clock: fifty frames of 0.02 s come to a
    /// hair under one second, and a strict test would make every one-second wait a frame late (a
    /// countdown of 60 would take 61.2 s).</summary>
    const double WaitTolerance = 1e-6;

    public int Count { get { int n = 0; foreach (var r in running) if (r.IsRunning) n++; return n; } }

    internal Routine? Start(Component owner, IEnumerator body)
    {
        if (body == null) throw new ArgumentNullException(nameof(body));
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Error($"routine not started: '{owner.GameObject.Name}' is inactive");
            return null;
        }
        var r = new Routine(owner, body);
        (owner.routines ??= new List<Routine>(2)).Add(r);
        r.listed = true;
        running.Add(r);
        Advance(r);
        return r;
    }

    /// <summary>Starts a timer: like a routine that waits <paramref name="seconds"/> of game time and then calls
    /// its action, in the same place among the routines. False (and logged) for an inactive object.</summary>
    internal bool StartTimer(Routine timer, float seconds)
    {
        ArgumentNullException.ThrowIfNull(timer);
        if (timer.fire == null) throw new ArgumentException("only a timer made by NewTimer can be started again", nameof(timer));
        if (!timer.IsIdle) throw new InvalidOperationException($"a timer of {timer.Owner} is started again before it was done");
        var owner = timer.Owner;
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Error($"timer not started: '{owner.GameObject.Name}' is inactive");
            return false;
        }
        timer.Restart();
        (owner.routines ??= new List<Routine>(2)).Add(timer);
        timer.listed = true;
        running.Add(timer);
        var clock = runtime.Clock;
        timer.waitSetFrame = clock.FrameCount;
        timer.wait = Routine.WaitKind.GameTime;
        timer.resumeAt = clock.Time + seconds;
        return true;
    }

    /// <summary>Runs a routine to its next wait and records what it waits for.</summary>
    void Advance(Routine r)
    {
        if (r.fire != null)
        {
            // a timer's time is up: its one thing, done while it still runs (as a routine's last step is)
            try { r.fire(); }
            catch (Exception e) { Log.Error($"timer of {r.Owner} failed", e); }
            r.Finish();
            return;
        }
        bool more;
        try
        {
            more = r.body!.MoveNext();
        }
        catch (Exception e)
        {
            // a faulty routine ends alone; the frame goes on
            Log.Error($"routine of {r.Owner} failed", e);
            r.Finish();
            return;
        }
        if (!r.IsRunning) return; // stopped itself, or its object went inactive, while running
        if (!more) { r.Finish(); return; }

        var clock = runtime.Clock;
        r.waitSetFrame = clock.FrameCount;
        switch (r.body!.Current)
        {
            case null:
                r.wait = Routine.WaitKind.NextFrame;
                break;
            case WaitForSeconds w:
                r.wait = Routine.WaitKind.GameTime;
                r.resumeAt = clock.Time + w.Seconds;
                break;
            case WaitForRealSeconds w:
                r.wait = Routine.WaitKind.RealTime;
                r.resumeAt = clock.UnscaledTime + w.Seconds;
                break;
            case WaitUntil w:
                r.wait = Routine.WaitKind.Until;
                r.until = w.Condition;
                break;
            case Routine other:
                r.wait = Routine.WaitKind.Child;
                r.child = other;
                break;
            case IEnumerator nested:
                r.wait = Routine.WaitKind.Child;
                r.child = Start(r.Owner, nested);
                break;
            default:
                r.wait = Routine.WaitKind.NextFrame;
                break;
        }
    }

    /// <summary>Resumes every routine whose wait is over. Routines started during this pass wait for the next.</summary>
    internal void Resume()
    {
        var clock = runtime.Clock;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (!r.IsRunning) continue;
            if (r.waitSetFrame == clock.FrameCount) continue; // never twice in the frame that set the wait
            bool ready = r.wait switch
            {
                Routine.WaitKind.NextFrame => true,
                Routine.WaitKind.GameTime => clock.Time >= r.resumeAt - WaitTolerance,
                Routine.WaitKind.RealTime => clock.UnscaledTime >= r.resumeAt - WaitTolerance,
                Routine.WaitKind.Until => SafeCondition(r),
                Routine.WaitKind.Child => r.child == null || !r.child.IsRunning,
                _ => true,
            };
            if (ready) Advance(r);
        }
        // drop finished routines, keeping order
        int w = 0;
        for (int i = 0; i < running.Count; i++)
        {
            if (running[i].IsRunning) running[w++] = running[i];
            else running[i].listed = false;
        }
        if (w < running.Count) running.RemoveRange(w, running.Count - w);
    }

    static bool SafeCondition(Routine r)
    {
        try { return r.until!(); }
        catch (Exception e) { Log.Error($"routine condition of {r.Owner} failed", e); r.Finish(); return false; }
    }

    internal void Clear()
    {
        foreach (var r in running) { r.Stop(); r.listed = false; }
        running.Clear();
    }
}
