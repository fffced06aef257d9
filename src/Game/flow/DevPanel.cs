using System.Globalization;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Missions;
using Brambleton.Player;
using Brambleton.Population;
using Brambleton.Progress;

namespace Brambleton.Flow;

/// <summary>
/// The developer's cheat panel, built only into development runs (--dev) and toggled with F1 or its HUD
/// button: level up, +1000 gold, win the mission at once, reset progress (after a confirmation), refill
/// the pony's four stats, and an overlay of the mission zone and the creatures' ranges. Every action
/// leaves one line in the log, so a bug report made with cheats says so.
/// </summary>
public class DevPanel : Component
{
    public GameObject panel;
    public GameObject confirm;
    public DevOverlay overlay;
    public MainConroller main;
    public PlayerController player;
    public TaskController task;

    InputState input;

    public bool Shown => panel.ActiveSelf;

    public override void Awake() => input = Runtime.Require<InputState>();

    public override void Update()
    {
        if (input.WasPressed(Key.F1)) Toggle();
    }

    public void Toggle()
    {
        panel.SetActive(!panel.ActiveSelf);
        confirm.SetActive(false);
    }

    public void LevelUp()
    {
        if (StaticData.PlayerLevel >= StaticData.GoldToLevel.Length + 1)
        {
            Log.Info("dev: level up refused, already at the top level");
            return;
        }
        StaticData.PlayerLevel += 1;
        StaticData.GoldTotal = 0;
        StaticData.Save();
        Log.Info($"dev: player level {StaticData.PlayerLevel}");
    }

    public void AddGold()
    {
        StaticData.AddGold(1000);
        main.gold.text = StaticData.GoldCurrent.ToString(CultureInfo.InvariantCulture);
        Log.Info($"dev: +1000 gold, now {StaticData.GoldCurrent}");
    }

    public void WinMission()
    {
        Log.Info($"dev: mission of level {StaticData.MissionLevel} won at once");
        panel.SetActive(false);
        task.WinLevel();
    }

    public void AskReset() => confirm.SetActive(true);

    public void CancelReset() => confirm.SetActive(false);

    /// <summary>Everything saved goes, the first-run defaults are made, and the level starts again from them.</summary>
    public void ConfirmReset()
    {
        Log.Info("dev: progress reset to a fresh install");
        StaticData.Store.DeleteAll();
        StaticData.ally_info.Init(0, 0);
        StaticData.LoadDefault();
        main.Restart();
    }

    public void Refill()
    {
        foreach (var type in new[] { StatType.health, StatType.energy, StatType.hunger, StatType.water })
            player.Stats.SetCurrentValue(type, player.Stats.GetMaxValue(type));
        Log.Info("dev: the pony's four stats refilled");
    }

    public void ToggleOverlay()
    {
        overlay.Enabled = !overlay.Enabled;
        Log.Info($"dev: range overlay {(overlay.Enabled ? "on" : "off")}");
    }
}
