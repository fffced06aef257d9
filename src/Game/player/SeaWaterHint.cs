using Brambleton.Engine;
using Brambleton.Hud;

namespace Brambleton.Player;

/// <summary>
/// The sea gives no drink; so that a thirsty player does not stand in it pressing for a button that never
/// comes, the HUD's message line says so when the pony walks up to the sea (its muzzle over sea water),
/// at most once every <see cref="repeat_delay"/> seconds. Where fresh water is in reach as well (a
/// river's mouth) nothing is said.
/// </summary>
public class SeaWaterHint : Component
{
    public const string Message = "The sea is too salty to drink. Find a lake or a river.";

    /// <summary>Open sea over a point (x, z) of the ground.</summary>
    public Func<float, float, bool> is_sea;
    public PopupInfo popup;
    public float repeat_delay = 15f;

    /// <summary>How far ahead of the pony its muzzle reaches the water.</summary>
    public float reach = 1.5f;

    PlayerController pony;
    bool atSea;
    float sinceShown = float.PositiveInfinity;

    public override void Start()
    {
        if (is_sea == null) throw new InvalidOperationException("SeaWaterHint needs is_sea set at scene build");
        if (popup == null) throw new InvalidOperationException("SeaWaterHint needs the HUD's popup set at scene build");
        pony = GetComponent<PlayerController>()
            ?? throw new InvalidOperationException("SeaWaterHint belongs on the pony, beside its PlayerController");
    }

    public override void Update()
    {
        sinceShown += Time.DeltaTime;
        var p = Transform.Position;
        var muzzle = p + Transform.Forward * reach;
        bool now = (is_sea(p.X, p.Z) || is_sea(muzzle.X, muzzle.Z)) && !FreshWaterInReach();
        if (now && !atSea && sinceShown >= repeat_delay)
        {
            popup.Show(Message);
            sinceShown = 0f;
        }
        atSea = now;
    }

    bool FreshWaterInReach()
    {
        // by index: asked every frame at the sea's edge, and a foreach would box its enumerator
        var linked = pony.LinkedObjects;
        for (int i = 0; i < linked.Count; i++)
            if (linked[i] is Food { TypeOfFood: FoodType.WaterEndless or FoodType.WaterSingle }) return true;
        return false;
    }
}
