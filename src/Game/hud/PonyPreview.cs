/*
 * Draws a pony from flat rounded images and recolours it for a coat. Build creates the pieces once
 * and sorts them into lists by the coat colour they take; Show then paints each list. The pieces
 * start white and the caption empty, so Show has to follow Build before the picture means
 * anything.
 */
#nullable enable
using System.Numerics;
using Brambleton.Engine;
using Brambleton.Progress;

namespace Brambleton.Hud;

/// <summary>A side view of the pony in the pony's menu, drawn in the colours of a coat.</summary>
public class PonyPreview : Component
{
    /// <summary>
    /// A piece's list decides its colour, not its name: the tail and forelock sit in mane, the
    /// snout in belly.
    /// </summary>
    public readonly List<UiImage> body = new(), belly = new(), mane = new(), hooves = new(), nose = new();
    public UiText? caption;

    /// <summary>
    /// Null until the first Show.
    /// </summary>
    public ShopData.Coat? Shown { get; private set; }

    public void Show(ShopData.Coat coat, string text)
    {
        Shown = coat;
        foreach (var i in body) i.color = coat.Body;
        foreach (var i in belly) i.color = coat.Belly;
        foreach (var i in mane) i.color = coat.Mane;
        foreach (var i in hooves) i.color = coat.Hooves;
        foreach (var i in nose) i.color = coat.Nose;
        if (caption != null) caption.text = text;
    }

    /// <summary>Builds the picture inside <paramref name="box"/> (about 180 by 130), facing left.</summary>
    public static PonyPreview Build(GameObject box)
    {
        var p = box.AddComponent<PonyPreview>();
        // x, y from the box's top left, then width and height
        void Piece(List<UiImage> into, string name, float x, float y, float w, float h, float round = 0.45f)
        {
            var go = HudBuilder.Image(box, name, HudStyle.Rounded(Color.White, round));
            // Place gets the piece's centre, measured from the top left corner with y pointing up,
            // hence the half sizes and the minus. The torso at 40, 38 sized 116 by 50 lands at
            // (98, -63).
            HudBuilder.Place(go, new Vector2(0f, 1f), new Vector2(x + w / 2, -(y + h / 2)), new Vector2(w, h));
            var img = go.Require<UiImage>();
            img.raycastTarget = false;
            into.Add(img);
        }
        Piece(p.mane, "Tail", 146, 34, 18, 58);
        foreach (var (x, name) in new[] { (48f, "LegFL"), (66f, "LegFR"), (118f, "LegBL"), (136f, "LegBR") })
        {
            Piece(p.body, name, x, 76, 15, 40, 0.3f);
            // The leg ends at 76 + 40 = 116 and the hoof starts at 110, so they overlap by 6 and
            // leave no gap.
            Piece(p.hooves, name + "Hoof", x, 110, 15, 9, 0.3f);
        }
        Piece(p.body, "Torso", 40, 38, 116, 50);
        Piece(p.belly, "Belly", 54, 68, 88, 18);
        Piece(p.body, "Neck", 30, 16, 30, 52);
        Piece(p.mane, "Mane", 56, 12, 12, 50);
        Piece(p.body, "Head", 6, 8, 50, 30);
        Piece(p.belly, "Snout", 2, 20, 22, 18);
        Piece(p.nose, "Nose", 0, 24, 8, 8, 0.5f);
        Piece(p.body, "Ear", 44, 0, 10, 14, 0.5f);
        Piece(p.mane, "Forelock", 36, 4, 14, 10);
        // The eye joins no list, so it stays dark under every coat.
        var eye = HudBuilder.Image(box, "Eye", HudStyle.Round(Color.FromBytes(30, 24, 20)));
        HudBuilder.Place(eye, new Vector2(0f, 1f), new Vector2(30, -18), new Vector2(7, 7));
        eye.Require<UiImage>().raycastTarget = false;
        var caption = HudBuilder.Text(box, "Caption", "", HudStyle.Small, TextAnchor.MiddleCenter);
        HudBuilder.Place(caption, new Vector2(0.5f, 0f), new Vector2(0, 2), new Vector2(220, 24));
        p.caption = caption.Require<UiText>();
        p.caption.color = HudStyle.Muted;
        return p;
    }
}
