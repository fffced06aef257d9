/*
 * Builds three web addresses from the application id and the build's hosts and binds each to a
 * button's click. Start loads the settings and sets bundle first, because all three getters depend
 * on them, then hands each finished address to SetUpButton. Both share links carry the game's
 * store page as a query value.
 */
using Brambleton.Engine;
using Brambleton.Outreach;

namespace Quorvex.Utilites;

/// <summary>
/// The privacy, Facebook and VK buttons. Their addresses are worked out once, when the scene
/// starts, from the running application's id and the build's hosts.
/// </summary>
public class QVSocialButtons : Component
{
    public string title = "";
    public string description = "";
    public UiButton facebookButton;
    public UiButton vkButton;
    public UiButton privacyButton;

    public string bundle;

    OutreachSettings settings;

    public override void Start()
    {
        settings = OutreachSettings.Of(Runtime);
        bundle = settings.ApplicationId;
        var opener = Runtime.Require<UrlOpener>();
        SetUpButton(privacyButton, GetPrivacyURL(), opener);
        SetUpButton(facebookButton, GetFacebookURL(), opener);
        SetUpButton(vkButton, GetVkURL(), opener);
    }

    /// <summary>Adds a click handler that opens <paramref name="url"/>.</summary>
    public static void SetUpButton(UiButton button, string url, UrlOpener opener)
    {
        ArgumentNullException.ThrowIfNull(button);
        // The handler keeps the address built at set-up, so changing title or bundle later does
        // not alter what a click opens; a second call adds a second handler.
        button.OnClick += () => opener.Open(url);
    }

    public string GetPrivacyURL()
    {
        var account = Settings.AccountOf(bundle);
        if (account == null)
        {
            Log.Error("Quorvex.Utilites.QVSocialButtons: Unknown account");
            return "";
        }
        return account.Privacy;
    }

    public string GetFacebookURL() =>
        $"http://{Settings.FacebookHost}/sharer.php?u={StoreLinks.Escape(StorePage)}";

    public string GetVkURL()
    {
        // The store page is itself an address with a query, so it is escaped whole: its "?id="
        // becomes "%3Fid%3D" and stays inside the url parameter.
        var url = $"http://{Settings.VkHost}/share.php?url={StoreLinks.Escape(StorePage)}";
        if (!string.IsNullOrEmpty(title)) url += "&title=" + StoreLinks.Escape(title);
        if (!string.IsNullOrEmpty(description)) url += "&description=" + StoreLinks.Escape(description);
        return url;
    }

    string StorePage => StoreLinks.WebPage(Settings.StoreWebHost, bundle);

    OutreachSettings Settings => settings ??= OutreachSettings.Of(Runtime);
}
