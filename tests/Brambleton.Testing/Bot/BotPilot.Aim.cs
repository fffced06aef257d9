#nullable enable
using System.Numerics;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Hud;
using Brambleton.Missions;
using Brambleton.Player;
using Brambleton.Progress;
using Brambleton.Tests.Scenes;

namespace Brambleton.Tests.Bot;

// What the bot goes for: the one place a mission's step turns into a goal, so a new kind of step (reach,
// collect, return) needs a case here and nowhere else.
internal sealed partial class BotPilot
{
    /// <summary>The step of the mission the pony is on now, as the mission box shows it.</summary>
    Brambleton.Missions.Task Step() => task.Current_task;

    /// <summary>The key the step still counts: its first pair not yet done.</summary>
    static string? StepKey(Brambleton.Missions.Task t) =>
        (t.task_keys_values.FirstOrDefault(p => p.value > 0) ?? t.task_keys_values.FirstOrDefault())?.task_key;

    static bool WantsBitten(TaskAction a) => a is TaskAction.Kill or TaskAction.Save or TaskAction.Bite or TaskAction.Eat;

    /// <summary>An eat mission's thing, or its creature's body, is in reach.</summary>
    bool WantsEaten(Brambleton.Missions.Task t, string? key)
    {
        // a load knocked off the pony's back is picked up with the eat key
        if (t.action_req == TaskAction.Bring && pony.LinkedObjects.Any(o => o is CarriedPickup)) return true;
        if (t.action_req != TaskAction.Eat || key == null) return false;
        foreach (var o in pony.LinkedObjects)
            if (o is Food f && f.task_keys.Contains(key) && o.interractale_type == InterractableType.Food) return true;
        return false;
    }

    /// <summary>
    /// The bot's choice of goal, all in this one place: where the mission's current step sends the pony, from
    /// what a player sees. In order: the load knocked off its back; for a zone to reach, the arrow (it points
    /// at the zone from outside); otherwise the nearest creature or thing of the step's key in sight (within
    /// the zone when the step has one), then the arrow, then a dot on the radar not yet made out, then a
    /// sweep of the zone's ring or a walk out over the island.
    /// </summary>
    Vector3? Aim(Brambleton.Missions.Task t, string? key)
    {
        // a new step, or a new key of it, is searched for afresh
        (Brambleton.Missions.Task?, string?) aim = (t, key);
        if (!aim.Equals(lastAim)) { lastAim = aim; search = null; }
        var ring = eyes.Ring(task);
        var arrow = eyes.Arrow;
        // a step that wants the herd along: inside its zone (or anywhere, for a count), the horse to take along first
        bool inRing = ring is { } zone && Vector2.Distance(Flat(pony.position), Flat(zone.Centre)) <= zone.Radius;
        if ((inRing || t.action_req is not (TaskAction.Reach or TaskAction.Bring)) && HerdAnimal(t, inRing) is { } animal) return animal;
        switch (t.action_req)
        {
            case TaskAction.Bring when task.Load is { Carried: false } load && eyes.Sees(load.ground.Transform.Position):
                Goal = "the dropped " + load.key;
                return load.ground.Transform.Position;
            case TaskAction.Bring when task.Follower is { Lost: true } foal:
                // the arrow points back at a foal left behind
                Goal = "the foal left behind";
                return foal.Transform.Position;
            case TaskAction.Bring when task.Follower is { } foal && Vector3.Distance(foal.Transform.Position, pony.position) > TaskController.FollowerNear * 0.7f:
                // let the foal catch up
                Goal = "waiting for the foal";
                return pony.position;
            case TaskAction.Reach:
            case TaskAction.Bring:
                if (arrow is { } way) { Goal = "the arrow to the zone"; return way; }
                if (ring is { } r) { Goal = "the zone"; return r.Centre; }
                return Search(null, "the zone");
        }
        if (key == null)
        {
            if (arrow is { } way) { Goal = "the arrow"; return way; }
            return Search(ring, "the goal");
        }
        if (Seen(t, key, ring) is { } spotted) return spotted;
        if (arrow is { } pointed) { Goal = $"the arrow, for {key}"; return pointed; }
        if (UnmadeDot() is { } dot) { Goal = $"a dot on the radar, for {key}"; SearchFrames++; return dot; }
        return Search(ring, key);
    }

    /// <summary>The nearest creature or thing of <paramref name="key"/> in sight that the step still counts.</summary>
    Vector3? Seen(Brambleton.Missions.Task t, string key, (Vector3 Centre, float Radius)? ring)
    {
        var here = pony.position;
        Vector3? best = null;
        float bestD = float.MaxValue;
        string? name = null;
        void Consider(Vector3 p, string what, bool inZoneOnly)
        {
            if (inZoneOnly && ring is { } r && Vector2.Distance(Flat(p), Flat(r.Centre)) > r.Radius) return;
            float dd = Vector3.Distance(p, here);
            if (dd >= bestD || !eyes.Sees(p)) return;
            bestD = dd;
            best = p;
            name = what;
        }
        if (t.action_req == TaskAction.Eat)
        {
            // a body to eat, a creature to hunt for one, or a thing to eat or knock over
            foreach (var f in seen.FindAll<Food>())
                if (f.task_keys.Contains(key) && f.GameObject.ActiveInHierarchy && f.enable_to_eat)
                    Consider(f.Transform.Position, $"the nearest {key}", inZoneOnly: !(f is NPCBehaviour));
            foreach (var b in seen.FindAll<BreakableObject>())
                if (b.taskKey == key && !b.Blocked) Consider(b.Transform.Position, $"the nearest {key}", inZoneOnly: true);
        }
        else
        {
            foreach (var n in seen.FindAll<NPCBehaviour>())
            {
                if (n.Dead || !n.GameObject.ActiveInHierarchy || !n.task_keys.Contains(key)) continue;
                // a foal is saved only by what is beaten near it
                Consider(n.Transform.Position, n.Name, inZoneOnly: t.action_req == TaskAction.Save);
            }
        }
        if (best != null) Goal = name;
        return best;
    }

    /// <summary>The nearest dot on the radar with no creature in sight where it shows: something behind a
    /// hill, worth a look. The dots are read back from the radar into the world round the pony.</summary>
    Vector3? UnmadeDot()
    {
        Vector3? best = null;
        float bestD = float.MaxValue;
        foreach (var p in eyes.Dots(radar))
        {
            if (eyes.Sees(p)) continue;
            float dd = Vector2.Distance(Flat(p), Flat(pony.position));
            if (dd < bestD) { bestD = dd; best = p; }
        }
        return best;
    }

    float GroundAt(Vector3 p) => GameScene.IslandOf(game.Runtime).HeightAt(p.X, p.Z);

    /// <summary>Where to look next when nothing shows the way: round the zone's ring when there is one, else
    /// out over the island in widening rings from where the search began; a point counts once looked at,
    /// or once tried for <see cref="SearchPatience"/> seconds.</summary>
    Vector3? Search((Vector3 Centre, float Radius)? ring, string what)
    {
        SearchFrames++;
        var here = Flat(pony.position);
        if (search == null || searchInZone != ring.HasValue)
        {
            searchInZone = ring.HasValue;
            search = ring is { } r ? Sweep(Flat(r.Centre), r.Radius) : Spiral(here);
            searchAt = 0;
            searchSince = frame;
        }
        while (searchAt < search.Count && (Vector2.Distance(here, search[searchAt]) < LookedAt || frame - searchSince > SearchPatience / GameSceneHarness.Frame))
        {
            searchAt++;
            searchSince = frame;
        }
        if (searchAt >= search.Count) { search = null; return null; }
        var p = search[searchAt];
        Goal = ring != null ? $"sweeping the zone for {what}" : $"searching the island for {what}";
        return new Vector3(p.X, GroundAt(new Vector3(p.X, 0f, p.Y)), p.Y);
    }

    (Brambleton.Missions.Task?, string?) lastAim;

    /// <summary>The middle and two rings of points inside a zone.</summary>
    static List<Vector2> Sweep(Vector2 c, float r)
    {
        var list = new List<Vector2> { c };
        foreach (float f in new[] { 0.5f, 0.85f })
        {
            int n = Math.Max(4, (int)(MathF.Tau * r * f / 25f));
            for (int i = 0; i < n; i++) list.Add(c + f * r * new Vector2(MathF.Sin(i * MathF.Tau / n), MathF.Cos(i * MathF.Tau / n)));
        }
        return list;
    }

    /// <summary>Dry points on rings round <paramref name="from"/>, nearest ring first.</summary>
    List<Vector2> Spiral(Vector2 from)
    {
        var map = GameScene.IslandOf(game.Runtime);
        var list = new List<Vector2>();
        for (int ringNo = 1; ringNo <= 6; ringNo++)
        {
            float r = ringNo * SearchStep;
            int n = (int)(MathF.Tau * r / SearchStep);
            for (int i = 0; i < n; i++)
            {
                var p = from + r * new Vector2(MathF.Sin(i * MathF.Tau / n), MathF.Cos(i * MathF.Tau / n));
                if (map.InBounds(p.X, p.Y) && float.IsNaN(map.WaterLevelAt(p.X, p.Y))) list.Add(p);
            }
        }
        return list;
    }
}
