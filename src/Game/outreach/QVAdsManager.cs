using Brambleton.Engine;

namespace Brambleton.Outreach;

/// <summary>
/// The advertising manager. For now it has no advertising behind it: an interstitial request is
/// logged and its callback runs at once.
/// </summary>
public class QVAdsManager : Component
{
    static QVAdsManager instance;

    public static QVAdsManager Instance => instance;

    internal int InterstitialRequests { get; private set; }

    internal static void ResetInstance() => instance = null;

    public override void Awake()
    {
        if (instance != null && instance != this)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        Runtime.DontDestroyOnLoad(GameObject);
    }

    public void ShowInterstitial(Action interstitialCompleted)
    {
        InterstitialRequests++;
        Log.Info("interstitial requested");
        interstitialCompleted?.Invoke();
    }
}
