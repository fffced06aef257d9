/*
 * Sets a new pony against provoked creatures in the game scene, first in whole fights judged by
 * who is left alive and at what health, then in single moments such as a wind-up, a blow or a body
 * hiding another. Each duel places its creatures along the pony's forward direction, a negative
 * distance meaning behind it, and provokes them in the constructor, so the fight is live from the
 * first stepped frame. Whole fights go through Run; the other tests step the scene by hand and
 * read the pony, the creature and the HUD between frames.
 */
#nullable enable
using System.Numerics;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Hud;
using Brambleton.Tests.Progress;

namespace Brambleton.Tests.Creatures;

/// <summary>A new pony against the island's creatures in the real game scene: the blows, the warnings and
/// whether the numbers are fair.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class CreatureFightTests
{
    [Fact]
    public void ANewPony_BeatsOneWolfByFighting_WithHalfItsHealthIfCareful_ButTwoWolvesKillItStandingStill_AndItOutrunsABearWithTheDash()
    {
        // Four separate duels, each disposed before the next is built, so no fight starts with the
        // wounds or the leftover creatures of the one before.
        using (var one = new CreatureDuel("wolf"))
        {
            one.Run(CreatureDuel.Play.TradeBlows);
            // Run also returns when its time limit is up, so a living pony alone proves nothing:
            // the wolf has to be dead too.
            Assert.True(one.AllDead && !one.PonyDead, $"the wolf won, pony at {one.Health}");
            // Guards the win above against an idle wolf: one that never bit would leave the pony
            // at full health and still lose.
            Assert.True(one.Health <= 95, "the wolf bit at all");
        }
        using (var care = new CreatureDuel("wolf"))
        {
            // at a person's pace, stepping back from some of its crouches: half its health or more is left
            care.Run(CreatureDuel.Play.WithCare);
            Assert.True(care.AllDead && care.Health >= 50, $"a careful pony kept {care.Health}, the wolf {(care.AllDead ? "died" : "lived")}");
        }
        using (var two = new CreatureDuel("wolf", 2))
        {
            // Both wolves stand abreast, 1.25 units either side of the pony's forward line. If 30
            // s pass first, Run returns with the pony alive and the assertion fails.
            two.Run(CreatureDuel.Play.StandStill, 30f);
            Assert.True(two.PonyDead, $"two wolves left the pony at {two.Health} in 30 s");
        }
        // The bear starts 7 units behind the pony. Flight begins once it is within its attack
        // range plus 1.5 units and heads for a point 80 units directly away from it.
        using (var bear = new CreatureDuel("bear", distance: -7f))
        {
            float t = bear.Run(CreatureDuel.Play.Flee, 40f);
            // Run ends on a calmed bear, a dead pony or the 40 s limit, so the state and the
            // pony's health are each checked.
            Assert.True(bear.Creatures[0].state != NPCBehaviour.States.Agressive, $"the bear still chases after {t:0.0} s");
            // The count is the health lost since the flight began, divided by the bear's damage
            // and rounded up: with a damage of 20, a loss of 25 would count as 2.
            Assert.True(bear.BitesWhileFleeing <= 1, $"bitten {bear.BitesWhileFleeing} times while fleeing");
            Assert.False(bear.PonyDead);
        }
    }

    [Fact]
    public void AWolfInReach_CrouchesAndGrowlsBeforeItBites_AndAPonyThatDashesAwayMeanwhileIsNotBitten()
    {
        using var duel = new CreatureDuel("wolf", distance: 4f);
        var wolf = duel.Creatures[0];
        var game = duel.Game;
        int before = duel.Health;
        // Stops on the first frame of the crouch, so the waits below are measured from its start.
        // The cap turns a wolf that never crouches into a failed assertion instead of an endless
        // loop.
        for (int i = 0; i < 300 && !wolf.WindingUp; i++) game.Step();
        Assert.True(wolf.WindingUp, "the wolf never wound up");
        Assert.True(Sounder.Instance.IsPlaying("wolf_windup"));
        Assert.Equal(before, duel.Health);
        // most of the wind-up passes with no blow
        game.Seconds(wolf.windup_time * 0.6f);
        Assert.Equal(before, duel.Health);
        // Together with the wait above this makes 1.6 wind-ups since the crouch, past the moment
        // the bite is due.
        game.Seconds(wolf.windup_time);
        Assert.True(duel.Health < before, "the wind-up ended in a bite");

        // the next one: turn tail and dash as soon as it crouches
        int after = duel.Health;
        for (int i = 0; i < 400 && !wolf.WindingUp; i++) game.Step();
        Assert.True(wolf.WindingUp);
        // The vector runs from the wolf to the pony, so this yaw turns the pony's back to the wolf
        // and W then carries it straight away.
        game.Pony.Transform.Rotation = NPCBehaviour.YawTowards(game.Pony.position - wolf.Transform.Position);
        game.Hold(Key.W, true);
        game.Tap(Key.LeftShift);
        // The extra 0.2 s outlasts the wind-up, so unchanged health means the bite missed and not
        // that it was still to come.
        game.Seconds(wolf.windup_time + 0.2f);
        game.Hold(Key.W, false);
        Assert.Equal(after, duel.Health);
        Assert.False(wolf.WindingUp);
    }

    [Fact]
    public void AWolfBitingFromBehind_TakesTheBlow_ThePonySwingsRoundToIt()
    {
        using var duel = new CreatureDuel("wolf", distance: -2.7f);
        var wolf = duel.Creatures[0];
        var game = duel.Game;
        game.Step();
        // A precondition: the wolf is not yet among the objects in reach, so the hit below depends
        // on the pony turning to it.
        Assert.DoesNotContain(wolf, game.Pony.LinkedObjects);
        game.Tap(Key.J);
        Assert.True(wolf.hp < wolf.max_hp, "the blow missed the wolf behind the pony");
        var to = Vector3.Normalize((wolf.Transform.Position - game.Pony.position) with { Y = 0f });
        // Both vectors are compared as directions; a dot product above 0.95 allows about 18
        // degrees of error.
        Assert.True(Vector3.Dot(game.Pony.Transform.Forward, to) > 0.95f, $"the pony faces {game.Pony.Transform.Forward}, the wolf is toward {to}");
    }

    [Fact]
    public void ThePonysBlow_FlashesTheWolf_ThrowsItBack_HoldsBothPosesAMoment_AndPutsItsNumberOverTheHead()
    {
        using var duel = new CreatureDuel("wolf", distance: 2.6f);
        var wolf = duel.Creatures[0];
        var game = duel.Game;
        // Lets the wolf walk in until the pony can reach it, since the blow is tapped only once.
        for (int i = 0; i < 200 && !game.Pony.LinkedObjects.Contains(wolf); i++) game.Step();
        Assert.Contains(wolf, game.Pony.LinkedObjects);
        // Colour and position are taken before the blow, because the flash and the knockback are
        // measured against them.
        var colour = wolf.GameObject.GetComponentsInChildren<MeshRenderer>().First().Color;
        var from = wolf.Transform.Position;

        game.Tap(Key.J);
        Assert.True(wolf.hp < wolf.max_hp);
        Assert.True(wolf.Flashing);
        Assert.NotEqual(colour, wolf.GameObject.GetComponentsInChildren<MeshRenderer>().First().Color);
        Assert.Equal(0f, wolf.anim.Speed);
        Assert.Equal(0f, game.Pony.anim.Speed);
        // Popups are pooled under one parent, so idle ones must be skipped; the leading minus
        // picks out a damage number.
        var number = game.Main.pull.Transform.Find(InGamePopup.PoolKey)!.Children
            .Select(t => t.GameObject.GetComponent<InGamePopup>()!).FirstOrDefault(p => p.GameObject.ActiveSelf && p.text.Text.StartsWith('-'));
        Assert.NotNull(number);
        var overHead = number.Transform.Position - wolf.head.Position;
        Assert.True(overHead.Y > 0.4f && new Vector2(overHead.X, overHead.Z).Length() < 0.6f, $"the number stands at {overHead} from the head");

        game.Seconds(wolf.knockback_time);
        var pushed = (wolf.Transform.Position - from) with { Y = 0f };
        var away = Vector3.Normalize((from - game.Pony.position) with { Y = 0f });
        // The dot product keeps only the movement along the line away from the pony, so a sideways
        // slide does not count as being thrown back.
        Assert.True(Vector3.Dot(pushed, away) > wolf.knockback_distance * 0.5f, $"thrown back by {pushed}, away is {away}");
        game.Seconds(0.15f);
        Assert.False(wolf.Flashing);
        Assert.Equal(colour, wolf.GameObject.GetComponentsInChildren<MeshRenderer>().First().Color);
        Assert.NotEqual(0f, game.Pony.anim.Speed);
    }

    [Theory]
    [InlineData(7f, false)]    // before the pony, in view: no marker
    [InlineData(-14f, true)]   // behind the camera
    [InlineData(1.3f, true)]   // hidden behind the pony
    public void ABiteFromOutOfView_ShowsARedArcAtTheEdgeTowardTheBiter(float distance, bool shown)
    {
        using var duel = new CreatureDuel("wolf", distance: distance);
        var marker = duel.Game.Hud.hit_marker;
        var wolf = duel.Creatures[0];
        duel.Game.Step();
        // the blow itself (its reach is the animation graph's business)
        wolf.Attack();
        duel.Game.Step();
        // The marker's angle is NaN while no arc is shown, so the number itself tells whether it
        // is visible.
        Assert.Equal(shown, !float.IsNaN(marker.Angle));
        Assert.All(marker.pieces, p => Assert.Equal(shown, p.GameObject.ActiveSelf));
        if (!shown) return;
        // behind the camera: the bottom of the screen; behind the pony: the top
        Assert.True(distance < 0 ? MathF.Abs(marker.Angle) > 150f : MathF.Abs(marker.Angle) < 30f, $"the arc points at {marker.Angle} degrees");
        // no second bite to show it again
        wolf.agressive = false;
        // Calming the wolf keeps a new bite from restarting the arc while its show time runs out.
        wolf.SetState(NPCBehaviour.States.Idle);
        duel.Game.Seconds(marker.show_time + 0.1f);
        Assert.True(float.IsNaN(marker.Angle));
        Assert.All(marker.pieces, p => Assert.False(p.GameObject.ActiveSelf));
    }

    [Theory]
    [InlineData(1.3f, true)]   // square before the pony, where its body hides it from the camera
    [InlineData(-1.6f, false)] // at its heels, in plain view
    public void AWolfFightingWhereThePonyHidesIt_MakesThePonySeeThrough_UntilItDies(float distance, bool faded)
    {
        using var duel = new CreatureDuel("wolf", distance: distance);
        var game = duel.Game;
        var see = game.Pony.GetComponent<Brambleton.Player.PonySeeThrough>()!;
        var body = game.Pony.GameObject.GetComponentsInChildren<MeshRenderer>();
        game.Step(3);
        Assert.Equal(faded, see.Faded);
        Assert.All(body, r => Assert.Equal(faded ? see.opacity : 1f, r.Opacity));
        var wolf = duel.Creatures[0];
        // Damage equal to the remaining health kills it in one call, and the pony must be whole
        // again two frames later.
        wolf.TakeDamage(wolf.hp);
        game.Step(2);
        Assert.False(see.Faded);
        Assert.All(body, r => Assert.Equal(1f, r.Opacity));
    }

    [Fact]
    public void AHorseBetweenTheCameraAndThePony_Fades_AndIsWholeAgainOnceItMoves()
    {
        using var duel = new CreatureDuel("horse", distance: -3.4f);
        var wolf = duel.Creatures[0];
        // The horse is calmed first, so the fade is shown to depend on where it stands and not on
        // a fight.
        wolf.SetState(NPCBehaviour.States.Idle);
        wolf.agressive = false;
        duel.Game.Step(2);
        var parts = wolf.GameObject.GetComponentsInChildren<MeshRenderer>();
        Assert.True(parts.All(r => r.Opacity < 1f), "the horse behind the pony hides it from the camera");

        // From 3.4 units behind the pony, 12 forward puts the horse about 8.6 units ahead of it,
        // no longer between camera and pony.
        wolf.Transform.Position += duel.Game.Pony.Transform.Forward * 12f;
        duel.Game.Step(2);
        Assert.True(parts.All(r => r.Opacity == 1f));
    }
}
