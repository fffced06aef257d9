using System.Globalization;
using Brambleton.Engine;
using Brambleton.Progress;

namespace Brambleton.Outreach;

/// <summary>"Earn 100": clickable only while a rewarded video is ready; a video watched to the end gives 100 gold.</summary>
public class EarnButton : Component
{
    public const int Reward = 100;

    public UiText rewardText;
    public UiText moneyText;
    public UiButton earnButton;

    public override void Start() => rewardText.text = "Earn 100";

    public override void OnEnable()
    {
        earnButton = GetComponent<UiButton>()
            ?? throw new InvalidOperationException($"EarnButton on {Name} needs a button on the same object");
        // code handlers go and come back once, however often the button is shown again
        earnButton.RemoveAllListeners();
        earnButton.OnClick += EarnButtonHandler;
        ChangeMoneyText(0);
    }

    public override void Update() => earnButton.interactable = QVAdsManager.IsAvailableRewarded;

    public void EarnButtonHandler() => QVAdsManager.Instance.ShowRewarded(GiveReward, null);

    // not through AddGold: a watched video does not count toward the player level, and the next save writes it
    public void GiveReward()
    {
        StaticData.GoldCurrent = StaticData.GoldSum(StaticData.GoldCurrent, Reward);
        ChangeMoneyText(StaticData.GoldCurrent);
    }

    public void ChangeMoneyText(int newVal) => moneyText.text = StaticData.GoldCurrent.ToString(CultureInfo.InvariantCulture);
}
