/*
 * Drives the game scene through two ads: one that pays gold, started from the pause screen, and
 * one that comes as the player leaves the lose screen. A non-null Card on the house ad SDK marks
 * an ad as up, and is checked along with the audio volume and the clock's time scale. xUnit builds
 * the class anew for each test, so each has its own harness, disposed afterwards.
 */
using Brambleton.Engine;
using Brambleton.Outreach;
using Brambleton.Progress;
using Brambleton.Tests.Progress;
using Brambleton.Tests.Scenes;

namespace Brambleton.Tests.Outreach;

[Collection(ProcessWideCollection.Name)]
public sealed class GameSceneAdsTests : IDisposable
{
    readonly GameSceneHarness game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void EarnOnThePauseScreen_PaysAfterTheVideo_AndTheGameStaysPaused()
    {
        game.Seconds(1f);
        game.Tap(Key.Escape);
        Assert.True(game.Hud.PauseShown);
        var earn = game.Hud.earn_button;
        Assert.True(earn.earnButton.interactable);
        // Taken before the click, since the balance is static and the reward is checked as a rise
        // of 100 from it.
        int gold = StaticData.GoldCurrent;

        earn.earnButton.Click();
        game.Seconds(1f);
        Assert.NotNull(((HouseAdSdk)game.Ads).Card);
        Assert.Equal(0f, game.Runtime.Get<AudioSystem>().Volume);
        // The pause holds the time scale at 0, so the ad has to run on unscaled time: up after 1
        // second, gone by 6.
        game.Seconds(5f);

        Assert.Null(((HouseAdSdk)game.Ads).Card);
        Assert.Equal(gold + 100, StaticData.GoldCurrent);
        Assert.Equal((gold + 100).ToString(), game.Hud.gold.text);
        Assert.Equal(1f, game.Runtime.Get<AudioSystem>().Volume);
        Assert.True(game.Hud.PauseShown);
        // The end of the ad gives back the sound only; time stays stopped until Escape lifts the
        // pause.
        Assert.Equal(0f, game.Runtime.Clock.TimeScale);

        game.Tap(Key.Escape);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void AtDeath_TheLoseScreenShowsUncovered_AndTheInterstitialComesAsThePlayerLeaves_ThenGivesSoundAndTimeBack()
    {
        game.Seconds(1f);
        game.Pony.TakeDamege(1000, null);
        game.Seconds(2f);
        var house = (HouseAdSdk)game.Ads;
        Assert.Null(house.Card);
        Assert.True(game.Main.lose_screen.ActiveSelf);
        Assert.Equal(0f, game.Runtime.Clock.TimeScale);

        game.Tap(Key.Enter); // Restart, the lose screen's default
        Assert.NotNull(house.Card);
        Assert.Equal(0f, game.Runtime.Get<AudioSystem>().Volume);
        game.Seconds(3.5f);
        game.Tap(Key.Escape);
        game.Step(2);
        Assert.Null(house.Card);
        Assert.Equal(1f, game.Runtime.Get<AudioSystem>().Volume);
        Assert.False(game.Current.lose_screen.ActiveSelf);
        // The lose screen had stopped the clock before the ad came, so 1 here shows that the
        // restart set time going again.
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
    }
}
