/*
 * Plays the menu scene through a GameSceneHarness and checks its ways out of the game: the
 * outreach buttons, the earn button and the cross-promotion banner. Pages that would open are read
 * back from game.Opened.Urls, in the order of the clicks. The tests read static state such as
 * StaticData and URLsManager.instance, so both classes sit in the process-wide collection. xUnit
 * makes a new class instance for each case, so no harness is shared between cases and Dispose
 * takes each one down.
 */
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

        // The index follows the click order: 0 is RateButton's page, 3 is FacebookButton's. The
        // last is compared by its start only; its escaped %3A%2F%2F shows that the store address
        // travels as a query value.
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
        // The clock must run at full speed again once the reward is paid, so whatever stopped it
        // during the six seconds has let it go.
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);

        var banner = game.Runtime.Scene.FindFirst<CrossPromoBanner>();
        Assert.False(banner.CanvasBanner.Enabled);
        Assert.Equal("no server", banner.Outcome);
    }
}

/// <summary>The banner without a mouse: the keys and the pad reach it along the row under the levels, it
/// shows the frame, and a press opens its game's page as a click does.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class BannerFocusTests : IDisposable
{
    /// <summary>
    /// Null until the test body makes it, and still null if the harness constructor throws, hence
    /// the null check in Dispose.
    /// </summary>
    GameSceneHarness game;

    public void Dispose() => game?.Dispose();

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 0)]
    [InlineData(false, 2)]
    [InlineData(true, 2)]
    public void TheBanner_IsReachedAndPressedWithTheKeysOrThePad_ThenTheFrameMovesOn(bool pad, int textSize)
    {
        game = new GameSceneHarness(scene: MenuScene.Name);
        game.Settings.Set(GameSettings.TextSize, textSize);
        game.Step(2);
        var banner = game.Runtime.Scene.FindFirst<CrossPromoBanner>();
        var button = banner.Require<UiButton>();
        var focus = game.Runtime.Scene.FindFirst<LevelFocus>();
        // Each call names a key and its pad equivalent, and pad chooses which one is sent. The
        // parameter button hides the outer UiButton in here.
        void Press(Key key, GamepadButton button)
        {
            if (pad) game.Tap(button); else game.Tap(key);
        }

        // hidden, the banner is not on the row
        for (int i = 0; i < 4; i++) Press(Key.Down, GamepadButton.DPadDown);
        Assert.NotNull(focus.BottomFocused);
        for (int i = 0; i < 12; i++) Press(Key.Right, GamepadButton.DPadRight);
        Assert.NotSame(button, focus.BottomFocused);

        banner.bannerAppURL = "market://details?id=com.x.two";
        banner.CanvasBanner.Enabled = true;
        game.Step();
        // Going left first and then right until the banner has the focus keeps the test free of
        // the number of buttons before it, up to twelve presses.
        for (int i = 0; i < 12; i++) Press(Key.Left, GamepadButton.DPadLeft);
        for (int i = 0; i < 12 && focus.BottomFocused != button; i++) Press(Key.Right, GamepadButton.DPadRight);
        Assert.Same(button, focus.BottomFocused);
        // The frame is moved under whatever has the focus, so its parent tells what it marks.
        Assert.Same(button.Transform, focus.frame.Transform.Parent);
        Assert.True(focus.frame.ActiveInHierarchy);

        Press(Key.Enter, GamepadButton.South);
        // the store's page of the game shown (the market link, opened as the desktop's browser can)
        Assert.EndsWith("id=com.x.two", game.Opened.Urls.Last());
        Assert.Single(game.Opened.Urls);
        Assert.False(banner.CanvasBanner.Enabled);
        game.Step();
        // the frame does not stay on the hidden banner
        Assert.NotSame(button, focus.BottomFocused);
        Assert.True(focus.frame.ActiveInHierarchy);
    }
}
