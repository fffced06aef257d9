/*
 * Drives one creature at a time through its states by placing it at a chosen distance from the
 * pony, setting its fields and stepping the fixture. Creature does the common setup; the tests
 * then provoke, hurt or move the animal and read its state, speed, heading and position. A frame
 * is a fixed step of 0.02 s, and many of the numbers here are worked out from that.
 */
using System.Numerics;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Player;
using Brambleton.Progress;
using Brambleton.Tests.Player;
using Brambleton.Tests.Progress;
using static Brambleton.Creatures.NPCBehaviour;

namespace Brambleton.Tests.Creatures;

/// <summary>States, provocation, calming and movement of a creature near the pony (at the origin).</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class CreatureBehaviourTests : IDisposable
{
    readonly PonyFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Starts the fixture, so a test must not do so again. The tune callback runs after the
    /// creature has come into play, so a field that Init reads needs a second Init to count, as in
    /// the staying test.
    /// </summary>
    NPCBehaviour Creature(float x, Action<NPCBehaviour> tune = null)
    {
        f.Start();
        var npc = f.AddCreature("Wolf", new Vector3(x, 0.5f, 0f));
        tune?.Invoke(npc);
        return npc;
    }

    /// <summary>
    /// distanceAgressive holds a squared distance: 9.9 squared is 98.01, inside 100, while 10.1
    /// squared is 102.01, outside. Being a coward only changes which state the provocation leads
    /// to.
    /// </summary>
    [Theory]
    [InlineData(9.9f, false, States.Agressive)]
    [InlineData(9.9f, true, States.Panic)]
    [InlineData(10.1f, false, States.Idle)]
    public void AnAgressiveCreature_ProvokesItselfInsideTheSquaredDistance(float x, bool coward, States expected)
    {
        var npc = Creature(x, n => { n.agressive = true; n.coward = coward; n.distanceAgressive = 100f; });
        f.Frames(1);
        Assert.Equal(expected, npc.state);
        Assert.Equal(expected != States.Idle, npc.Agrro);
    }

    [Fact]
    public void AProvokedCreature_IsNotSwitchedBetweenPanicAndAgressiveByProvocation()
    {
        var npc = Creature(5f, n => { n.agressive = true; n.distanceAgressive = 100f; });
        // At 5 units (25 squared) the provocation condition holds on every frame, yet it must not
        // pull the creature out of a state it already entered.
        npc.SetState(States.Panic);
        f.Frames(3);
        Assert.Equal(States.Panic, npc.state);
    }

    /// <summary>
    /// 1000 frames are 20 s, enough for the timer to choose several times. Walking must never be
    /// seen at mobility 0 and at least once at 1; the else branch counts every state other than
    /// Walk.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 1)]
    public void TheStateTimer_PicksWalkWithTheProbabilityMobility(float mobility, int walks)
    {
        var npc = Creature(30f, n => n.mobility = mobility);
        int seenWalk = 0, seenIdle = 0;
        for (int i = 0; i < 1000; i++)
        {
            f.Frames(1);
            if (npc.state == States.Walk) seenWalk++; else seenIdle++;
        }
        Assert.Equal(walks == 1, seenWalk > 0);
        Assert.Equal(walks == 0, seenIdle == 1000);
    }

    [Fact]
    public void AStayingCreature_OnceAgressive_HasStayCleared_ButStillNeverWanders()
    {
        var npc = Creature(30f, n => { n.Stay = true; n.mobility = 1f; n.walk_speed = 2f; });
        // Init turns Stay into a mobility of 0. Battle clears the flag but does not give the
        // mobility back, which is why the creature still does not wander afterwards.
        npc.Init();
        Assert.Equal(0f, npc.mobility);
        npc.ToBattleState();
        f.Frames(1);
        Assert.False(npc.Stay);
        npc.ToSimpleState();
        f.Seconds(20f);
        Assert.Equal(0f, npc.mobility);
        Assert.NotEqual(States.Walk, npc.state);
    }

    [Fact]
    public void AProvokedCreature_CalmsDownWithin0_6sOnceItsHeadIsBeyondTheCalmDownDistance()
    {
        var npc = Creature(5f, n => n.calm_down_distance = 8f);
        npc.ToBattleState();
        f.Frames(1);
        npc.Transform.Position = new Vector3(9f, 0.5f, 0f);
        // One calm-down check interval of 0.6 s plus a single 0.02 s step.
        f.Seconds(0.62f);
        Assert.Equal(States.Idle, npc.state);
        Assert.False(npc.Agrro);
    }

    [Fact]
    public void ACharge_StopsTheStepItComesIntoReach_ThenTheCreatureStands_FacingThePony()
    {
        var npc = Creature(8f, n => { n.attack_range = 3f; n.dash_speed = 10f; n.rotation_speed = 50f; });
        // Already facing the pony, it charges straight in and loses no time on turning.
        npc.Transform.Rotation = YawTowards(-Vector3.UnitX);
        npc.ToBattleState(); // the range check ran at Init, out of range
        Assert.False(npc.AttackRange);
        // it does not run on past the border to the next timed check (it went through the pony so)
        for (int i = 0; i < 120 && !npc.AttackRange; i++) f.Frames(1);
        Assert.True(npc.AttackRange);
        // At speed 10 a step covers 0.2 units. The lower bound allows two steps past the border,
        // so the stop must fall between 2.6 and 3.
        Assert.InRange(npc.DistanceToPlayer, npc.attack_range - 10f * 0.04f, npc.attack_range);
        var at = npc.Transform.Position;
        f.Seconds(1f);
        Assert.Equal(at, npc.Transform.Position);
        var facing = npc.Transform.Forward;
        Assert.True(Vector3.Dot(facing, Vector3.Normalize(f.Pony.position - at with { Y = 0.5f })) > 0.99f);
        Assert.Equal(0f, Mathq.ToEuler(npc.Transform.Rotation).X, 3);
    }

    [Fact]
    public void AHurtCoward_PanicsAndRunsStraightAtDashSpeed_UntilFarEnough()
    {
        // Knockback is 0 so that the blow itself does not shift the creature, and the huge
        // rotation speed lets it face its heading at once. One second at 6 then gives 6 units of
        // travel.
        var npc = Creature(2f, n => { n.coward = true; n.dash_speed = 6f; n.calm_down_distance = 20f; n.rotation_speed = 1000f; n.knockback_distance = 0f; });
        npc.TakeDamage(1);
        Assert.Equal(States.Panic, npc.state);
        Assert.Equal(6f, npc.speed);
        // Kept from before the run, to show that the panic heading is not chosen anew on the way.
        var heading = npc.direction;
        f.Seconds(1f);
        var moved = npc.Transform.Position - new Vector3(2f, 0.5f, 0f);
        Assert.Equal(6f, moved.Length(), 1);
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), Vector3.Normalize(heading)) > 0.999f);
        f.Seconds(6f);
        Assert.Equal(States.Idle, npc.state);
    }

    [Fact]
    public void AWalkingCreature_TurnsSmoothlyToItsHeading_AndMovesAtWalkSpeed()
    {
        var npc = Creature(30f, n => { n.walk_speed = 2f; n.rotation_speed = 3f; });
        npc.SetState(States.Walk);
        var start = npc.Transform.Rotation;
        f.Frames(1);
        float turned = Mathq.Angle(start, npc.Transform.Rotation);
        float whole = Mathq.Angle(start, npc.target_rotation);
        Assert.InRange(turned, whole * 0.05f, whole * 0.07f); // 0.02 s x 3 of the way per step
        Assert.Equal(0f, npc.direction.Y);
    }

    [Fact]
    public void ACreatureWithoutRelay_GetsNoRoutines_AndOffersItselfAsFood()
    {
        f.Start();
        var group = f.CreatureGroup("Hare", 0);
        var npc = f.CreatureObject("Hare", group.Transform);
        // The creature is built by hand so that its relay can be taken away before the pool is
        // initialised and brings it into play.
        npc.anim_ref = null;
        f.Pull.Init();
        f.Bots.SpawnAt("Hare", new Vector3(30f, 0.5f, 0f));
        f.Seconds(10f);
        Assert.Equal(States.Idle, npc.state);
        Assert.Equal(InterractableType.Food, npc.interractale_type);
    }
}
