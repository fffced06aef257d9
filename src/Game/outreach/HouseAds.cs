/*
 * Holds a fixed list of tip cards, each with a title, a body and a colour, built once for the run.
 */
using Brambleton.Engine;

namespace Brambleton.Outreach;

/// <summary>What our own advertisements show on the desktop: tips for the island and the levels ahead.</summary>
public static class HouseAds
{
    /// <summary>
    /// The texts state game facts as plain words, such as two minutes for apples to grow back or
    /// wolves at level 12; nothing here reads the game's own values, so a change to those must be
    /// carried over by hand.
    /// </summary>
    public static readonly IReadOnlyList<AdCard> Cards =
    [
        new("Berry bushes never run dry", "Apples are gone once eaten and take two minutes to grow back, but a berry bush feeds your pony as often as you like. Remember where they grow.", Color.FromBytes(196, 60, 110)),
        new("Level 12: the wolves of the pines", "A pack waits in the pine forest above the lakes. Tame a companion first: a herd bites back.", Color.FromBytes(92, 150, 220)),
        new("Stand still to rest", "Energy comes back only while your pony stands. Stop before a fight, not in the middle of one.", Color.FromBytes(244, 204, 64)),
        new("The survival mode", "No mission, no end: see how long your pony lasts on the island as the creatures come and go.", Color.FromBytes(92, 170, 90)),
        new("Water at the village", "The troughs and barrels in the village refill. The lakes and the river never run out.", Color.FromBytes(72, 146, 236)),
    ];
}
