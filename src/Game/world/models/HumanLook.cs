using Brambleton.Engine;

namespace Brambleton.World;

/// <summary>Colours and gear of a standing figure.</summary>
public sealed record HumanLook
{
    public string Name = "Human";
    public Color Skin = ColorMath.Hex(0xE8B48C);
    public Color Shirt = ColorMath.Hex(0x7FA35A);
    public Color Trousers = ColorMath.Hex(0x6B4E34);
    public Color Boots = ColorMath.Hex(0x3A2A20);
    public Color Hair = ColorMath.Hex(0x5A3A22);
    /// <summary>A long robe over the legs, a pointed hat, a beard and a staff.</summary>
    public bool Wizard;
    public Color Robe = ColorMath.Hex(0x4B3A9A);
    public Color Trim = ColorMath.Hex(0xF2C84B);
    /// <summary>The attack moment calls this method (the wizard casts with "AE_Attack").</summary>
    public string AttackEvent = "Method1";
}
