/*
 * Feeds sounds to CaptionFeed in a real game scene and reads what CaptionLine then shows: the
 * text, the side the sound came from, and where the panel lies. Captions are off to begin with, so
 * a test switches the setting on before it expects one.
 */
#nullable enable
using System.Numerics;
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Hud;
using Brambleton.Tests.Progress;
using Brambleton.Tests.Scenes;

namespace Brambleton.Tests.Hud;

/// <summary>Captions for the sounds that matter: on only when asked, with the side the sound came from, clear of the HUD.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class CaptionTests : IDisposable
{
    readonly GameSceneHarness game = new();

    public void Dispose() => game.Dispose();

    CaptionLine Line => game.Runtime.Scene.FindFirst<CaptionLine>()!;

    [Theory]
    // where the sound is, from the pony facing -Z, and what the caption says
    [InlineData(0f, -10f, "▲ ahead")]
    [InlineData(0f, 10f, "▼ behind")]
    [InlineData(10f, 0f, "▶ right")]
    [InlineData(-10f, 0f, "◀ left")]
    [InlineData(-7f, 7f, "▼ behind left")]
    [InlineData(7f, -7f, "▲ ahead right")]
    public void A_caption_says_the_side_the_sound_came_from_as_the_pony_faces(float dx, float dz, string side)
    {
        game.Step(2);
        game.Settings.Set(GameSettings.Captions, 1);
        var pony = game.Pony.Transform;
        // The pony is turned to face -Z, so +X is on its right and +Z behind it: an offset of (-7,
        // 7) is behind and to the left.
        game.Place(pony.Position, new Vector3(0f, 0f, -1f));
        CaptionFeed.Of(game.Runtime).Say("Wolf bites", pony.Position + new Vector3(dx, 0f, dz));
        Assert.Equal(["Wolf bites " + side], Line.Shown);
    }

    [Fact]
    public void Captions_are_off_until_chosen_go_after_a_while_and_stay_clear_of_the_HUD_at_every_text_size()
    {
        game.Step(2);
        var feed = CaptionFeed.Of(game.Runtime);
        // Said while captions are off, this one is dropped and not kept for later; it is missing
        // from the count below.
        feed.Say("Fireball", game.Pony.Transform.Position);
        Assert.Empty(Line.Shown);
        Assert.False(Line.panel.ActiveSelf);

        game.Settings.Set(GameSettings.Captions, 1);
        feed.Say("Time: 5 s left");
        feed.Say("Wolf dies", game.Pony.Transform.Position + new Vector3(0f, 0f, 30f));
        feed.Say("Time: 4 s left");
        // Three captions were said since the setting went on, yet two show, with the newest last.
        Assert.Equal(2, Line.Shown.Count);
        Assert.Equal("Time: 4 s left", Line.Shown[^1]);
        Assert.True(Line.panel.ActiveSelf);

        for (int size = 0; size < GameSettings.TextSizes.Length; size++)
        {
            game.Settings.Set(GameSettings.TextSize, size);
            game.Step();
            var caption = Line.panel.GetComponent<UiRect>()!.PixelRect;
            foreach (var part in new Component[] { game.Hud.joystick, game.Hud.attack_button, game.Hud.jump_button, game.Hud.dash_button,
                game.Hud.hp_indicator.Transform.Parent!.GameObject.GetComponent<UiRect>()! })
            {
                var r = part.GetComponent<UiRect>()!.PixelRect;
                // Two rectangles are apart when one ends before the other begins on at least one
                // axis; edges that just touch count as apart.
                bool apart = caption.XMax <= r.X || r.XMax <= caption.X || caption.YMax <= r.Y || r.YMax <= caption.Y;
                Assert.True(apart, $"at {GameSettings.TextSizes[size]}% the caption {caption} covers {part.Name} {r}");
            }
        }

        // Waits a little longer than a caption's show time, so the last one said has run out too
        // and the panel hides.
        game.Seconds(Line.show_time + 0.2f);
        Assert.Empty(Line.Shown);
        Assert.False(Line.panel.ActiveSelf);
    }
}
