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
internal sealed partial class BotPilot
{
    const float DirectRange = 12f;

    /// <summary>How far to either side a second search for a way looks, in metres.</summary>
    const float WideMargin = 120f;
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
    bool walledIn;
    Key unstickKey = Key.D;

    public int Deaths { get; private set; }

    /// <summary>Whether the bot uses the jump key (a test takes it away to show a level needs it).</summary>
    public bool Jumps { get; init; } = true;

    /// <summary>Whether the bot uses the dash key (a test takes it away to show a level needs it).</summary>
    public bool Dashes { get; init; } = true;

    /// <summary>Jumps the bot took at a low wall, and frames it held the dash key for a step's clock.</summary>
    public int WallJumps { get; private set; }
    public int DashFrames { get; private set; }

    /// <summary>A jump from a walk carries the body over a low wall when taken this far short of it.</summary>
    const float JumpFrom = 2.6f, JumpTo = 4.5f;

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
            roster = null;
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

        var t = Step();
        string key = StepKey(t);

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

        if (PressHerd(d, t)) return;

        Vector3? goal = quarry != null ? quarry.Transform.Position : Aim(t, key);
        if (quarry != null && attackWait == 0 && Facing(quarry.Transform.Position, 30f))
        {
            d.SetKey(Key.J, true);
            attackWait = 18;
        }

        // a step against the clock is no time for a rest: energy limits nothing, only the bot's habits
        var clock = BotEyes.StepClock(task.task_box);
        if (clock != null) resting = false;
        else if (pony.Stats[StatType.energy] <= 2) resting = true;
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

    void Steer(InputSnapshot d, Vector2 goal, bool walk, float close)
    {
        var here = Flat(pony.position);
        if (route == null || frame >= replanAt || Vector2.Distance(goal, routeGoal) > 6f)
        {
            // no way within the usual margin (a river whose bridge lies off to the side): look wider before
            // walking straight at the goal, since deep water holds back a pony that walks into it
            var found = Vector2.Distance(here, goal) < DirectRange ? [goal]
                : PonyEatsRoute.Find(game.Physics, here, goal, decks: true)
                    ?? (WaterBetween(here, goal) ? PonyEatsRoute.Find(game.Physics, here, goal, margin: WideMargin, decks: true) ?? RouteNear(here, goal) : null);
            // no way round at all: what bars it is to be jumped, if it is low enough
            walledIn = found == null;
            route = found ?? [goal];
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
            if (unstickFrames == 20 && Jumps) d.SetKey(Key.Space, true);
            return;
        }

        float off = OffNose(to);
        if (off > TurnDeadband) d.SetKey(Key.D, true);
        else if (off < -TurnDeadband) d.SetKey(Key.A, true);
        if (walk && MathF.Abs(off) < WalkCone && to.Length() > close)
        {
            d.SetKey(Key.W, true);
            Moves(d, goal, off);
        }
    }

    /// <summary>The jump and the dash while walking on: over a low wall in the way that no route goes round
    /// (a railing or a fence with a gate is walked round, as a player would), and at a gallop when the
    /// step's clock leaves too little time to walk to the goal (not before: a dash costs energy).</summary>
    void Moves(InputSnapshot d, Vector2 goal, float off)
    {
        if (Jumps && walledIn && !pony.Jumping && MathF.Abs(off) < 20f && eyes.LowWallAhead(game.Physics, JumpTo) is >= JumpFrom)
        {
            d.SetKey(Key.Space, true);
            WallJumps++;
        }
        if (!Dashes || BotEyes.StepClock(task.task_box) is not { } left) return;
        // the way left to the zone's edge (the ring's, or the arrow's goal), walked at the pony's own speed,
        // with a margin for the turns
        var (centre, radius) = eyes.Ring(task) ?? (eyes.Arrow is { } arrow ? (arrow, 0f) : (new Vector3(goal.X, 0f, goal.Y), 0f));
        float way = MathF.Max(0f, Vector2.Distance(Flat(pony.position), Flat(centre)) - radius);
        if (way / pony.base_speed * 1.15f + 2f > left)
        {
            d.SetKey(Key.LeftShift, true);
            DashFrames++;
        }
    }

    /// <summary>Whether the straight line between two points crosses water, where deep water would hold the pony back.</summary>
    static bool WaterBetween(Vector2 from, Vector2 to)
    {
        var map = TestContent.Island;
        int steps = Math.Max(1, (int)(Vector2.Distance(from, to) / 3f));
        for (int i = 1; i < steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            if (!map.IsDryLand(p.X, p.Y)) return true;
        }
        return false;
    }

    /// <summary>A way to open ground just short of a goal that stands among walls (a ruin's middle), from
    /// where the last steps go straight in; null when there is none.</summary>
    List<Vector2> RouteNear(Vector2 here, Vector2 goal)
    {
        var back = here - goal;
        if (back.LengthSquared() < 1f) return null;
        back = Vector2.Normalize(back);
        foreach (float short_ in new[] { 8f, 16f })
            foreach (float turn in new[] { 0f, 0.8f, -0.8f })
            {
                var dir = new Vector2(back.X * MathF.Cos(turn) - back.Y * MathF.Sin(turn), back.X * MathF.Sin(turn) + back.Y * MathF.Cos(turn));
                var near = goal + dir * short_;
                if (PonyEatsRoute.Find(game.Physics, here, near, margin: WideMargin, decks: true) is { } way)
                {
                    way.Add(goal);
                    return way;
                }
            }
        return null;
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
