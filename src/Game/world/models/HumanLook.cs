using Brambleton.Engine;

namespace Brambleton.World;

/// <summary>Colours and gear of a standing figure.</summary>
public sealed record HumanLook
{
    public string Name = "Human";
    public Color Skin = Color.FromHex(0xE8B48C);
    public Color Shirt = Color.FromHex(0x7FA35A);
    public Color Trousers = Color.FromHex(0x6B4E34);
    public Color Boots = Color.FromHex(0x3A2A20);
    public Color Hair = Color.FromHex(0x5A3A22);
    /// <summary>A long robe over the legs, a pointed hat, a beard and a staff.</summary>
    public bool Wizard;
    public Color Robe = Color.FromHex(0x4B3A9A);
    public Color Trim = Color.FromHex(0xF2C84B);
    /// <summary>The attack moment calls this method (the wizard casts with "AE_Attack").</summary>
    public string AttackEvent = "Method1";
}
