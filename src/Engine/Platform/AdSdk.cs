#nullable enable
using System.Collections.Concurrent;

namespace Brambleton.Engine.Platform;

/// <summary>
/// The advertising layer the game talks to: a key, initialisation, interstitials, rewarded videos
/// and banners by unit id, and their events. A provider answers by posting messages, which reach
/// the game on the main thread at the start of the next frame, never inside the call that asked.
/// </summary>
public abstract class AdSdk : IFrameSystem
{
    /// <summary>Length of a key issued by the advertising service.</summary>
    public const int KeyLength = 86;

    readonly ConcurrentQueue<Action> messages = new();

    public int Order => -850;

    public event Action<string>? OnSdkInitialized;

    public event Action<string>? OnInterstitialLoaded;
    public event Action<string, int>? OnInterstitialLoadFailed;
    public event Action<string?, int>? OnInterstitialDisplayFailed;
    public event Action<string>? OnInterstitialHidden;

    public event Action<string>? OnRewardedLoaded;
    public event Action<string, int>? OnRewardedLoadFailed;
    public event Action<string?, int>? OnRewardedDisplayFailed;
    public event Action<string>? OnRewardedDisplayed;
    public event Action<string>? OnRewardedHidden;
    public event Action<string, string, int>? OnRewardedReceivedReward;

    /// <summary>True once initialisation has been reported.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>An advertisement covers the screen now (a show was answered by putting it up).</summary>
    public abstract bool IsShowing { get; }

    /// <summary>True while an advertisement is up and in the frame a key closed it: the game's own keys
    /// and dialogs leave that frame's input alone.</summary>
    public virtual bool HoldsInput => IsShowing;

    public abstract void SetSdkKey(string key);
    public abstract void Initialize();

    public abstract void LoadInterstitial(string unitId);
    public abstract bool IsInterstitialReady(string unitId);
    public abstract void ShowInterstitial(string unitId);

    public abstract void LoadRewarded(string unitId);
    public abstract bool IsRewardedReady(string unitId);
    public abstract void ShowRewarded(string unitId);

    public abstract void CreateBanner(string unitId, BannerPosition position);
    public abstract void ShowBanner(string unitId);
    public abstract void DestroyBanner(string unitId);

    /// <summary>Whether <paramref name="key"/> has the form of an issued key: 86 letters, digits, "-" or "_".</summary>
    public static bool IsWellFormedKey(string key)
    {
        if (key == null || key.Length != KeyLength) return false;
        foreach (var c in key)
            if (!(c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '-' or '_')) return false;
        return true;
    }

    // ----- messages from the provider -----

    protected void Post(Action message) => messages.Enqueue(message);

    protected void PostInitialized(string configuration) => Post(() => { IsInitialized = true; OnSdkInitialized?.Invoke(configuration); });
    protected void PostInterstitialLoaded(string id) => Post(() => OnInterstitialLoaded?.Invoke(id));
    protected void PostInterstitialLoadFailed(string id, int code) => Post(() => OnInterstitialLoadFailed?.Invoke(id, code));
    protected void PostInterstitialDisplayFailed(string? id, int code) => Post(() => OnInterstitialDisplayFailed?.Invoke(id, code));
    protected void PostInterstitialHidden(string id) => Post(() => OnInterstitialHidden?.Invoke(id));
    protected void PostRewardedLoaded(string id) => Post(() => OnRewardedLoaded?.Invoke(id));
    protected void PostRewardedLoadFailed(string id, int code) => Post(() => OnRewardedLoadFailed?.Invoke(id, code));
    protected void PostRewardedDisplayFailed(string? id, int code) => Post(() => OnRewardedDisplayFailed?.Invoke(id, code));
    protected void PostRewardedDisplayed(string id) => Post(() => OnRewardedDisplayed?.Invoke(id));
    protected void PostRewardedHidden(string id) => Post(() => OnRewardedHidden?.Invoke(id));
    protected void PostRewardedReceivedReward(string id, string label, int amount) => Post(() => OnRewardedReceivedReward?.Invoke(id, label, amount));

    /// <summary>Delivers what the provider posted, in order; a message posted while delivering waits for the next frame.</summary>
    public virtual void BeginFrame()
    {
        int n = messages.Count;
        for (int i = 0; i < n && messages.TryDequeue(out var m); i++)
        {
            try { m(); }
            catch (Exception e) { Log.Error("an advertising event handler failed", e); }
        }
    }
}
