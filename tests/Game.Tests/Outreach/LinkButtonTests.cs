/*
 * Checks the buttons that lead out of the game by comparing the exact addresses they open, which
 * the rig collects in Opened.Urls in the order of the clicks. QVSocialButtons handles privacy and
 * sharing, URLButton rating and more games, URLsManager two addresses set on it, and
 * OutreachBuilder.Buttons makes a whole row. The rig's application id decides which account is
 * recognised and which store page is linked.
 */
using Brambleton.Engine;
using Brambleton.Outreach;
using Brambleton.Tests.Progress;
using Quorvex.Utilites;

namespace Brambleton.Tests.Outreach;

[Collection(ProcessWideCollection.Name)]
public class LinkButtonTests
{
    /// <summary>
    /// Fills the fields before starting the scene, because the account is looked up at the start.
    /// An empty title or description leaves its key out of the VK address.
    /// </summary>
    static (QVSocialButtons social, UiButton privacy, UiButton facebook, UiButton vk) Social(OutreachRig rig, string title = "", string description = "")
    {
        var root = rig.Scene.CreateObject("Social");
        UiButton Button(string name) => rig.Scene.CreateObject(name, root.Transform).AddComponent<UiButton>();
        var s = root.AddComponent<QVSocialButtons>();
        s.privacyButton = Button("Privacy");
        s.facebookButton = Button("Facebook");
        s.vkButton = Button("VK");
        s.title = title;
        s.description = description;
        rig.Start();
        rig.Step();
        return (s, s.privacyButton, s.facebookButton, s.vkButton);
    }

    /// <summary>
    /// The account is recognised by how the id begins, so any game name may follow, as in
    /// com.testpubtwo2.other.game. Spaces in the account name become + in the search.
    /// </summary>
    [Theory]
    [InlineData("com.testpubone1.pony", "http://one.test/privacy/", "Test+Pub+One")]
    [InlineData("com.testpubtwo2.other.game", "http://two.test/privacy/", "Test+Pub+Two")]
    public void KnownAccount_PrivacyOpensItsPage_AndMoreGamesSearchesItsName(string appId, string privacy, string name)
    {
        using var rig = new OutreachRig(appId);
        var (_, privacyButton, _, _) = Social(rig);
        var urls = rig.Scene.CreateObject("Urls").AddComponent<URLButton>();

        privacyButton.Click();
        urls.FreeGamesBtn();

        Assert.Equal(new[] { privacy, "https://store.test/store/search?q=pub:" + name + "&c=apps" }, rig.Opened.Urls);
        Assert.False(rig.Log.Contains("Unknown account"));
    }

    /// <summary>
    /// None of these ids begins with a known prefix. The search page still opens, with nothing
    /// after "pub:", while privacy has no page to open.
    /// </summary>
    [Theory]
    [InlineData("com.nobody.game")]
    [InlineData("com.testpubone")]    // shorter than a prefix
    [InlineData("")]
    public void UnknownAccount_LogsOnceAtStart_PrivacyOpensNothing_SearchHasAnEmptyName(string appId)
    {
        using var rig = new OutreachRig(appId);
        var (_, privacyButton, _, _) = Social(rig);
        var urls = rig.Scene.CreateObject("Urls").AddComponent<URLButton>();

        // Clicked twice to show that the log line comes from the start and not from each click:
        // the count below stays at 1.
        privacyButton.Click();
        privacyButton.Click();
        urls.FreeGamesBtn();

        Assert.Equal(1, rig.Log.Count("Quorvex.Utilites.QVSocialButtons: Unknown account"));
        Assert.Equal(new[] { "https://store.test/store/search?q=pub:&c=apps" }, rig.Opened.Urls);
    }

    [Fact]
    public void RateUs_OpensTheGamesOwnStorePage()
    {
        using var rig = new OutreachRig("com.x.y");
        var urls = rig.Scene.CreateObject("Urls").AddComponent<URLButton>();
        rig.Start();

        urls.RateUs();

        // GamePage gives the market: form, while the address that is opened is the https page of
        // the same id.
        Assert.Equal("market://details?id=com.x.y", StoreLinks.GamePage("com.x.y"));
        Assert.Equal(new[] { "https://store.test/store/apps/details?id=com.x.y" }, rig.Opened.Urls);
    }

    /// <summary>
    /// Each value is escaped by itself: a space becomes %20, &amp; becomes %26 and = becomes %3D,
    /// so that text in a title cannot add keys to the address. The ~ needs no escaping and stays.
    /// </summary>
    [Theory]
    [InlineData("", "", "http://vk.test/share.php?url=https%3A%2F%2Fstore.test%2Fstore%2Fapps%2Fdetails%3Fid%3Dcom.testpubone1.pony")]
    [InlineData("", "Ride & eat", "http://vk.test/share.php?url=https%3A%2F%2Fstore.test%2Fstore%2Fapps%2Fdetails%3Fid%3Dcom.testpubone1.pony&description=Ride%20%26%20eat")]
    [InlineData("Pony; rm -rf ~", "a=b", "http://vk.test/share.php?url=https%3A%2F%2Fstore.test%2Fstore%2Fapps%2Fdetails%3Fid%3Dcom.testpubone1.pony&title=Pony%3B%20rm%20-rf%20~&description=a%3Db")]
    public void VkShare_CarriesOnlyTheGivenKeys_EveryValueEscaped(string title, string description, string expected)
    {
        using var rig = new OutreachRig();
        var (social, _, _, vk) = Social(rig, title, description);

        // The click must open the same string that GetVkURL returns.
        Assert.Equal(expected, social.GetVkURL());
        vk.Click();
        Assert.Equal(new[] { expected }, rig.Opened.Urls);
    }

    [Fact]
    public void FacebookShare_EscapesTheStorePage()
    {
        using var rig = new OutreachRig();
        var (social, _, facebook, _) = Social(rig);

        facebook.Click();

        // The store page is itself a value here, so its own : / ? and = are escaped too.
        Assert.Equal("http://m.face.test/sharer.php?u=https%3A%2F%2Fstore.test%2Fstore%2Fapps%2Fdetails%3Fid%3Dcom.testpubone1.pony", social.GetFacebookURL());
        Assert.Equal(new[] { social.GetFacebookURL() }, rig.Opened.Urls);
    }

    [Fact]
    public void HostileApplicationId_CannotBreakOutOfTheStoreLink()
    {
        // Left as they are, the & and = would end the id and begin a second key, q. Escaped as %26
        // and %3D they remain part of the id.
        using var rig = new OutreachRig("com.x.y&q=1;reboot");
        var urls = rig.Scene.CreateObject("Urls").AddComponent<URLButton>();
        rig.Start();

        urls.RateUs();

        Assert.Equal(new[] { "https://store.test/store/apps/details?id=com.x.y%26q%3D1%3Breboot" }, rig.Opened.Urls);
    }

    /// <summary>
    /// The id is split at its dots. With no dot there is no second part, and in "a..c" that part is
    /// empty; both give "".
    /// </summary>
    [Theory]
    [InlineData("a.b.c", "b")]
    [InlineData("com.quorvexgame.brambleton", "quorvexgame")]
    [InlineData("single", "")]
    [InlineData("a..c", "")]
    public void PublisherWord_IsTheSecondPartOfTheId(string id, string word) =>
        Assert.Equal(word, StoreLinks.PublisherWord(id));

    [Fact]
    public void UrlsManager_OneLivesAcrossScenes_ACopyRemovesItself_AndOpensItsAddresses()
    {
        using var rig = new OutreachRig();
        var first = rig.Scene.CreateObject("URLs").AddComponent<URLsManager>();
        first.gameURL = "https://game.test/";
        first.freeGamesURL = "https://free.test/";
        rig.Start();
        rig.Step();

        // The first manager is carried over into the new scene, so the copy finds instance taken
        // and removes its own object. The addresses set on the first must still work afterwards.
        rig.Runtime.NewScene("next");
        var copy = rig.Scene.CreateObject("URLs").AddComponent<URLsManager>();
        rig.Start();
        rig.Step();

        Assert.Same(first, URLsManager.instance);
        Assert.False(first.IsDestroyed);
        Assert.True(copy.GameObject.IsDestroyed);
        first.OpenGameURL();
        first.OpenFreeGamesURL();
        Assert.Equal(new[] { "https://game.test/", "https://free.test/" }, rig.Opened.Urls);
        Assert.True(rig.Log.Contains("GameURL") && rig.Log.Contains("FreeGamesURL"));
    }

    [Fact]
    public void MenuRow_RateShareMoreGamesAndPrivacy_EachOpenItsPage()
    {
        using var rig = new OutreachRig("com.testpubtwo2.pony");
        var canvas = rig.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var place = rig.Scene.CreateObject("OutreachButtons", canvas.Transform);
        place.AddComponent<UiRect>();
        OutreachBuilder.Buttons(place, "Brambleton", "A pony's island");
        rig.Start();
        rig.Step();

        // The buttons are found by object name, so renaming one breaks this test. The click order
        // here is the order of the expected addresses below.
        foreach (var name in new[] { "RateButton", "FacebookButton", "VkButton", "MoreGamesButton", "PrivacyButton" })
            place.Transform.Find(name).GameObject.GetComponent<UiButton>().Click();

        // The id belongs to the second account, which settles the last two addresses. The title
        // and description given to Buttons reach only the VK link, where the apostrophe is escaped
        // as %27.
        Assert.Equal(new[]
        {
            "https://store.test/store/apps/details?id=com.testpubtwo2.pony",
            "http://m.face.test/sharer.php?u=https%3A%2F%2Fstore.test%2Fstore%2Fapps%2Fdetails%3Fid%3Dcom.testpubtwo2.pony",
            "http://vk.test/share.php?url=https%3A%2F%2Fstore.test%2Fstore%2Fapps%2Fdetails%3Fid%3Dcom.testpubtwo2.pony&title=Brambleton&description=A%20pony%27s%20island",
            "https://store.test/store/search?q=pub:Test+Pub+Two&c=apps",
            "http://two.test/privacy/",
        }, rig.Opened.Urls);
    }
}
