using System.Collections;
using System.Globalization;
using System.Numerics;
using Brambleton.Companions;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Hud;
using Brambleton.Missions;
using Brambleton.Outreach;
using Brambleton.Player;
using Brambleton.Population;
using Brambleton.Progress;

namespace Brambleton.Flow;

/// <summary>
/// The controller of the game scene: sets the level up in its binding order, pays kill rewards, and
/// offers pause, resume, restart and menu to the buttons. The win screen, the companion roster and the
/// tutorial join it later; until then a completed mission shows <see cref="win_screen"/> as a plain panel.
/// </summary>
public class MainConroller : Component
{
    static MainConroller instance;

    public static MainConroller Instance => instance;

    public VirtualJoystick MCR;
    public PlayerController player;
    public MonoPull pull;
    public BotController spawn_controller;
    public AllyController ally_controller;
    public TaskController task_controller;
    public PopupInfo popup;
    public UiText gold;
    public GameObject tutorialObj;
    public GameObject win_screen;
    public GameObject lose_screen;

    /// <summary>Reward paid by the mission of this level until missions carry their own.</summary>
    public int mission_reward = 100;

    internal static void ResetInstance() => instance = null;

    public override void Awake()
    {
        instance = this;
        StaticData.Init();
        pull?.Init();
        spawn_controller?.Init();
        if (spawn_controller != null) spawn_controller.OnDeath += RewardForKill;
        player?.Init();
        if (ally_controller == null) throw new InvalidOperationException("the game scene has no companion roster (ally_controller)");
        ally_controller.Init();
        task_controller?.Init();
        task_controller?.SetTask(StaticData.MissionLevel);
        if (task_controller != null) task_controller.OnComplete += OnLevelComplete;
        RefreshGold();
    }

    public override void Start()
    {
        if (StaticData.MissionLevel == 0) StartRoutine(TimeAds());
    }

    public override void OnDestroy()
    {
        if (spawn_controller != null) spawn_controller.OnDeath -= RewardForKill;
        if (task_controller != null) task_controller.OnComplete -= OnLevelComplete;
    }

    void RefreshGold()
    {
        if (gold != null) gold.text = StaticData.GoldCurrent.ToString(CultureInfo.InvariantCulture);
    }

    void RewardForKill(NPCBehaviour sender)
    {
        int before = StaticData.PlayerLevel;
        StaticData.AddGold(sender.reward);
        if (StaticData.PlayerLevel > before)
        {
            popup?.Show("Level UP!");
            if (StaticData.MissionLevel == 0) QVAdsManager.Instance?.ShowInterstitial(null);
        }
        Sounder.Instance?.Play("event");
        RefreshGold();

        var p = pull?.Pop(InGamePopup.PoolKey);
        var shown = p?.GetComponent<InGamePopup>();
        if (shown != null && player != null)
        {
            var yellow = new UiColor(1f, 235f / 255f, 4f / 255f, 1f);
            shown.Show(player.position, yellow, "+" + sender.reward.ToString(CultureInfo.InvariantCulture), 0f);
            // four up and eight ahead in the pony's own axes
            p.Transform.Position += player.Transform.Up * 4f + player.Transform.Forward * 8f;
        }
    }

    void OnLevelComplete()
    {
        // a level is won once: drinking again behind the win screen must not pay the reward twice
        if (win_screen != null && win_screen.ActiveSelf) return;
        int level = StaticData.MissionLevel;
        if (level is 3 or 5 or 7) Log.Info("rate-us dialog shown");
        if (level == StaticData.HigestLevel && level <= 39) StaticData.HigestLevel += 1;
        win_screen?.SetActive(true);
        Pause();
        player?.SoundStapOff();
        StaticData.AddGold(mission_reward);
        StaticData.Save();
        RefreshGold();
        QVAdsManager.Instance?.ShowInterstitial(null);
    }

    IEnumerator TimeAds()
    {
        yield return new WaitForSeconds(240f);
        QVAdsManager.Instance?.ShowInterstitial(null);
        StartRoutine(TimeAds());
    }

    public void Pause()
    {
        MCR?.Show(false);
        Time.TimeScale = 0f;
    }

    public void Play(bool showStick)
    {
        if (showStick) MCR?.Show(true);
        Time.TimeScale = 1f;
    }

    public void Restart()
    {
        Play(true);
        Runtime.Get<SceneManager>()?.LoadScene("game");
    }

    public void Menu()
    {
        Play(true);
        Runtime.Get<SceneManager>()?.LoadScene("menu");
    }

    public void NextLevel()
    {
        Play(true);
        StaticData.MissionLevel += 1;
        StaticData.Save();
        Runtime.Get<SceneManager>()?.LoadScene("game");
    }
}
