/*
 * Builds the radar's object tree under the canvas in one call and returns its component. The dial
 * comes first, because the rings, the line ahead, the pony's mark and the dots are its children
 * and are placed from its centre. The Radar component is added to the dial last and is handed the
 * markers and its scale.
 */
using System.Numerics;
using Brambleton.Engine;

namespace Brambleton.Hud;

/// <summary>The radar in the HUD's top right corner, under the menu and pause buttons: a round dial with rings and dots.</summary>
public static class RadarBuilder
{
    /// <summary>
    /// Includes the pony's mark, which leaves 23 round dots.
    /// </summary>
    public const int Dots = 24;
    public const float Diameter = 172f;

    public static Radar Build(GameObject canvas)
    {
        var dial = UiBuild.Image(canvas, "Radar", Sprite.Circle("radar dial", Color.White));
        dial.GetComponent<UiRect>().Place(new Vector2(1f, 1f), new Vector2(-102f, -206f), new Vector2(Diameter, Diameter));
        var dialImage = dial.GetComponent<UiImage>();
        dialImage.color = Color.FromBytes(18, 30, 26, 190);
        dialImage.raycastTarget = false;
        // 172 / 2 - 6 = 80, so the outer ring stays six units inside the dial's edge.
        float radius = Diameter * 0.5f - 6f;
        foreach (var (name, share) in new[] { ("Ring", 1f), ("RingMid", 0.5f) })
        {
            var ring = UiBuild.Image(dial, name, Sprite.Circle("radar ring", Color.White));
            ring.GetComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(radius * 2f * share, radius * 2f * share));
            var img = ring.GetComponent<UiImage>();
            img.color = Color.FromBytes(120, 200, 150, 40);
            img.raycastTarget = false;
        }
        var ahead = UiBuild.Image(dial, "Ahead", Sprite.Rounded("radar ahead", Color.White, 0.5f));
        // Set 40 up from the centre and 80 tall, the line spans 0 to 80, from centre to outer
        // ring.
        ahead.GetComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, radius * 0.5f), new Vector2(2f, radius));
        ahead.GetComponent<UiImage>().color = Color.FromBytes(160, 230, 190, 60);

        var dots = new GameObject[Dots];
        var pony = UiBuild.Image(dial, "Pony", Sprite.Icon("radar pony", "▲", Color.White));
        pony.GetComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(18f, 18f));
        dots[0] = pony;
        // Starts at 1, since slot 0 already holds the pony's mark.
        for (int i = 1; i < Dots; i++)
        {
            var dot = UiBuild.Image(dial, "Dot" + i, Sprite.Circle("radar dot", Color.White));
            dot.GetComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
            dot.GetComponent<UiImage>().raycastTarget = false;
            dots[i] = dot;
        }
        var radar = dial.AddComponent<Radar>();
        radar.radarObjects = dots;
        // the whole radius of the dial holds the shown range
        radar.scale = radius / MathF.Sqrt(Radar.RadiusSqr);
        return radar;
    }
}
