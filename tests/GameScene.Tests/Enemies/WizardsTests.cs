/*
 * Plays out the wizards' camp: the band showing and hiding as the pony comes and goes, wizards
 * casting fireballs, and the dead returning after the respawn time. Tests move the pony with
 * PonyInside and PonyOutside, which also step a few frames so the camp can react, and then read
 * the camp's state. A test has to bring the pony inside before it uses the band, which starts
 * hidden. The last test builds a camp of its own with a bad setting instead.
 */
using System.Numerics;
using Brambleton.Creatures;
using Brambleton.Enemies;
using Brambleton.Engine;
using Brambleton.Tests.Progress;
using Brambleton.Tests.Scenes;

namespace Brambleton.Tests.Enemies;

/// <summary>The wizards' camp by the ruined temple, in the real game scene.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class WizardsTests : IDisposable
{
    readonly GameSceneHarness game = new();
    readonly WizardsSpawn camp;

    /// <summary>
    /// Field initialisers run before the constructor body, so the scene already exists when the
    /// camp is looked up in it.
    /// </summary>
    public WizardsTests()
    {
        camp = game.Runtime.Scene.FindFirst<WizardsSpawn>();
    }

    public void Dispose() => game.Dispose();

    Vector3 Centre => camp.Transform.Position;

    /// <summary>Inside the camp's volume but out of the wizards' sight.</summary>
    void PonyInside()
    {
        // Measured from the collider's own radius, so the pony stays 6 units inside the edge if
        // the camp is resized: a radius of 30 would put it 24 from the centre.
        var r = camp.GetComponent<SphereCollider>().Radius;
        game.Place(Centre + new Vector3(-(r - 6f), 0f, 0f), Vector3.UnitX);
        game.Step(3);
    }

    /// <summary>
    /// The fixed 80 units must stay larger than the camp's radius, or the pony would not leave and
    /// the band would stay shown.
    /// </summary>
    void PonyOutside()
    {
        game.Place(Centre + new Vector3(-80f, 0f, 0f), Vector3.UnitX);
        game.Step(3);
    }

    Wizard First => (Wizard)camp.wizards[0];

    [Fact]
    public void TheBandShowsOnlyWhileThePonyIsInside_AndComesBackAsItWasLeft()
    {
        Assert.Equal(3, camp.wizards.Count);
        Assert.False(camp.parent.ActiveSelf);
        Assert.All(camp.wizards, w => Assert.False(w.GameObject.ActiveInHierarchy));

        PonyInside();
        Assert.True(camp.parent.ActiveSelf);
        Assert.All(camp.wizards, w => Assert.Equal(w.max_hp, w.hp));

        // a wound stays a wound across leaving and coming back: nobody is made new
        First.TakeDamage(10);
        PonyOutside();
        Assert.False(camp.parent.ActiveSelf);
        Assert.All(camp.wizards, w => Assert.False(w.GameObject.ActiveInHierarchy));
        PonyInside();
        Assert.True(camp.parent.ActiveSelf);
        Assert.Equal(First.max_hp - 10, First.hp);
    }

    [Fact]
    public void AWizardsCast_ThrowsAFireballAtThePony_FromTheClipsMoment()
    {
        PonyInside();
        var events = First.anim.GetComponent<WizardAnimEvents>();
        Assert.Same(First, events.obj);

        // Called directly in place of the animation clip, so the throw happens at once and does
        // not depend on the wizard choosing to attack.
        events.AE_Attack();

        var fireball = Assert.Single(game.Runtime.Scene.FindAll<Fireball>(), f => !f.GameObject.IsDestroyed && f.GameObject.ActiveSelf);
        Assert.Same(game.Pony.Transform, fireball.target);
        var toPony = Vector3.Normalize(game.Pony.position - fireball.Transform.Position);
        // Both vectors have unit length, so the dot product is the cosine of the angle between
        // them; 0.999 allows about 2.6 degrees off the pony.
        Assert.True(Vector3.Dot(toPony, fireball.Transform.Forward) > 0.999f);
        Assert.True(Vector3.Distance(fireball.Transform.Position, First.Transform.Position + fireball.start_local_pos) < 0.5f);
    }

    [Fact]
    public void AProvokedWizard_CastsAtThePonyFromAfar_AndItsFireballHurts()
    {
        PonyInside();
        // close enough to provoke the band, further than a bite
        var w = First;
        game.Place(w.Transform.Position + new Vector3(-12f, 0f, 0f), Vector3.UnitX);
        int before = game.Pony.Stats[Brambleton.Progress.StatType.health];
        bool cast = false;
        for (int i = 0; i < 60 * 8 && game.Pony.Stats[Brambleton.Progress.StatType.health] == before; i++)
        {
            game.Step();
            // Remembered across frames, since the fireball that hurts the pony may be gone by the
            // time the loop ends.
            cast |= game.Runtime.Scene.FindAll<Fireball>().Any(f => !f.GameObject.IsDestroyed && f.GameObject.ActiveSelf);
        }
        Assert.True(cast, "no wizard cast in 8 s");
        Assert.True(game.Pony.Stats[Brambleton.Progress.StatType.health] < before, "no fireball hit the pony in 8 s");
        // The pony was put 12 units away; a gap still over 5 shows that the wizard did not close
        // in to do the harm.
        Assert.True(Vector3.Distance(w.Transform.Position, game.Pony.position) > 5f, "the wizard came to bite");
    }

    [Fact]
    public void ADeadWizard_ReturnsToItsStartWithFullHealth_InTheFirstFrameAfterRespawnTime()
    {
        PonyInside();
        var w = First;
        var start = camp.positions[0];
        // it fell somewhere else
        w.Transform.Position = start + new Vector3(3f, 0f, 2f);
        game.Step();

        w.TakeDamage(w.max_hp);
        Assert.True(w.Dead);
        Assert.True(camp.IsPending(w));
        // a blow to the corpse changes nothing: it waits once
        w.TakeDamage(5);
        Assert.Single(camp.resp_list);

        double died = game.Runtime.Clock.Time;
        // Checks on every frame up to the respawn time that the wizard is still dead, so an early
        // return fails as surely as a late one.
        while (game.Runtime.Clock.Time - died <= camp.respawn_time)
        {
            Assert.True(w.Dead, $"back after {game.Runtime.Clock.Time - died} s");
            game.Step();
        }
        // the wait adds up frame times in single precision: it may pass its mark one frame late
        if (w.Dead) game.Step();

        Assert.False(w.Dead);
        Assert.Equal(w.max_hp, w.hp);
        Assert.Empty(camp.resp_list);
        // Compared to two decimals, and only across the ground; height is left out.
        Assert.Equal(start.X, w.Transform.Position.X, 2);
        Assert.Equal(start.Z, w.Transform.Position.Z, 2);
        // up and about again
        game.Step(30);
        Assert.False(w.anim.IsInState("Death"));
    }

    [Fact]
    public void AWizardWhoseTimeRunsOutWhileTheBandIsHidden_WakesWholeWhenShown()
    {
        PonyInside();
        var a = camp.wizards[0];
        a.TakeDamage(a.max_hp);
        PonyOutside();
        // The pony stays away for the whole wait plus a second, so the emptied list shows that the
        // countdown runs on while the band is hidden.
        game.Seconds(camp.respawn_time + 1f);
        Assert.Empty(camp.resp_list);

        PonyInside();
        Assert.Equal(a.max_hp, a.hp);
        game.Step(5);
        Assert.False(a.anim.IsInState("Death"));
    }

    [Fact]
    public void ANegativeRespawnTime_IsRefusedWhenTheSpawnerIsMade()
    {
        // Made inactive so that the fields can be filled in first; switching it on is what makes
        // the spawner check them.
        var go = game.Runtime.Scene.CreateObject("Bad camp", null, active: false);
        var spawn = go.AddComponent<WizardsSpawn>();
        spawn.parent = game.Runtime.Scene.CreateObject("Band", go.Transform);
        spawn.respawn_time = -1f;
        var log = new MemoryLogSink();
        Log.AddSink(log);
        // The refusal is read from the log, not caught as an exception. The sink comes off even on
        // failure, so it does not go on collecting in later tests.
        try { go.SetActive(true); }
        finally { Log.RemoveSink(log); }
        Assert.True(log.Contains("respawn_time -1 must not be negative"));
    }
}
