using System.Globalization;
using Brambleton.Engine;
using Brambleton.Progress;

namespace Brambleton.Outreach;

/// <summary>
/// "Earn 100": clickable only while a rewarded video is ready; a video watched to the end gives 100 gold.
/// After a reward it rests for <see cref="Cooldown"/> seconds of play, counting down on its caption, so gold
/// is earned by playing rather than by watching without end. What is left of the rest is kept in the
/// progress store, so leaving the menu or the game does not cut it short.
/// </summary>
public class EarnButton : Component
{
    public const int Reward = 100;

    public const float Cooldown = 300f;
    public const string CooldownKey = "EarnCooldownLeft";
    public const string Caption = "Earn 100";

    // the rest left, for the store it was read from: one count however many menus come and go
    static KeyValueStore restStore;
    static float rest;

    /// <summary>Seconds until the button can be used again; 0 when it is ready.</summary>
    public static float RestLeft
    {
        get
        {
            var store = StaticData.Store;
            if (!ReferenceEquals(store, restStore))
            {
                restStore = store;
                rest = store == null ? 0f : Math.Clamp(store.GetInt(CooldownKey, 0), 0, (int)Cooldown);
            }
            return rest;
        }
        private set
        {
            _ = RestLeft;
            rest = MathF.Max(0f, value);
            restStore?.SetInt(CooldownKey, (int)MathF.Ceiling(rest));
        }
    }

    public UiText rewardText;
    public UiText moneyText;
    public UiButton earnButton;

    public override void Start() => ShowCaption();

    public override void OnEnable()
    {
        earnButton = GetComponent<UiButton>()
            ?? throw new InvalidOperationException($"EarnButton on {Name} needs a button on the same object");
        // code handlers go and come back once, however often the button is shown again
        earnButton.RemoveAllListeners();
        earnButton.OnClick += EarnButtonHandler;
        ChangeMoneyText(0);
    }

    public override void Update()
    {
        float left = RestLeft;
        if (left > 0f)
        {
            // whole seconds go to the store; the fraction is counted here
            rest = MathF.Max(0f, left - Time.UnscaledDeltaTime);
            if ((int)MathF.Ceiling(rest) != (int)MathF.Ceiling(left)) RestLeft = rest;
        }
        earnButton.interactable = QVAdsManager.IsAvailableRewarded && RestLeft <= 0f;
        ShowCaption();
    }

    void ShowCaption()
    {
        int s = (int)MathF.Ceiling(RestLeft);
        rewardText.text = s <= 0 ? Caption : string.Format(CultureInfo.InvariantCulture, "{0} in {1}:{2:00}", Caption, s / 60, s % 60);
    }

    public void EarnButtonHandler() => QVAdsManager.Instance.ShowRewarded(GiveReward, null);

    // not through AddGold: a watched video does not count toward the player level, and the next save writes it
    public void GiveReward()
    {
        StaticData.GoldCurrent = StaticData.GoldSum(StaticData.GoldCurrent, Reward);
        ChangeMoneyText(StaticData.GoldCurrent);
        RestLeft = Cooldown;
    }

    public void ChangeMoneyText(int newVal) => moneyText.text = StaticData.GoldCurrent.ToString(CultureInfo.InvariantCulture);
}
