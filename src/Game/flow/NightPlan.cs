/*
 * Turns the night settings file into a checked NightPlan. Read parses the JSON over the defaults
 * set on the properties, replaces sections given as null, and passes the result to Problem, which
 * returns the first fault it finds or null. A fault, like the read errors caught there, leaves as
 * an InvalidDataException, so a caller that gets a plan back can use its numbers without checking
 * them again. Problem and FogColour share the helper Colour, so the text that passes the check is
 * the text that later gives the colour.
 */
#nullable enable
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Brambleton.Engine;

namespace Brambleton.Flow;

/// <summary>
/// What night changes, from assets/missions/night.json: how far the pony sees (fog, draw distance, the
/// radar's reach) and the creatures that come out only in the dark. A bad file stops the scene build with
/// a message that names it and the field.
/// </summary>
public sealed class NightPlan
{
    public const string FileName = "night.json";

    /// <summary>
    /// The defaults serve when a section is left out; an explicit null in the file overwrites them,
    /// which Read puts right.
    /// </summary>
    [JsonPropertyName("sight")] public SightEntry Sight { get; set; } = new();
    [JsonPropertyName("creatures")] public CreatureEntry Creatures { get; set; } = new();

    public sealed class SightEntry
    {
        /// <summary>
        /// A field left out keeps its default and is checked along with those given: a file that
        /// sets just fog_end to 200 is refused, because draw_distance is still 150.
        /// </summary>
        [JsonPropertyName("fog_start")] public float FogStart { get; set; } = 18f;
        [JsonPropertyName("fog_end")] public float FogEnd { get; set; } = 80f;
        [JsonPropertyName("fog_colour")] public string FogColour { get; set; } = "#141E3C";
        [JsonPropertyName("draw_distance")] public float DrawDistance { get; set; } = 150f;
        [JsonPropertyName("creature_distance")] public float CreatureDistance { get; set; } = 70f;
        [JsonPropertyName("radar_range")] public float RadarRange { get; set; } = 42f;
    }

    public sealed class CreatureEntry
    {
        [JsonPropertyName("keys")] public string[] Keys { get; set; } = Array.Empty<string>();
        /// <summary>
        /// Defaults to 0, which means no night creatures; NightCreatures then sends none.
        /// </summary>
        [JsonPropertyName("keep")] public int Keep { get; set; }
        [JsonPropertyName("every")] public float Every { get; set; } = 15f;
        [JsonPropertyName("first_after")] public float FirstAfter { get; set; } = 8f;
    }

    public static string FilePath => Path.Combine(AssetPaths.Missions, FileName);

    /// <summary>The fog's colour as the renderer takes it.</summary>
    public Color FogColour => Colour(Sight.FogColour) ?? ColorMath.Hex(0x141E3C);

    /// <summary>
    /// Gives null for a missing text, a length other than 7, no leading # or digits that do not
    /// parse; "#141E3C" gives 0x141E3C.
    /// </summary>
    static Color? Colour(string? text)
    {
        if (text is not { Length: 7 } || text[0] != '#') return null;
        return uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v) ? ColorMath.Hex(v) : null;
    }

    /// <summary>
    /// A name in the file that matches no property is skipped, and the property keeps its default.
    /// </summary>
    static readonly JsonSerializerOptions Options = new() { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Reads and checks the plan.</summary>
    /// <exception cref="InvalidDataException">the file is missing or wrong; the message names it and the field</exception>
    public static NightPlan Read(string path)
    {
        NightPlan? plan;
        try
        {
            using var doc = InputFile.ReadJson(path, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            plan = doc.Deserialize<NightPlan>(Options);
        }
        catch (InputFileException e) { throw new InvalidDataException(e.Message, e); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
        // The JSON literal null parses without error but yields no plan.
        if (plan == null) throw new InvalidDataException($"{path}: empty");
        plan.Sight ??= new SightEntry();
        plan.Creatures ??= new CreatureEntry();
        // Must come before Problem, which reads Keys.Length and would throw on null.
        plan.Creatures.Keys ??= Array.Empty<string>();
        if (Problem(plan) is { } problem) throw new InvalidDataException($"{path}: {problem}");
        return plan;
    }

    /// <summary>
    /// The order counts: the fog distances are checked first, so fog_end is known to be sound when
    /// draw_distance is compared with it.
    /// </summary>
    static string? Problem(NightPlan p)
    {
        var s = p.Sight;
        // NaN and infinity fail here, as do 0 and 10000 themselves.
        static bool Metres(float v) => float.IsFinite(v) && v > 0f && v < 10000f;
        if (!Metres(s.FogStart) || !Metres(s.FogEnd) || s.FogEnd <= s.FogStart) return "sight: \"fog_end\" must lie beyond \"fog_start\", both above 0 m";
        if (Colour(s.FogColour) == null) return $"sight: \"fog_colour\" \"{s.FogColour}\" is not a colour like #141E3C";
        if (!Metres(s.DrawDistance) || s.DrawDistance < s.FogEnd) return "sight: \"draw_distance\" must be at least \"fog_end\", or the ground ends before the fog hides it";
        if (!Metres(s.CreatureDistance)) return "sight: \"creature_distance\" must be above 0 m";
        if (!Metres(s.RadarRange)) return "sight: \"radar_range\" must be above 0 m";
        var c = p.Creatures;
        if (c.Keep is < 0 or > 20) return "creatures: \"keep\" must be 0 to 20";
        if (c.Keep > 0 && c.Keys.Length == 0) return "creatures: \"keep\" above 0 needs \"keys\"";
        if (c.Keys.Any(k => string.IsNullOrWhiteSpace(k))) return "creatures: a key is empty";
        // The finite test is needed because NaN < 1 is false, so NaN would otherwise pass.
        if (!float.IsFinite(c.Every) || c.Every < 1f) return "creatures: \"every\" must be 1 s or more";
        if (!float.IsFinite(c.FirstAfter) || c.FirstAfter < 0f) return "creatures: \"first_after\" must be 0 s or more";
        return null;
    }
}
