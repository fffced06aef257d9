using System.Numerics;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Hud;
using Brambleton.Missions;
using Brambleton.Player;
using Brambleton.Progress;
using Brambleton.Tests.Scenes;

namespace Brambleton.Tests.Bot;

/// <summary>
/// The level bot's player: each frame it decides which keys are down, from what the game shows a player:
/// the mission (its action and key, its zone, which the arrow points at), the things and creatures in
/// sight, what is in reach, the HUD's buttons and bars. It walks along a route round obstacles and water,
/// bites what the mission wants bitten or killed (and whatever attacks it), eats what it should, drinks
/// and eats when low, rests when out of breath, closes advertisements and restarts after a death. It
/// never moves the pony or a creature itself, and uses no cheat.
/// </summary>
internal sealed class BotPilot
{
    const float Sight = 160f;
    const float DirectRange = 12f;
    const float Lookahead = 3f;
    const float TurnDeadband = 8f;
    const float WalkCone = 55f;

    readonly GameSceneHarness game;
    Scene seen;
    GameHud hud;
    PlayerController pony;
    TaskController task;

    List<Vector2> route;
    int next;
    Vector2 routeGoal;
    int frame, replanAt, attackWait, eatWait, stuckCheckAt;
    Vector2 lastSpot;
    bool resting;
    int unstickFrames;
    Key unstickKey = Key.D;

    public int Deaths { get; private set; }

    /// <summary>What the bot is after, for its log.</summary>
    public string Goal { get; private set; } = "";

    public BotPilot(GameSceneHarness game) => this.game = game;

    public void Drive()
    {
        frame++;
        var d = game.Input.Devices;
        d.ClearKeys();
        if (!ReferenceEquals(seen, game.Runtime.Scene))
        {
            seen = game.Runtime.Scene;
            hud = seen.FindFirst<GameHud>();
            pony = PlayerController.Instance;
            task = TaskController.Instance;
            route = null;
            lastSpot = Flat(pony.position);
            stuckCheckAt = frame + 90;
        }
        if (PlayerChores.InAdvertisement(game, out _)) return;
        if (PlayerChores.RestartIfLost(hud))
        {
            Deaths++;
            return;
        }
        if (hud.LevelOver || hud.PauseShown || game.Runtime.Clock.TimeScale == 0f) return;

        var t = task.Current_task;
        var pair = t.task_keys_values.FirstOrDefault(p => p.value > 0) ?? t.task_keys_values.FirstOrDefault();
        string key = pair?.task_key;

        // in reach: bite what the mission is about, and anything that bites back
        var inReach = pony.LinkedObjects.OfType<NPCBehaviour>().Where(n => !n.Dead).ToList();
        var quarry = inReach.FirstOrDefault(n => key != null && n.task_keys.Contains(key) && WantsBitten(t.action_req))
            ?? inReach.FirstOrDefault(n => n.state == NPCBehaviour.States.Agressive);
        bool eatButton = hud.btn_eat_image.GameObject.ActiveSelf;
        if (eatWait > 0) eatWait--;
        if (attackWait > 0) attackWait--;

        if (eatButton && eatWait == 0 && (WantsEaten(t, key) || Low(StatType.hunger) || Low(StatType.water)))
        {
            d.SetKey(Key.E, true);
            eatWait = 20;
            return;
        }

        Vector3? goal = quarry != null ? quarry.Transform.Position : Target(t, key);
        if (quarry != null && attackWait == 0 && Facing(quarry.Transform.Position, 30f))
        {
            d.SetKey(Key.J, true);
            attackWait = 18;
        }

        if (pony.Stats[StatType.energy] <= 2) resting = true;
        else if (Frac(StatType.energy) > 0.5f) resting = false;
        if (goal is not { } g) { Goal = "looking round"; Wander(d); return; }
        Steer(d, Flat(g), walk: !resting || quarry != null, close: quarry != null ? 1.2f : 1.0f);
    }

    static bool WantsBitten(TaskAction a) => a is TaskAction.Kill or TaskAction.Save or TaskAction.Bite or TaskAction.Eat;

    /// <summary>An eat mission's thing, or its creature's body, is in reach.</summary>
    bool WantsEaten(Brambleton.Missions.Task t, string key)
    {
        // a load knocked off the pony's back is picked up with the eat key
        if (t.action_req == TaskAction.Bring && pony.LinkedObjects.Any(o => o is CarriedPickup)) return true;
        if (t.action_req != TaskAction.Eat || key == null) return false;
        foreach (var o in pony.LinkedObjects)
            if (o is Food f && f.task_keys.Contains(key) && o.interractale_type == InterractableType.Food) return true;
        return false;
    }

    /// <summary>Where the mission sends the pony: the nearest creature or thing of its key in sight, or the
    /// zone the arrow points at.</summary>
    Vector3? Target(Brambleton.Missions.Task t, string key)
    {
        var here = pony.position;
        bool zone = t.ZoneReq;
        Vector3 centre = task.Transform.Position;
        switch (t.action_req)
        {
            case TaskAction.Bring when task.Load is { Carried: false } load:
                Goal = "the dropped " + load.key;
                return load.ground.Transform.Position;
            case TaskAction.Bring when task.Follower is { Lost: true } foal:
                Goal = "the foal left behind";
                return foal.Transform.Position;
            case TaskAction.Bring when task.Follower is { } foal && Vector3.Distance(foal.Transform.Position, here) > TaskController.FollowerNear * 0.7f:
                // let the foal catch up
                Goal = "waiting for the foal";
                return here;
            case TaskAction.Reach:
            case TaskAction.Bring:
                Goal = "the zone";
                return zone ? centre : null;
            case TaskAction.Eat when key != null:
            {
                // a body to eat, a creature to hunt, or a thing to eat or knock over
                Vector3? best = null;
                float bestD = Sight;
                foreach (var f in seen.FindAll<Food>())
                {
                    if (!f.task_keys.Contains(key) || !f.GameObject.ActiveInHierarchy || !f.enable_to_eat) continue;
                    if (zone && t.radius > 0 && !(f is NPCBehaviour) && Vector3.Distance(f.Transform.Position, centre) > t.radius) continue;
                    float dd = Vector3.Distance(f.Transform.Position, here);
                    if (dd < bestD) { bestD = dd; best = f.Transform.Position; }
                }
                foreach (var b in seen.FindAll<BreakableObject>())
                {
                    if (b.taskKey != key || b.Blocked) continue;
                    if (zone && Vector3.Distance(b.Transform.Position, centre) > t.radius) continue;
                    float dd = Vector3.Distance(b.Transform.Position, here);
                    if (dd < bestD) { bestD = dd; best = b.Transform.Position; }
                }
                Goal = best != null ? $"the nearest {key}" : $"the zone, looking for {key}";
                return best ?? (zone ? centre : null);
            }
            default:
            {
                if (key == null) return zone ? centre : null;
                NPCBehaviour best = null;
                float bestD = Sight;
                foreach (var n in seen.FindAll<NPCBehaviour>())
                {
                    if (n.Dead || !n.GameObject.ActiveInHierarchy || !n.task_keys.Contains(key)) continue;
                    // a foal is saved only by what is beaten near it
                    if (t.action_req == TaskAction.Save && zone && Vector3.Distance(n.Transform.Position, centre) > t.radius) continue;
                    float dd = Vector3.Distance(n.Transform.Position, here);
                    if (dd < bestD) { bestD = dd; best = n; }
                }
                Goal = best != null ? best.Name : $"the zone, looking for {key}";
                return best?.Transform.Position ?? (zone ? centre : null);
            }
        }
    }

    void Steer(InputSnapshot d, Vector2 goal, bool walk, float close)
    {
        var here = Flat(pony.position);
        if (route == null || frame >= replanAt || Vector2.Distance(goal, routeGoal) > 6f)
        {
            route = Vector2.Distance(here, goal) < DirectRange ? [goal] : PonyEatsRoute.Find(game.Physics, here, goal) ?? [goal];
            routeGoal = goal;
            next = 0;
            replanAt = frame + 300;
        }
        while (next < route.Count - 1 && Vector2.Distance(here, route[next]) < Lookahead) next++;
        var to = (next == route.Count - 1 ? goal : route[next]) - here;

        // held up against something the route did not see: turn away a little, hop, then plan again
        if (frame >= stuckCheckAt)
        {
            if (walk && Vector2.Distance(here, lastSpot) < 0.8f && to.Length() > 2f)
            {
                unstickFrames = 40;
                unstickKey = unstickKey == Key.D ? Key.A : Key.D;
                route = null;
            }
            lastSpot = here;
            stuckCheckAt = frame + 90;
        }
        if (unstickFrames > 0)
        {
            unstickFrames--;
            d.SetKey(unstickKey, true);
            d.SetKey(Key.W, true);
            if (unstickFrames == 20) d.SetKey(Key.Space, true);
            return;
        }

        float off = OffNose(to);
        if (off > TurnDeadband) d.SetKey(Key.D, true);
        else if (off < -TurnDeadband) d.SetKey(Key.A, true);
        if (walk && MathF.Abs(off) < WalkCone && to.Length() > close) d.SetKey(Key.W, true);
    }

    void Wander(InputSnapshot d)
    {
        if (!resting) d.SetKey(Key.W, true);
        if (frame % 600 < 60) d.SetKey(Key.D, true);
    }

    bool Facing(Vector3 p, float cone) => MathF.Abs(OffNose(Flat(p) - Flat(pony.position))) < cone;

    /// <summary>Degrees from the pony's nose to <paramref name="to"/>, positive to the right.</summary>
    float OffNose(Vector2 to)
    {
        var fwd = pony.Transform.Forward;
        float heading = MathF.Atan2(fwd.X, -fwd.Z);
        float bearing = MathF.Atan2(to.X, -to.Y);
        return Mathq.Wrap360((bearing - heading) * (180f / MathF.PI) + 180f) - 180f;
    }

    bool Low(StatType s) => Frac(s) < 0.45f;

    float Frac(StatType s) => PlayerChores.Fraction(pony, s);

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
