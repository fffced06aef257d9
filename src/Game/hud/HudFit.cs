#nullable enable
using System.Numerics;
using Brambleton.Engine;

namespace Brambleton.Hud;

/// <summary>
/// Two arrangements of the HUD's corners: as authored while the canvas has the room, and a compact one
/// when a large text size leaves fewer canvas units (the stat bars narrower, the buttons and the stick
/// smaller, the eat and ally buttons beside the radar's column, the captions clear of the stick; the
/// pony's menu, the pause card, its help and the win card closer together). Only the panels and buttons
/// shrink; the text keeps the size the player chose, but for a message too long for its line.
/// </summary>
public sealed class HudFit : Component, ICanvasArrangement
{
    /// <summary>The least canvas units the authored arrangement needs; below either, the compact one.</summary>
    public const float RoomyWidth = 1060f, RoomyHeight = 600f;

    /// <summary>The least canvas units the compact arrangement needs (a 16:9 window at 150% text).</summary>
    public const float CompactWidth = 850f, CompactHeight = 478f;

    /// <summary>The stat bars' width in the compact arrangement, and how much narrower their panel gets.</summary>
    const float CompactBar = 200f, BarShrink = 60f;

    readonly CompactParts parts = new();

    /// <summary>Whether a canvas is short of the room the authored arrangement needs.</summary>
    public static bool IsCompact(Canvas canvas) => canvas.Width < RoomyWidth - 0.5f || canvas.Height < RoomyHeight - 0.5f;

    public override void Awake()
    {
        Vector2 tl = new(0f, 1f), tr = new(1f, 1f), bl = new(0f, 0f), br = new(1f, 0f);
        Add("Stats", tl, new Vector2(172 - BarShrink * 0.5f, -98), new Vector2(320 - BarShrink, 172));
        foreach (var bar in new[] { "Health", "Energy", "Hunger", "Water" })
        {
            int i = Array.IndexOf(new[] { "Health", "Energy", "Hunger", "Water" }, bar);
            Add($"Stats/{bar}Bar", tl, new Vector2(48 + CompactBar * 0.5f, -26 - i * 40), new Vector2(CompactBar, 26));
        }
        Add("PonyButton", tr, new Vector2(-100, -40), new Vector2(52, 52));
        Add("PauseButton", tr, new Vector2(-38, -40), new Vector2(52, 52));
        Add("Radar", tr, new Vector2(-102, -172), new Vector2(RadarBuilder.Diameter, RadarBuilder.Diameter));
        // under the radar above the attack button, and left of the dash button
        Add("EatButtonBack", br, new Vector2(-78, 182), new Vector2(64, 64));
        Add("AllyButtonBack", br, new Vector2(-260, 200), new Vector2(60, 60));
        Add("Joystick", bl, new Vector2(70, 70), new Vector2(110, 110));
        Add("Joystick/Knob", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(48, 48));
        // the captions between the stick and the jump and dash buttons
        Add("Captions", bl, new Vector2(360, 106), new Vector2(440, 84));

        // the pause card wide and low: its buttons in two columns under the title
        Vector2 mid = new(0.5f, 0.5f);
        Add("PauseScreen/Card", mid, Vector2.Zero, new Vector2(700, 330));
        Add("PauseScreen/Card/Title", new Vector2(0.5f, 1f), new Vector2(0, -44), new Vector2(380, 56));
        foreach (var (name, i) in new[] { ("Resume", 0), ("Restart", 1), ("Settings", 2), ("Help", 3), ("Menu", 4) })
            Add("PauseScreen/Card/" + name, mid, new Vector2(i < 3 ? -165 : 165, 54 - i % 3 * 72), new Vector2(300, 62));
        Add("PauseScreen/Card/EarnButton", mid, new Vector2(165, -94), new Vector2(300, 70));

        // the controls' help lower, its rows closer
        const string help = "PauseScreen/HelpPanel";
        Add(help, mid, Vector2.Zero, new Vector2(760, 460));
        Add(help + "/Title", new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(600, 56));
        for (int i = 0; i < HudBuilder.HelpRowCount; i++)
        {
            Add(help + "/Key" + i, tl, new Vector2(170, -84 - i * 36), new Vector2(260, 34));
            Add(help + "/Does" + i, tl, new Vector2(540, -84 - i * 36), new Vector2(420, 34));
        }
        Add(help + "/Back", new Vector2(0.5f, 0f), new Vector2(0, 36), new Vector2(240, 56));

        // the pony's menu in the whole canvas: the statistics' lines closer, the upgrades a little smaller
        const string menu = "PonyMenu/Window", stats = menu + "/StatisticBox", up = menu + "/UpgradeBox";
        Add(menu, mid, new Vector2(0, -4), new Vector2(836, 462));
        Add(stats, tl, new Vector2(200, -231), new Vector2(380, 462));
        Add(stats + "/Title", tl, new Vector2(220, -30), new Vector2(400, 50));
        foreach (var (line, y, height) in new[] { ("Level", -76, 42), ("Health", -114, 36), ("Energy", -146, 36), ("Hunger", -178, 36), ("Water", -210, 36),
            ("HerdTitle", -252, 36), ("NoHerd", -294, 30), ("BreedTitle", -336, 36), ("NoFoals", -378, 30) })
            Add(stats + "/" + line, tl, new Vector2(220, y), new Vector2(400, height));
        Add(stats + "/Herd", tl, new Vector2(20, -294), new Vector2(0, 56));
        Add(stats + "/Foals", tl, new Vector2(20, -378), new Vector2(300, 56));
        Add(stats + "/Preview", tl, new Vector2(280, -150), new Vector2(140, 118));
        // below the close button's corner, not under it
        Add(up, tr, new Vector2(-232, -245), new Vector2(440, 410));
        for (int i = 0; i < 4; i++)
            Add(up + "/" + new[] { "Health", "Energy", "Hunger", "Water" }[i] + "Row", tl, new Vector2(220, -90 - i * 64), new Vector2(420, 60));
        Add(up + "/Crit", bl, new Vector2(220, 40), new Vector2(420, 50));
        Add(up + "/Bought", bl, new Vector2(220, 84), new Vector2(420, 28));
        Add(up + "/Shop", tl, new Vector2(220, -205), new Vector2(440, 410));
        Add(up + "/Shop/Hint", bl, new Vector2(230, 30), new Vector2(430, 28));

        // the win card lower and flatter, so the rate question's strip has the top of the window above it
        Add("WinScreen/Card", mid, new Vector2(0, -92), new Vector2(560, 280));
        Add("WinScreen/Card/Title", new Vector2(0.5f, 1f), new Vector2(0, -46), new Vector2(520, 56));
        Add("WinScreen/Card/Line", new Vector2(0.5f, 1f), new Vector2(0, -94), new Vector2(520, 36));
        Add("WinScreen/Card/Coin", mid, new Vector2(-70, -12), new Vector2(44, 44));
        Add("WinScreen/Card/Money", mid, new Vector2(40, -12), new Vector2(160, 56));
    }

    void Add(string path, Vector2 anchor, Vector2 position, Vector2 size, Vector2? anchorMax = null) => parts.Add(path, anchor, position, size, anchorMax);

    public void Arrange(Canvas canvas)
    {
        // the screens over play (the pony's menu, the pause card and its help, the win card) stand compact
        // with the rest, so nothing holds the text size back beyond what the compact HUD needs
        if (canvas.minimumWidth != CompactWidth || canvas.minimumHeight != CompactHeight)
        {
            canvas.minimumWidth = CompactWidth;
            canvas.minimumHeight = CompactHeight;
            canvas.SetScreenSize(canvas.ScreenWidth, canvas.ScreenHeight, Runtime.Get<UiSystem>()?.ContentScale ?? 1f);
        }
        bool want = IsCompact(canvas);
        // parts built after the HUD (the mission box, the captions) are found once they exist
        if (parts.Apply(Transform, want) && Transform.Find("Joystick")?.GameObject.GetComponent<VirtualJoystick>() is { } stick)
            stick.radius = want ? 34f : 52f;
        FitMessage(canvas, want);
        FitBacking(canvas);
    }

    /// <summary>How dark the message's backing is under fully shown text.</summary>
    public const float BackingAlpha = 0.55f;

    const float BackingPad = 14f;

    /// <summary>The backing under the message line: as wide as its widest line and as high as its lines,
    /// inside the line's room, fading with the text.</summary>
    void FitBacking(Canvas canvas)
    {
        if (Transform.Find("InfoBack")?.GameObject is not { } back || Transform.Find("Info")?.GameObject is not { } info
            || info.GetComponent<UiText>() is not { } label) return;
        bool shown = info.ActiveInHierarchy && label.text.Length > 0;
        if (back.ActiveSelf != shown) back.SetActive(shown);
        if (!shown) return;
        var line = info.Require<UiRect>().Rect;
        int lines = TextFit.Lines(label.text, label.fontSize, line.Width);
        float width = MathF.Min(line.Width, TextFit.Widest(label.text, label.fontSize, line.Width) + 2f * BackingPad);
        float height = MathF.Min(line.Height, lines * label.fontSize * label.lineSpacing + 1.5f * BackingPad);
        var r = back.Require<UiRect>();
        r.anchorMin = r.anchorMax = new Vector2(0f, 1f);
        r.anchoredPosition = new Vector2(line.Center.X, line.Center.Y - canvas.Height);
        r.sizeDelta = new Vector2(width, height);
        var image = back.Require<UiImage>();
        image.color = new Color(0.03f, 0.04f, 0.07f, BackingAlpha * label.color.a);
    }

    /// <summary>The message line as built: across the top between the stat bars and the radar, three lines of heading text.</summary>
    (Vector2 min, Vector2 max, Vector2 position, Vector2 size, int font)? message;
    string? fitted;
    bool fittedCompact;
    Vector2 fittedRoom;

    /// <summary>
    /// The message line holds its text: a message that its three lines of heading text cannot hold takes
    /// the whole room between the panels at the left and those at the right, then the body size, and grows
    /// down, never onto the mission box. Short messages stand where the line was built.
    /// </summary>
    void FitMessage(Canvas canvas, bool compact)
    {
        if (Transform.Find("Info") is not { } info || info.GameObject.GetComponent<UiText>() is not { } label) return;
        var r = info.GameObject.Require<UiRect>();
        message ??= (r.anchorMin, r.anchorMax, r.anchoredPosition, r.sizeDelta, label.fontSize);
        var built = message.Value;
        string text = info.GameObject.ActiveInHierarchy ? label.text : "";
        var room = new Vector2(canvas.Width, canvas.Height);
        if (text == fitted && compact == fittedCompact && room == fittedRoom) return;
        fitted = text;
        fittedCompact = compact;
        fittedRoom = room;

        // the line as built, the compact one keeping clear of the narrower stat bars
        r.anchorMin = built.min;
        r.anchorMax = built.max;
        r.anchoredPosition = built.position;
        r.sizeDelta = compact ? new Vector2(-2f * (320 - BarShrink + 24), built.size.Y) : built.size;
        label.fontSize = built.font;
        var line = r.Rect;
        if (TextFit.Lines(text, built.font, line.Width) * built.font <= line.Height) return;

        // the room between the panels, from the line's top down to the mission box (or as far again as the line is high)
        float left = 0f, right = canvas.Width, top = line.YMax, bottom = line.YMax - 2f * line.Height;
        foreach (var name in new[] { "Stats" })
            if (Shown(name) is { } p) left = MathF.Max(left, p.XMax + Gap);
        foreach (var name in new[] { "PonyButton", "PauseButton", "Radar" })
            if (Shown(name) is { } p) right = MathF.Min(right, p.X - Gap);
        foreach (var name in new[] { "MissionBox", "Timer", "Gold" })
            if (Shown(name) is { } p && p.XMax > left && p.X < right && p.YMax <= top + 0.5f) bottom = MathF.Max(bottom, p.YMax + Gap);
        float width = right - left;
        int font = built.font;
        int lines = TextFit.Lines(text, font, width);
        foreach (int smaller in new[] { HudStyle.Body, HudStyle.Small })
        {
            if (lines * font <= top - bottom) break;
            font = smaller;
            lines = TextFit.Lines(text, font, width);
        }
        float height = MathF.Max(line.Height, MathF.Min(lines * font + 6f, top - bottom));
        label.fontSize = font;
        r.anchorMin = r.anchorMax = new Vector2(0f, 1f);
        r.anchoredPosition = new Vector2(left + width * 0.5f, top - height * 0.5f - canvas.Height);
        r.sizeDelta = new Vector2(width, height);
    }

    const float Gap = 8f;

    /// <summary>A part of the HUD in canvas units, if it shows.</summary>
    ScreenRect? Shown(string path) =>
        Transform.Find(path)?.GameObject is { ActiveInHierarchy: true } go && go.GetComponent<UiRect>() is { } rect ? rect.Rect : null;
}
