#nullable enable
using System.Numerics;
using Brambleton.Engine;

namespace Brambleton.Hud;

/// <summary>
/// Two arrangements of the HUD's corners: as authored while the canvas has the room, and a compact one
/// when a large text size leaves fewer canvas units (the stat bars narrower, the buttons and the stick
/// smaller, the eat and ally buttons beside the radar's column, the captions clear of the stick). Only
/// the panels and buttons shrink; the text keeps the size the player chose.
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

    /// <summary>Screens over play whose card needs more room than the compact HUD has: while one shows, the
    /// whole canvas holds the text size back to what the card needs (its size and a margin).</summary>
    /// The win card leaves room above it for the rate question's strip.
    readonly (string path, Vector2 room)[] screens =
        [("PonyMenu", new Vector2(980, 570)), ("PauseScreen", new Vector2(440, 600)), ("WinScreen", new Vector2(700, 560))];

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
        // the message line keeps clear of the narrower stat bars
        Add("Info", tl, new Vector2(0, -118), new Vector2(-2f * (320 - BarShrink + 24), 104), anchorMax: tr);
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
    }

    void Add(string path, Vector2 anchor, Vector2 position, Vector2 size, Vector2? anchorMax = null) => parts.Add(path, anchor, position, size, anchorMax);

    public void Arrange(Canvas canvas)
    {
        var room = new Vector2(CompactWidth, CompactHeight);
        foreach (var (path, need) in screens)
            if (Transform.Find(path) is { } t && t.GameObject.ActiveInHierarchy) room = Vector2.Max(room, need);
        if (canvas.minimumWidth != room.X || canvas.minimumHeight != room.Y)
        {
            canvas.minimumWidth = room.X;
            canvas.minimumHeight = room.Y;
            canvas.SetScreenSize(canvas.ScreenWidth, canvas.ScreenHeight, Runtime.Get<UiSystem>()?.ContentScale ?? 1f);
        }
        bool want = IsCompact(canvas);
        // parts built after the HUD (the mission box, the captions) are found once they exist
        if (!parts.Apply(Transform, want)) return;
        if (Transform.Find("Joystick")?.GameObject.GetComponent<VirtualJoystick>() is { } stick) stick.radius = want ? 34f : 52f;
    }
}
