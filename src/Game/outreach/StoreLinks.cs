namespace Brambleton.Outreach;

/// <summary>The store addresses built from application ids. Every value that goes into an address is escaped.</summary>
public static class StoreLinks
{
    /// <summary>The game's page in the store application.</summary>
    public static string GamePage(string bundle) => "market://details?id=" + Escape(bundle);

    /// <summary>The store application's search for a publisher's games; the name keeps its "+" between words.</summary>
    public static string PublisherSearch(string companyName) => "market://search?q=pub:" + EscapeKeepingPlus(companyName);

    /// <summary>The game's page on the store's web site.</summary>
    public static string WebPage(string storeHost, string bundle) => $"https://{storeHost}/store/apps/details?id={Escape(bundle)}";

    /// <summary>The second part of the application id split at its dots (a.b.c gives b); "" when there is none.</summary>
    public static string PublisherWord(string applicationId)
    {
        var parts = (applicationId ?? "").Split('.');
        return parts.Length > 1 ? parts[1] : "";
    }

    public static string Escape(string value) => Uri.EscapeDataString(value ?? "");

    // the store-search form joins words with "+", which a query reads as spaces
    static string EscapeKeepingPlus(string value) => string.Join("+", (value ?? "").Split('+').Select(Escape));
}
