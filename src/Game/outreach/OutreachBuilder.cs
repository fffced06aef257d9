using System.Numerics;
using Brambleton.Engine;
using Quorvex.Utilites;

namespace Brambleton.Outreach;

/// <summary>
/// The menu's outreach pieces: the row of rate, share, more-games and privacy buttons, the links
/// manager with the build's two addresses, and the cross-promotion banner (hidden until it has a picture).
/// </summary>
public static class OutreachBuilder
{
    public const float ButtonSize = 52f;

    static readonly Color Face = Color.FromBytes(40, 52, 70, 235);

    /// <summary>
    /// Everything outreach in the menu: the advertising manager, the button row in <paramref name="place"/>, "Earn 100" above it
    /// (its gold shown in <paramref name="gold"/>), the links manager and the banner.
    /// </summary>
    public static void Menu(Scene scene, GameObject canvas, GameObject place, UiText gold)
    {
        var settings = OutreachSettings.Of(scene.Runtime);
        // the game starts here, so the run's advertising manager is made here first
        AdsBuilder.Build(scene, scene.Runtime.Require<BuildSettings>());
        Buttons(place, "Brambleton", "Guide a pony through an island: eat, drink, fight, tame a herd.");
        EarnButtonBuilder.Build(canvas, gold, new Vector2(0f, 0f), new Vector2(145f, 200f), new Vector2(240f, 70f));
        Links(scene, settings);
        Banner(scene, settings);
    }

    /// <summary>The five buttons in a row across <paramref name="place"/>, each with its caption.</summary>
    public static (URLButton urls, QVSocialButtons social) Buttons(GameObject place, string title, string description)
    {
        var urls = place.AddComponent<URLButton>();
        var social = place.AddComponent<QVSocialButtons>();
        social.title = title;
        social.description = description;
        var rate = Button(place, "RateButton", "★", "Rate", 0, Color.FromBytes(255, 212, 70));
        rate.OnClick += urls.RateUs;
        social.facebookButton = Button(place, "FacebookButton", "f", "Share", 1, Color.FromBytes(120, 160, 240));
        social.vkButton = Button(place, "VkButton", "vk", "Share", 2, Color.FromBytes(110, 170, 230));
        var more = Button(place, "MoreGamesButton", "☰", "More games", 3, Color.FromBytes(140, 220, 150));
        more.OnClick += urls.FreeGamesBtn;
        social.privacyButton = Button(place, "PrivacyButton", "i", "Privacy", 4, Color.FromBytes(200, 200, 215));
        return (urls, social);
    }

    static UiButton Button(GameObject place, string name, string glyph, string caption, int index, Color ink)
    {
        float x = -128f + index * 64f;
        var go = UiBuild.Image(place, name, Sprite.Circle("outreach button", Face));
        go.GetComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(x, 10f), new Vector2(ButtonSize, ButtonSize));
        var button = go.AddComponent<UiButton>();
        var label = UiBuild.Text(go, "Glyph", glyph, glyph.Length > 1 ? 22 : 28, TextAnchor.MiddleCenter, ink);
        label.GetComponent<UiRect>().Stretch();
        var under = UiBuild.Text(place, name + "Caption", caption, 14, TextAnchor.MiddleCenter, Color.FromBytes(200, 210, 224));
        under.GetComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(x, -30f), new Vector2(70f, 20f));
        under.GetComponent<UiText>().wrap = false;
        return button;
    }

    /// <summary>The run's links manager with the build's two addresses; a copy in a later scene removes itself.</summary>
    public static URLsManager Links(Scene scene, OutreachSettings settings)
    {
        var go = scene.CreateObject("URLsManager", null, active: false);
        var links = go.AddComponent<URLsManager>();
        links.gameURL = settings.GameURL;
        links.freeGamesURL = settings.FreeGamesURL;
        go.SetActive(true);
        return links;
    }

    /// <summary>The banner on its own canvas (disabled until a picture arrives), at the right under the level window's arrow.</summary>
    public static CrossPromoBanner Banner(Scene scene, OutreachSettings settings)
    {
        var root = scene.CreateObject("CrossPromoCanvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.sortOrder = 50;
        canvas.Enabled = false;
        // beside the menu's level window; in the compact menu at the foot of its column of buttons
        var fit = root.AddComponent<Hud.CanvasFit>();
        fit.roomy = new Vector2(Flow.MenuScene.LeastWidth, Flow.MenuScene.LeastHeight);
        fit.least = new Vector2(Flow.MenuScene.CompactWidth, Flow.MenuScene.CompactHeight);
        fit.Parts.Add("Frame", new Vector2(1f, 0f), new Vector2(-120f, 80f), new Vector2(200f, 108f));
        var frame = UiBuild.Image(root, "Frame", Sprite.Rounded("promo frame", Color.FromBytes(24, 32, 44, 230), 0.1f));
        // above the quit button, clear of the page arrow
        frame.GetComponent<UiRect>().Place(new Vector2(1f, 0f), new Vector2(-144f, 176f), new Vector2(248f, 132f));
        var img = UiBuild.Image(frame, "BannerImage", Sprite.Rounded("promo placeholder", Color.White, 0.05f));
        img.GetComponent<UiRect>().Stretch(6f);
        var button = img.AddComponent<UiButton>();
        var tag = UiBuild.Text(frame, "Tag", "More from the makers", 14, TextAnchor.MiddleCenter, Color.FromBytes(200, 210, 224));
        tag.GetComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(0f, 14f), new Vector2(240f, 20f));
        var banner = img.AddComponent<CrossPromoBanner>();
        banner.showOnStart = true;
        banner.onceShow = true;
        banner.removeThisApp = true;
        banner.delay = 1f;
        banner.bannerServerURL = settings.PromoServer;
        banner.uiBannerImg = img.GetComponent<UiImage>();
        button.OnClick += banner.BtnBanner;
        return banner;
    }
}
