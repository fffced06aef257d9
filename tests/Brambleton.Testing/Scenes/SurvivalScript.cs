#nullable enable
using System.Numerics;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Engine.Input;
using Brambleton.Flow;
using Brambleton.Progress;

namespace Brambleton.Tests.Scenes;

/// <summary>
/// The input of the survival recording, steered in the real game scene as it runs: a new pony in the
/// survival mode takes on whatever comes for it (faces the nearest creature that fights it, strikes with J
/// whenever the attack is ready and it is in reach) and, while nothing does, goes to meet the nearest
/// creature that fights on sight, for
/// <see cref="Seconds"/> of play or until it falls and the result screen shows.
/// </summary>
public static class SurvivalScript
{
    public const int Seed = 7;
    public const float Seconds = 100f;

    static SurvivalRunMade? made;

    public static SurvivalRunMade Made => made ??= Make();

    static SurvivalRunMade Make()
    {
        var sw = new StringWriter { NewLine = "\n" };
        using var game = new GameSceneHarness(Seed, level: 0);
        var pilot = new PonyEatsPilot(game);
        var run = game.Main.survival;
        var spawner = game.Main.spawn_controller;
        var near = new List<NPCBehaviour>();
        int strikes = 0;
        string endState;
        using (var rec = new InputRecorder(sw, Seed))
        {
            game.Input.Recorder = rec;
            int limit = (int)(Seconds / PonyEatsScript.FrameTime);
            while (pilot.Frame < limit && run.Running)
            {
                spawner.CopySpawnedInto(near);
                NPCBehaviour? foe = null;
                float best = 12f * 12f;
                foreach (var n in near)
                {
                    if (n.Dead || n.state != NPCBehaviour.States.Agressive) continue;
                    float d = Vector3.DistanceSquared(n.Transform.Position, game.Pony.position);
                    if (d < best) (foe, best) = (n, d);
                }
                if (foe == null)
                {
                    NPCBehaviour? fierce = null;
                    float far = float.MaxValue;
                    foreach (var n in near)
                    {
                        if (n.Dead || !n.agressive || n.coward) continue;
                        float d = Vector3.DistanceSquared(n.Transform.Position, game.Pony.position);
                        if (d < far) (fierce, far) = (n, d);
                    }
                    if (fierce != null) pilot.Chase(fierce.Transform.Position, 3f);
                    else pilot.Step();
                    continue;
                }
                bool reach = game.Pony.LinkedObjects.Contains(foe);
                if (reach && game.Hud.attack_button.button.interactable)
                {
                    pilot.SteerToward(foe.Transform.Position, 100f, Key.J);
                    strikes++;
                }
                else pilot.SteerToward(foe.Transform.Position, reach ? 100f : 1.5f);
            }
            pilot.Stand(1f);
            game.Input.Recorder = null;
            endState = StateSnapshot.Write(game.Runtime);
        }
        return new SurvivalRunMade(sw.ToString(), endState, pilot.Frame, run.Kills, run.Seconds, game.Pony.Stats[StatType.health], strikes);
    }
}

/// <summary>What the survival script did: the recording, the end snapshot, its length, the run's kills and
/// clock, the pony's health at the end and the blows it struck.</summary>
public sealed record SurvivalRunMade(string Text, string EndState, int Frames, int Kills, float Seconds, int Health, int Strikes);
