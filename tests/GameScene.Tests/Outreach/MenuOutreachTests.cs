using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Outreach;
using Brambleton.Progress;
using Brambleton.Tests.Progress;
using Brambleton.Tests.Scenes;

namespace Brambleton.Tests.Outreach;

[Collection(ProcessWideCollection.Name)]
public sealed class MenuOutreachTests : IDisposable
{
    readonly GameSceneHarness game = new(scene: MenuScene.Name);

    public void Dispose() => game.Dispose();

    UiButton Button(string path) => game.Runtime.Scene.Find("MenuCanvas/OutreachButtons/" + path).GetComponent<UiButton>();

    [Fact]
    public void MenuButtons_OpenTheGamesPages_ThroughTheOpener()
    {
        game.Step(2);
        Button("RateButton").Click();
        Button("MoreGamesButton").Click();
        Button("PrivacyButton").Click();
        Button("FacebookButton").Click();

        Assert.Equal(4, game.Opened.Urls.Count);
        Assert.Equal("https://play.google.com/store/apps/details?id=com.quorvexgame.brambleton", game.Opened.Urls[0]);
        Assert.Equal("https://play.google.com/store/search?q=pub:Quorvex+Games&c=apps", game.Opened.Urls[1]);
        Assert.Equal("http://quorvexgame.com/privacy/", game.Opened.Urls[2]);
        Assert.StartsWith("http://m.facebook.com/sharer.php?u=https%3A%2F%2Fplay.google.com", game.Opened.Urls[3]);
        Assert.NotNull(URLsManager.instance);
    }

    [Fact]
    public void MenuEarn_PaysIntoTheMenusGoldLabel_AndTheBannerStaysHiddenWithoutAServer()
    {
        game.Seconds(1f);
        var earn = game.Runtime.Scene.FindFirst<EarnButton>();
        Assert.True(earn.earnButton.interactable);
        earn.earnButton.Click();
        game.Seconds(6f);
        Assert.Equal(100, StaticData.GoldCurrent);
        Assert.Equal("100", earn.moneyText.text);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);

        var banner = game.Runtime.Scene.FindFirst<CrossPromoBanner>();
        Assert.False(banner.CanvasBanner.Enabled);
        Assert.Equal("no server", banner.Outcome);
    }
}
