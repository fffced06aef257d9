using System.Numerics;
using Brambleton.Enemies;
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Progress;

namespace Brambleton.Tests.Scenes;

/// <summary>
/// The input behind Replays/fire-and-wizards.jsonl, steered in the real game scene like the eating
/// replay: the pony walks from its start into the air pigeon's range west of the village and stands
/// under its route until a fireball hits it.
/// Run the tests with BRAMBLETON_WRITE_REPLAYS=1 to write the file again after changing the script.
/// </summary>
public static class FireAndWizardsScript
{
    public const int Seed = 11;
    public const string FileName = "fire-and-wizards.jsonl";

    static FireAndWizardsRun made;

    public static FireAndWizardsRun Made => made ??= Make();

    public static string CommittedPath => Path.Combine(Path.GetDirectoryName(PonyRunScript.CommittedPath)!, FileName);

    /// <summary>Stands turning to keep <paramref name="thing"/> <paramref name="leftOf"/> degrees left of
    /// its nose until <paramref name="done"/>; false on time out.</summary>
    static bool WatchUntil(PonyEatsPilot pilot, GameSceneHarness game, Transform thing, float leftOf, Func<bool> done, float seconds)
    {
        for (int i = (int)MathF.Round(seconds / PonyEatsScript.FrameTime); i > 0; i--)
        {
            if (done()) return true;
            var to = thing.Position - game.Pony.position;
            var fwd = game.Pony.Transform.Forward;
            float off = Mathq.Wrap360((MathF.Atan2(to.X, -to.Z) - MathF.Atan2(fwd.X, -fwd.Z)) * (180f / MathF.PI) + leftOf + 180f) - 180f;
            if (off > 10f) pilot.Press(Key.D);
            else if (off < -10f) pilot.Press(Key.A);
            else pilot.Press();
        }
        return done();
    }

    static FireAndWizardsRun Make()
    {
        var sw = new StringWriter { NewLine = "\n" };
        using var game = new GameSceneHarness(Seed);
        var pilot = new PonyEatsPilot(game);
        var pigeon = game.Runtime.Scene.FindFirst<Airpigeon>();
        int Health() => game.Pony.Stats[StatType.health];
        int hitFrame, health0, health1;
        string endState;

        using (var rec = new InputRecorder(sw, Seed))
        {
            game.Input.Recorder = rec;
            pilot.Stand(1f);
            health0 = Health();

            // under the way point of the route nearest the start
            var start = game.Pony.position;
            var under = pigeon.way_points.Select(w => w.Position).OrderBy(p => Vector2.Distance(new(p.X, p.Z), new(start.X, start.Z))).First();
            pilot.GoTo(under, () => pilot.From(under) < 3f || Health() < health0);
            // and watches it come, keeping it a little to the left of straight ahead (clear of the HUD)
            if (!WatchUntil(pilot, game, pigeon.Transform, 20f, () => Health() < health0, 40f))
                throw new InvalidOperationException("no fireball hit the pony under the pigeon's route");
            hitFrame = pilot.Frame;
            health1 = Health();
            pilot.Stand(1f);

            game.Input.Recorder = null;
            endState = StateSnapshot.Write(game.Runtime);
        }
        return new FireAndWizardsRun(sw.ToString(), endState, pilot.Frame, hitFrame, health0, health1);
    }
}

/// <summary>What one run of the script did: the recording, the end snapshot, the frames it took and
/// when the first fireball hit, with the pony's health before and after it.</summary>
public sealed record FireAndWizardsRun(string Text, string EndState, int Frames, int HitFrame, int HealthBefore, int HealthAfterHit);
