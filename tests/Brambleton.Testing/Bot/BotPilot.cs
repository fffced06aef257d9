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

/// <summary>
/// The level bot's player: each frame it decides which keys are down and where the mouse clicks, from what
/// the game shows a player (<see cref="BotEyes"/>): the mission box (its action and key), the arrow and the
/// edge marker, the zone's ring, the creatures and things in sight, the radar's dots, what is in reach, the
/// HUD's buttons and bars. What it cannot see it searches for: it follows the arrow, checks a dot on the
/// radar, sweeps a zone, or walks out over the island. It walks along a route round obstacles and water,
/// bites what the mission wants bitten or killed (and whatever attacks it), eats what it should, drinks
/// and eats when low, and rests when out of breath. With the mouse it spends its gold in the pony's menu,
/// closes advertisements and presses Restart after a death. It never moves the pony or a creature itself,
/// and uses no cheat.
/// </summary>
internal sealed class BotPilot
{
    const float DirectRange = 12f;
    const float Lookahead = 3f;
    const float TurnDeadband = 8f;
    const float WalkCone = 55f;

    /// <summary>A sweep or search point counts as looked at from this near.</summary>
    const float LookedAt = 12f;

    /// <summary>Seconds given to reaching one search point before the next is tried.</summary>
    const float SearchPatience = 40f;

    /// <summary>Spacing of the rings of search points round the start, and of the points on a ring.</summary>
    const float SearchStep = 55f;

    /// <summary>How often, in frames, the bot thinks of shopping while it plays.</summary>
    const int ShopEvery = 1200;

    /// <summary>Clicks in one visit to the menu before the bot gives up on it (a click that buys nothing).</summary>
    const int ShopClicks = 60;

    readonly GameSceneHarness game;
    readonly BotMouse mouse;
    Scene seen;
    GameHud hud;
    PlayerController pony;
    TaskController task;
    BotEyes eyes;
    Radar radar;
    List<Vector2> search;
    int searchAt, searchSince;
    bool searchInZone;
    int shopAt, shopClicks, menuMisses;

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

    /// <summary>Frames the bot spent looking for its goal: following a radar dot, sweeping a zone, or walking
    /// out over the island.</summary>
    public int SearchFrames { get; private set; }

    /// <summary>Clicks of the mouse over the run.</summary>
    public int Clicks => mouse.Clicks;

    public BotPilot(GameSceneHarness game)
    {
        this.game = game;
        mouse = new BotMouse(game.Ui);
    }

    public void Drive()
    {
        frame++;
        var d = game.Input.Devices;
        d.ClearKeys();
        if (mouse.Busy(d)) return;
        if (!ReferenceEquals(seen, game.Runtime.Scene))
        {
            seen = game.Runtime.Scene;
            hud = seen.FindFirst<GameHud>();
            pony = PlayerController.Instance;
            task = TaskController.Instance;
            eyes = new BotEyes(seen, GameScene.IslandOf(game.Runtime), pony.Transform);
            radar = hud.GameObject.GetComponentInChildren<Radar>(true) ?? throw new InvalidOperationException("the HUD has no radar for the bot to read");
            route = null;
            search = null;
            lastSpot = Flat(pony.position);
            stuckCheckAt = frame + 90;
            // a first look at the menu once the level has settled
            shopAt = frame + 10;
        }
        if (game.Ads is HouseAdSdk ads && ads.IsShowing)
        {
            if (ads.CloseButton.IsInteractable) mouse.Click(d, ads.CloseButton);
            return;
        }
        if (hud.lose_screen.ActiveSelf)
        {
            if (mouse.Click(d, hud.lose_screen.GetComponentsInChildren<UiButton>().First(b => b.Name == "Restart"))) Deaths++;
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
        if (Shop(d, danger: quarry is { state: NPCBehaviour.States.Agressive })) return;
        bool eatButton = hud.btn_eat_image.GameObject.ActiveSelf;
        if (eatWait > 0) eatWait--;
        if (attackWait > 0) attackWait--;

        if (eatButton && eatWait == 0 && (WantsEaten(t, key) || Low(StatType.hunger) || Low(StatType.water)))
        {
            d.SetKey(Key.E, true);
            eatWait = 20;
            return;
        }

        Vector3? goal = quarry != null ? quarry.Transform.Position : Aim(t, key);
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

    /// <summary>Spends the gold in the pony's menu, as a player between fights does: opens it with its button,
    /// clicks the buy button of the upgrade <see cref="BotProgress.NextUpgrade"/> names until the gold runs
    /// short, and closes it. True while the menu takes the bot's attention.</summary>
    bool Shop(InputSnapshot d, bool danger)
    {
        if (hud.MenuOpen)
        {
            var want = BotProgress.NextUpgrade();
            if (want is { } stat && shopClicks < ShopClicks && Row(stat).button.GetComponent<UiButton>() is { } buy && mouse.Click(d, buy))
            {
                shopClicks++;
                return true;
            }
            var close = hud.menu_window.GetComponentsInChildren<UiButton>().First(b => b.Name == "Close");
            if (mouse.Click(d, close)) return true;
            // the menu that opened this frame is laid out from the next
            if (++menuMisses > 30) throw new InvalidOperationException("the bot cannot reach the pony menu's Close button");
            return true;
        }
        if (frame < shopAt || danger) return false;
        shopAt = frame + ShopEvery;
        if (BotProgress.NextUpgrade() == null) return false;
        shopClicks = 0;
        menuMisses = 0;
        return mouse.Click(d, hud.menu_button);
    }

    UpgradeItem Row(StatType s) => s switch
    {
        StatType.health => hud.upgrade_box.health,
        StatType.energy => hud.upgrade_box.energy,
        StatType.hunger => hud.upgrade_box.hunger,
        _ => hud.upgrade_box.water,
    };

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

    /// <summary>
    /// The bot's choice of goal, all in this one place: where the mission's current step sends the pony, from
    /// what a player sees. In order: the load knocked off its back; for a zone to reach, the arrow (it points
    /// at the zone from outside); otherwise the nearest creature or thing of the step's key in sight (within
    /// the zone when the step has one), then the arrow, then a dot on the radar not yet made out, then a
    /// sweep of the zone's ring or a walk out over the island.
    /// </summary>
    Vector3? Aim(Brambleton.Missions.Task t, string key)
    {
        var ring = eyes.Ring(task);
        var arrow = eyes.Arrow;
        switch (t.action_req)
        {
            case TaskAction.Bring when task.Load is { Carried: false } load && eyes.Sees(load.ground.Transform.Position):
                Goal = "the dropped " + load.key;
                return load.ground.Transform.Position;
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
        string name = null;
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
        var turn = Mathq.Euler(new Vector3(0f, radar.Heading, 0f));
        var ahead = Vector3.Transform(Mathq.Forward, turn);
        var right = Vector3.Transform(Mathq.Right, turn);
        Vector3? best = null;
        float bestD = float.MaxValue;
        for (int i = 1; i < radar.radarObjects.Length; i++)
        {
            if (radar.DotColor(i).a <= 0f) continue;
            var local = radar.DotPosition(i);
            var p = pony.position + right * local.X + ahead * local.Y;
            p.Y = pony.position.Y;
            if (eyes.ClearSight(pony.position + new Vector3(0f, 2.2f, 0f), p with { Y = GroundAt(p) + 0.8f })) continue;
            float dd = local.Length();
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
