/*
 * Opens the store application at the game's own page or at a search for its publisher's games.
 * Awake must run first, since it loads the settings in which SetCompanyName looks the publisher
 * up.
 */
using Brambleton.Engine;
using Brambleton.Flow;

namespace Brambleton.Outreach;

/// <summary>The rate button and the more-games button: the game's store page and the publisher's games.</summary>
public class URLButton : Component
{
    public string bundle = "";
    public string companyName = "";

    OutreachSettings settings;

    public override void Awake()
    {
        settings = OutreachSettings.Of(Runtime);
        bundle = settings.ApplicationId;
    }

    public void RateUs()
    {
        if (DevBuild.Enabled) Log.Debug(bundle);
        Runtime.Require<UrlOpener>().Open(StoreLinks.GamePage(bundle));
    }

    public void FreeGamesBtn()
    {
        SetCompanyName();
        if (DevBuild.Enabled) Log.Debug(companyName);
        Runtime.Require<UrlOpener>().Open(StoreLinks.PublisherSearch(companyName));
    }

    public void SetCompanyName()
    {
        var account = settings.AccountOf(bundle);
        // With no matching account, companyName keeps its earlier value and the search uses that.
        if (account != null) companyName = account.Name;
    }
}
