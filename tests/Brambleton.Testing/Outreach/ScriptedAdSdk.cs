/*
 * Turns each request to the advertising layer into a line of text in one ordered log, so a test
 * can check which calls came and in what order. Nothing moves on by itself: the test sets the
 * flags and the ready ids, and posts the outcome of a show through the Answer methods. Only
 * initialization and failing loads post a result from within the call.
 */
using Brambleton.Engine;

namespace Brambleton.Tests.Outreach;

/// <summary>An advertising layer the test drives: it records every call and answers only when told.</summary>
public sealed class ScriptedAdSdk : AdSdk
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Shared by interstitials and rewarded ads; neither loading nor showing changes it, so the
    /// test adds and removes ids.
    /// </summary>
    public readonly HashSet<string> Ready = new();
    public bool Showing;
    public bool FailLoads;
    public bool InitializeAnswers = true;

    public override bool IsShowing => Showing;

    /// <summary>
    /// Matches the whole entry, unit id included: "load rewarded" alone does not count "load
    /// rewarded x".
    /// </summary>
    public int CountOf(string call) => Calls.Count(c => c == call);

    public override void SetSdkKey(string key) => Calls.Add("key");

    public override void Initialize()
    {
        Calls.Add("init");
        if (InitializeAnswers) PostInitialized("{}");
    }

    public override void LoadInterstitial(string unitId)
    {
        Calls.Add("load interstitial " + unitId);
        // With FailLoads off nothing is posted, so the load stays pending.
        if (FailLoads) PostInterstitialLoadFailed(unitId, 2);
    }

    public override void LoadRewarded(string unitId)
    {
        Calls.Add("load rewarded " + unitId);
        if (FailLoads) PostRewardedLoadFailed(unitId, 2);
    }

    public override bool IsInterstitialReady(string unitId) => Ready.Contains(unitId);
    public override bool IsRewardedReady(string unitId) => Ready.Contains(unitId);
    public override void ShowInterstitial(string unitId) => Calls.Add("show interstitial " + unitId);
    public override void ShowRewarded(string unitId) => Calls.Add("show rewarded " + unitId);
    public override void CreateBanner(string unitId, BannerPosition position) => Calls.Add($"create banner {unitId} {position}");
    public override void ShowBanner(string unitId) => Calls.Add("show banner " + unitId);
    public override void DestroyBanner(string unitId) => Calls.Add("destroy banner " + unitId);

    public void AnswerInterstitialHidden(string id) => PostInterstitialHidden(id);
    public void AnswerInterstitialDisplayFailed(string id) => PostInterstitialDisplayFailed(id, 5);
    public void AnswerRewardedHidden(string id) => PostRewardedHidden(id);
    public void AnswerRewardedDisplayFailed(string id) => PostRewardedDisplayFailed(id, 5);
    /// <summary>
    /// Posts the reward alone; closing the ad takes a separate AnswerRewardedHidden.
    /// </summary>
    public void AnswerReward(string id) => PostRewardedReceivedReward(id, "coins", 7);
}
