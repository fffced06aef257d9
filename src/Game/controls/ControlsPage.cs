#nullable enable
using System.Numerics;
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Hud;

namespace Brambleton.Controls;

/// <summary>
/// The keys and pad buttons page, over the settings page: every action with its two keys and its pad
/// button. Press a cell (click, Enter, Space or the pad's south button) and then the new key or button; a
/// key another action holds is swapped with it and the line under the list says so. Delete, Backspace or
/// the pad's north button takes the framed key away (an action keeps at least one), Escape cancels a cell
/// waiting for its key, and a pad cell that hears nothing for five seconds gives up. "Reset to defaults"
/// puts every key back. Everything here works with the pad alone.
/// </summary>
public sealed class ControlsPage
{
    static readonly Key[] AllKeys = Enum.GetValues<Key>();
    static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();

    /// <summary>How long a cell waits for its key or button, in real seconds.</summary>
    public const float WaitSeconds = 5f;

    readonly Runtime runtime;
    readonly GameSettings settings;
    // built on the first Open
    ScrollCard card = null!;
    MenuFocus focus = null!;
    UiText message = null!;
    readonly Dictionary<(GameAction, int), UiButton> cells = new();
    readonly List<(GameAction Action, int Slot, UiText Text)> labels = new();

    /// <summary>Slot 0 and 1 are the keys, <see cref="PadSlot"/> the pad button.</summary>
    public const int PadSlot = 2;

    (GameAction Action, int Slot)? waiting;
    long waitFrom;
    double waitStarted;

    public ControlsPage(Runtime runtime, GameSettings settings)
    {
        this.runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
    }

    public bool IsOpen => card != null && card.Root.ActiveSelf;
    public long ClosedFrame { get; private set; } = -1;
    public event Action? OnClosed;

    /// <summary>The line under the list: what the last change did.</summary>
    public string Message => message?.text ?? "";

    /// <summary>The action and slot waiting for its key or button, if any.</summary>
    public (GameAction Action, int Slot)? Waiting => waiting;

    public MenuFocus Focus => focus;

    /// <summary>A cell by action and slot (0, 1: keys; <see cref="PadSlot"/>: the pad button);
    /// "Reset" and "Back" by <see cref="Button"/>.</summary>
    public UiButton? Cell(GameAction a, int slot) => cells.TryGetValue((a, slot), out var b) ? b : null;

    public UiButton? Button(string name) => card?.Card.Transform.Find(name)?.GameObject.GetComponent<UiButton>();

    public void Open()
    {
        if (card == null) Build();
        waiting = null;
        message.text = "Choose a key to change it.";
        Refresh();
        card.Root.SetActive(true);
        card.Fit();
        focus.FocusOn();
        card.Reveal(focus.Focused);
    }

    public void Close()
    {
        if (!IsOpen) return;
        waiting = null;
        card.Root.SetActive(false);
        ClosedFrame = runtime.Clock.FrameCount;
        OnClosed?.Invoke();
    }

    /// <summary>One frame of keys and pad while the page is up.</summary>
    public void Handle(InputState input)
    {
        card.Fit(focus.Focused);
        if (waiting is { } w)
        {
            // the press that chose the cell is not its new key
            if (runtime.Clock.FrameCount <= waitFrom) return;
            Listen(input, w.Action, w.Slot);
            return;
        }
        if (input.WasPressed(Key.Escape) || input.WasGamepadPressed(GamepadButton.East)) { Close(); return; }
        if (input.MouseWheel != 0f) card.ScrollBy(-input.MouseWheel * ScrollCard.RowHeight);
        if (input.WasPressed(Key.Delete) || input.WasPressed(Key.Backspace) || input.WasGamepadPressed(GamepadButton.North))
        {
            foreach (var ((a, slot), b) in cells)
                if (b == focus.Focused) { Clear(a, slot); return; }
        }
        focus.Handle(input);
    }

    void Listen(InputState input, GameAction a, int slot)
    {
        if (input.WasPressed(Key.Escape)) { Stop("Nothing changed."); return; }
        if (slot == PadSlot)
        {
            foreach (var b in AllButtons)
                if (input.WasGamepadPressed(b)) { Stop(settings.ChangeBindings(k => k.BindPad(a, b))); return; }
            if (runtime.Clock.UnscaledTime - waitStarted > WaitSeconds)
            {
                var kept = KeyNames.Of(settings.Bindings.PadOf(a));
                Stop($"No button pressed: {KeyBindings.Label(a).ToLowerInvariant()} keeps {(kept == "" ? "none" : kept)}.");
            }
            return;
        }
        foreach (var k in AllKeys)
            if (k != Key.None && input.WasPressed(k)) { Stop(settings.ChangeBindings(b => b.BindKey(a, slot, k))); return; }
        // a pad player who chose a key cell by mistake backs out with east
        if (input.WasGamepadPressed(GamepadButton.East)) Stop("Nothing changed.");
    }

    void Stop(string text)
    {
        waiting = null;
        message.text = text;
        Refresh();
    }

    void Begin(GameAction a, int slot)
    {
        waiting = (a, slot);
        waitFrom = runtime.Clock.FrameCount;
        waitStarted = runtime.Clock.UnscaledTime;
        message.text = slot == PadSlot
            ? $"Press a pad button for {KeyBindings.Label(a).ToLowerInvariant()} (Esc cancels)."
            : $"Press a key for {KeyBindings.Label(a).ToLowerInvariant()} (Esc cancels).";
        Refresh();
    }

    void Clear(GameAction a, int slot)
    {
        message.text = slot == PadSlot
            ? settings.ChangeBindings(b => b.ClearPad(a))
            : settings.ChangeBindings(b => b.ClearKey(a, slot));
        Refresh();
    }

    void Reset()
    {
        settings.ChangeBindings(b => { b.Reset(); return ""; });
        message.text = "Every key and button is back to the default.";
        Refresh();
    }

    void Refresh()
    {
        var b = settings.Bindings;
        foreach (var (a, slot, text) in labels)
        {
            if (waiting is { } w && w.Action == a && w.Slot == slot) { text.text = "press…"; continue; }
            text.text = slot == PadSlot
                ? (KeyBindings.HasPad(a) ? (b.PadOf(a) is { } p ? KeyNames.Of(p) : "—") : "Left stick")
                : (b.KeyOf(a, slot) is var k && k != Key.None ? KeyNames.Of(k) : "—");
        }
    }

    const float CellWidth = 160f, CellStep = 172f, LabelWidth = 220f;
    /// <summary>The card width the names and the three columns need side by side, and the canvas round it.</summary>
    const float LeastWidth = 36 + LabelWidth + 2 * CellStep + CellWidth + 20 + 10 + 32;

    /// <summary>The middle of column <paramref name="slot"/> (key, second key, pad) from the card's right edge.</summary>
    static float CellX(int slot) => -(20 + CellWidth / 2) - (2 - slot) * CellStep;

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(card))]
    void Build()
    {
        var actions = KeyBindings.All;
        card = new ScrollCard(runtime.PersistentScene, "ControlsPage", "Keys and gamepad", 900, actions.Count, 91, footSpace: 150);
        focus = new MenuFocus(MenuFocus.Frame(card.Root));
        focus.OnMoved += card.Reveal;
        card.Title.GameObject.Require<UiRect>().anchoredPosition = new Vector2(0, -38);
        // a large text size narrows the card below its 900 units: the columns keep to its right edge and
        // the names to its left, and the text is held back only where even that would not fit
        card.Root.Require<Canvas>().minimumWidth = LeastWidth;
        // the column headings run along the top of the list: its marks go under the names instead
        foreach (var mark in new[] { card.MoreAbove, card.MoreBelow })
        {
            var r = mark.Require<UiRect>();
            r.anchorMin = r.anchorMax = new Vector2(0f, r.anchorMin.Y);
            r.anchoredPosition = new Vector2(36 + LabelWidth / 2, r.anchoredPosition.Y);
        }
        foreach (var (head, slot) in new[] { ("Key", 0), ("Second key", 1), ("Gamepad", 2) })
        {
            var h = HudBuilder.Text(card.Card, head + "Heading", head, HudStyle.Small, TextAnchor.MiddleCenter);
            HudBuilder.Place(h, new Vector2(1f, 1f), new Vector2(CellX(slot), -84), new Vector2(170, 24));
            h.Require<UiText>().color = HudStyle.Muted;
        }

        for (int i = 0; i < actions.Count; i++)
        {
            var a = actions[i];
            var row = card.Row(i, a + "Row");
            var name = HudBuilder.Text(row, "Label", KeyBindings.Label(a), HudStyle.Body, TextAnchor.MiddleLeft);
            HudBuilder.Place(name, new Vector2(0f, 0.5f), new Vector2(36 + LabelWidth / 2, 0), new Vector2(LabelWidth, 40));
            name.Require<UiText>().wrap = false;
            var rowCells = new List<MenuFocus.Cell>();
            for (int slot = 0; slot <= PadSlot; slot++)
            {
                var b = HudBuilder.WideButton(row, slot == PadSlot ? "Pad" : "Key" + (slot + 1), "", HudStyle.PanelRaised, Vector2.Zero);
                HudBuilder.Place(b.GameObject, new Vector2(1f, 0.5f), new Vector2(CellX(slot), 0), new Vector2(CellWidth, 48));
                var text = b.GetComponentInChildren<UiText>(includeInactive: true)!;
                text.fontSize = HudStyle.Body;
                text.wrap = false;
                bool fixedCell = KeyBindings.IsFixed(a, slot) || (slot == PadSlot && !KeyBindings.HasPad(a));
                b.interactable = !fixedCell;
                // a cell that cannot change reads as a label, not as a greyed-out button
                if (fixedCell) b.disabledColor = new Color(0.75f, 0.75f, 0.75f, 0.6f);
                int s = slot;
                b.OnClick += () => Begin(a, s);
                cells[(a, slot)] = b;
                labels.Add((a, slot, text));
                rowCells.Add(new MenuFocus.Cell(b));
            }
            focus.AddRow(rowCells.ToArray());
        }

        var line = HudBuilder.Text(card.Card, "Message", "", HudStyle.Small, TextAnchor.MiddleCenter);
        HudBuilder.Place(line, new Vector2(0.5f, 0f), new Vector2(0, 112), new Vector2(840, 44));
        message = line.Require<UiText>();
        message.color = HudStyle.Gold;

        var reset = HudBuilder.WideButton(card.Card, "Reset", "Reset to defaults", HudStyle.AccentWarm, Vector2.Zero);
        HudBuilder.Place(reset.GameObject, new Vector2(0.5f, 0f), new Vector2(-150, 50), new Vector2(280, 60));
        reset.OnClick += Reset;
        var back = HudBuilder.WideButton(card.Card, "Back", "Back", HudStyle.Accent, Vector2.Zero);
        HudBuilder.Place(back.GameObject, new Vector2(0.5f, 0f), new Vector2(150, 50), new Vector2(240, 60));
        back.OnClick += Close;
        focus.AddRow(new MenuFocus.Cell(reset), new MenuFocus.Cell(back));
    }
}
