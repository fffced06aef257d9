#nullable enable
using System.Numerics;
using Brambleton.Engine;
using Brambleton.Hud;

namespace Brambleton.Flow;

/// <summary>
/// A short line at the foot of the screen when progress or settings could not be saved (a full disk, a
/// file the game may not read or write). Each store says it once; the log has the whole reason.
/// </summary>
public class SaveNotice : Component
{
    /// <summary>How long the line stays, in real seconds.</summary>
    public const float ShowSeconds = 6f;

    public UiText text = null!;
    float left;

    public static SaveNotice Build(Scene persistent, params KeyValueStore[] stores)
    {
        var go = persistent.CreateObject("SaveNotice");
        go.AddComponent<Canvas>().sortOrder = 210;
        var t = HudBuilder.Text(go, "Text", "", HudStyle.Body, TextAnchor.MiddleCenter);
        HudBuilder.Place(t, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(1100, 36));
        var notice = go.AddComponent<SaveNotice>();
        notice.text = t.Require<UiText>();
        notice.text.color = HudStyle.Gold;
        notice.text.Enabled = false;
        foreach (var s in stores)
        {
            var store = s;
            store.OnSaveFailed += _ => notice.Show(Line(store));
        }
        return notice;
    }

    static string Line(KeyValueStore store)
    {
        var what = store.What == "settings" ? "Settings" : "Progress";
        return store.SavingOff != null
            ? $"{what} will not be saved this time: {Path.GetFileName(store.FilePath)} cannot be read."
            : $"{what} could not be saved. Is the disk full?";
    }

    public string? Shown => text.Enabled ? text.text : null;

    public void Show(string line)
    {
        text.text = line;
        text.Enabled = true;
        left = ShowSeconds;
    }

    public override void Update()
    {
        if (!text.Enabled) return;
        left -= Time.UnscaledDeltaTime;
        if (left <= 0f) text.Enabled = false;
    }
}
