#nullable enable
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Hud;
using Brambleton.Tests.Progress;
using Brambleton.Tests.Scenes;

namespace Brambleton.Tests.Hud;

/// <summary>The colour-safe palette reaches the warnings of harm as well as the bars: the low bar's pulse,
/// the damage flash and the mark of the side a blow came from, and they all go back when it is off.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class PaletteTests : IDisposable
{
    readonly GameSceneHarness game = new();

    public void Dispose() => game.Dispose();

    static bool Same(Color a, Color b) => MathF.Abs(a.r - b.r) < 0.01f && MathF.Abs(a.g - b.g) < 0.01f && MathF.Abs(a.b - b.b) < 0.01f;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheWarningsOfHarm_FollowThePalette(bool colourSafe)
    {
        // on and, for the normal case, off again: nothing of the colour-safe set stays behind
        game.Settings.Set(GameSettings.ColourSafe, 1);
        game.Step();
        if (!colourSafe) game.Settings.Set(GameSettings.ColourSafe, 0);
        game.Step();
        var palette = HudPalette.For(colourSafe);
        var hud = game.Hud;

        // the health bar at its low pulse's peak; run out, so only the glow under its fill can show it
        var bar = hud.hp_indicator;
        bar.Value = 0f;
        bar.Panic = true;
        game.Seconds(0.26f);
        var pulse = bar.Require<BarPulse>();
        Assert.True(Same(palette.LowPulse, pulse.warning), $"{pulse.warning}");
        Assert.True(Same(palette.Health, pulse.normal), $"{pulse.normal}");
        float toWarning = MathF.Abs(bar.fill.color.g - palette.Health.g) / MathF.Max(0.01f, MathF.Abs(palette.LowPulse.g - palette.Health.g));
        Assert.True(toWarning > 0.5f, $"the fill {bar.fill.color} is not near the pulse's colour");
        var glow = pulse.glow;
        Assert.True(Same(palette.LowPulse, glow.color) && glow.color.a > 0.3f, $"the glow {glow.color} does not pulse");

        // a blow from behind: the screen flashes and the mark shows
        game.Pony.TakeDamege(5, null!);
        game.Step(3);
        var flash = hud.damage_popup.Require<UiImage>();
        Assert.True(flash.GameObject.ActiveInHierarchy);
        Assert.True(Same(palette.DamageFlash, flash.color), $"{flash.color}");
        Assert.True(flash.color.a > 0.2f, $"{flash.color}");
        Assert.True(Same(palette.HitMark, hud.hit_marker.color), $"{hud.hit_marker.color}");
    }
}
