/*
 * Tests one fireball from cast to end: it flies straight at the place where its target stood when
 * cast, hurts that target alone, and ends shortly after a hit, on a blocking wall or when its TTL
 * runs out. Casts go through EnemyFixture, which puts a caster at the given point and instantiates
 * the game's template. The scene runs at 0.02 s a frame and the fireball at 14 units a second, so
 * 20 units take about 1.43 s.
 */
using System.Numerics;
using Brambleton.Enemies;
using Brambleton.Engine;
using Brambleton.Tests.Progress;

namespace Brambleton.Tests.Enemies;

[Collection(ProcessWideCollection.Name)]
public sealed class FireballTests : IDisposable
{
    static readonly Vector3 From = new(0f, 0f, -20f);

    readonly EnemyFixture e = new();

    public void Dispose() => e.Dispose();

    Transform Pony => e.F.Pony.Transform;

    /// <summary>Steps until the pony's health changes or the time runs out; the seconds it took.</summary>
    float UntilHurt(float limit)
    {
        int start = e.Health;
        float t = 0f;
        // Returns about limit when no hurt comes, so a caller must check the range of the result.
        while (t < limit && e.Health == start)
        {
            e.F.Frames(1);
            t += 0.02f;
        }
        return t;
    }

    [Fact]
    public void AFireballAtAStandingPony_HurtsItOnce_PlaysItsSound_FlashesAndEndsAFifthOfASecondLater()
    {
        int before = e.Health;
        var fb = e.Cast(Pony, From);
        var heading = fb.Transform.Forward;

        // 20 units from its start at 1.5 above the caster, at 14 units a second
        float t = UntilHurt(3f);

        Assert.InRange(t, 1.2f, 1.6f);
        Assert.Equal(before - fb.damage, e.Health);
        Assert.True(e.F.Sounder.IsPlaying("fireball"));
        Assert.Contains(e.Scene.FindAll<FireballFlash>(), x => x.GameObject.ActiveInHierarchy);
        // flies on, straight, until it ends
        e.F.Frames(10);
        Assert.False(fb.GameObject.IsDestroyed);
        Assert.Equal(heading, fb.Transform.Forward);
        // The end is caught between 10 and 16 frames after the hit, 0.2 s to 0.32 s.
        e.F.Frames(6);
        Assert.True(fb.GameObject.IsDestroyed);
        // Still one hit's worth, although it flew on after hurting the pony.
        Assert.Equal(before - fb.damage, e.Health);
        // the flash ends on its own
        e.F.Seconds(1f);
        Assert.DoesNotContain(e.Scene.FindAll<FireballFlash>(), x => x.GameObject.ActiveInHierarchy && !x.GameObject.IsDestroyed);
    }

    [Fact]
    public void APonyThatMovesAwayAfterTheCast_IsMissed_AndTheFireballEndsAfterItsLifeTime()
    {
        int before = e.Health;
        var fb = e.Cast(Pony, From);
        // The heading was taken at the cast, so moving the pony 6 units aside now leaves the
        // fireball on its old line.
        e.F.Frames(1);
        e.F.Body.Position = new Vector3(6f, 0.5f, 0f);

        e.F.Seconds(fb.TTL - 0.1f);
        Assert.False(fb.GameObject.IsDestroyed);
        e.F.Seconds(0.2f);

        Assert.True(fb.GameObject.IsDestroyed);
        Assert.Equal(before, e.Health);
        Assert.False(e.F.Sounder.IsPlaying("fireball"));
    }

    [Fact]
    public void AFireballAtACreature_HurtsTheCreature_NotThePony()
    {
        var wolf = e.F.AddCreature("wolf", new Vector3(0f, 0.5f, 10f), hp: 30);
        int before = e.Health;
        var fb = e.Cast(wolf.Transform, new Vector3(0f, 0f, 30f));

        e.F.Seconds(2f);

        Assert.Equal(30 - fb.damage, wolf.hp);
        Assert.Equal(before, e.Health);
    }

    /// <summary>
    /// The fireball passes the wizard halfway, after about 0.7 s, and must fly on to the pony.
    /// </summary>
    [Fact]
    public void ACreatureInTheWay_IsNotHurt_OnlyTheTargetIs()
    {
        // one of the thrower's own kind standing in the line of fire
        var wizard = e.F.AddCreature("wizard", new Vector3(0f, 0.9f, -10f), hp: 30);
        int before = e.Health;
        var fb = e.Cast(Pony, From);

        e.F.Seconds(2f);

        Assert.Equal(30, wizard.hp);
        Assert.Equal(before - fb.damage, e.Health);
    }

    [Fact]
    public void AnObstacleOnTheBlockingLayer_EndsTheFireballAtOnce_WithoutSoundOrDamage()
    {
        e.Wall(new Vector3(0f, 1f, -10f), new Vector3(6f, 6f, 1f));
        int before = e.Health;
        var fb = e.Cast(Pony, From);

        // about 10 units to the wall
        e.F.Seconds(0.9f);
        // The pony would be hit after about 1.43 s, so an end by 0.9 s comes from the wall.
        Assert.True(fb.GameObject.IsDestroyed);
        e.F.Seconds(2f);

        Assert.Equal(before, e.Health);
        Assert.False(e.F.Sounder.IsPlaying("fireball"));
    }

    [Fact]
    public void AFireballKeptForReuse_IsSwitchedOffAndPutBackToItsOffset()
    {
        var fb = e.Cast(Pony, From);
        // Set after the cast and still obeyed: the flag is read when the fireball ends.
        fb.destroy = false;

        e.F.Seconds(fb.TTL + 0.1f);

        Assert.False(fb.GameObject.IsDestroyed);
        Assert.False(fb.GameObject.ActiveSelf);
        Assert.Equal(fb.start_local_pos, fb.Transform.LocalPosition);
    }
}
