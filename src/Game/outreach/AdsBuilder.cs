/*
 * Assembles the manager and its panel in code, under a root that stays inactive until the end. The
 * panel comes first, then the manager component and its settings, and only then is the root
 * switched on, so the manager wakes with its named parts and unit ids in place. The caller gets
 * the manager, already active.
 */
using System.Numerics;
using Brambleton.Engine;

namespace Brambleton.Outreach;

/// <summary>
/// The advertising manager's object as a scene has it: the manager with the build's unit ids and its
/// development panel "AdCanvas" (the message "FakeMessageText" and the button "CloseButton").
/// </summary>
public static class AdsBuilder
{
    public static QVAdsManager Build(Scene scene, BuildSettings settings, bool useAds = true)
    {
        // Inactive from the start, so that nothing added below wakes while the tree is half built.
        var root = scene.CreateObject("QVAdsManager", null, active: false);

        var panel = scene.CreateObject("AdCanvas", root.Transform);
        panel.AddComponent<Canvas>().sortOrder = 1100;
        var shade = UiBuild.Image(panel, "Shade", Sprite.Rounded("fake ad shade", Color.White, 0f));
        shade.GetComponent<UiRect>().Stretch();
        shade.GetComponent<UiImage>().color = new Color(0.05f, 0.02f, 0.08f, 0.9f);
        var card = UiBuild.Image(shade, "Card", Sprite.Rounded("fake ad card", Color.FromBytes(60, 40, 90), 0.08f));
        card.GetComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620f, 320f));
        var dev = UiBuild.Text(card, "Dev", "Development build: no real advertisement", 18, TextAnchor.MiddleCenter, Color.FromBytes(200, 180, 230));
        dev.GetComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(560f, 30f));

        // the panel's parts are found by name when the manager wakes
        var message = scene.CreateObject("FakeMessageText", panel.Transform);
        message.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(560f, 80f));
        var text = message.AddComponent<UiText>();
        text.fontSize = 44;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = Color.White;

        var close = UiBuild.Image(panel, "CloseButton", Sprite.Rounded("fake ad close", Color.FromBytes(120, 90, 170), 0.3f));
        // Centred 100 below the middle and 60 high, it spans 70 to 130 below; the card reaches 160
        // down and the message ends 20 below, so neither is crossed.
        close.GetComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -100f), new Vector2(220f, 60f));
        var closeButton = close.AddComponent<UiButton>();
        var focus = panel.AddComponent<Brambleton.Hud.DialogFocus>();
        // The panel offers no choice, so accept and cancel both lead to the one button.
        focus.accept = closeButton;
        focus.cancel = closeButton;
        var label = UiBuild.Text(close, "Text", "Close", 28, TextAnchor.MiddleCenter, Color.White);
        label.GetComponent<UiRect>().Stretch();

        var ads = root.AddComponent<QVAdsManager>();
        // The ids below are filled in whatever this flag says.
        ads.isUsedAdSDK = useAds;
        ads.interstitialId = settings.Text("ads", "interstitialId");
        ads.rewardedId = settings.Text("ads", "rewardedId");
        ads.bannerId = settings.Text("ads", "bannerId");
        // Must stay after the fields above, since waking reads the finished object.
        root.SetActive(true);
        return ads;
    }
}
