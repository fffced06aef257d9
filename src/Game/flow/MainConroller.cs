using System.Collections;
using System.Globalization;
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
/// The controller of the game scene. Waking it sets the level up in a fixed order, each step leaning on
/// the ones before; while the level runs it pays kill rewards, and it answers the mission's completion
/// with the win screen and the reward. Buttons call its pause, resume, restart, menu and next level.
/// </summary>
public class MainConroller : Component
{
    static MainConroller instance;

    public static MainConroller Instance => instance;

    public VirtualJoystick MCR;
    public PlayerController player;
    public MonoPull pull;
    public BotController spawn_controller;
    public TaskController task_controller;
    public AllyController ally_controller;
    public PopupInfo popup;
    public UiText gold;
    public GameObject tutorialObj;
    public WinScreen win_screen;
    public GameObject lose_screen;

    /// <summary>The survival mode's run: its result screen replaces the plain loss. Scene data; may be none in a bare test scene.</summary>
    public SurvivalRun survival;

    /// <summary>Seconds of survival play between two interstitials.</summary>
    public const float SurvivalAdInterval = 240f;

    /// <summary>Levels whose win asks the player to rate the game.</summary>
    public static readonly int[] RateUsLevels = { 3, 5, 7 };

    public const string TutorialKey = "TutorialCompleted";

    internal static void ResetInstance() => instance = null;

    public override void Awake()
    {
        instance = this;
        // the screens and the info line the level's events reach for, named here rather than missed mid-play
        Require(MCR, nameof(MCR));
        Require(popup, nameof(popup));
        Require(win_screen, nameof(win_screen));
        Require(lose_screen, nameof(lose_screen));
        StaticData.Init();
        Require(pull, nameof(pull)).Init();
        Require(spawn_controller, nameof(spawn_controller)).Init();
        spawn_controller.OnDeath += RewardForKill;
        Require(player, nameof(player)).Init();
        // the roster places companions round the pony and breeds through it, so it comes after the pony
        Require(ally_controller, nameof(ally_controller)).Init();
        Require(task_controller, nameof(task_controller)).Init();
        task_controller.SetTask(StaticData.MissionLevel);
        // after SetTask: a completion fired while the task is set reaches nobody
        task_controller.OnComplete += OnMissionComplete;
        task_controller.OnFailed += OnMissionFailed;
        Require(gold, nameof(gold)).text = StaticData.GoldCurrent.ToString(CultureInfo.InvariantCulture);
        if (StaticData.Store.GetInt(TutorialKey, 0) == 0)
            Require(tutorialObj, nameof(tutorialObj)).GetComponent<TutorialController>().Show();
    }

    T Require<T>(T reference, string name) where T : class =>
        reference ?? throw new InvalidOperationException($"MainConroller.{name} is not set in the game scene");

    public override void Start()
    {
        if (StaticData.MissionLevel == 0) StartRoutine(TimeAds());
    }

    public override void OnDestroy()
    {
        if (spawn_controller != null) spawn_controller.OnDeath -= RewardForKill;
        if (task_controller != null)
        {
            task_controller.OnComplete -= OnMissionComplete;
            task_controller.OnFailed -= OnMissionFailed;
        }
    }

    void ShowGold() => gold.text = StaticData.GoldCurrent.ToString(CultureInfo.InvariantCulture);

    public void RewardForKill(NPCBehaviour sender)
    {
        int before = StaticData.PlayerLevel;
        StaticData.AddGold(sender.reward);
        if (StaticData.PlayerLevel > before)
        {
            popup.Show("Level UP!");
            if (StaticData.MissionLevel == 0) QVAdsManager.Instance.ShowInterstitial(null);
        }
        Sounder.Instance.Play("event");
        ShowGold();

        var shown = pull.Pop(InGamePopup.PoolKey);
        var yellow = new Color(1f, 235f / 255f, 4f / 255f, 1f);
        shown.GetComponent<InGamePopup>().Show(player.position, yellow, "+" + sender.reward.ToString(CultureInfo.InvariantCulture), 0f);
        // four up and eight ahead in the pony's own axes
        shown.Transform.Position += player.Transform.Up * 4f + player.Transform.Forward * 8f;
    }

    void OnMissionComplete()
    {
        // a level is won once: drinking again behind the win screen must not pay the reward twice
        if (win_screen.GameObject.ActiveSelf) return;
        int level = StaticData.MissionLevel;
        if (Array.IndexOf(RateUsLevels, level) >= 0) Runtime.Require<IRateUsDialog>().Show();
        win_screen.unlocked = 0;
        if (level == StaticData.HigestLevel && level <= 39)
        {
            StaticData.HigestLevel += 1;
            win_screen.unlocked = StaticData.HigestLevel;
        }
        int reward = MissionReward();
        win_screen.Show(reward);
        player.SoundStapOff();
        StaticData.AddGold(reward);
        StaticData.Save();
        ShowGold();
        // the advertisement waits until the player leaves the win screen: it never hides the count
        OweInterstitial();
    }

    /// <summary>An interstitial is due (a win, a death); it shows as the player leaves the end screen.</summary>
    public bool InterstitialOwed { get; private set; }

    public void OweInterstitial() => InterstitialOwed = true;

    void PayInterstitial()
    {
        if (!InterstitialOwed) return;
        InterstitialOwed = false;
        QVAdsManager.Instance.ShowInterstitial(null);
    }

    /// <summary>The mission can no longer be won (a saving level's foal died): the lose screen, as after a death.</summary>
    void OnMissionFailed()
    {
        if (win_screen.GameObject.ActiveSelf || lose_screen.ActiveSelf) return;
        ShowLoss("The foal is lost", "The creatures got to it first. Try again and keep them off it.");
    }

    /// <summary>The pony has fallen: the lose screen, or in the survival mode the run's result.</summary>
    public void PonyFell()
    {
        if (survival != null && survival.Running)
        {
            var (title, line) = survival.Finish();
            ShowLoss(title, line);
            return;
        }
        lose_screen.SetActive(true);
        Pause();
    }

    /// <summary>The lose screen with its own words; its buttons restart the level or go to the menu.</summary>
    public void ShowLoss(string title, string line)
    {
        var card = lose_screen.Transform.Find("Card");
        if (card?.Find("Title")?.GameObject.GetComponent<UiText>() is { } t) t.text = title;
        if (card?.Find("Line")?.GameObject.GetComponent<UiText>() is { } l) l.text = line;
        player.SoundStapOff();
        lose_screen.SetActive(true);
        Pause();
    }

    /// <summary>Gold the level's mission pays: the task's own reward.</summary>
    public int MissionReward() => task_controller.Current_task.reward;

    IEnumerator TimeAds()
    {
        yield return new WaitForSeconds(SurvivalAdInterval);
        QVAdsManager.Instance.ShowInterstitial(null);
        StartRoutine(TimeAds());
    }

    public void Pause()
    {
        MCR.Show(false);
        Time.TimeScale = 0f;
    }

    public void Play(bool showStick)
    {
        if (showStick) MCR.Show(true);
        Time.TimeScale = 1f;
    }

    public void Restart()
    {
        Play(true);
        Runtime.Require<SceneManager>().LoadScene(GameScene.Name);
        PayInterstitial();
    }

    public void Menu()
    {
        Play(true);
        Runtime.Require<SceneManager>().LoadScene(MenuScene.Name);
        PayInterstitial();
    }

    public void NextLevel()
    {
        Play(true);
        StaticData.MissionLevel += 1;
        StaticData.Save();
        Runtime.Require<SceneManager>().LoadScene(GameScene.Name);
        PayInterstitial();
    }

    /// <summary>Developer command: plays the highest unlocked level.</summary>
    public void LoadLast()
    {
        StaticData.MissionLevel = StaticData.HigestLevel;
        Runtime.Require<SceneManager>().LoadScene(GameScene.Name);
    }

    /// <summary>Developer command: forgets every saved key.</summary>
    public void ClearData() => StaticData.Store.DeleteAll();
}
