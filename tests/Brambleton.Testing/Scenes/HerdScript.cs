using System.Numerics;
using Brambleton.Companions;
using Brambleton.Creatures;
using Brambleton.Population;
using Brambleton.Progress;
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Tests.Companions;

namespace Brambleton.Tests.Scenes;

/// <summary>
/// The input of the herd recording, steered in the real game scene on a saved game at player level
/// 10 (<see cref="WriteProgress"/>): the pony walks up to the wild horse on the meadow by its start,
/// recruits it with R, steps away and comes back to it, breeds a baby with R, trots on with the two
/// behind it and turns round to look at them; then it goes for the nearest wolf, which bites it, the
/// companion turns on the wolf, and the two of them bring it down.
/// </summary>
public static class HerdScript
{
    public const int Seed = 5;
    public const string FileName = "herd.jsonl";
    public const string ProgressName = "herd-progress.json";
    public const int PlayerLevel = 10;

    /// <summary>The companion the pony recruits: the first of the roster, on the meadow by the start.</summary>
    public static readonly string Companion = TestContent.Herd.companions[0].name;

    static HerdRun made;

    public static HerdRun Made => made ??= Make();

    public static void WriteProgress(KeyValueStore s) => SavedProgress.Write(s, PlayerLevel);

    /// <summary>The living wolf nearest the pony, waiting a while for the spawner to bring one.</summary>
    static NPCBehaviour NearestWolf(GameSceneHarness game)
    {
        for (int tries = 0; tries < 600; tries++)
        {
            NPCBehaviour best = null;
            foreach (var node in BotController.Instance.Spawned)
            {
                var npc = node.npc;
                if (npc.npc_type != NPCType.Wolf || npc.Dead || !npc.GameObject.ActiveInHierarchy) continue;
                if (best == null || Vector3.Distance(npc.Transform.Position, game.Pony.position) < Vector3.Distance(best.Transform.Position, game.Pony.position))
                    best = npc;
            }
            if (best != null) return best;
            game.Step();
        }
        throw new InvalidOperationException("no wolf came near the pony");
    }

    static HerdRun Make()
    {
        var sw = new StringWriter { NewLine = "\n" };
        using var game = new GameSceneHarness(Seed, progress: WriteProgress);
        var pilot = new PonyEatsPilot(game);
        var horse = game.Main.ally_controller.allies[0];
        int recruitFrame, breedFrame, followFrame, fightFrame;
        string wolfName;
        string endState;

        using (var rec = new InputRecorder(sw, Seed))
        {
            game.Input.Recorder = rec;
            pilot.Stand(1f);

            pilot.GoTo(horse.Transform.Position, () => pilot.HerdButton && pilot.AllyInReach(Companion));
            recruitFrame = pilot.Frame;
            pilot.Herd();
            pilot.Stand(1f);

            // out of its reach and back: meeting the companion again offers the baby
            var away = game.Pony.position + game.Pony.Transform.Forward * 9f;
            pilot.GoTo(away, () => !pilot.AllyInReach(Companion) && pilot.From(away) < 1.5f);
            pilot.Stand(2f);
            pilot.GoTo(horse.Transform.Position, () => pilot.HerdButton && pilot.AllyInReach(Companion));
            breedFrame = pilot.Frame;
            pilot.Herd();
            pilot.Stand(2f);

            // on toward the village with the herd behind
            var on = game.Pony.position + Vector3.Normalize(TestContent.Island.VillageCentre - game.Pony.position) * 20f;
            pilot.GoTo(on, () => pilot.From(on) < 2f);
            pilot.Stand(3f);
            // and round to look at them
            pilot.Hold(Key.A, 1.4f);
            pilot.Stand(1.5f);
            followFrame = pilot.Frame;

            // off to the nearest wolf until it notices the pony, then wait for its bite
            var wolf = NearestWolf(game);
            pilot.GoTo(wolf.Transform.Position, () => wolf.state == NPCBehaviour.States.Agressive);
            int health = game.Pony.Stats[StatType.health];
            for (int i = 0; i < 900 && game.Pony.Stats[StatType.health] >= health; i++) pilot.Stand(PonyEatsScript.FrameTime);
            pilot.Stand(3f);
            fightFrame = pilot.Frame;

            // the pony joins in until the wolf is down, then the fight dies down
            for (int i = 0; i < 900 && !wolf.Dead; i++)
            {
                // face it and keep in reach: a blow throws it back a little
                if (game.Hud.attack_button.button.interactable && game.Pony.LinkedObjects.Contains(wolf)) pilot.SteerToward(wolf.Transform.Position, 100f, Key.J);
                else pilot.SteerToward(wolf.Transform.Position, 1.2f);
            }
            if (!wolf.Dead) throw new InvalidOperationException($"the wolf still stands with {wolf.hp} hp");
            pilot.Stand(8f);
            game.Input.Recorder = null;
            endState = StateSnapshot.Write(game.Runtime);
            wolfName = wolf.Name;
        }
        return new HerdRun(sw.ToString(), endState, pilot.Frame, recruitFrame, breedFrame, followFrame, fightFrame, wolfName);
    }
}

/// <summary>What one run of the herd script did: the recording, the snapshot at its end, and the frames
/// (from the first recorded one) just before the recruiting and the breeding presses of R, with the herd
/// following before the pony goes for the wolf, and with the companion fighting the wolf.</summary>
public sealed record HerdRun(string Text, string EndState, int Frames, int RecruitFrame, int BreedFrame, int FollowFrame, int FightFrame, string Wolf);
