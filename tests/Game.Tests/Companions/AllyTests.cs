/*
 * Follows one companion through game time and checks where it stands, what it heads for and whom
 * it fights. The constructor starts the level first, so every test adds its horse to a running
 * scene, sets off an event such as a hit on the pony or a sudden move, and steps time with Frames
 * or Seconds. A frame is 0.02 s. The waiting times are picked around the companion's own timers
 * and ranges, such as the 3 unit follow range and the 4 s fight time, so changing one of those
 * means working out these numbers again.
 */
using System.Numerics;
using Brambleton.Companions;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Tests.Player;
using Brambleton.Tests.Progress;
using Brambleton.World;

namespace Brambleton.Tests.Companions;

/// <summary>A companion on flat ground beside the pony: waiting wild, following, fighting and coming back,
/// and finding its way when walls stand in it.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class AllyTests : IDisposable
{
    readonly PonyFixture f = new();

    public AllyTests()
    {
        // the flat ground is meadow, so spots behind the pony count as open ground
        f.Scene.FindIncludingInactive("Game/Ground").Layer = GroundLayers.LayerOf(GroundKind.Meadow);
        f.Start();
    }

    public void Dispose() => f.Dispose();

    float FromPony(Ally a) => Flat(a.Transform.Position - f.Pony.position);

    /// <summary>
    /// Drops the height, because animals are added at Y 0.5 and then stand on the ground, and that
    /// difference must not count as distance.
    /// </summary>
    static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    /// <summary>
    /// The box is centred on the given point, so a wall 2 high placed at Y 1 reaches from the
    /// ground at 0 up to 2.
    /// </summary>
    GameObject Wall(string name, Vector3 at, Vector3 size)
    {
        var go = f.Scene.CreateObject(name, f.Root.Transform);
        go.Layer = GameLayers.Obstacles;
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    [Fact]
    public void ATamedCompanion_StandsUntilItsFirstRangeCheck_ThenFollowsToWithinItsRange()
    {
        var horse = f.AddHorse("Star", new Vector3(12f, 0.5f, 0f), tamed: true);
        var start = horse.Transform.Position;
        f.Frames(4); // 0.08 s
        Assert.Equal(start, horse.Transform.Position);
        // The target is already the pony although the horse has not moved: only the range check
        // sets it walking, and that has not run yet after 0.08 s.
        Assert.Same(f.Pony.Transform, horse.target);

        f.Seconds(0.5f);
        Assert.True(FromPony(horse) < 11.5f, $"still {FromPony(horse)} off");
        f.Seconds(4f);
        float d = FromPony(horse);
        // The lower bound catches a companion that runs on into the pony, the upper one a
        // companion that stops too early.
        Assert.InRange(d, 2.5f, 3.3f); // stops once within follow range (3 units)
        Assert.False(horse.out_of_range);
        f.Seconds(1f);
        Assert.Equal(d, FromPony(horse), 3);
    }

    [Fact]
    public void ACompanionStandingStraightBehindThePony_StepsAsideOutOfTheCamerasWay()
    {
        // the pony faces -Z, so +Z is behind it, where the camera looks from
        var horse = f.AddHorse("Star", new Vector3(0.3f, 0.5f, 2.5f), tamed: true);
        // The horse starts about 2.5 units from the pony, inside its follow range, so plain
        // following would leave it where it is. Only the step aside can take X from 0.3 to around
        // 2.
        f.Seconds(2f);
        var p = horse.Transform.Position;
        Assert.InRange(p.X, 1.7f, 2.2f);
        Assert.True(FromPony(horse) <= 3.5f, $"{FromPony(horse)} from the pony at {p}");
    }

    [Fact]
    public void ATamedCompanion_TurnsOnTheCreatureThatHurtThePony_BitesIt_AndComesBackWhenTheFightEnds()
    {
        var horse = f.AddHorse("Star", new Vector3(2f, 0.5f, 2f), tamed: true);
        var wolf = f.AddCreature("Wolf", new Vector3(-8f, 0.5f, -8f), hp: 40);
        f.Seconds(0.5f);

        f.Pony.TakeDamege(1, wolf);
        // No frame runs between the hit and these checks, so the companion must take up the fight
        // within the TakeDamege call itself.
        Assert.Same(wolf, horse.enemy);
        Assert.Same(wolf.Transform, horse.target);
        Assert.True(horse.anim.GetBool("Agrro"));

        f.Seconds(3f);
        Assert.True(Flat(horse.Transform.Position - wolf.Transform.Position) <= 2.2f, "the companion did not reach the wolf");
        int bitten = 40 - wolf.hp;
        // A bite costs 3, so the loss must be a multiple of 3 and at least one bite.
        Assert.True(bitten >= 3 && bitten % 3 == 0, $"wolf lost {bitten}");

        // the fight dies down agrro_time (4 s) after the last fight event; then back to the pony
        f.Seconds(1.5f);
        // Now 4.5 s have passed since the only hit on the pony. The companion went on biting in
        // between, so its own bites must not count as fight events that prolong the fight.
        Assert.Null(horse.enemy);
        Assert.Same(f.Pony.Transform, horse.target);
        Assert.False(horse.anim.GetBool("Agrro"));
        int afterFight = wolf.hp;
        f.Seconds(3f);
        Assert.Equal(afterFight, wolf.hp);
        Assert.True(FromPony(horse) <= 3.3f, $"{FromPony(horse)} from the pony after the fight");
    }

    [Fact]
    public void ASecondEnemyInTheFight_ProlongsItButTheFirstStaysTheEnemy()
    {
        var horse = f.AddHorse("Star", new Vector3(2f, 0.5f, 0f), tamed: true);
        // Both creatures have 500 health so that neither dies, since a death would end the fight
        // before the timer does.
        var wolf = f.AddCreature("Wolf", new Vector3(-30f, 0.5f, 0f), hp: 500);
        var fox = f.AddCreature("Fox", new Vector3(30f, 0.5f, 0f), hp: 500);
        f.Frames(1);
        // A hit of 0 damage still counts as a fight event, so the fight starts without hurting the
        // pony.
        f.Pony.TakeDamege(0, wolf);
        f.Seconds(2f);
        f.Pony.TakeDamege(0, fox);
        Assert.Same(wolf, horse.enemy);
        f.Seconds(3.8f); // 5.8 s after the wolf, 3.8 s after the fox: still on
        Assert.Same(wolf, horse.enemy);
        // This makes 4.2 s since the fox's hit, just past the 4 s fight time.
        f.Seconds(0.4f);
        Assert.Null(horse.enemy);
    }

    [Fact]
    public void ACreatureKilledInTheFight_EndsItAtOnce()
    {
        var horse = f.AddHorse("Star", new Vector3(2f, 0.5f, 0f), tamed: true);
        // With 3 health, one bite kills the wolf.
        var wolf = f.AddCreature("Wolf", new Vector3(-3f, 0.5f, 0f), hp: 3);
        f.Frames(1);
        f.Pony.TakeDamege(0, wolf);
        // Two seconds is less than the 4 s fight time, so only the wolf's death can have ended the
        // fight.
        f.Seconds(2f);
        Assert.Equal(0, wolf.hp);
        Assert.Null(horse.enemy);
        Assert.Same(f.Pony.Transform, horse.target);
    }

    [Fact]
    public void AWildCompanionPushedAway_IsBackInItsPlaceNextFrame()
    {
        var horse = f.AddHorse("Star", new Vector3(6f, 0.5f, 0f));
        f.Frames(1);
        var place = horse.Transform.Position;
        Assert.Equal(new Vector3(6f, 0f, 0f), place); // stood on the ground
        horse.Transform.Position += new Vector3(0.7f, 0f, 0.3f);
        f.Frames(1);
        // The position must match exactly after one frame, so the companion is set back in its
        // place and does not walk there.
        Assert.Equal(place, horse.Transform.Position);
        // A wild companion takes no part in the pony's fights, even with the wolf close by.
        f.Pony.TakeDamege(0, f.AddCreature("Wolf", new Vector3(-3f, 0.5f, 0f)));
        Assert.Null(horse.enemy);
    }

    [Fact]
    public void AWallBetween_IsWalkedRound_NotThrough()
    {
        var horse = f.AddHorse("Star", new Vector3(0f, 0.5f, 14f), tamed: true);
        // The wall covers X -4 to 4 at Z 7, right across the straight line from the horse to the
        // pony, so the companion has to go round an end.
        Wall("Wall", new Vector3(0f, 1f, 7f), new Vector3(8f, 2f, 0.5f));
        for (int i = 0; i < 500; i++)
        {
            // Stepping one frame at a time for 10 s checks the whole path and not just its end.
            // The wall is 0.5 thick, so only something faster than 25 units a second could cross
            // it between two checks.
            f.Frames(1);
            var p = horse.Transform.Position;
            Assert.False(MathF.Abs(p.X) < 4f && MathF.Abs(p.Z - 7f) < 0.25f, $"inside the wall at {p}");
        }
        Assert.True(FromPony(horse) <= 3.5f, $"{FromPony(horse)} from the pony at {horse.Transform.Position}");
    }

    [Fact]
    public void ACompanionPennedIn_IsBroughtBackBehindThePony()
    {
        var horse = f.AddHorse("Star", new Vector3(0f, 0.5f, 12f), tamed: true);
        // The four walls overlap at the corners and leave a closed space of 4.6 by 3.6 units
        // around the horse, so no path leads out.
        Wall("N", new Vector3(0f, 1f, 10f), new Vector3(5f, 2f, 0.4f));
        Wall("S", new Vector3(0f, 1f, 14f), new Vector3(5f, 2f, 0.4f));
        Wall("E", new Vector3(2.5f, 1f, 12f), new Vector3(0.4f, 2f, 4.4f));
        Wall("W", new Vector3(-2.5f, 1f, 12f), new Vector3(0.4f, 2f, 4.4f));
        f.Seconds(2f);
        // The wall nearest the pony stands at Z 10, so more than 9 units off means still inside.
        // The companion must be given up as stuck between 2 and 4 s after the start.
        Assert.True(FromPony(horse) > 9f); // still in the pen
        f.Seconds(2f);
        Assert.True(FromPony(horse) < 8f, $"{FromPony(horse)} from the pony at {horse.Transform.Position}");
        Assert.True(horse.Transform.Position.Z > 0f, "brought back behind the pony (it faces -Z)");
    }

    [Fact]
    public void AFarBehindCompanion_IsBroughtBackNearThePony_WhileADashIsOutrun()
    {
        var horse = f.AddHorse("Star", new Vector3(2f, 0.5f, 2f), tamed: true);
        // Little more than half the dash speed, so the companion is bound to fall behind: up to
        // 7.5 units in the second, on top of the 2.8 it starts with, which stays below the limit
        // of 12.
        horse.move_speed = 8.5f;
        f.Seconds(0.5f);

        // a dash of 16 units a second for a second: the companion runs after it and is never lost
        float worst = 0f;
        for (int i = 0; i < 50; i++)
        {
            // 16 * 0.02 = 0.32 units a frame, which makes 16 units over the 50 frames.
            f.Pony.Transform.Position += new Vector3(16f * PonyFixture.Frame, 0f, 0f);
            f.Frames(1);
            worst = MathF.Max(worst, FromPony(horse));
        }
        f.Seconds(1.5f);
        Assert.True(worst < 12f, $"fell {worst} behind during the dash");
        Assert.True(FromPony(horse) <= 3.3f, $"{FromPony(horse)} after the dash");

        // the pony carried off 80 units: the companion is put beside it at the next check
        f.PutPony(f.Pony.position + new Vector3(-80f, 0f, 0f));
        // Running at 8.5 would cover only 1.7 units in this time, so the companion can be near the
        // pony only by being put there.
        f.Seconds(0.2f);
        Assert.True(FromPony(horse) < 8f, $"{FromPony(horse)} from the pony at {horse.Transform.Position}");
    }
}
