namespace Brambleton.Outreach;

/// <summary>One entry of the cross-promotion list: the banner picture and the promoted game's store ids.</summary>
[Serializable]
public class CrossGame
{
    public string img = "";
    public string bundle = "";
    public string iosId = "";

    /// <summary>The promoted game's page in the store application.</summary>
    public string GetUrl() => StoreLinks.GamePage(bundle);
}
