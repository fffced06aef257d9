using System.Numerics;
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Player;
using Brambleton.World;

namespace Brambleton.Tests.Scenes;

/// <summary>The player at the keys: holds and taps keys one frame at a time and watches the scene.</summary>
internal sealed class PonyEatsPilot(GameSceneHarness game)
{
    /// <summary>How long the pony may take to reach a target before the script gives up.</summary>
    const float TargetTimeout = 90f;

    // within this of a point the pony counts as there; the reach is larger, so the thing is in it
    const float Arrive = 1.2f;

    // turn while the target is further off the nose than this; walk while it is within WalkCone
    const float TurnDeadband = 8f;
    const float WalkCone = 50f;

    // nearer targets are walked to straight; further ones along a route, aiming this far down it
    const float DirectRange = 12f;
    const float Lookahead = 3f;

    // a walk that gets less than a unit further in this time is held up
    const int StuckFrames = 90;

    public int Frame { get; private set; }

    PlayerController Pony => game.Pony;

    public void Step(params Key[] held)
    {
        game.Input.Devices.ClearKeys();
        foreach (var k in held) game.Input.Devices.SetKey(k, true);
        game.Step();
        Frame++;
    }

    /// <summary>Holds <paramref name="held"/> for <paramref name="seconds"/>.</summary>
    public void Hold(float seconds, params Key[] held)
    {
        for (int i = (int)MathF.Round(seconds / PonyEatsScript.FrameTime); i > 0; i--) Step(held);
    }

    /// <summary>Turns on the spot until the pony faces along <paramref name="dir"/> (across the ground).</summary>
    public void Face(Vector3 dir)
    {
        for (int i = 0; i < 600; i++)
        {
            var fwd = Pony.Transform.Forward;
            float heading = MathF.Atan2(fwd.X, -fwd.Z);
            float bearing = MathF.Atan2(dir.X, -dir.Z);
            float off = Mathq.Wrap360((bearing - heading) * (180f / MathF.PI) + 180f) - 180f;
            if (MathF.Abs(off) < 4f) break;
            Step(off > 0 ? Key.D : Key.A);
        }
        Stand(0.5f);
    }

    public void Stand(float seconds)
    {
        for (int i = (int)MathF.Round(seconds / PonyEatsScript.FrameTime); i > 0; i--) Step();
    }

    /// <summary>Stands until <paramref name="done"/> holds; false if <paramref name="seconds"/> pass first.</summary>
    public bool StandUntil(Func<bool> done, float seconds)
    {
        for (int i = (int)MathF.Round(seconds / PonyEatsScript.FrameTime); i > 0; i--)
        {
            if (done()) return true;
            Step();
        }
        return done();
    }

    /// <summary>Holds <paramref name="keys"/> for one frame.</summary>
    public void Press(params Key[] keys) => Step(keys);

    /// <summary>One press of a key.</summary>
    public void Tap(Key key)
    {
        Step(key);
        Step();
    }

    /// <summary>Holds <paramref name="key"/> for <paramref name="seconds"/>.</summary>
    public void Hold(Key key, float seconds)
    {
        for (int i = (int)MathF.Round(seconds / PonyEatsScript.FrameTime); i > 0; i--) Step(key);
    }

    public bool InReach(string name)
    {
        if (!game.Hud.btn_eat_image.GameObject.ActiveSelf) return false;
        foreach (var o in Pony.LinkedObjects)
            if (o is Food f && f.Name == name) return true;
        return false;
    }

    /// <summary>How far the pony stands from <paramref name="p"/> across the ground.</summary>
    public float From(Vector3 p) => Vector2.Distance(Flat(Pony.position), Flat(p));

    /// <summary>How far the pony stands from the real edge of <paramref name="water"/>.</summary>
    public float FromEdge(WaterArea water)
    {
        water.Edge(Pony.position, TestContent.Island.IsDryLand, out float d);
        return d;
    }

    /// <summary>One frame of turning toward <paramref name="target"/>, walking on while it is ahead and
    /// farther than <paramref name="stopAt"/>; other keys held as well.</summary>
    public void SteerToward(Vector3 target, float stopAt, params Key[] also)
    {
        var to = Flat(target) - Flat(Pony.position);
        var fwd = Pony.Transform.Forward;
        float heading = MathF.Atan2(fwd.X, -fwd.Z);
        float bearing = MathF.Atan2(to.X, -to.Y);
        float off = Mathq.Wrap360((bearing - heading) * (180f / MathF.PI) + 180f) - 180f;
        var keys = new List<Key>(also);
        if (off > TurnDeadband) keys.Add(Key.D);
        else if (off < -TurnDeadband) keys.Add(Key.A);
        if (MathF.Abs(off) < WalkCone && to.Length() > stopAt) keys.Add(Key.W);
        Step(keys.ToArray());
    }

    // a chase may wade the shallows (a little short of the pony's wading line, for the ground's bumps)
    // and go well round: a river may lie between
    const float WadeRoute = 0.55f;
    const float ChaseMargin = 80f;

    List<Vector2> chase;
    int chaseNext, chasePlanAt;

    /// <summary>One frame of walking toward a target that moves (a creature), along a route round
    /// obstacles and deep water planned again every two seconds, stopping within <paramref name="stopAt"/>.</summary>
    public void Chase(Vector3 target, float stopAt, params Key[] also)
    {
        var here = Flat(Pony.position);
        if (chase == null || Frame >= chasePlanAt)
        {
            chase = Vector2.Distance(here, Flat(target)) < DirectRange ? [Flat(target)]
                : PonyEatsRoute.Find(game.Physics, here, Flat(target), WadeRoute, ChaseMargin) ?? [Flat(target)];
            chaseNext = 0;
            chasePlanAt = Frame + (int)(2f / PonyEatsScript.FrameTime);
        }
        while (chaseNext < chase.Count - 1 && Vector2.Distance(here, chase[chaseNext]) < Lookahead) chaseNext++;
        bool last = chaseNext == chase.Count - 1;
        var point = last ? target : new Vector3(chase[chaseNext].X, 0f, chase[chaseNext].Y);
        SteerToward(point, last ? stopAt : 0f, also);
    }

    /// <summary>Steers to <paramref name="target"/>, round what stands in the way when it is far, until
    /// <paramref name="done"/> holds; then lets go and waits for the pony to stand still.</summary>
    public void GoTo(Vector3 target, Func<bool> done)
    {
        int limit = Frame + (int)(TargetTimeout / PonyEatsScript.FrameTime);
        var goal = Flat(target);
        var route = Plan(goal);
        int next = 0;
        var lastCheck = Flat(Pony.position);
        int checkAt = Frame + StuckFrames;
        while (!done())
        {
            if (Frame > limit)
                throw new InvalidOperationException($"the pony did not reach {target} (it stands at {Pony.position})");
            var here = Flat(Pony.position);
            while (next < route.Count - 1 && Vector2.Distance(here, route[next]) < Lookahead) next++;
            bool last = next == route.Count - 1;
            var to = route[next] - here;
            var fwd = Pony.Transform.Forward;
            float heading = MathF.Atan2(fwd.X, -fwd.Z);
            float bearing = MathF.Atan2(to.X, -to.Y);
            float off = Mathq.Wrap360((bearing - heading) * (180f / MathF.PI) + 180f) - 180f;
            var keys = new List<Key>(2);
            if (off > TurnDeadband) keys.Add(Key.D);
            else if (off < -TurnDeadband) keys.Add(Key.A);
            if (MathF.Abs(off) < WalkCone && (!last || to.Length() > Arrive)) keys.Add(Key.W);
            Step(keys.ToArray());

            if (Frame >= checkAt)
            {
                // held up by something the route did not see: look for a new way from here
                if (Vector2.Distance(here, lastCheck) < 1f && !last) (route, next) = (Plan(goal), 0);
                lastCheck = here;
                checkAt = Frame + StuckFrames;
            }
        }
        // let go and wait for the walk to ease out; if that carried the pony past, come back
        for (int i = 0; i < 90 && (i < 10 || Pony.MotionSpeed != 0f); i++) Step();
        if (!done()) GoTo(target, done);
    }

    List<Vector2> Plan(Vector2 goal)
    {
        var here = Flat(Pony.position);
        if (Vector2.Distance(here, goal) < DirectRange) return [goal];
        // a way that must swing wide (round a lake, to a bridge) is looked for again over a larger field
        return PonyEatsRoute.Find(game.Physics, here, goal)
            ?? PonyEatsRoute.Find(game.Physics, here, goal, margin: 160f)
            ?? throw new InvalidOperationException($"no way from {here} to {goal}");
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>One press of R, as long as the herd button shows.</summary>
    public void Herd()
    {
        if (!HerdButton)
            throw new InvalidOperationException($"no herd button to press at {Pony.position}");
        Step(Key.R);
        Step();
    }

    public bool HerdButton => game.Hud.btn_ally_image.GameObject.ActiveSelf;

    /// <summary>The named companion is in the pony's reach.</summary>
    public bool AllyInReach(string name)
    {
        foreach (var o in Pony.LinkedObjects)
            if (o is Brambleton.Companions.Ally a && a.Name == name) return true;
        return false;
    }

    /// <summary>One press of E, as long as the button shows.</summary>
    public void Eat()
    {
        if (!game.Hud.btn_eat_image.GameObject.ActiveSelf)
            throw new InvalidOperationException($"no eat button to press at {Pony.position}");
        Step(Key.E);
        Step();
    }
}
