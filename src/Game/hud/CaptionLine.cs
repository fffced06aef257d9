#nullable enable
using System.Globalization;
using System.Numerics;
using Brambleton.Engine;

namespace Brambleton.Hud;

/// <summary>
/// The caption line low in the middle of the screen, between the stick and the ability buttons, clear of
/// the HUD: the last sounds that matter, each with the side it came from as the pony faces ("Wolf bites ◀
/// left", "Fireball ▼ behind"), for a player who plays muted or cannot hear them. Each line shows for
/// <see cref="show_time"/> seconds of real time; at most <see cref="lines"/> at once, the newest last.
/// </summary>
public class CaptionLine : Component
{
    public UiText text = null!;
    public GameObject panel = null!;
    public Transform pony = null!;
    public bool captionsOn;
    public float show_time = 2.5f;
    public int lines = 2;

    readonly List<(string Sound, string Text, double Until)> shown = new();
    CaptionFeed? feed;

    public override void Awake()
    {
        if (text == null) throw new InvalidOperationException($"'{Name}': the caption text must be set");
        if (panel == null) throw new InvalidOperationException($"'{Name}': the caption panel must be set");
        panel.SetActive(false);
    }

    public override void OnEnable()
    {
        feed = CaptionFeed.Of(Runtime);
        feed.OnCaption += Heard;
    }

    public override void OnDisable()
    {
        if (feed != null) feed.OnCaption -= Heard;
    }

    /// <summary>The lines showing now, oldest first.</summary>
    public IReadOnlyList<string> Shown => shown.Select(s => s.Text).ToList();

    void Heard(CaptionFeed.Caption c)
    {
        if (!captionsOn) return;
        var line = c.From is { } at && pony != null ? c.Text + " " + Direction(at) : c.Text;
        // the same sound again takes the place of its line, with where it is now (by hand: a lambda here
        // would make its closure on every call, captions off too)
        for (int i = shown.Count - 1; i >= 0; i--)
            if (shown[i].Sound == c.Sound) shown.RemoveAt(i);
        shown.Add((c.Sound, line, Runtime.Clock.UnscaledTime + show_time));
        while (shown.Count > lines) shown.RemoveAt(0);
        Show();
    }

    public override void Update()
    {
        if (shown.Count == 0) return;
        double now = Runtime.Clock.UnscaledTime;
        // by hand, not RemoveAll with a lambda: that would make a closure every frame a caption shows
        int kept = 0;
        for (int i = 0; i < shown.Count; i++)
            if (!(shown[i].Until <= now)) shown[kept++] = shown[i];
        bool expired = kept < shown.Count;
        if (expired) shown.RemoveRange(kept, shown.Count - kept);
        if (expired || !captionsOn) { if (!captionsOn) shown.Clear(); Show(); }
    }

    void Show()
    {
        text.text = string.Join("\n", shown.Select(s => s.Text));
        panel.SetActive(shown.Count > 0);
    }

    /// <summary>Where a sound is, as the pony faces: ahead, behind, left or right (and the halves between).</summary>
    public string Direction(Vector3 at)
    {
        var d = at - pony.Position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-4f) return "▲ here";
        var fwd = pony.Forward;
        fwd.Y = 0f;
        if (fwd.LengthSquared() < 1e-6f) fwd = -Vector3.UnitZ;
        fwd = Vector3.Normalize(fwd);
        var right = Vector3.Normalize(Vector3.Cross(fwd, Vector3.UnitY));
        float angle = MathF.Atan2(Vector3.Dot(d, right), Vector3.Dot(d, fwd)) * 180f / MathF.PI; // 0 ahead, 90 right
        int sector = (int)MathF.Round(angle / 45f);
        return sector switch
        {
            0 => "▲ ahead",
            1 => "▲ ahead right",
            2 => "▶ right",
            3 => "▼ behind right",
            -1 => "▲ ahead left",
            -2 => "◀ left",
            -3 => "▼ behind left",
            _ => "▼ behind",
        };
    }

    /// <summary>The line and its panel on the HUD canvas.</summary>
    public static CaptionLine Build(GameObject canvas)
    {
        var panel = UiBuild.Image(canvas, "Captions", HudStyle.Rounded(HudStyle.Panel, 0.3f));
        // its lower edge above the row of ability labels along the bottom
        panel.Require<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(0, 106), new Vector2(520, 84));
        panel.Require<UiImage>().raycastTarget = false;
        var t = UiBuild.Text(panel, "Text", "", HudStyle.Body, TextAnchor.MiddleCenter, HudStyle.Text);
        t.Require<UiRect>().Stretch(8);
        var line = canvas.AddComponent<CaptionLine>();
        line.text = t.Require<UiText>();
        line.panel = panel;
        return line;
    }

    internal static string Seconds(float s) => ((int)MathF.Ceiling(s)).ToString(CultureInfo.InvariantCulture);
}
