#nullable enable
using Brambleton.Engine;

namespace Brambleton.Controls;

/// <summary>
/// Which keys (two per action) and which pad button do what. The game asks <see cref="WasPressed"/> for an
/// action instead of naming keys, so a rebinding holds everywhere at once, the HUD buttons included.
/// Binding a key that another action holds swaps the two: nothing is ever left with a key it did not ask
/// for, and the message says what moved. Escape stays the way back out of every screen and is never bound
/// to anything but the pause. Walking and turning on the pad are the left stick, which is not bound here.
/// Stored as texts in the settings file ("Keys.Jump": "Space", "Pad.Jump": "South"); a file without them,
/// or with a name this build does not know, keeps the defaults for those actions.
/// </summary>
public sealed class KeyBindings
{
    public const int KeySlots = 2;
    const string KeyPrefix = "Keys.", PadPrefix = "Pad.";

    public static readonly IReadOnlyList<GameAction> All = Enum.GetValues<GameAction>();

    sealed record Defaults(string Label, Key First, Key Second, GamepadButton? Pad);

    static readonly Dictionary<GameAction, Defaults> defaults = new()
    {
        [GameAction.Forward] = new("Walk forward", Key.W, Key.Up, null),
        [GameAction.Back] = new("Walk back", Key.S, Key.Down, null),
        [GameAction.TurnLeft] = new("Turn left", Key.A, Key.Left, null),
        [GameAction.TurnRight] = new("Turn right", Key.D, Key.Right, null),
        [GameAction.Jump] = new("Jump", Key.Space, Key.None, GamepadButton.South),
        [GameAction.Dash] = new("Dash", Key.LeftShift, Key.RightShift, GamepadButton.East),
        [GameAction.Attack] = new("Attack", Key.J, Key.None, GamepadButton.West),
        [GameAction.Eat] = new("Eat or drink", Key.E, Key.None, GamepadButton.North),
        [GameAction.Ally] = new("Recruit or breed", Key.R, Key.None, GamepadButton.RightShoulder),
        [GameAction.PonyMenu] = new("Pony menu", Key.Tab, Key.None, GamepadButton.Back),
        [GameAction.Pause] = new("Pause", Key.Escape, Key.None, GamepadButton.Start),
        [GameAction.Screenshot] = new("Screenshot", Key.F12, Key.None, null),
        [GameAction.Fullscreen] = new("Fullscreen", Key.F11, Key.None, null),
    };

    readonly Key[,] keys = new Key[All.Count, KeySlots];
    readonly GamepadButton?[] pads = new GamepadButton?[All.Count];

    public KeyBindings() => Reset();

    public static string Label(GameAction a) => defaults[a].Label;

    /// <summary>False for walking and turning: on the pad they are the left stick.</summary>
    public static bool HasPad(GameAction a) => a is not (GameAction.Forward or GameAction.Back or GameAction.TurnLeft or GameAction.TurnRight);

    /// <summary>Escape is the pause's first key for good: it is how every screen is left, so it cannot move.</summary>
    public static bool IsFixed(GameAction a, int slot) => a == GameAction.Pause && slot == 0;

    public Key KeyOf(GameAction a, int slot) => keys[(int)a, slot];
    public GamepadButton? PadOf(GameAction a) => pads[(int)a];

    public IEnumerable<Key> KeysOf(GameAction a)
    {
        for (int s = 0; s < KeySlots; s++)
            if (keys[(int)a, s] != Key.None) yield return keys[(int)a, s];
    }

    public bool WasPressed(InputState input, GameAction a)
    {
        int i = (int)a;
        for (int s = 0; s < KeySlots; s++)
            if (keys[i, s] != Key.None && input.WasPressed(keys[i, s])) return true;
        return pads[i] is { } p && input.WasGamepadPressed(p);
    }

    /// <summary>Whether a key or the pad button of the action is held down this frame.</summary>
    public bool IsDown(InputState input, GameAction a)
    {
        int i = (int)a;
        for (int s = 0; s < KeySlots; s++)
            if (keys[i, s] != Key.None && input.IsDown(keys[i, s])) return true;
        return pads[i] is { } p && input.IsGamepadDown(p);
    }

    /// <summary>The action's keys as the HUD's hints and the help page print them: "W / Up".</summary>
    public string KeysText(GameAction a)
    {
        var names = KeysOf(a).Select(KeyNames.Of).ToArray();
        return names.Length == 0 ? "none" : string.Join(" / ", names);
    }

    /// <summary>The first key's name alone, for a small hint under a button.</summary>
    public string FirstKeyText(GameAction a)
    {
        var k = KeysOf(a).FirstOrDefault();
        return k == Key.None ? "" : KeyNames.Of(k);
    }

    /// <summary>A text with "{Jump}", "{Dash}" and the like turned into the first keys bound to those actions.</summary>
    public string FillKeys(string text)
    {
        if (string.IsNullOrEmpty(text) || !text.Contains('{', StringComparison.Ordinal)) return text;
        foreach (var a in All) text = text.Replace("{" + a + "}", FirstKeyText(a), StringComparison.Ordinal);
        return text;
    }

    public void Reset()
    {
        foreach (var a in All)
        {
            var d = defaults[a];
            keys[(int)a, 0] = d.First;
            keys[(int)a, 1] = d.Second;
            pads[(int)a] = d.Pad;
        }
    }

    /// <summary>Puts <paramref name="key"/> in an action's slot; returns what the player reads about it.</summary>
    public string BindKey(GameAction a, int slot, Key key)
    {
        if (slot < 0 || slot >= KeySlots) throw new ArgumentOutOfRangeException(nameof(slot));
        if (IsFixed(a, slot)) return "Esc always pauses; bind a second key beside it.";
        if (key == Key.Escape) return "Esc is kept for going back; pick another key.";
        var old = keys[(int)a, slot];
        if (key == old) return $"{KeyNames.Of(key)} already does {Label(a).ToLowerInvariant()}.";
        var (holder, holderSlot) = Holder(key);
        if (holder is { } taken && taken != a && old == Key.None && keys[(int)taken, 1 - holderSlot] == Key.None)
            return $"{KeyNames.Of(key)} is {Label(taken).ToLowerInvariant()}'s only key: put it over one of {Label(a).ToLowerInvariant()}'s keys to swap them, or give {Label(taken).ToLowerInvariant()} another key first.";
        keys[(int)a, slot] = key;
        if (holder == null) return $"{Label(a)}: {KeysText(a)}.";
        var h = holder.Value;
        keys[(int)h, holderSlot] = old;
        if (h == a) return $"{Label(a)}: {KeysText(a)}.";
        return old == Key.None
            ? $"{KeyNames.Of(key)} was {Label(h).ToLowerInvariant()}'s second key: it moved here, and {Label(h).ToLowerInvariant()} keeps {KeysText(h)}."
            : $"{KeyNames.Of(key)} was {Label(h).ToLowerInvariant()}'s key: swapped, {Label(h).ToLowerInvariant()} is now {KeysText(h)}.";
    }

    /// <summary>Takes a key out of a slot (the fixed Escape stays).</summary>
    public string ClearKey(GameAction a, int slot)
    {
        if (IsFixed(a, slot)) return "Esc always pauses.";
        if (keys[(int)a, slot] == Key.None) return $"{Label(a)}: {KeysText(a)}.";
        int other = 1 - slot;
        // an action left with no key at all could not be done any more
        if (keys[(int)a, other] == Key.None) return $"{Label(a)} needs a key: bind another one instead.";
        keys[(int)a, slot] = Key.None;
        return $"{Label(a)}: {KeysText(a)}.";
    }

    /// <summary>Takes the pad button away; the keys still do the action.</summary>
    public string ClearPad(GameAction a)
    {
        if (!HasPad(a)) return $"{Label(a)} is the left stick on the pad.";
        pads[(int)a] = null;
        return $"{Label(a)}: no pad button.";
    }

    public string BindPad(GameAction a, GamepadButton button)
    {
        if (!HasPad(a)) return $"{Label(a)} is the left stick on the pad.";
        var old = pads[(int)a];
        if (old == button) return $"{KeyNames.Of(button)} already does {Label(a).ToLowerInvariant()}.";
        GameAction? holder = null;
        foreach (var b in All)
            if (b != a && pads[(int)b] == button) holder = b;
        pads[(int)a] = button;
        if (holder is not { } h) return $"{Label(a)}: {KeyNames.Of(button)} on the pad.";
        pads[(int)h] = old;
        return old == null
            ? $"{KeyNames.Of(button)} was {Label(h).ToLowerInvariant()}'s button: it moved here, and {Label(h).ToLowerInvariant()} has none on the pad now."
            : $"{KeyNames.Of(button)} was {Label(h).ToLowerInvariant()}'s button: swapped, {Label(h).ToLowerInvariant()} is now {KeyNames.Of(old)}.";
    }

    (GameAction?, int) Holder(Key key)
    {
        foreach (var a in All)
            for (int s = 0; s < KeySlots; s++)
                if (keys[(int)a, s] == key) return (a, s);
        return (null, -1);
    }

    // ----- the settings file -----

    public void Save(KeyValueStore store)
    {
        foreach (var a in All)
        {
            store.SetString(KeyPrefix + a, string.Join(" ", Enumerable.Range(0, KeySlots).Select(s => keys[(int)a, s].ToString())));
            if (HasPad(a)) store.SetString(PadPrefix + a, pads[(int)a]?.ToString() ?? "");
        }
    }

    /// <summary>Reads what the file holds over the defaults; a key already taken by an action read earlier is
    /// dropped from the later one (a hand-edited file), as is a name this build does not know.</summary>
    public static KeyBindings Load(KeyValueStore store)
    {
        var b = new KeyBindings();
        var seen = new HashSet<Key>();
        var seenPads = new HashSet<GamepadButton>();
        foreach (var a in All)
        {
            if (store.HasKey(KeyPrefix + a))
            {
                var parts = store.GetString(KeyPrefix + a).Split(' ', StringSplitOptions.RemoveEmptyEntries);
                var read = new Key[KeySlots];
                bool ok = parts.Length == KeySlots;
                for (int s = 0; ok && s < KeySlots; s++)
                    ok = Enum.TryParse(parts[s], out read[s]) && Enum.IsDefined(read[s]);
                if (ok && (read[0] != Key.None || read[1] != Key.None))
                    for (int s = 0; s < KeySlots; s++) b.keys[(int)a, s] = read[s];
                else Log.Warning($"settings: the keys of {a} are not readable, so it keeps its own");
            }
            if (HasPad(a) && store.HasKey(PadPrefix + a))
            {
                var text = store.GetString(PadPrefix + a);
                if (text == "") b.pads[(int)a] = null;
                else if (Enum.TryParse(text, out GamepadButton p) && Enum.IsDefined(p)) b.pads[(int)a] = p;
                else Log.Warning($"settings: the pad button of {a} is not readable, so it keeps its own");
            }
        }
        // Escape belongs to the pause alone (a pause key the file put first becomes its second); no key or
        // button does two things
        ref var first = ref b.keys[(int)GameAction.Pause, 0];
        if (first != Key.Escape && b.keys[(int)GameAction.Pause, 1] is Key.None or Key.Escape) b.keys[(int)GameAction.Pause, 1] = first;
        first = Key.Escape;
        foreach (var a in All)
        {
            for (int s = 0; s < KeySlots; s++)
            {
                var k = b.keys[(int)a, s];
                if (k == Key.None) continue;
                if ((k == Key.Escape && !IsFixed(a, s)) || !seen.Add(k)) b.keys[(int)a, s] = Key.None;
            }
            if (b.pads[(int)a] is { } p && !seenPads.Add(p)) b.pads[(int)a] = null;
        }
        return b;
    }
}
