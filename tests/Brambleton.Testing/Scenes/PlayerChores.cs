using Brambleton.Engine;
using Brambleton.Hud;
using Brambleton.Player;
using Brambleton.Progress;

namespace Brambleton.Tests.Scenes;

/// <summary>What every scripted player does besides playing: an advertisement closed once it lets the
/// player, Restart pressed on the lose screen, a stat read as a share of its most.</summary>
internal static class PlayerChores
{
    /// <summary>The advertisement is up: true, and it was closed if it can be (<paramref name="closed"/>).</summary>
    public static bool InAdvertisement(GameSceneHarness game, out bool closed)
    {
        closed = false;
        if (game.Ads is not HouseAdSdk ads || !ads.IsShowing) return false;
        if (ads.CloseButton.IsInteractable) { ads.CloseButton.Click(); closed = true; }
        return true;
    }

    /// <summary>The lose screen is up: true, and its Restart was pressed.</summary>
    public static bool RestartIfLost(GameHud hud)
    {
        if (!hud.lose_screen.ActiveSelf) return false;
        hud.lose_screen.GetComponentsInChildren<UiButton>().First(b => b.Name == "Restart").Click();
        return true;
    }

    public static float Fraction(PlayerController pony, StatType stat) => pony.Stats[stat] / (float)Math.Max(1, pony.Stats.GetMaxValue(stat));
}
