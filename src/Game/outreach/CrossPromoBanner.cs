using System.Collections;
using System.Globalization;
using Brambleton.Engine;

namespace Brambleton.Outreach;

/// <summary>
/// A banner for another game of the maker: fetches the list from the banner server, drops this game,
/// picks one at random, fetches its picture and shows it; a tap opens that game's store page. It is
/// decoration: every failure leaves it hidden, with one line in the log and nothing for the player.
/// </summary>
public class CrossPromoBanner : Component
{
    public const string Platform = "android";
    public const int MaxListBytes = 64 * 1024;
    public const int MaxPictureBytes = 2 * 1024 * 1024;
    const float ShortDelay = 0.15f;

    public bool showOnStart;
    public bool onceShow;
    public float delay;
    public bool removeThisApp;
    public string bannerServerURL = "";
    public string bannerAppURL = "";
    public UiImage uiBannerImg;
    public List<CrossGame> tempBase = new();

    Routine running;

    /// <summary>The canvas on this object or its nearest ancestor; the banner shows while it is enabled.</summary>
    public Canvas CanvasBanner => GetComponentInParent<Canvas>()
        ?? throw new InvalidOperationException($"CrossPromoBanner on {Name} needs a canvas on its object or above it");

    /// <summary>What the last attempt ended with, for tests and the log: "shown" or why not.</summary>
    internal string Outcome { get; private set; } = "";

    /// <summary>The fetch the banner is waiting on, if any.</summary>
    internal HttpFetchRequest Pending { get; private set; }

    public override void Start()
    {
        bool allowed = true;
        if (CrossPromoData.isCrossShowed) allowed = !onceShow;
        else if (onceShow) CrossPromoData.isCrossShowed = true;
        if (showOnStart && allowed)
        {
            Show();
            return;
        }
        delay = -1f;
    }

    public void Show()
    {
        StopRoutine(running);
        running = StartRoutine(ShowBanner());
    }

    public void BtnBanner()
    {
        Runtime.Require<UrlOpener>().Open(bannerAppURL);
        CanvasBanner.Enabled = false;
    }

    /// <summary>The picture's decoding on a worker while it runs; tests wait on it between frames.</summary>
    internal System.Threading.Tasks.Task Decoding { get; private set; }

    IEnumerator ShowBanner()
    {
        Outcome = "";
        yield return new WaitForSeconds(delay > 0f ? delay : ShortDelay);

        // no server configured: the player simply sees no banner
        if (string.IsNullOrEmpty(bannerServerURL)) { Outcome = "no server"; yield break; }
        string address;
        try { address = string.Format(CultureInfo.InvariantCulture, bannerServerURL, StoreLinks.Escape(GetCompanyName()), Platform); }
        catch (FormatException) { End("the server address pattern is malformed"); yield break; }

        var http = Runtime.Require<HttpFetch>();
        var list = Pending = http.Get(address, MaxListBytes);
        yield return new WaitUntil(() => list.IsDone);
        Pending = null;
        if (!list.Succeeded) { End("list: " + list.Error); yield break; }
        var text = list.Text;
        if (string.IsNullOrEmpty(text)) { End("the list is empty"); yield break; }
        if (!Init(text)) { End("a line of the list has one field"); yield break; }
        if (tempBase.Count == 0) { End("no other game in the list"); yield break; }

        var chosen = tempBase[Random.Range(0, tempBase.Count)];
        var picture = Pending = http.Get(chosen.img, MaxPictureBytes);
        yield return new WaitUntil(() => picture.IsDone);
        Pending = null;
        if (!picture.Succeeded) { End("picture: " + picture.Error); yield break; }
        // decoding takes tens of milliseconds for a large picture: a worker does it, and the frames go on
        var decoder = Runtime.Require<IPictureDecoder>();
        var bytes = picture.Bytes;
        var decoding = decoder.DecodeInBackground(bytes);
        Decoding = decoding;
        yield return new WaitUntil(() => decoding.IsCompleted);
        Decoding = null;
        if (decoding.IsFaulted) { End("the picture could not be decoded: " + decoding.Exception?.GetBaseException().Message); yield break; }
        var decoded = decoding.Result;
        if (decoded == null) { End("the picture is not a PNG or JPEG of at most " + PictureHeader.MaxPixels.ToString("N0", CultureInfo.InvariantCulture) + " pixels"); yield break; }

        uiBannerImg.sprite = Sprite.FromPicture("cross promo " + chosen.bundle, decoded);
        CanvasBanner.Enabled = true;
        bannerAppURL = chosen.GetUrl();
        Outcome = "shown";
    }

    void End(string why)
    {
        Outcome = why;
        Log.Info("cross-promotion: no banner (" + why + ")");
    }

    /// <summary>Parses a list into <see cref="tempBase"/>; false when a line has only one field.</summary>
    internal bool Init(string txtFile)
    {
        tempBase.Clear();
        foreach (var line in txtFile.Split('\r', '\n'))
        {
            if (line.Length == 0) continue;
            var f = line.Split(';', ',');
            if (f.Length < 2) return false;
            tempBase.Add(new CrossGame { img = f[0], bundle = f[1], iosId = f.Length > 2 ? f[2] : "" });
        }
        RemoveThis();
        return true;
    }

    internal void RemoveThis()
    {
        if (!removeThisApp) return;
        var id = ApplicationId.ToLowerInvariant();
        int at = tempBase.FindIndex(g => g.bundle == id);
        if (at >= 0) tempBase.RemoveAt(at);
    }

    internal string GetCompanyName() => StoreLinks.PublisherWord(ApplicationId);

    string ApplicationId => Runtime.Require<BuildSettings>().ApplicationId;
}
