#nullable enable
using Brambleton.Engine;
using Brambleton.Hud;

namespace Brambleton.Player;

/// <summary>
/// What the water does not allow, said on the HUD's message line so that a player never stands pressing
/// for something that never comes:
/// <list type="bullet">
/// <item>the sea gives no drink: said when the pony walks up to the sea (its muzzle over sea water), unless
/// fresh water is in reach as well (a river's mouth);</item>
/// <item>water over the pony's chest stops it: said once the pony has been held back at the wading line for
/// <see cref="deep_delay"/> seconds (a river is crossed by its bridge).</item>
/// </list>
/// Each at most once every <see cref="repeat_delay"/> seconds.
/// </summary>
public class WaterHint : Component
{
    public const string SeaMessage = "The sea is too salty to drink. Find a lake or a river.";
    public const string DeepMessage = "Too deep to wade. Go round, or find the bridge.";

    /// <summary>Open sea over a point (x, z) of the ground.</summary>
    public Func<float, float, bool> is_sea = null!;
    public PopupInfo popup = null!;
    public float repeat_delay = 15f;

    /// <summary>How long the pony pushes against deep water before it is told why it does not go on.</summary>
    public float deep_delay = 0.75f;

    /// <summary>How far ahead of the pony its muzzle reaches the water.</summary>
    public float reach = 1.5f;

    PlayerController pony = null!;
    GroundFollower ground = null!;
    bool atSea;
    float seaShown = float.PositiveInfinity, deepShown = float.PositiveInfinity, held;

    public override void Start()
    {
        if (is_sea == null) throw new InvalidOperationException("WaterHint needs is_sea set at scene build");
        if (popup == null) throw new InvalidOperationException("WaterHint needs the HUD's popup set at scene build");
        pony = GetComponent<PlayerController>()
            ?? throw new InvalidOperationException("WaterHint belongs on the pony, beside its PlayerController");
        ground = GetComponent<GroundFollower>()
            ?? throw new InvalidOperationException("WaterHint belongs on the pony, beside its GroundFollower");
    }

    public override void Update()
    {
        float dt = Time.DeltaTime;
        seaShown += dt;
        deepShown += dt;
        var p = Transform.Position;
        var muzzle = p + Transform.Forward * reach;
        bool now = (is_sea(p.X, p.Z) || is_sea(muzzle.X, muzzle.Z)) && !FreshWaterInReach();
        if (now && !atSea && seaShown >= repeat_delay)
        {
            popup.Show(SeaMessage);
            seaShown = 0f;
        }
        atSea = now;

        held = ground.HeldByDeepWater ? held + dt : 0f;
        // at the sea the salt is the news; the depth is plain to see there
        if (held >= deep_delay && !now && deepShown >= repeat_delay)
        {
            popup.Show(DeepMessage);
            deepShown = 0f;
        }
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
