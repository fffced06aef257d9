/*
 * Plays a night level and a day level in the real scene and compares fog, radar, camera and
 * creatures with the plan that SetDayTime holds, so the plan's numbers can be tuned without
 * touching the tests. Both step one frame before they look at the scene.
 */
#nullable enable
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Hud;
using Brambleton.Tests.Progress;
using Brambleton.Tests.Scenes;

namespace Brambleton.Tests.Flow;

/// <summary>Night in the real game scene: the sight it takes away, the creatures it brings, and daybreak giving both back.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class NightTests
{
    [Fact]
    public void ANightLevel_ShortensSight_AndSendsItsCreatures_AndDaybreakGivesBackTheDay()
    {
        // Level 0 is the survival mode and is left out; Min throws if no other night level exists.
        int level = TestContent.Shared.Levels.Night.Where(n => n > 0).Min();
        using var game = new GameSceneHarness(level: level);
        game.Step();
        var scene = game.Runtime.Scene;
        var day = scene.FindFirst<SetDayTime>()!;
        var plan = day.plan;
        var rs = RenderSettings.Of(game.Runtime);
        var radar = scene.FindFirst<Radar>(includeInactive: true)!;
        Assert.True(day.Night);
        Assert.Equal((true, plan.Sight.FogStart, plan.Sight.FogEnd), (rs.Fog, rs.FogStart, rs.FogEnd));
        // The radar holds its range squared, so a range of 30 would stand here as 900.
        Assert.Equal(plan.Sight.RadarRange * plan.Sight.RadarRange, radar.rangeSqr, 2);
        Assert.True(day.camera.FarClip <= plan.Sight.DrawDistance);
        Assert.All(day.cull.distances, d => Assert.True(d <= plan.Sight.CreatureDistance));

        var night = scene.FindFirst<NightCreatures>()!;
        // Covers the wait for the first creature and two more intervals, with a second to spare.
        game.Seconds(plan.Creatures.FirstAfter + plan.Creatures.Every * 2 + 1f);
        Assert.NotEmpty(night.Out);
        Assert.True(night.Out.Count <= plan.Creatures.Keep);
        Assert.All(night.Out, n => Assert.Contains(n.task_keys[0], plan.Creatures.Keys));

        // Turns the same running scene to day; the step after it lets the change take effect
        // before the checks.
        day.Apply(false);
        game.Step();
        Assert.Empty(night.Out);
        Assert.Equal(Radar.RadiusSqr, radar.rangeSqr);
        Assert.True(rs.FogEnd > plan.Sight.FogEnd * 2);
        Assert.True(day.camera.FarClip > plan.Sight.DrawDistance);
    }

    [Fact]
    public void ADayLevel_SeesFar_AndSendsNoNightCreature()
    {
        using var game = new GameSceneHarness(level: 1);
        game.Step();
        var scene = game.Runtime.Scene;
        var day = scene.FindFirst<SetDayTime>()!;
        Assert.False(day.Night);
        // The same wait as at night, so an empty list cannot just mean too early.
        game.Seconds(day.plan.Creatures.FirstAfter + day.plan.Creatures.Every * 2 + 1f);
        Assert.Empty(scene.FindFirst<NightCreatures>()!.Out);
        Assert.Equal(Radar.RadiusSqr, scene.FindFirst<Radar>(includeInactive: true)!.rangeSqr);
    }
}
