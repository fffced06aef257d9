using System.Numerics;
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.World;

namespace Brambleton.Tests.Scenes;

/// <summary>
/// The input of the pony-eats recording. Unlike the fixed key table of <see cref="PonyRunScript"/>,
/// these keys come from a player steering the real game scene as it runs: turn toward the next target
/// with A or D, walk with W, stop and press E once the eat button shows. What the scene did is recorded
/// frame by frame, so the file plays back to the same run.
///
/// The route: the pony stands a while so hunger and water drain, eats the start apple, drinks once at
/// the start trough, then walks to the shore of the nearest lake and drinks there until the water is full
/// (the drink button stays there all the same). That
/// lake lies some 330 units off, much further than the trough, but at a walk of 8 units a second it
/// is less than a minute away, so the pony goes all the way rather than stopping short.
/// </summary>
public static class PonyEatsScript
{
    public const int Seed = 7;
    public const float FrameTime = 1f / 60f;
    public const string FileName = "pony-eats.jsonl";

    /// <summary>Standing at the start first: forty seconds take 20 hunger, a full apple's worth.</summary>
    public const float WaitBeforeEating = 40f;

    /// <summary>The most drinks the pony takes at the lake; it stops sooner when the water is full (the drink
    /// button stays: a lake can always be drunk from).</summary>
    public const int DrinksAtTheLake = 3;

    /// <summary>How near the water's edge the pony drinks at the lake.</summary>
    public const float AtTheWater = 1.5f;

    static PonyEatsRun made;

    /// <summary>The run, made once per test process (the steering is the same every time).</summary>
    public static PonyEatsRun Made => made ??= Make();

    /// <summary>The lake whose shore is nearest the start, and the water's edge there.</summary>
    public static (WaterBody Lake, Vector3 Edge) NearestLake()
    {
        var map = TestContent.Island;
        WaterBody best = null;
        var bestEdge = Vector3.Zero;
        float bestDistance = float.MaxValue;
        foreach (var w in map.WaterBodies)
        {
            if (w.Kind != WaterBodyKind.Lake || w.Outline.Count < 3) continue;
            var edge = WaterArea.Lake(w).Edge(map.PlayerStart, map.IsDryLand, out float d);
            if (d < bestDistance) (best, bestEdge, bestDistance) = (w, edge, d);
        }
        return (best, bestEdge);
    }

    static PonyEatsRun Make()
    {
        var sw = new StringWriter { NewLine = "\n" };
        using var game = new GameSceneHarness(Seed);
        var pilot = new PonyEatsPilot(game);
        var scene = game.Runtime.Scene;
        // on the meadow level the start's apple is away and the first counted apple stands where it grows
        var startApple = scene.FindIncludingInactive("StartApple");
        var apple = startApple.Transform.Position;
        string appleName = startApple.ActiveInHierarchy ? startApple.Name
            : scene.FindAll<Brambleton.Missions.QuestItem>().First(q => Vector3.Distance(q.Transform.Position, apple) < 0.01f).GameObject.Name;
        var trough = scene.Find("StartTrough").Transform.Position;
        var (lake, edge) = NearestLake();
        string lakeName = "Lake " + lake.Index + " water";
        int appleFrame, troughFrame, lakeFrame, lakeDrinks;
        bool buttonWhenFull;
        string endState;

        using (var rec = new InputRecorder(sw, Seed))
        {
            game.Input.Recorder = rec;
            pilot.Stand(WaitBeforeEating);

            // the apple is in reach from the start already; the pony walks up to it all the same
            pilot.GoTo(apple, () => pilot.InReach(appleName) && pilot.From(apple) < 1f);
            appleFrame = pilot.Frame;
            pilot.Eat();
            pilot.Stand(1f);

            pilot.GoTo(trough, () => pilot.InReach("StartTrough") && pilot.From(trough) < 2f);
            troughFrame = pilot.Frame;
            pilot.Eat();

            // on past the first sight of the drink button, down to the water's edge
            var area = WaterArea.Lake(lake);
            pilot.GoTo(edge, () => pilot.InReach(lakeName) && pilot.FromEdge(area) < AtTheWater);
            lakeFrame = pilot.Frame;
            int drinks = 0;
            var stats = game.Pony.Stats;
            while (drinks < DrinksAtTheLake && game.Hud.btn_eat_image.GameObject.ActiveSelf
                && stats[Brambleton.Progress.StatType.water] < stats.GetMaxValue(Brambleton.Progress.StatType.water))
            {
                pilot.Eat();
                drinks++;
                pilot.Stand(0.5f);
            }
            pilot.Stand(1f);
            lakeDrinks = drinks;
            var water = game.Pony.Stats;
            buttonWhenFull = water[Brambleton.Progress.StatType.water] < water.GetMaxValue(Brambleton.Progress.StatType.water)
                ? throw new InvalidOperationException("the pony left the lake with room for water")
                : game.Hud.btn_eat_image.GameObject.ActiveSelf;
            game.Input.Recorder = null;
            endState = StateSnapshot.Write(game.Runtime);
        }
        return new PonyEatsRun(sw.ToString(), endState, pilot.Frame, appleFrame, troughFrame, lakeFrame, lake, lakeDrinks, buttonWhenFull);
    }
}
