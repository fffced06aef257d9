using Brambleton.Engine;

namespace Brambleton.Outreach;

/// <summary>
/// The outreach values of the build (the "outreach" section of the build settings): the share sites'
/// hosts, the store's web host, the publisher accounts, the menu's two addresses and the
/// cross-promotion server.
/// </summary>
public sealed class OutreachSettings
{
    public string ApplicationId { get; init; } = "";
    public string StoreWebHost { get; init; } = UrlOpener.DefaultStoreWebHost;
    public string FacebookHost { get; init; } = "";
    public string VkHost { get; init; } = "";
    public string GameURL { get; init; } = "";
    public string FreeGamesURL { get; init; } = "";
    public string PromoServer { get; init; } = "";
    public IReadOnlyList<PublisherAccount> Publishers { get; init; } = [];

    public static OutreachSettings From(BuildSettings s)
    {
        var accounts = new List<PublisherAccount>();
        foreach (var row in s.Rows("outreach", "publishers"))
        {
            var account = new PublisherAccount(row.GetValueOrDefault("prefix", ""), row.GetValueOrDefault("name", ""), row.GetValueOrDefault("privacy", ""));
            if (account.Prefix.Length != PublisherAccount.PrefixLength)
            {
                Log.Warning($"build settings: publisher prefix '{account.Prefix}' is not {PublisherAccount.PrefixLength} characters long; that row is left out");
                continue;
            }
            accounts.Add(account);
        }
        return new OutreachSettings
        {
            ApplicationId = s.ApplicationId,
            StoreWebHost = s.Text("application", "storeWebHost", UrlOpener.DefaultStoreWebHost),
            FacebookHost = s.Text("outreach", "facebookHost"),
            VkHost = s.Text("outreach", "vkHost"),
            GameURL = s.Text("outreach", "gameURL"),
            FreeGamesURL = s.Text("outreach", "freeGamesURL"),
            PromoServer = s.Text("outreach", "promoServer"),
            Publishers = accounts,
        };
    }

    /// <summary>The settings of the running build.</summary>
    public static OutreachSettings Of(Runtime runtime) => From(runtime.Require<BuildSettings>());

    /// <summary>The account whose prefix is the first 15 characters of <paramref name="applicationId"/>, or null.</summary>
    public PublisherAccount AccountOf(string applicationId)
    {
        if (applicationId == null || applicationId.Length < PublisherAccount.PrefixLength) return null;
        var head = applicationId[..PublisherAccount.PrefixLength];
        foreach (var a in Publishers)
            if (a.Prefix == head) return a;
        return null;
    }
}
