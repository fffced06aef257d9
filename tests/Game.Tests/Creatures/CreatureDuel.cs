#nullable enable
using System.Numerics;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Population;
using Brambleton.Progress;
using Brambleton.Tests.Scenes;

namespace Brambleton.Tests.Creatures;

/// <summary>
/// A new pony (first stats, player level 1) against creatures of one kind on level 1's start meadow, with
/// the spawner stopped: the creatures are put down a few units before the pony and provoked, and the pony
/// trades blows (faces the nearest, strikes whenever the attack is ready and it is in reach, never dodges),
/// fights with care at a person's pace, stands still, or turns and runs with the dash. Times are game
/// seconds from the provocation.
/// </summary>
internal sealed class CreatureDuel : IDisposable
{
    public enum Play { TradeBlows, WithCare, StandStill, Flee }

    /// <summary>A person's quickest steady hammering of the attack key, and the time a person takes to
    /// see a crouch and answer it.</summary>
    public const float PersonPace = 0.8f, Reaction = 0.3f;

    /// <summary>How long a careful pony backs away from a wind-up it answers.</summary>
    public const float BackOff = 0.6f;

    public readonly GameSceneHarness Game;
    readonly PonyEatsPilot pilot;
    public readonly List<NPCBehaviour> Creatures = new();

    public CreatureDuel(string key, int count = 1, int seed = 3, float distance = 7f)
    {
        Game = new GameSceneHarness(seed);
        pilot = new PonyEatsPilot(Game);
        var spawner = Game.Main.spawn_controller;
        spawner.max_objects = 0;
        foreach (var n in spawner.Spawned.ToList()) spawner.ReturnInPull(n);
        var pony = Game.Pony;
        var fwd = pony.Transform.Forward with { Y = 0f };
        fwd = Vector3.Normalize(fwd);
        var side = new Vector3(-fwd.Z, 0f, fwd.X);
        for (int i = 0; i < count; i++)
        {
            var at = pony.position + fwd * distance + side * ((i - (count - 1) * 0.5f) * 2.5f);
            var npc = spawner.SpawnAt(key, at);
            npc.Transform.Rotation = NPCBehaviour.YawTowards(pony.position - npc.Transform.Position);
            Creatures.Add(npc);
        }
        foreach (var c in Creatures) c.ToBattleState();
    }

    public int Health => Game.Pony.Stats[StatType.health];

    public bool PonyDead => Health <= 0;

    public bool AllDead => Creatures.All(c => c.Dead);

    /// <summary>Plays until the pony or every creature is dead (or the creature has given up on a fleeing
    /// pony); the seconds it took.</summary>
    public float Run(Play play, float limit = 120f)
    {
        int frames = 0, max = (int)(limit / GameSceneHarness.Frame);
        while (frames < max && !PonyDead && !AllDead)
        {
            if (play == Play.TradeBlows) FightStep();
            else if (play == Play.WithCare) CareStep();
            else if (play == Play.Flee)
            {
                if (FleeStep()) break;
            }
            else pilot.Step();
            frames++;
        }
        return frames * GameSceneHarness.Frame;
    }

    NPCBehaviour? Nearest()
    {
        NPCBehaviour? best = null;
        float bd = float.MaxValue;
        foreach (var c in Creatures)
        {
            if (c.Dead) continue;
            float d = Vector3.DistanceSquared(c.Transform.Position, Game.Pony.position);
            if (d < bd) (best, bd) = (c, d);
        }
        return best;
    }

    void FightStep()
    {
        var target = Nearest()!;
        bool reach = Game.Pony.LinkedObjects.Contains(target);
        bool ready = Game.Hud.attack_button.button.interactable;
        if (reach && ready) pilot.SteerToward(target.Transform.Position, 100f, Key.J);
        else pilot.SteerToward(target.Transform.Position, reach ? 100f : 1.2f);
    }

    float sinceSwing = float.MaxValue, windupSeen, backing;
    bool answered;
    int windups;

    /// <summary>At a person's pace: a blow no sooner than <see cref="PersonPace"/> after the last, only once
    /// the creature has come into reach; a crouch is seen <see cref="Reaction"/> after it starts, and every
    /// other one the pony backs away from it (no perfect play: the rest it takes).</summary>
    void CareStep()
    {
        var target = Nearest()!;
        sinceSwing += GameSceneHarness.Frame;
        if (target.WindingUp)
        {
            windupSeen += GameSceneHarness.Frame;
            if (!answered && windupSeen >= Reaction)
            {
                answered = true;
                if (windups++ % 2 == 0) backing = BackOff;
            }
        }
        else (windupSeen, answered) = (0f, false);
        if (backing > 0f)
        {
            backing -= GameSceneHarness.Frame;
            pilot.Step(Key.S);
            return;
        }
        bool reach = Game.Pony.LinkedObjects.Contains(target);
        bool ready = Game.Hud.attack_button.button.interactable && sinceSwing >= PersonPace;
        if (reach && ready)
        {
            sinceSwing = 0f;
            pilot.SteerToward(target.Transform.Position, 100f, Key.J);
        }
        else pilot.SteerToward(target.Transform.Position, reach ? 100f : 1.2f);
    }

    bool fleeing;
    Vector3 fleeTo;
    public int BitesWhileFleeing;
    int healthAtFlee;

    /// <summary>Waits for the creature to come close, then turns and runs, dashing whenever it can; true
    /// once the creature has calmed down behind it.</summary>
    bool FleeStep()
    {
        var c = Creatures[0];
        if (!fleeing)
        {
            if (Vector3.Distance(c.Transform.Position, Game.Pony.position) < c.attack_range + 1.5f)
            {
                fleeing = true;
                healthAtFlee = Health;
                fleeTo = Game.Pony.position - Vector3.Normalize(c.Transform.Position - Game.Pony.position) * 80f;
            }
            pilot.Step();
            return false;
        }
        if (c.state != NPCBehaviour.States.Agressive) return true;
        // back the way the pony came, round what stands in the way, dashing whenever the dash is ready
        pilot.Chase(fleeTo, 0f, Game.Hud.dash_button.button.interactable ? [Key.LeftShift] : []);
        BitesWhileFleeing = (healthAtFlee - Health + c.damage - 1) / Math.Max(1, c.damage);
        return false;
    }

    public void Dispose() => Game.Dispose();
}
