using System.Numerics;
using Brambleton.Creatures;
using Brambleton.Enemies;
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.World;
using Brambleton.Progress;

namespace Brambleton.Tests.Scenes;

/// <summary>
/// The input of the fire-and-wizards recording, steered in the real game scene like the eating
/// replay: the pony walks from its start into the air pigeon's range west of the village and stands
/// under its route until a fireball hits it; then it goes to the wizards' camp by the ruined temple,
/// fights the nearest wizard to its death under the band's fire, runs out of the camp, waits there
/// until the wizard's time to come back has passed, and walks back in to find it standing again.
/// </summary>
public static class FireAndWizardsScript
{
    public const int Seed = 11;
    public const string FileName = "fire-and-wizards.jsonl";

    static FireAndWizardsRun made;

    public static FireAndWizardsRun Made => made ??= Make();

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
        int hitFrame, health0, health1, killFrame;
        string killed;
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

            // into the camp, on the side toward the village, and at the nearest wizard
            var camp = game.Runtime.Scene.FindFirst<WizardsSpawn>();
            float radius = camp.GetComponent<SphereCollider>().Radius;
            var centre = camp.Transform.Position;
            var fromVillage = Vector3.Normalize((game.Pony.position - centre) with { Y = 0f });
            var edge = centre + fromVillage * (radius - 4f);
            // the river lies between: over the bridge
            var bridge = TestContent.Island.Landmark(LandmarkNames.Bridge);
            var along = bridge.Forward with { Y = 0f };
            along = Vector3.Normalize(along);
            if (Vector3.Dot(along, edge - bridge.Position) < 0f) along = -along;
            // onto the ramp's foot, square to the deck, then short hops along it, each near enough to steer straight
            float reach = bridge.Scale * 0.5f + 6f;
            var foot = bridge.Position - along * reach;
            pilot.GoTo(foot, () => pilot.From(foot) < 2f);
            for (float d = -reach + 4f; d <= reach; d += 4f)
            {
                var hop = bridge.Position + along * d;
                pilot.GoTo(hop, () => pilot.From(hop) < 1.5f);
            }
            pilot.GoTo(edge, () => pilot.From(edge) < 2f);
            var wizard = camp.wizards.OrderBy(w => Vector3.Distance(w.Transform.Position, game.Pony.position)).First();
            for (int tries = 0; !wizard.Dead; tries++)
            {
                if (tries > 40) throw new InvalidOperationException($"the pony could not kill {wizard.Name}");
                if (!InReach(game, wizard)) pilot.GoTo(wizard.Transform.Position, () => InReach(game, wizard) || wizard.Dead);
                // blows as fast as the attack button comes back
                for (int i = 0; i < 40 && InReach(game, wizard) && !wizard.Dead; i++) pilot.Tap(Key.J);
            }
            killFrame = pilot.Frame;
            killed = wizard.Name;

            // out of the camp (the band hides), and back once the wizard's time has passed
            // the first way out that leads over open ground on this side of the river
            bool outside = false;
            for (int k = 1; k <= 8 && !outside; k++)
            {
                var dir = Vector3.Transform(fromVillage, Mathq.AngleAxis(k * 45f, Mathq.Up));
                var away = centre + dir * (radius + 12f);
                if (!TestContent.Island.IsDryLand(away.X, away.Z)) continue;
                try
                {
                    pilot.GoTo(away, () => !camp.parent.ActiveSelf && pilot.From(centre) > radius + 6f);
                    outside = true;
                }
                catch (InvalidOperationException) { }
            }
            if (!outside) throw new InvalidOperationException("no way out of the camp");
            double since = (pilot.Frame - killFrame) * PonyEatsScript.FrameTime;
            pilot.Stand((float)(camp.respawn_time - since) + 2f);
            pilot.GoTo(edge, () => pilot.From(edge) < 2f || camp.parent.ActiveSelf);
            pilot.Stand(1.5f);

            game.Input.Recorder = null;
            endState = StateSnapshot.Write(game.Runtime);
        }
        return new FireAndWizardsRun(sw.ToString(), endState, pilot.Frame, hitFrame, health0, health1, killFrame, killed);
    }

    static bool InReach(GameSceneHarness game, NPCBehaviour wizard)
    {
        foreach (var o in game.Pony.LinkedObjects) if (ReferenceEquals(o, wizard)) return true;
        return false;
    }
}

/// <summary>What one run of the script did: the recording, the end snapshot, the frames it took, when the
/// first fireball hit (with the pony's health before and after it), and when which wizard fell.</summary>
public sealed record FireAndWizardsRun(string Text, string EndState, int Frames, int HitFrame, int HealthBefore, int HealthAfterHit, int KillFrame, string Killed);
