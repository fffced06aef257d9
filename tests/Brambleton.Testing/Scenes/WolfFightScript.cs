using System.Numerics;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Progress;

namespace Brambleton.Tests.Scenes;

/// <summary>
/// The input of the wolf-fight recording, steered in the real game scene as it runs (like the
/// eating replay): the pony waits a little at the start, walks toward the first wolf the spawner puts
/// near it until the wolf notices it and charges, turns to face it and lets it come, strikes
/// with J whenever the attack is ready and the wolf is in reach (taking bites meanwhile), and eats
/// the corpse with E once the eat button shows. About a minute in all.
/// </summary>
public static class WolfFightScript
{
    /// <summary>A seed whose spawner puts a wolf near the start within seconds, on the pony's side of the
    /// river (the pony does not wade rivers' deep middle).</summary>
    public const int Seed = 4;
    public const string FileName = "wolf-fight.jsonl";
    public const string Key = "wolf";

    /// <summary>Standing at the start first, so that hunger is down when the meal comes.</summary>
    public const float WaitFirst = 50f;

    static WolfFightRun made;

    public static WolfFightRun Made => made ??= Make();

    static WolfFightRun Make()
    {
        var sw = new StringWriter { NewLine = "\n" };
        using var game = new GameSceneHarness(Seed);
        var pilot = new PonyEatsPilot(game);
        var spawner = game.Main.spawn_controller;
        var pony = game.Pony;
        int provoked, firstBite = -1, killed, eaten, hits = 0;
        NPCBehaviour wolf = null;
        string endState;
        int healthBefore;

        using (var rec = new InputRecorder(sw, Seed))
        {
            game.Input.Recorder = rec;
            pilot.Stand(WaitFirst);
            foreach (var n in spawner.Spawned)
                if (n.pull_key == Key) { wolf = n.npc; break; }
            if (wolf == null) throw new InvalidOperationException("no wolf in play to fight");
            healthBefore = pony.Stats[StatType.health];
            pony.OnAttackEnemy += c => { if (c == wolf && firstBite < 0 && pony.Stats[StatType.health] < healthBefore) firstBite = pilot.Frame; };

            Until(pilot, 60f, () => wolf.state == NPCBehaviour.States.Agressive, () => pilot.Chase(wolf.Transform.Position, 4f));
            provoked = pilot.Frame;

            bool InReach()
            {
                foreach (var o in pony.LinkedObjects) if (o == wolf) return true;
                return false;
            }
            // the pony keeps the wolf a little to its left, so that the camera behind it sees the fight
            Vector3 Aim()
            {
                var to = wolf.Transform.Position - pony.position;
                to.Y = 0f;
                var side = Vector3.Normalize(new Vector3(-to.Z, 0f, to.X));
                return wolf.Transform.Position - side * 1.2f;
            }
            Until(pilot, 40f, () => wolf.Dead, () =>
            {
                bool reach = InReach();
                if (reach && game.Hud.attack_button.button.interactable)
                {
                    pilot.SteerToward(Aim(), 100f, Brambleton.Engine.Input.Key.J);
                    hits++;
                }
                else pilot.SteerToward(reach ? Aim() : wolf.Transform.Position, reach ? 100f : 1.5f);
            });
            killed = pilot.Frame;
            Until(pilot, 5f, () => game.Hud.btn_eat_image.GameObject.ActiveSelf, () => pilot.SteerToward(wolf.Transform.Position, 1f));
            eaten = pilot.Frame;
            foreach (var o in pony.LinkedObjects)
                if (o.interractale_type == Brambleton.Player.InterractableType.Food && o != wolf)
                    throw new InvalidOperationException($"{o.GetMB().Name} is in reach before the corpse: E would not eat the wolf");
            pilot.Eat();
            pilot.Stand(2f);
            game.Input.Recorder = null;
            endState = StateSnapshot.Write(game.Runtime);
        }
        return new WolfFightRun(sw.ToString(), endState, pilot.Frame, provoked, firstBite, killed, eaten, hits, wolf.GameObject.Name, wolf.reward, healthBefore);
    }

    static void Until(PonyEatsPilot pilot, float seconds, Func<bool> done, Action step)
    {
        int limit = pilot.Frame + (int)(seconds / PonyEatsScript.FrameTime);
        while (!done())
        {
            if (pilot.Frame > limit) throw new InvalidOperationException($"the fight script gave up at frame {pilot.Frame}");
            step();
        }
    }
}

/// <summary>What the fight script did: the recording, the end snapshot, and the frames (from the first
/// recorded one) at which the wolf charged, first bit, died and was eaten.</summary>
public sealed record WolfFightRun(string Text, string EndState, int Frames, int ProvokedFrame, int FirstBiteFrame, int KilledFrame,
    int EatenFrame, int Strikes, string WolfName, int Reward, int HealthBefore);
