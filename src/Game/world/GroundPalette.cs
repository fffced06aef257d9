/*
 * Gives ground kinds their RGB through a switch, where a value outside the enum falls through to
 * magenta (255, 0, 255) instead of throwing. The water colours carry a fourth byte, A, higher for
 * the sea than inland.
 */
namespace Brambleton.World;

/// <summary>Base colours of the ground kinds and the water, as RGB bytes.</summary>
public static class GroundPalette
{
    public static (byte R, byte G, byte B) ColorOf(GroundKind kind) => kind switch
    {
        GroundKind.Water => (150, 140, 104),
        GroundKind.Sand => (226, 208, 150),
        GroundKind.Meadow => (122, 186, 84),
        GroundKind.Forest => (66, 132, 62),
        GroundKind.Rock => (134, 126, 118),
        GroundKind.Snow => (242, 246, 252),
        GroundKind.Village => (176, 140, 98),
        _ => (255, 0, 255),
    };

    public static (byte R, byte G, byte B, byte A) InlandWater => (74, 152, 212, 190);

    public static (byte R, byte G, byte B, byte A) Sea => (42, 112, 190, 210);
}
