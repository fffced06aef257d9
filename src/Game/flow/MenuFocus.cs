#nullable enable
using System.Numerics;
using Brambleton.Engine;
using Brambleton.Hud;

namespace Brambleton.Flow;

/// <summary>
/// Keys and pad over a page of controls laid out in rows: the arrows, the d-pad or the left stick walk a
/// gold frame from control to control, Enter, Space or the pad's south button presses the framed one, and
/// left and right move a framed slider (or whatever the cell says) instead of the frame. The frame is there
/// from the page's first frame, so a pad player always sees where they are.
/// </summary>
public sealed class MenuFocus
{
    public sealed record Cell(UiSelectable Control, Action<int>? Adjust = null);

    readonly List<Cell[]> rows = new();
    readonly GameObject frame;
    int stickX, stickY;

    public MenuFocus(GameObject frame) => this.frame = frame ?? throw new ArgumentNullException(nameof(frame));

    /// <summary>False where the arrows and the stick steer the pony while the page is up: then only the
    /// d-pad moves the frame, and Enter or the south button presses.</summary>
    public bool ArrowsAndStick { get; init; } = true;

    /// <summary>False where Enter, Space and the south button are the game's own (jump) while the page is
    /// up: then only a cell's left and right act.</summary>
    public bool Presses { get; init; } = true;

    public int Row { get; private set; }
    public int Column { get; private set; }

    /// <summary>The framed control, or null when the page has none.</summary>
    public UiSelectable? Focused => rows.Count == 0 ? null : rows[Row][Math.Min(Column, rows[Row].Length - 1)].Control;

    /// <summary>Raised when the frame moves, with the control it moved to.</summary>
    public event Action<UiSelectable>? OnMoved;

    public void AddRow(params Cell[] cells)
    {
        if (cells.Length == 0) throw new ArgumentException("a row needs a control", nameof(cells));
        rows.Add(cells);
    }

    public IEnumerable<UiSelectable> Controls => rows.SelectMany(r => r.Select(c => c.Control));

    /// <summary>Frames a control (the first usable one from the top when null).</summary>
    public void FocusOn(UiSelectable? control = null)
    {
        for (int r = 0; r < rows.Count; r++)
            for (int c = 0; c < rows[r].Length; c++)
                if (control == null ? Usable(rows[r][c].Control) : rows[r][c].Control == control)
                {
                    Move(r, c);
                    return;
                }
    }

    /// <summary>One frame of keys and pad. Returns true when it pressed a control.</summary>
    public bool Handle(InputState input)
    {
        if (rows.Count == 0 || input == null) return false;
        var (sx, sy) = ArrowsAndStick ? StickEdges(input.GamepadStick) : (0, 0);
        int dx = (Pressed(input, Key.Right, GamepadButton.DPadRight) || sx > 0 ? 1 : 0) - (Pressed(input, Key.Left, GamepadButton.DPadLeft) || sx < 0 ? 1 : 0);
        int dy = (Pressed(input, Key.Down, GamepadButton.DPadDown) || sy < 0 ? 1 : 0) - (Pressed(input, Key.Up, GamepadButton.DPadUp) || sy > 0 ? 1 : 0);
        if (!Usable(Focused)) Step(1, 0);
        if (dy != 0) Step(dy, 0);
        else if (dx != 0)
        {
            var cell = rows[Row][Math.Min(Column, rows[Row].Length - 1)];
            if (cell.Adjust != null && cell.Control.IsInteractable) cell.Adjust(dx);
            else Step(0, dx);
        }
        else if (Presses && (input.WasPressed(Key.Enter) || input.WasPressed(Key.Space) || input.WasPressed(Key.KeypadEnter) || input.WasGamepadPressed(GamepadButton.South)))
        {
            if (Focused is UiButton b && b.IsInteractable) { b.Click(); return true; }
        }
        Show();
        return false;
    }

    bool Pressed(InputState input, Key key, GamepadButton pad) => (ArrowsAndStick && input.WasPressed(key)) || input.WasGamepadPressed(pad);

    // the stick counts once as it is pushed past half way, like a press
    (int, int) StickEdges(Vector2 stick)
    {
        int x = stick.X > 0.5f ? 1 : stick.X < -0.5f ? -1 : 0;
        int y = stick.Y > 0.5f ? 1 : stick.Y < -0.5f ? -1 : 0;
        int ex = x != stickX ? x : 0, ey = y != stickY ? y : 0;
        (stickX, stickY) = (x, y);
        return (ex, ey);
    }

    /// <summary>Walks to the next usable control up or down (same column where the row has it) or along the row.</summary>
    void Step(int dRow, int dCol)
    {
        int r = Row, c = Column;
        for (int tries = 0; tries < rows.Count * 4; tries++)
        {
            if (dRow != 0)
            {
                r += dRow;
                if (r < 0 || r >= rows.Count) return;
                int col = Math.Min(Column, rows[r].Length - 1);
                if (Usable(rows[r][col].Control)) { Move(r, col); return; }
                for (int k = 0; k < rows[r].Length; k++)
                    if (Usable(rows[r][k].Control)) { Move(r, k); return; }
            }
            else
            {
                c += dCol;
                if (c < 0 || c >= rows[r].Length) return;
                if (Usable(rows[r][c].Control)) { Move(r, c); return; }
            }
        }
    }

    static bool Usable([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] UiSelectable? s) => s != null && s.IsInteractable && s.GameObject.ActiveInHierarchy;

    void Move(int r, int c)
    {
        bool moved = r != Row || c != Column;
        (Row, Column) = (r, c);
        Show();
        if (moved && Focused is { } now) OnMoved?.Invoke(now);
    }

    void Show()
    {
        var target = Focused;
        if (target == null) { frame.SetActive(false); return; }
        if (frame.Transform.Parent != target.Transform)
        {
            frame.Transform.SetParent(target.Transform, worldPositionStays: false);
            frame.Transform.SetAsLastSibling();
        }
        frame.SetActive(true);
    }

    /// <summary>The gold frame: four bars just outside the framed control.</summary>
    public static GameObject Frame(GameObject parent, string name = "Focus")
    {
        var frame = parent.Scene.CreateObject(name, parent.Transform);
        frame.AddComponent<UiRect>().Stretch(-7f);
        const float t = 6f;
        foreach (var (bar, min, max, size) in new[]
        {
            ("Top", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(t, t)),
            ("Bottom", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(t, t)),
            ("Left", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(t, -t)),
            ("Right", new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(t, -t)),
        })
        {
            var go = HudBuilder.Image(frame, bar, HudStyle.Rounded(HudStyle.Gold, 0.5f));
            var r = go.Require<UiRect>();
            r.anchorMin = min;
            r.anchorMax = max;
            r.pivot = new Vector2(0.5f, 0.5f);
            r.anchoredPosition = Vector2.Zero;
            // the top and bottom bars reach over the corners; the sides fit between them
            r.sizeDelta = size;
            go.Require<UiImage>().raycastTarget = false;
        }
        return frame;
    }
}
