/*
 * Exercises the advertising layer from the ask for an ad to the moment the game runs again, and
 * the earn button that pays gold for a watched video. A test creates an OutreachRig, passes it to
 * Build, then moves simulated time on with Step and Seconds before it asserts. Two providers stand
 * behind the manager: HouseAdSdk, which draws a real card, and ScriptedAdSdk, which logs its calls
 * and answers when the test tells it to. Settings and provider have to be in the rig before Build,
 * because Build already starts the scene.
 */
using Brambleton.Engine;
using Brambleton.Outreach;
using Brambleton.Progress;
using Brambleton.Tests.Progress;

namespace Brambleton.Tests.Outreach;

/// <summary>
/// xUnit does not run classes of one collection in parallel, and these tests need that: they read
/// and write static state such as StaticData.GoldCurrent, StaticData.Store and
/// QVAdsManager.Instance.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public class AdsTests
{
    /// <summary>
    /// Both ids are pasted into the texts looked up in the scripted call log, such as "load
    /// interstitial inter-1", so they have to equal the ids the built manager uses; otherwise
    /// CountOf finds nothing.
    /// </summary>
    const string Inter = "inter-1", Reward = "reward-1";

    /// <summary>
    /// Money and Caption are the same objects Build assigns to the earn button's moneyText and
    /// rewardText, so an assertion on them reads what the button itself wrote.
    /// </summary>
    sealed class Game
    {
        public QVAdsManager Ads;
        public EarnButton Earn;
        public UiButton EarnUi;
        public UiText Money;
        public UiText Caption;
    }

    /// <summary>
    /// Wires manager, canvas and button by hand, and assigns both texts before rig.Start so that
    /// they are in place when the components begin. With useAds false a development build still
    /// shows its panels, while a release build has no advertising at all.
    /// </summary>
    static Game Build(OutreachRig rig, bool useAds = true)
    {
        var ads = AdsBuilder.Build(rig.Scene, rig.Build, useAds);
        var canvas = rig.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var button = UiBuild.Image(canvas, "EarnButton", Sprite.Rounded("earn", Color.White));
        var ui = button.AddComponent<UiButton>();
        var caption = UiBuild.Text(button, "Text", "", 20, TextAnchor.MiddleCenter).GetComponent<UiText>();
        var money = UiBuild.Text(canvas, "Gold", "", 20, TextAnchor.MiddleCenter).GetComponent<UiText>();
        var earn = button.AddComponent<EarnButton>();
        earn.rewardText = caption;
        earn.moneyText = money;
        rig.Start();
        rig.Step(2);   // the layer reports its initialisation at the frame after the ask
        return new Game { Ads = ads, Earn = earn, EarnUi = ui, Money = money, Caption = caption };
    }

    /// <summary>
    /// Fits only where the ad should leave both values at 1; tests that set a pause or a slower
    /// clock and expect it to survive compare the numbers themselves.
    /// </summary>
    static void AssertRunning(OutreachRig rig)
    {
        Assert.Equal(1f, rig.TimeScale);
        Assert.Equal(1f, rig.Audio.Volume);
    }

    // ----- development build -----

    [Fact]
    public void DevBuild_EarnGivesTheGoldAtOnce_ShowsTheRewardedPanel_AndLeavesTimeAlone()
    {
        using var rig = new OutreachRig(dev: true);
        var g = Build(rig, useAds: false);
        StaticData.GoldCurrent = 40;
        // Half speed is neither the 0 of a freeze nor the 1 of a reset, so either kind of
        // interference would show in the later check.
        rig.Runtime.Clock.TimeScale = 0.5f;

        // No frame is stepped before the assertions, so the reward has to arrive inside this call:
        // 40 + 100 = 140.
        g.Ads.ShowRewarded(g.Earn.GiveReward, null);

        Assert.Equal(140, StaticData.GoldCurrent);
        Assert.Equal("140", g.Money.text);
        Assert.True(g.Ads.adCanvasGO.ActiveSelf);
        Assert.Equal("Rewarded Video Ads", g.Ads.fakeAdevertText.text);
        Assert.Equal(0.5f, rig.TimeScale);
        Assert.Equal(1f, rig.Audio.Volume);

        g.Ads.fakeAdevertButton.Click();
        Assert.False(g.Ads.adCanvasGO.ActiveSelf);
    }

    [Fact]
    public void DevBuild_Interstitial_ShowsItsPanel_AndCallsBackAtOnce()
    {
        using var rig = new OutreachRig(dev: true);
        var g = Build(rig);
        int called = 0;

        g.Ads.ShowInterstitial(() => called++);

        Assert.Equal(1, called);
        Assert.Equal("Interstitial Ads", g.Ads.fakeAdevertText.text);
        Assert.True(g.Ads.adCanvasGO.ActiveSelf);
        AssertRunning(rig);
    }

    // ----- release build, our own advertising -----

    [Fact]
    public void WatchedVideo_Gives100GoldOnce_NotTowardTheLevel_ThenLoadsAnother()
    {
        using var rig = new OutreachRig();
        var g = Build(rig);
        Assert.Equal("Earn 100", g.Caption.text);
        // Loading is still under way just after Build; half a second later the video is ready and
        // the button follows.
        Assert.False(g.EarnUi.interactable);
        rig.Seconds(0.5f);
        Assert.True(g.EarnUi.interactable);
        // Kept from before the click, because the reward may raise GoldCurrent but neither the
        // running total nor the level.
        int total = StaticData.GoldTotal, level = StaticData.PlayerLevel;

        g.EarnUi.Click();
        rig.Step();
        var house = (HouseAdSdk)rig.Sdk;
        Assert.NotNull(house.Card);
        Assert.Equal(0f, rig.TimeScale);
        Assert.Equal(0f, rig.Audio.Volume);
        Assert.False(g.EarnUi.interactable);

        // The card closes by itself within this time although the time scale is 0, so its
        // countdown cannot depend on scaled time.
        rig.Seconds(5.2f);

        Assert.Null(house.Card);
        Assert.Equal(100, StaticData.GoldCurrent);
        Assert.Equal("100", g.Money.text);
        Assert.Equal(total, StaticData.GoldTotal);
        Assert.Equal(level, StaticData.PlayerLevel);
        AssertRunning(rig);
        // then it rests, counting down on its caption, and the rest is kept with the progress
        rig.Seconds(0.5f);
        Assert.False(g.EarnUi.interactable);
        Assert.Equal("Earn 100 in 5:00", g.Caption.text);
        Assert.Equal(300, StaticData.Store.GetInt(EarnButton.CooldownKey));
        // Seconds are rounded up in the caption. At least 0.5 s of the 300 had gone at "5:00"; 299
        // more leave at most 0.5 s, which reads "0:01", and the next 1.5 s end the rest.
        rig.Seconds(EarnButton.Cooldown - 1f);
        Assert.False(g.EarnUi.interactable);
        Assert.Equal("Earn 100 in 0:01", g.Caption.text);
        rig.Seconds(1.5f);
        Assert.True(g.EarnUi.interactable);
        Assert.Equal("Earn 100", g.Caption.text);
        Assert.Equal(0, StaticData.Store.GetInt(EarnButton.CooldownKey));
        Assert.Equal(100, StaticData.GoldCurrent);
    }

    [Fact]
    public void VideoClosedEarly_GivesNothing_AndGivesTheGameBack()
    {
        using var rig = new OutreachRig();
        var g = Build(rig);
        rig.Seconds(0.5f);
        g.EarnUi.Click();
        rig.Seconds(2f);

        ((HouseAdSdk)rig.Sdk).CloseButton.Click();
        // Together with the 2 seconds before closing this is longer than a whole video, so a
        // reward that still came late would be caught.
        rig.Seconds(6f);

        Assert.Equal(0, StaticData.GoldCurrent);
        AssertRunning(rig);
    }

    [Fact]
    public void Interstitial_CannotBeClosedBeforeItsCountdown_ThenClosesWithTheCallback()
    {
        using var rig = new OutreachRig();
        var g = Build(rig);
        rig.Seconds(0.5f);
        Assert.True(QVAdsManager.IsAvailableInterstitial);
        int called = 0;
        g.Ads.ShowInterstitial(() => called++);
        rig.Step();
        var house = (HouseAdSdk)rig.Sdk;

        rig.Seconds(1f);
        Assert.False(house.CloseButton.interactable);
        Assert.StartsWith("You can close this in", house.CountdownText);
        // A click on the locked button must have no effect, hence the check that the card is still
        // there a frame later. At 1 + 2.5 = 3.5 seconds the same click closes it.
        house.CloseButton.Click();
        rig.Step();
        Assert.NotNull(house.Card);

        rig.Seconds(2.5f);
        Assert.True(house.CloseButton.interactable);
        house.CloseButton.Click();
        rig.Step();

        Assert.Null(house.Card);
        Assert.Equal(1, called);
        AssertRunning(rig);
    }

    // ----- every kind of end -----

    public static TheoryData<string> Ends => new() { "interstitial hidden", "interstitial failed", "reward", "rewarded hidden", "rewarded failed" };

    /// <summary>
    /// Each name in Ends steers the test twice: its prefix picks which kind is shown, and the whole
    /// text picks the answer in the switch. A new name without its own case would fall into the
    /// default and run as a failed rewarded video.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ends))]
    public void EveryEnd_BringsSoundAndTimeBackTo1_EvenAfterAPause_AndLoadsTheSameKindAgain(string end)
    {
        var sdk = new ScriptedAdSdk();
        using var rig = new OutreachRig(ads: sdk);
        var g = Build(rig);
        rig.Runtime.Clock.TimeScale = 0f;     // paused, as the end screens are
        rig.Audio.Volume = 0.7f;
        int rewards = 0, closes = 0, inters = 0;
        bool interstitial = end.StartsWith("interstitial");
        if (interstitial) g.Ads.ShowInterstitial(() => inters++);
        else g.Ads.ShowRewarded(() => rewards++, () => closes++);
        Assert.Equal(0f, rig.Audio.Volume);
        // Without this the manager would give up after 2 seconds without an answer, and the 30
        // seconds below could not stay frozen.
        sdk.Showing = true;
        rig.Seconds(30f);
        Assert.Equal(0f, rig.TimeScale);
        // Counted right before the answer, so that the one extra load can only come from the end
        // being tested.
        int loads = sdk.CountOf(interstitial ? "load interstitial " + Inter : "load rewarded " + Reward);

        sdk.Showing = false;
        switch (end)
        {
            case "interstitial hidden": sdk.AnswerInterstitialHidden(Inter); break;
            case "interstitial failed": sdk.AnswerInterstitialDisplayFailed(Inter); break;
            case "reward": sdk.AnswerReward(Reward); break;
            case "rewarded hidden": sdk.AnswerRewardedHidden(Reward); break;
            default: sdk.AnswerRewardedDisplayFailed(Reward); break;
        }
        rig.Step();

        AssertRunning(rig);
        Assert.Equal(loads + 1, sdk.CountOf(interstitial ? "load interstitial " + Inter : "load rewarded " + Reward));
        // Just one callback belongs to each end: a failed display runs none of the three, and a
        // reward does not also count as a close.
        Assert.Equal(end == "interstitial hidden" ? 1 : 0, inters);
        Assert.Equal(end == "reward" ? 1 : 0, rewards);
        Assert.Equal(end == "rewarded hidden" ? 1 : 0, closes);
    }

    [Fact]
    public void FailedLoads_AreRetried3SecondsLater_ForBothKinds()
    {
        var sdk = new ScriptedAdSdk { FailLoads = true };
        using var rig = new OutreachRig(ads: sdk);
        Build(rig);
        Assert.Equal(new[] { "key", "init" }, sdk.Calls.Take(2));
        rig.Step();
        Assert.Equal(1, sdk.CountOf("load interstitial " + Inter));
        Assert.Equal(1, sdk.CountOf("load rewarded " + Reward));

        // The retry falls 3 seconds after the failure: still one load at 2.9 s, two at 3.05 s. The
        // retry fails as well and sets up the next, giving three after another 3 s.
        rig.Seconds(2.9f);
        Assert.Equal(1, sdk.CountOf("load interstitial " + Inter));
        rig.Seconds(0.15f);
        Assert.Equal(2, sdk.CountOf("load interstitial " + Inter));
        Assert.Equal(2, sdk.CountOf("load rewarded " + Reward));
        rig.Seconds(3f);
        Assert.Equal(3, sdk.CountOf("load rewarded " + Reward));
    }

    [Fact]
    public void EarnButton_IsUnclickable_WhileNoVideoIsReady()
    {
        var sdk = new ScriptedAdSdk();
        using var rig = new OutreachRig(ads: sdk);
        var g = Build(rig);
        rig.Step();
        Assert.False(g.EarnUi.interactable);
        // Readiness is looked at again on each frame, so the button goes off as soon as the video
        // is no longer ready, not just on after a load.
        sdk.Ready.Add(Reward);
        rig.Step();
        Assert.True(g.EarnUi.interactable);
        sdk.Ready.Clear();
        rig.Step();
        Assert.False(g.EarnUi.interactable);
    }

    [Fact]
    public void EarnButton_ShownAgain_StillRunsOneVideoPerClick()
    {
        var sdk = new ScriptedAdSdk();
        using var rig = new OutreachRig(ads: sdk);
        var g = Build(rig);
        // If each activation added one more click handler, a single click would ask for four
        // videos after these three rounds.
        for (int i = 0; i < 3; i++)
        {
            g.Earn.GameObject.SetActive(false);
            g.Earn.GameObject.SetActive(true);
        }
        g.EarnUi.Click();
        Assert.Equal(1, sdk.CountOf("show rewarded " + Reward));
    }

    [Fact]
    public void WithoutAdvertising_EarnIsUnclickable_AndAShowLeavesTheGameAsItWas()
    {
        using var rig = new OutreachRig();
        var g = Build(rig, useAds: false);
        rig.Seconds(2f);
        Assert.False(g.EarnUi.interactable);
        Assert.False(QVAdsManager.IsAvailableInterstitial);

        g.Ads.ShowInterstitial(null);
        rig.Step();
        AssertRunning(rig);

        rig.Runtime.Clock.TimeScale = 0f;   // the lose screen's pause stays
        g.Ads.ShowInterstitial(null);
        rig.Step();
        Assert.Equal(0f, rig.TimeScale);
        Assert.Equal(1f, rig.Audio.Volume);
    }

    [Fact]
    public void ProviderThatNeverAnswers_FreezesTheGameAtMost2Seconds_ButWaitsWhileAnAdIsOnScreen()
    {
        var sdk = new ScriptedAdSdk();
        using var rig = new OutreachRig(ads: sdk);
        var g = Build(rig);

        g.Ads.ShowInterstitial(null);
        rig.Seconds(1.5f);
        Assert.Equal(0f, rig.TimeScale);
        rig.Seconds(0.6f);
        AssertRunning(rig);
        Assert.True(rig.Log.Contains("no answer to the show request"));

        // While the provider reports an ad on screen the 2-second limit is held off, so 20 seconds
        // stay frozen; 2.1 seconds after the ad is gone the game is released.
        sdk.Showing = true;
        g.Ads.ShowRewarded(null, null);
        rig.Seconds(20f);
        Assert.Equal(0f, rig.TimeScale);
        sdk.Showing = false;
        rig.Seconds(2.1f);
        AssertRunning(rig);
    }

    [Theory]
    [InlineData("short")]
    [InlineData("Go5ZPAJPfcVQvChgsaTvHP2lqGhmIr8QwDI04oih4gBz_oD4K6HoEi6_t6xzpJPpA5RES0o4Q_C6qrNZDc60L!")]
    [InlineData("")]
    public void BadKey_IsOneClearLogLine_NothingLoads_AndTheKeyIsNeverLogged(string key)
    {
        using var rig = new OutreachRig();
        rig.Build.Set("ads", "sdkKey", key);
        var g = Build(rig);
        rig.Seconds(2f);

        Assert.True(rig.Log.Contains("SDK key"));
        Assert.False(g.EarnUi.interactable);
        // Asks the manager directly, past the unclickable button, to show that a show without a
        // working provider does not leave the game frozen.
        g.Ads.ShowRewarded(g.Earn.GiveReward, null);
        rig.Step();
        AssertRunning(rig);
        // Every string contains the empty string, so for an empty key this check would fail on any
        // log line.
        if (key.Length > 0) Assert.DoesNotContain(rig.Log.Lines, l => l.Message.Contains(key));
    }

    [Fact]
    public void GoodKey_IsNeverLogged()
    {
        using var rig = new OutreachRig();
        Build(rig);
        rig.Seconds(1f);
        Assert.DoesNotContain(rig.Log.Lines, l => l.Message.Contains(rig.Build.Text("ads", "sdkKey")));
        // Proves the key was really accepted and used; a key that was ignored would pass the log
        // check without meaning anything.
        Assert.True(QVAdsManager.IsAvailableRewarded);
    }

    [Fact]
    public void SecondManager_InALaterScene_RemovesItself_AndLeavesInstanceAlone()
    {
        using var rig = new OutreachRig();
        var g = Build(rig);
        rig.Runtime.NewScene("later");
        // The first manager has outlived the scene change, so this one meets an Instance already
        // set and has to destroy itself, not replace it.
        var second = AdsBuilder.Build(rig.Scene, rig.Build);
        rig.Start();
        rig.Step();

        Assert.Same(g.Ads, QVAdsManager.Instance);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.False(g.Ads.IsDestroyed);
    }

    [Fact]
    public void Banner_IsCreatedAtItsPlace2SecondsAfterTheAsk_OnlyWhenNeeded()
    {
        var sdk = new ScriptedAdSdk();
        using var rig = new OutreachRig(ads: sdk);
        var g = Build(rig);
        g.Ads.ShowBanner();
        // Longer than the 2-second delay, so the missing banner is due to isNeedBanner and not to
        // an ask still waiting. With the flag set, nothing exists at 1.9 s and the banner is there
        // at 2.1 s.
        rig.Seconds(3f);
        Assert.DoesNotContain(sdk.Calls, c => c.StartsWith("create banner"));

        g.Ads.isNeedBanner = true;
        g.Ads.ShowBanner();
        rig.Seconds(1.9f);
        Assert.DoesNotContain(sdk.Calls, c => c.StartsWith("create banner"));
        rig.Seconds(0.2f);
        Assert.Contains("create banner banner-1 BottomCenter", sdk.Calls);
        Assert.Contains("show banner banner-1", sdk.Calls);
        g.Ads.HideBanner();
        Assert.Contains("destroy banner banner-1", sdk.Calls);
    }
}
