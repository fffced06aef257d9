/*
 * Drives one pony through a scene built by PonyFixture and checks its movement, dash, jump,
 * attacks, injuries and death. The test framework makes a new instance, and so a new fixture, for
 * each test, and Dispose tears it down. A test prepares its scene, calls Start, sets the stick or
 * calls the pony, and then lets Frames or Seconds run the game before it looks at the result. Game
 * state such as StaticData is static, so the collection keeps these tests from running beside
 * others that share it.
 */
using System.Numerics;
using Brambleton.Companions;
using Brambleton.Engine;
using Brambleton.Player;
using Brambleton.Progress;
using Brambleton.Tests.Progress;

namespace Brambleton.Tests.Player;

[Collection(ProcessWideCollection.Name)]
public sealed class PlayerControllerTests : IDisposable
{
    readonly PonyFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>Degrees the pony has turned to its right since it looked along -Z.</summary>
    static float TurnedRight(Transform t)
    {
        // Negating Z makes the starting direction zero: forward (0, 0, -1) gives Atan2(0, 1) = 0,
        // and (1, 0, 0) gives 90. The result lies between -180 and 180, so a turn of more than
        // half a circle comes back with the other sign.
        var fw = t.Forward;
        return MathF.Atan2(fw.X, -fw.Z) * Mathq.Rad2Deg;
    }

    /// <summary>
    /// The rows show a step and not a ramp from zero: 0.6 gives 0.3 and 1 gives 0.7, so 0.3 is
    /// taken off, yet 0.5 still gives 0 and not 0.2.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0f)]
    [InlineData(0.5f, 0f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.6f, 0.3f)]
    [InlineData(1f, 0.7f)]
    [InlineData(-1f, -0.7f)]
    public void Stick_TurnsByTheStickLessItsDeadZone_PositiveToTheRight(float x, float factor)
    {
        f.Start();
        f.Hold(x, 0f);
        f.Seconds(1f);

        Assert.Equal(factor * f.Pony.rotation_speed, TurnedRight(f.Pony.Transform), 0.5f);
        Assert.Equal(0f, f.Pony.MotionSpeed);
        // turning on the spot counts as moving
        Assert.True(f.PonyAnim.GetBool("Moving"));
    }

    [Fact]
    public void FullStickBack_MovesAtBackSpeed_WithTheLowestPitchAndAnimationSpeed()
    {
        f.Start();
        var before = f.Pony.position;
        f.Hold(0f, -1f);
        // The starting position was read before this frame, so ground covered in it counts in the
        // distance below and has to fit in the 0.1 tolerance.
        f.Frames(1);
        f.Seconds(1f);

        Assert.Equal(-3f, f.Pony.MotionSpeed);
        Assert.Equal(0.1f, f.Step.Pitch, 4);
        Assert.False(f.Step.Mute);
        Assert.Equal(0.3f, f.PonyAnim.GetFloat("Speed"), 4);
        // backward is +Z for a pony looking along -Z
        Assert.Equal(3f, f.Pony.position.Z - before.Z, 0.1f);

        f.Hold(0f, 0f);
        f.Frames(2);
        Assert.True(f.Step.Mute);
        Assert.False(f.PonyAnim.GetBool("Moving"));
    }

    [Fact]
    public void Dash_DoublesForwardSpeedForItsTime_AndCostsItsEnergyPrice()
    {
        f.Start();
        f.Hold(0f, 1f);
        f.Frames(2);
        Assert.Equal(6f, f.Pony.MotionSpeed);
        // Read just before the dash, because energy changes with time and a fixed 100 could be
        // wrong by now.
        int energy = (int)f.Stat(StatType.energy);

        f.Pony.Dash();
        f.Frames(1);

        Assert.Equal(energy - 10, f.Stat(StatType.energy));
        Assert.Equal(12f, f.Pony.MotionSpeed);
        Assert.Equal(2f, f.Step.Pitch);                    // 3 clamped
        Assert.Equal(2f, f.PonyAnim.GetFloat("Speed"));    // 2.4 clamped

        // These two waits bracket the dash: it still runs after 0.9 s and is over after 1.05 s,
        // each plus the one frame above.
        f.Seconds(0.9f);
        Assert.Equal(12f, f.Pony.MotionSpeed);
        f.Seconds(0.15f);
        Assert.Equal(6f, f.Pony.MotionSpeed);
        Assert.Equal(1f, f.Pony.SpeedMultiplier);
    }

    [Fact]
    public void Dash_DoesNotSpeedUpGoingBack()
    {
        f.Start();
        f.Hold(0f, -1f);
        f.Pony.Dash();
        f.Frames(2);
        // -3 is the plain backward speed; with the dash's doubling it would read -6.
        Assert.Equal(-3f, f.Pony.MotionSpeed);
    }

    [Fact]
    public void WhileInTheAttackState_AnimationSpeedIsOne()
    {
        f.Start();
        // A barely pushed stick holds the animation speed at its lower limit of 0.3, so the 1 read
        // during the attack cannot come from the movement.
        f.Hold(0f, 0.1f);
        f.Frames(2);
        Assert.Equal(0.3f, f.PonyAnim.GetFloat("Speed"), 4); // 0.12 clamped

        f.Pony.Attack();
        f.Frames(2);
        Assert.True(f.PonyAnim.IsInState("Attack1"));
        Assert.Equal(1f, f.PonyAnim.GetFloat("Speed"));
    }

    [Fact]
    public void Jump_FliesTowardTheTarget_IgnoresASecondPressInTheAir_AndEndsAtTheNextContact()
    {
        f.Start();
        f.Seconds(0.5f); // settle on the ground
        int energy = (int)f.Stat(StatType.energy);

        f.Pony.Jump();
        Assert.True(f.Pony.Jumping);
        Assert.Equal(energy - 5, f.Stat(StatType.energy));
        // the target sits 2 up and 3 ahead; jump_speed 2
        Assert.Equal(new Vector3(0f, 4f, -6f), f.Body.Velocity);
        Assert.True(f.Sounder.IsPlaying("jump"));

        // standing still regains energy meanwhile, so compare with the moment before each press
        f.Frames(5);
        var inAir = f.Body.Velocity;
        energy = (int)f.Stat(StatType.energy);
        // No frame runs between reading the velocity and this press, so gravity has no time to
        // change it and the two can be compared exactly.
        f.Pony.Jump();
        Assert.Equal(energy, f.Stat(StatType.energy));
        Assert.Equal(inAir, f.Body.Velocity);

        // The limit of 200 frames turns a jump that never lands into a failed assertion instead of
        // an endless loop.
        for (int i = 0; i < 200 && f.Pony.Jumping; i++) f.Frames(1);
        Assert.False(f.Pony.Jumping);
        Assert.True(f.Pony.position.Z < -3f, "the jump carried the pony forward");

        // Paying 5 again shows that landing made the pony ready for a new jump.
        energy = (int)f.Stat(StatType.energy);
        f.Pony.Jump();
        Assert.Equal(energy - 5, f.Stat(StatType.energy));
        Assert.True(f.Pony.Jumping);
    }

    [Fact]
    public void Jump_WithTooLittleEnergy_StillJumpsAndLeavesEnergyAtZero()
    {
        f.Start();
        // The jump costs 5, so 2 - 5 would be -3; the stat has to stop at 0.
        f.Pony.Stats[StatType.energy] = 2;
        f.Pony.Jump();
        Assert.True(f.Pony.Jumping);
        Assert.Equal(0, f.Stat(StatType.energy));
    }

    [Fact]
    public void Attack_HitsTheEnemyThatArrivedLast_AndTellsTheHerd()
    {
        f.Start();
        var first = f.AddCreature("Wolf", new Vector3(2f, 0.5f, 0f));
        // The frame between the two creatures fixes their order of arrival: the wolf is in reach
        // before the fox exists.
        f.Frames(1);
        var second = f.AddCreature("Fox", new Vector3(-2f, 0.5f, 0f));
        f.Frames(1);
        var attacked = new List<object>();
        f.Pony.OnAttackEnemy += attacked.Add;

        f.Pony.Attack();

        // A plain blow takes 5, so only the fox falls from 20 to 15. At the starting player level
        // there are no critical hits to blur the numbers.
        Assert.Equal((20, 15), (first.hp, second.hp));
        Assert.Equal(new object[] { second }, attacked);
        Assert.True(f.Sounder.IsPlaying("attack"));
        Assert.Equal(100, f.Stat(StatType.energy)); // attacking is free

        // out of reach: the other one is the target again
        second.Transform.Position = PonyFixture.Away;
        // The pony learns that the fox has left only while frames run, so the next attack must
        // wait for them.
        f.Frames(2);
        f.Pony.Attack();
        Assert.Equal((15, 15), (first.hp, second.hp));
    }

    [Fact]
    public void Attack_WithNoEnemyInReach_StillSwingsAndRaisesNothing()
    {
        f.Start();
        // The apple lies within reach, so this checks that food is not taken for an enemy, not
        // merely that nothing is near.
        f.AddFood("Apple", FoodType.FoodSingle, new Vector3(2f, 0.5f, 0f));
        f.Frames(1);
        int raised = 0;
        f.Pony.OnAttackEnemy += _ => raised++;

        f.Pony.Attack();
        f.Frames(1);

        Assert.Equal(0, raised);
        Assert.True(f.PonyAnim.IsInState("Attack1"));
    }

    /// <summary>
    /// With a chance of one in five, 1000 blows give 200 critical hits on average with a standard
    /// deviation of about 12.6, so 160 to 240 leaves a little over three deviations on both sides.
    /// Levels 20 and 21 pin the limit.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(20, 0, 0)]
    [InlineData(21, 160, 240)]
    [InlineData(35, 160, 240)]
    public void CriticalHits_DoubleAboutOneBlowInFive_OnlyAboveLevel20(int level, int minCrits, int maxCrits)
    {
        f.Start();
        StaticData.PlayerLevel = level;
        // Even if all 1000 blows were critical they would take 10,000, so the bear outlives the
        // test.
        var bear = f.AddCreature("Bear", new Vector3(2f, 0.5f, 0f), hp: 1_000_000);
        f.Frames(1);

        const int blows = 1000;
        for (int i = 0; i < blows; i++) f.Pony.Attack();

        // Whatever was lost beyond 5 a blow came from critical hits, at 5 extra apiece. A loss of
        // 6000 gives (6000 - 5000) / 5 = 200. This holds only if each call lands a blow, although
        // no frame runs between them.
        int crits = (1_000_000 - bear.hp - blows * 5) / 5;
        Assert.InRange(crits, minCrits, maxCrits);
    }

    [Fact]
    public void TakeDamege_OfZero_LeavesHealthAndStillFlashes()
    {
        f.Start();
        int raised = 0;
        f.Pony.OnAttackEnemy += _ => raised++;

        // There is no attacker here, so there is nothing to set the herd on and the event must
        // stay silent.
        f.Pony.TakeDamege(0, null);

        Assert.Equal(100, f.Stat(StatType.health));
        Assert.True(f.Flash.GameObject.ActiveSelf);
        Assert.Equal(0, raised);
        Assert.False(f.LoseScreen.ActiveSelf);
        f.Frames(2);
        Assert.True(f.Flash.anim.IsInState("Flash"));
        // the clip's last moment hides it
        f.Seconds(0.6f);
        Assert.False(f.Flash.GameObject.ActiveSelf);
    }

    [Fact]
    public void TakeDamege_FromACreature_TurnsTheHerdOnIt()
    {
        f.Start();
        var wolf = f.AddCreature("Wolf", PonyFixture.Away);
        // The horse must be in the herd before the blow, since it is the herd that takes over the
        // attacker as its enemy.
        var horse = f.AddHorse("Star", new Vector3(-20f, 0.5f, 0f), tamed: true);
        horse.AddToHerd();

        f.Pony.TakeDamege(7, wolf);

        Assert.Equal(93, f.Stat(StatType.health));
        Assert.Same(wolf, horse.enemy);
        Assert.False(f.LoseScreen.ActiveSelf);
    }

    [Fact]
    public void Death_ShowsTheLoseScreen_PausesHidesTheStick_AsksForAnAd_AndTurnsTheHerdOnTheKiller()
    {
        f.Start();
        var wolf = f.AddCreature("Wolf", PonyFixture.Away);
        var horse = f.AddHorse("Star", new Vector3(-20f, 0.5f, 0f), tamed: true);
        horse.AddToHerd();
        f.Hold(0f, 1f);
        // The steps have to be heard first; otherwise the mute after death would prove nothing.
        f.Frames(2);
        Assert.False(f.Step.Mute);
        // The blow of 5 is more than the 3 left, which also checks that health ends at 0 and not
        // at -2.
        f.Pony.Stats[StatType.health] = 3;

        f.Pony.TakeDamege(5, wolf);

        Assert.Equal(0, f.Stat(StatType.health));
        Assert.True(f.LoseScreen.ActiveSelf);
        Assert.Equal(0f, f.Runtime.Clock.TimeScale);
        Assert.False(f.Stick.IsShown);
        // the advertisement waits until the player leaves the lose screen
        Assert.Equal(0, f.Ads.InterstitialRequests);
        Assert.True(f.Main.InterstitialOwed);
        Assert.True(f.Step.Mute);
        Assert.Same(wolf, horse.enemy);
        Assert.True(f.Flash.GameObject.ActiveSelf);

        // game time stands still: no drain, no movement
        var at = f.Pony.position;
        int hunger = (int)f.Stat(StatType.hunger);
        // Frames still run here, but with a time scale of 0 they must add no game time.
        f.Seconds(10f);
        Assert.Equal(at, f.Pony.position);
        Assert.Equal(hunger, f.Stat(StatType.hunger));
    }

    [Fact]
    public void Init_StartsEveryStatFullAtItsUpgradedMaximum_AndSetsTheCooldowns()
    {
        // The levels are set before Start because the stats take their maxima from them when the
        // pony is initialised. Level 3 gives 100 + 2 * 20 = 140 and level 10 gives 100 + 9 * 20 =
        // 280.
        StaticData.StatLevels[StatType.health] = 3;
        StaticData.StatLevels[StatType.water] = 10;
        f.Start();

        Assert.Same(f.Pony, PlayerController.Instance);
        Assert.Same(f.Tasks, f.Pony.taskController);
        Assert.Equal((140, 100, 100, 280), (f.Stat(StatType.health), f.Stat(StatType.energy), f.Stat(StatType.hunger), f.Stat(StatType.water)));
        Assert.Equal(280, f.Pony.Stats.GetMaxValue(StatType.water));
        Assert.Equal((1f, 0.5f, 3f), (f.JumpButton.CooldownLength, f.AttackButton.CooldownLength, f.DashButton.CooldownLength));
    }
}
