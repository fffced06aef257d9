#nullable enable
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Brambleton.Engine.Input;

/// <summary>
/// The recording format: JSON lines. Line 1 is the header
/// {"format":"brambleton-input","version":2,"seed":S}; every further line is one frame:
/// {"dt":T,"w":W,"h":H,"k":["W","Space"],"m":[x,y,buttons,wheel],"t":[[id,x,y]],"g":[connected,x,y,buttons]}
/// where "k", "m", "t" and "g" are left out when empty (no key, mouse at 0,0 with nothing held,
/// no finger, no gamepad state), and the window size "w","h" is written on the first frame and then
/// only when it changes (a frame without it keeps the last one). Version 1 wrote the size on every
/// frame; it reads the same way. Floats are written so they read back bit for bit.
/// </summary>
public static class InputRecording
{
    public const string Format = "brambleton-input";
    /// <summary>
    /// Header writes this number and ParseHeader takes it as the highest it accepts, so raising it
    /// changes both sides at once.
    /// </summary>
    public const int Version = 2;

    /// <summary>The oldest version this build still reads.</summary>
    public const int FirstVersion = 1;

    public static string Header(int seed) =>
        "{\"format\":\"" + Format + "\",\"version\":" + Version.ToString(CultureInfo.InvariantCulture) + ",\"seed\":" + seed.ToString(CultureInfo.InvariantCulture) + "}";

    /// <summary>
    /// Fetched once because FrameLine walks the whole list on each frame with a key down; the fixed
    /// order also gives equal key states equal text.
    /// </summary>
    static readonly Key[] allKeys = Enum.GetValues<Key>();

    /// <param name="withSize">write the window size: on the first frame, and when it changed</param>
    public static string FrameLine(InputSnapshot s, float dt, StringBuilder? sb = null, bool withSize = true)
    {
        sb ??= new StringBuilder(96);
        // The recorder passes the same builder for each frame, so the previous line must go first.
        sb.Clear();
        sb.Append("{\"dt\":").Append(F(dt));
        if (withSize)
            sb.Append(",\"w\":").Append(s.ScreenWidth.ToString(CultureInfo.InvariantCulture))
              .Append(",\"h\":").Append(s.ScreenHeight.ToString(CultureInfo.InvariantCulture));
        if (s.AnyKeyDown)
        {
            sb.Append(",\"k\":[");
            bool first = true;
            foreach (var k in allKeys)
            {
                if (!s.IsKeyDown(k)) continue;
                if (!first) sb.Append(',');
                // The member name is what ParseFrame looks up again, so renaming a Key member
                // makes recordings that hold the old name unreadable.
                sb.Append('"').Append(k.ToString()).Append('"');
                first = false;
            }
            sb.Append(']');
        }
        // One non-zero part writes all four, since ParseFrame insists on four: a mouse at 10,20
        // with nothing held gives "m":[10,20,0,0].
        if (s.MousePosition != Vector2.Zero || s.MouseButtons != 0 || s.MouseWheel != 0)
            sb.Append(",\"m\":[").Append(F(s.MousePosition.X)).Append(',').Append(F(s.MousePosition.Y)).Append(',')
              .Append(s.MouseButtons.ToString(CultureInfo.InvariantCulture)).Append(',').Append(F(s.MouseWheel)).Append(']');
        if (s.Touches.Count > 0)
        {
            sb.Append(",\"t\":[");
            for (int i = 0; i < s.Touches.Count; i++)
            {
                if (i > 0) sb.Append(',');
                var t = s.Touches[i];
                sb.Append('[').Append(t.Id.ToString(CultureInfo.InvariantCulture)).Append(',').Append(F(t.Position.X)).Append(',').Append(F(t.Position.Y)).Append(']');
            }
            sb.Append(']');
        }
        // A connected gamepad at rest is still written, as [1,0,0,0], because a missing "g" reads
        // back as not connected.
        if (s.GamepadConnected || s.GamepadStick != Vector2.Zero || s.GamepadButtons != 0)
            sb.Append(",\"g\":[").Append(s.GamepadConnected ? '1' : '0').Append(',').Append(F(s.GamepadStick.X)).Append(',').Append(F(s.GamepadStick.Y)).Append(',')
              .Append(s.GamepadButtons.ToString(CultureInfo.InvariantCulture)).Append(']');
        sb.Append('}');
        return sb.ToString();
    }

    /// <summary>
    /// "R" gives text that parses back to the same float, and the invariant culture keeps a point
    /// as decimal mark; a comma would split one number into two array items.
    /// </summary>
    static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>Longest line a recording may have; a frame with every key, the mouse, the gamepad and
    /// <see cref="InputSnapshot.MaxTouches"/> fingers fits in well under 2,000 characters.</summary>
    public const int MaxLineLength = 16 * 1024;

    static string Readable => $"versions {FirstVersion} to {Version}";

    /// <summary>Reads the header; returns the seed. Throws with the file and line named.</summary>
    public static int ParseHeader(string? line, string file)
    {
        const string expected = "expected the header {\"format\":\"" + Format + "\",\"version\":2,\"seed\":N}";
        // InputPlayer passes null here when the file has no characters at all.
        if (string.IsNullOrWhiteSpace(line)) throw new InputReplayException(file, 1, "empty file or header; " + expected);
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (InputFile.JsonProblem(root) is { } broken) throw new InputReplayException(file, 1, broken);
            // The kind tests must come first: TryGetProperty on a non-object throws
            // InvalidOperationException, which the catch below does not take.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var f) || f.ValueKind != JsonValueKind.String || f.GetString() != Format)
                throw new InputReplayException(file, 1, "not an input recording; " + expected);
            if (!root.TryGetProperty("version", out var v))
                throw new InputReplayException(file, 1, $"the header has no \"version\"; this build reads {Readable}");
            // TryGetInt32 is false for a fraction or an overflow, so 1.5 is refused like 0 or 3,
            // while 1 and 2 pass.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int version) || version < FirstVersion || version > Version)
                throw new InputReplayException(file, 1, $"unsupported recording version {v.GetRawText()}; this build reads {Readable}");
            if (!root.TryGetProperty("seed", out var s))
                throw new InputReplayException(file, 1, "the header has no \"seed\"; the run cannot be repeated without it");
            if (s.ValueKind != JsonValueKind.Number || !s.TryGetInt32(out int seed))
                throw new InputReplayException(file, 1, $"the header's \"seed\" is {s.GetRawText()}, not a whole number from {int.MinValue} to {int.MaxValue}");
            return seed;
        }
        catch (JsonException e)
        {
            throw new InputReplayException(file, 1, "not an input recording (the header is not JSON); " + expected, e);
        }
    }

    /// <summary>Reads one frame line into <paramref name="into"/>; returns its frame time.</summary>
    public static float ParseFrame(string line, InputSnapshot into, string file, int lineNumber)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (InputFile.JsonProblem(root) is { } broken) throw Bad(broken);
            if (root.ValueKind != JsonValueKind.Object) throw Bad("a frame must be a JSON object");
            if (!root.TryGetProperty("dt", out var dtEl) || dtEl.ValueKind != JsonValueKind.Number) throw Bad("frame has no frame time \"dt\"");
            float dt = dtEl.GetSingle();
            // A number too big for a float, such as 1e39, is read as infinity and is caught here.
            // These checks come before the snapshot is touched, so a line refused by them leaves
            // it as it was.
            if (!float.IsFinite(dt) || dt < 0f) throw Bad($"frame time \"dt\" {dtEl.GetRawText()} is not a finite number of seconds, 0 or more");
            // The snapshot is reused from frame to frame and the writer leaves out what is empty,
            // so old state has to be wiped or a released key would stay down.
            into.Clear();
            into.GamepadConnected = false;
            into.MousePosition = Vector2.Zero;
            // Set only when present; an absent size leaves the snapshot's value alone.
            if (root.TryGetProperty("w", out var w)) into.ScreenWidth = w.GetInt32();
            if (root.TryGetProperty("h", out var h)) into.ScreenHeight = h.GetInt32();
            if (root.TryGetProperty("k", out var keys))
                foreach (var k in keys.EnumerateArray())
                {
                    // The match is case-sensitive, so "space" does not stand for Space.
                    if (!Enum.TryParse<Key>(k.GetString(), false, out var key)) throw Bad($"unknown key '{k.GetString()}'");
                    into.SetKey(key, true);
                }
            if (root.TryGetProperty("m", out var m))
            {
                // The length is checked before indexing, because an index past the end throws an
                // exception none of the catches below handle.
                Need(m, 4, "\"m\" needs [x,y,buttons,wheel]");
                into.MousePosition = new Vector2(m[0].GetSingle(), m[1].GetSingle());
                into.MouseButtons = m[2].GetInt32();
                into.MouseWheel = m[3].GetSingle();
            }
            if (root.TryGetProperty("t", out var ts))
            {
                if (ts.ValueKind != JsonValueKind.Array) throw Bad("\"t\" needs a list of touches [[id,x,y],...]");
                int count = ts.GetArrayLength();
                // Checked before the loop, so an overlong list is refused before any touch is
                // added.
                if (count > InputSnapshot.MaxTouches) throw Bad($"{count} touches in one frame; a device reports at most {InputSnapshot.MaxTouches}");
                foreach (var t in ts.EnumerateArray())
                {
                    Need(t, 3, "each touch needs [id,x,y]");
                    var touch = new TouchPoint(t[0].GetInt32(), new Vector2(t[1].GetSingle(), t[2].GetSingle()));
                    // Compares with the touches already read: in [[1,5,5],[1,9,9]] the second is
                    // refused, as id 1 is taken.
                    for (int i = 0; i < into.Touches.Count; i++)
                        if (into.Touches[i].Id == touch.Id) throw Bad($"touch id {touch.Id} appears twice in one frame");
                    into.Touches.Add(touch);
                }
            }
            if (root.TryGetProperty("g", out var g))
            {
                Need(g, 4, "\"g\" needs [connected,x,y,buttons]");
                // Any non-zero whole number counts as connected; the writer uses 1.
                into.GamepadConnected = g[0].GetInt32() != 0;
                into.GamepadStick = new Vector2(g[1].GetSingle(), g[2].GetSingle());
                into.GamepadButtons = g[3].GetInt32();
            }
            return dt;
        }
        catch (JsonException e)
        {
            // A recording that stops in the middle of a line ends up here.
            throw new InputReplayException(file, lineNumber, "frame line is cut short or is not JSON", e);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            // The element getters above throw these for a wrong JSON kind or a number that does
            // not fit, such as 1.5 for an int, which is why most values are read without a check
            // of their own.
            throw new InputReplayException(file, lineNumber, "frame line has a value of the wrong kind: " + e.Message, e);
        }
        catch (BadFrame e)
        {
            // BadFrame carries only the message; the file and line are added here.
            throw new InputReplayException(file, lineNumber, e.Message);
        }
    }

    static void Need(JsonElement e, int n, string what)
    {
        // The length must match exactly, so extra items are refused too.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != n) throw Bad(what);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers write "throw Bad(...)" and the
    /// compiler knows the path ends there.
    /// </summary>
    static BadFrame Bad(string message) => new(message);

    sealed class BadFrame(string message) : Exception(message);
}
