using System.Numerics;
using Brambleton.Engine;
using Brambleton.Player;
using Brambleton.Progress;

namespace Brambleton.Hud;

/// <summary>The panel with the player level, the four stats and the herd's icons, as they are when opened.</summary>
public class StatisticBox : Component
{
    public UiText level;
    public UiText health;
    public UiText energy;
    public UiText hunger;
    public UiText water;
    public GameObject[] herd = Array.Empty<GameObject>();
    public GameObject[] breed = Array.Empty<GameObject>();
    public UiRect herd_parent;
    public float herd_width_base = 100f;
    public UiText message_herd;
    public UiText message_breed;

    public override void Start() => Show();

    // what the texts show, so that they are rewritten only when a stat moves
    readonly int[] shown = { -1, -1, -1, -1 };

    /// <summary>The bars behind the open menu keep moving; so do its figures (late in the frame, after the
    /// need routines have had their turn).</summary>
    public override void LateUpdate()
    {
        var stats = PlayerController.Instance?.Stats;
        if (stats == null) return;
        Refresh(health, StatType.health, "Health: ", stats);
        Refresh(energy, StatType.energy, "Energy: ", stats);
        Refresh(hunger, StatType.hunger, "Hunger: ", stats);
        Refresh(water, StatType.water, "Water: ", stats);
    }

    void Refresh(UiText text, StatType stat, string label, PlayerStats stats)
    {
        int v = stats[stat];
        if (text == null || shown[(int)stat] == v) return;
        shown[(int)stat] = v;
        text.text = label + v;
    }

    public void Show()
    {
        GameObject.SetActive(true);
        level.text = "Level: " + StaticData.PlayerLevel;
        var stats = PlayerController.Instance?.Stats;
        if (stats != null)
        {
            Array.Fill(shown, -1);
            LateUpdate();
        }
        int allies = StaticData.ally_info.AllyCount;
        int children = StaticData.ally_info.ChildCount;
        message_herd?.GameObject.SetActive(allies == 0);
        message_breed?.GameObject.SetActive(children == 0);
        if (herd_parent != null) herd_parent.sizeDelta = new Vector2(herd_width_base * allies, herd_parent.sizeDelta.Y);
        for (int i = 0; i < allies && i < herd.Length; i++) herd[i]?.SetActive(true);
        for (int i = 0; i < children && i < breed.Length; i++) breed[i]?.SetActive(true);
    }
}
