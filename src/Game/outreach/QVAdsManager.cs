using System.Collections;
using Brambleton.Engine;
using Brambleton.Flow;

namespace Brambleton.Outreach;

/// <summary>
/// The game's one point of contact with the advertising layer. Lives for the whole run (the first one
/// wins), keeps an interstitial and a rewarded video loaded, shows them with the game muted and
/// frozen, and brings sound and time back when the advertisement ends. A development build shows
/// its own panel instead and reports success at once.
/// </summary>
public class QVAdsManager : Component
{
    /// <summary>How long a show request may go unanswered, with nothing on screen, before the game is given back its sound and time.</summary>
    public const float NoAnswerSeconds = 2f;

    public const float RetrySeconds = 3f;

    static QVAdsManager instance;

    public static QVAdsManager Instance => instance;

    public bool isNeedBanner;
    public string interstitialId = "";
    public string rewardedId = "";
    public string bannerId = "";
    public BannerPosition bannerPosition = BannerPosition.BottomCenter;
    public bool isUsedAdSDK;

    public GameObject adCanvasGO;
    public UiButton fakeAdevertButton;
    public UiText fakeAdevertText;

    public Action rewardComplited;
    public Action rewardUnComplited;
    public Action interstitialCompleted;

    AdSdk sdk;
    int answers;
    Routine watch;
    float volumeBefore = 1f, timeScaleBefore = 1f;

    /// <summary>Show requests of interstitials in this run (tests and the state snapshot read it).</summary>
    internal int InterstitialRequests { get; private set; }

    internal static void ResetInstance() => instance = null;

    public static bool IsAvailableInterstitial => instance != null && instance.IsAvailableInterstitialAds;
    public static bool IsAvailableRewarded => instance != null && instance.IsAvailableRewardedAds;

    public bool IsAvailableInterstitialAds => sdk != null && sdk.IsInitialized && sdk.IsInterstitialReady(interstitialId);
    public bool IsAvailableRewardedAds => sdk != null && sdk.IsInitialized && sdk.IsRewardedReady(rewardedId);

    public override void Awake()
    {
        if (instance != null && instance != this && !instance.IsDestroyed)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        Runtime.DontDestroyOnLoad(GameObject);

        if (Runtime.Get<UiSystem>() == null) Log.Error("It seems that the scene doesn't have EventSystem.");

        adCanvasGO = Transform.Find("AdCanvas")?.GameObject
            ?? throw new InvalidOperationException("QVAdsManager needs a child \"AdCanvas\" (the fake advertisement panel)");
        fakeAdevertText = adCanvasGO.Transform.Find("FakeMessageText")?.GameObject.GetComponent<UiText>()
            ?? throw new InvalidOperationException("QVAdsManager: \"AdCanvas\" needs a child \"FakeMessageText\" with a text");
        fakeAdevertButton = adCanvasGO.Transform.Find("CloseButton")?.GameObject.GetComponent<UiButton>()
            ?? throw new InvalidOperationException("QVAdsManager: \"AdCanvas\" needs a child \"CloseButton\" with a button");
        fakeAdevertButton.OnClick += CloseFakeAd;
        CloseFakeAd();
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public override void Start()
    {
        if (isUsedAdSDK) InitAdSDK();
    }

    // ----- set-up -----

    void InitAdSDK()
    {
        sdk = Runtime.Require<AdSdk>();
        sdk.OnSdkInitialized += _ =>
        {
            InitializeInterstitial();
            InitializeRewarded();
        };
        // the key is the build's; it goes to the layer and nowhere else
        var key = Runtime.Require<BuildSettings>().Text("ads", "sdkKey");
        if (!AdSdk.IsWellFormedKey(key))
            Log.Error($"advertising: the SDK key in the build settings is not {AdSdk.KeyLength} letters, digits, '-' or '_'");
        sdk.SetSdkKey(key);
        sdk.Initialize();
    }

    void InitializeInterstitial()
    {
        sdk.OnInterstitialLoaded += OnInterstitialLoadedEvent;
        sdk.OnInterstitialLoadFailed += OnInterstitialFailedEvent;
        sdk.OnInterstitialDisplayFailed += InterstitialFailedToDisplayEvent;
        sdk.OnInterstitialHidden += OnInterstitialDismissedEvent;
        LoadInterstitial();
    }

    void InitializeRewarded()
    {
        sdk.OnRewardedLoaded += OnRewardedAdLoadedEvent;
        sdk.OnRewardedLoadFailed += OnRewardedAdFailedEvent;
        sdk.OnRewardedDisplayFailed += OnRewardedAdFailedToDisplayEvent;
        sdk.OnRewardedDisplayed += OnRewardedAdDisplayedEvent;
        sdk.OnRewardedHidden += OnRewardedAdDismissedEvent;
        sdk.OnRewardedReceivedReward += OnRewardedAdReceivedRewardEvent;
        LoadRewarded();
    }

    void LoadInterstitial() => sdk.LoadInterstitial(interstitialId);
    void LoadRewarded() => sdk.LoadRewarded(rewardedId);

    // ----- interstitial events -----

    void OnInterstitialLoadedEvent(string unitId) { }

    void OnInterstitialFailedEvent(string unitId, int errorCode) => StartRoutine(cr_Retry(LoadInterstitial));

    void InterstitialFailedToDisplayEvent(string unitId, int errorCode)
    {
        Restore();
        LoadInterstitial();
    }

    void OnInterstitialDismissedEvent(string unitId)
    {
        interstitialCompleted?.Invoke();
        Restore();
        LoadInterstitial();
    }

    // ----- rewarded events -----

    void OnRewardedAdLoadedEvent(string unitId) { }

    void OnRewardedAdDisplayedEvent(string unitId) { }

    void OnRewardedAdFailedEvent(string unitId, int errorCode) => StartRoutine(cr_Retry(LoadRewarded));

    void OnRewardedAdFailedToDisplayEvent(string unitId, int errorCode)
    {
        Restore();
        LoadRewarded();
    }

    // the reward's label and amount are the account's; the caller decides what a watched video is worth
    void OnRewardedAdReceivedRewardEvent(string unitId, string label, int amount)
    {
        rewardComplited?.Invoke();
        Restore();
        LoadRewarded();
    }

    void OnRewardedAdDismissedEvent(string unitId)
    {
        rewardUnComplited?.Invoke();
        Restore();
        LoadRewarded();
    }

    IEnumerator cr_Retry(Action load)
    {
        yield return new WaitForSeconds(RetrySeconds);
        load();
    }

    // ----- showing -----

    public void ShowInterstitial(Action interstitialCompleted)
    {
        this.interstitialCompleted = interstitialCompleted;
        InterstitialRequests++;
        if (DevBuild.Enabled)
        {
            interstitialCompleted?.Invoke();
            ShowFakeAd("Interstitial Ads");
            return;
        }
        Freeze();
        if (sdk != null) sdk.ShowInterstitial(interstitialId);
    }

    public void ShowRewarded(Action rewardCompleted, Action rewardUnCompleted)
    {
        rewardComplited = rewardCompleted;
        rewardUnComplited = rewardUnCompleted;
        if (DevBuild.Enabled)
        {
            rewardCompleted?.Invoke();
            ShowFakeAd("Rewarded Video Ads");
            return;
        }
        Freeze();
        if (sdk != null) sdk.ShowRewarded(rewardedId);
    }

    void Freeze()
    {
        var audio = Runtime.Require<AudioSystem>();
        volumeBefore = audio.Volume;
        timeScaleBefore = Time.TimeScale;
        audio.Volume = 0f;
        Time.TimeScale = 0f;
        // the game waits for the layer's answer; if none comes, and nothing is on screen, it is not left frozen
        StopRoutine(watch);
        watch = StartRoutine(cr_WaitForAnswer(answers));
    }

    void Restore()
    {
        answers++;
        Runtime.Require<AudioSystem>().Volume = 1f;
        Time.TimeScale = 1f;
    }

    // nothing was shown, so nothing should change: a game paused before the request stays paused
    void RestoreUnanswered()
    {
        answers++;
        Runtime.Require<AudioSystem>().Volume = volumeBefore;
        Time.TimeScale = timeScaleBefore;
    }

    IEnumerator cr_WaitForAnswer(int answersBefore)
    {
        float unanswered = 0f;
        while (answers == answersBefore)
        {
            if (sdk == null || !sdk.IsInitialized)
            {
                // no advertising at all: nothing will ever answer
                Log.Debug("advertising: off; the show request is not answered");
                RestoreUnanswered();
                yield break;
            }
            // an advertisement on screen may take as long as the player needs
            if (sdk.IsShowing) unanswered = 0f;
            if (unanswered >= NoAnswerSeconds)
            {
                Log.Warning($"advertising: no answer to the show request in {NoAnswerSeconds:0} s; sound and time are given back");
                RestoreUnanswered();
                yield break;
            }
            yield return null;
            unanswered += Time.UnscaledDeltaTime;
        }
    }

    // ----- banner -----

    public void ShowBanner()
    {
        if (isNeedBanner) StartRoutine(cr_CreateBanner());
    }

    IEnumerator cr_CreateBanner()
    {
        yield return new WaitForSeconds(2f);
        CreateBanner();
    }

    public void CreateBanner()
    {
        if (sdk == null) return;
        sdk.CreateBanner(bannerId, bannerPosition);
        sdk.ShowBanner(bannerId);
    }

    public void HideBanner()
    {
        if (sdk != null) sdk.DestroyBanner(bannerId);
    }

    // ----- the development build's panel -----

    public void ShowFakeAd(string message)
    {
        fakeAdevertText.text = message;
        adCanvasGO.SetActive(true);
    }

    public void CloseFakeAd() => adCanvasGO.SetActive(false);
}
