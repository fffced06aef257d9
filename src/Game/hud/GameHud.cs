using Brambleton.Engine;
using Brambleton.Flow;

namespace Brambleton.Hud;

/// <summary>
/// The game scene's HUD as one object: what the pony and the scene controller are wired to, and the
/// screens over the game (the pony's menu, pause, help, lose and win) with the moves between them.
/// </summary>
public class GameHud : Component
{
    public Canvas canvas;
    public VirtualJoystick joystick;
    public Indicator hp_indicator;
    public Indicator enrg_indicator;
    public Indicator hunger_indicator;
    public Indicator water_indicator;
    public CD_Button jump_button;
    public CD_Button attack_button;
    public CD_Button dash_button;
    public UiButton eat_button;
    public UiImage btn_eat_image;
    public UiButton ally_button;
    public UiImage btn_ally_image;
    public Sprite eat_spr;
    public Sprite drink_spr;
    public Sprite ally_spr;
    public Sprite baby_spr;
    public UiText gold;
    public PopupInfo popup;
    public DamagePopup damage_popup;
    /// <summary>The red arc at the screen's edge toward an unseen attacker.</summary>
    public HitDirectionMarker hit_marker;
    public UiButton menu_button;
    public UiButton pause_button;
    public GameObject menu_window;
    public StatisticBox statistic_box;
    public UpgradeBox upgrade_box;
    public GameObject pause_screen;
    public GameObject pause_card;
    public GameObject help_panel;
    /// <summary>The help page's key column, row by row, and its pad line.</summary>
    public UiText[] help_keys;
    public UiText help_pad;
    public GameObject lose_screen;
    public WinScreen win_screen;
    public UiText timer_text;
    public TutorialController tutorial;
    public Brambleton.Outreach.EarnButton earn_button;

    public bool MenuOpen => menu_window.ActiveSelf;
    public bool PauseShown => pause_screen.ActiveSelf;
    public bool HelpShown => help_panel.ActiveSelf;

    /// <summary>The tutorial holds the game until its last step.</summary>
    public bool TutorialShown => tutorial != null && tutorial.IsOpen;

    /// <summary>The lose or win screen is up: the level is over until restarted.</summary>
    public bool LevelOver => (lose_screen != null && lose_screen.ActiveSelf) || (win_screen != null && win_screen.GameObject.ActiveSelf);

    static MainConroller Main => MainConroller.Instance;

    /// <summary>The screens the buttons move between are part of the HUD: one missing is named here.</summary>
    public override void Awake()
    {
        Required(menu_window, nameof(menu_window));
        Required(statistic_box, nameof(statistic_box));
        Required(upgrade_box, nameof(upgrade_box));
        Required(pause_screen, nameof(pause_screen));
        Required(pause_card, nameof(pause_card));
        Required(help_panel, nameof(help_panel));
    }

    // an advertisement gives the game its time back when it ends; a screen that paused it keeps it paused
    bool popupsEnded;

    public override void LateUpdate()
    {
        if ((PauseShown || LevelOver) && Time.TimeScale != 0f) Main?.Pause();
        // the floating numbers of play do not hang frozen behind an end screen
        if (LevelOver && !popupsEnded)
        {
            foreach (var p in Scene.FindAll<InGamePopup>()) p.End();
            popupsEnded = true;
        }
        else if (!LevelOver) popupsEnded = false;
        // the settings page opened from the pause stands alone: the pause's card waits under it, unseen
        if (PauseShown && !HelpShown)
        {
            bool settings = Runtime.Get<SettingsPage>() is { IsOpen: true };
            if (pause_card.ActiveSelf == settings) pause_card.SetActive(!settings);
        }
    }

    public void PauseGame()
    {
        if (LevelOver || TutorialShown) return;
        CloseMenu();
        Main?.Pause();
        pause_screen.SetActive(true);
        HideHelp();
    }

    public void Resume()
    {
        HideHelp();
        pause_screen.SetActive(false);
        Main?.Play(true);
    }

    public void RestartGame() => Main?.Restart();

    public void NextLevel() => Main?.NextLevel();

    public void BackToMenu() => Main?.Menu();

    public void ShowSettings() => Runtime.Require<SettingsPage>().Open();

    /// <summary>A window that loses the focus pauses the game, as a player looking away expects.</summary>
    public override void OnEnable()
    {
        window = Runtime.Get<AppWindow>();
        if (window != null) window.OnFocusChanged += FocusChanged;
    }

    public override void OnDisable()
    {
        if (window != null) window.OnFocusChanged -= FocusChanged;
    }

    AppWindow window;

    void FocusChanged(bool focused)
    {
        if (!focused && !PauseShown) PauseGame();
    }

    public void ShowHelp()
    {
        help_panel.SetActive(true);
        pause_card.SetActive(false);
    }

    public void HideHelp()
    {
        help_panel.SetActive(false);
        pause_card.SetActive(true);
    }

    public void OpenMenu()
    {
        menu_window.SetActive(true);
        statistic_box.Show();
        upgrade_box.Show();
    }

    public void CloseMenu() => menu_window.SetActive(false);

    public void ToggleMenu()
    {
        if (MenuOpen) CloseMenu(); else OpenMenu();
    }

    /// <summary>The colours that carry meaning, normal or colour-safe: the bars and their icons, their low pulse,
    /// the damage flash, the blow's side mark and the radar's dots.</summary>
    public void ApplyPalette(HudPalette palette)
    {
        var bars = new[] { hp_indicator, enrg_indicator, hunger_indicator, water_indicator };
        for (int i = 0; i < bars.Length; i++)
        {
            var bar = bars[i];
            if (bar == null) continue;
            var colour = palette.Bar(i);
            bar.fill.color = colour;
            if (bar.GetComponent<BarPulse>() is { } pulse)
            {
                pulse.normal = colour;
                pulse.warning = palette.LowPulse;
            }
            var icon = bar.Transform.Parent.Find(bar.Name.Replace("Bar", "Icon"))?.GameObject.GetComponent<UiImage>();
            if (icon?.sprite is { } sprite) icon.sprite = HudStyle.Icon(sprite.glyph, colour);
        }
        // the flash keeps its own fade: only its colour changes
        if (damage_popup != null && damage_popup.GetComponent<UiImage>() is { } flash)
            flash.color = palette.DamageFlash.WithAlpha(flash.color.a);
        if (hit_marker != null) hit_marker.color = palette.HitMark;
        if (GameObject.GetComponentInChildren<Radar>(true) is { } radar)
        {
            radar.harmless = palette.Harmless;
            radar.fightsBack = palette.FightsBack;
            radar.attacks = palette.Attacks;
        }
    }

    /// <summary>Escape: the innermost screen closes; with none open the game pauses.</summary>
    public void Back()
    {
        if (LevelOver || TutorialShown) return;
        // Escape closing the settings page is not also a step back here
        if (Runtime.Get<SettingsPage>() is { TookEscape: true }) return;
        if (HelpShown) HideHelp();
        else if (PauseShown) Resume();
        else if (MenuOpen) CloseMenu();
        else PauseGame();
    }
}
