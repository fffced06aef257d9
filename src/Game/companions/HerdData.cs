/*
 * Load parses the JSON, turns it into a HerdData and runs Check on it before handing it out.
 * HerdBuilder.Build then makes one baby template per breed and one animal per member. Lookups such
 * as BreedOf and Offset do no checking of their own and rely on Check having passed.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Brambleton.Engine;
using Brambleton.World;

namespace Brambleton.Companions;

/// <summary>
/// The island's companions as a designer keeps them in assets/herd.json: who waits where, and how each
/// kind walks and fights. A file that cannot be read, or that names a breed, model or value it cannot
/// use, stops the scene with the file's path and the problem.
/// </summary>
public sealed class HerdData
{
    public const string FileName = "herd.json";

    public sealed class Breed
    {
        public ModelKind model { get; set; }
        public float move_speed { get; set; }
        public float rotation_speed { get; set; } = 1f;
        public int damage { get; set; }
        /// <summary>
        /// Given as a plain distance; HerdBuilder.Companion squares it for the ally, so 3 here
        /// becomes 9 there.
        /// </summary>
        public float attack_range { get; set; }
        public float follow_range { get; set; }
        public float agrro_time { get; set; }
        public float attack_cd { get; set; }
        public float run_distance { get; set; } = 10f;
        public float run_multiplier { get; set; } = 2f;
        public float rescue_distance { get; set; } = 70f;
        public float stuck_time { get; set; } = 3f;
    }

    public sealed class Member
    {
        public string name { get; set; }
        public string breed { get; set; }
        public string near { get; set; }
        public float[] offset { get; set; } = [0f, 0f];

        /// <summary>
        /// The second number becomes the world's Z in HerdBuilder.Build, so [2, -3] shifts the
        /// animal by X +2 and Z -3.
        /// </summary>
        [JsonIgnore]
        public Vector2 Offset => new(offset[0], offset[1]);
    }

    /// <summary>
    /// HerdBuilder.Build adds allies to the roster in this order, so moving an entry changes its
    /// roster position.
    /// </summary>
    public List<Member> companions { get; set; } = new();
    public Dictionary<string, Breed> breeds { get; set; } = new();

    public Breed BreedOf(Member m) => breeds[m.breed];

    static readonly JsonSerializerOptions options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    public static HerdData Load(string path)
    {
        HerdData data;
        try
        {
            using var doc = InputFile.ReadJson(path, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // Deserialize gives null when the whole document is the JSON literal null; throwing
            // inside the try lets the handler below add the path.
            data = doc.Deserialize<HerdData>(options) ?? throw new InvalidOperationException("the file is empty");
        }
        catch (InputFileException e) { throw new InvalidDataException(e.Message, e); }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
        data.Check(path);
        return data;
    }

    void Check(string path)
    {
        // Fail always throws, so each check may rely on the ones before it, as m.name relies on m
        // not being null.
        void Fail(string problem) => throw new InvalidDataException($"{path}: {problem}");
        // A key left out keeps its empty collection and passes; only an explicit null is caught
        // here.
        if (companions == null || breeds == null) Fail("needs \"companions\" and \"breeds\"");
        var names = new HashSet<string>();
        for (int i = 0; i < companions.Count; i++)
        {
            var m = companions[i];
            if (m == null || string.IsNullOrWhiteSpace(m.name)) Fail($"companion {i} has no name");
            if (!names.Add(m.name)) Fail($"two companions are called '{m.name}'");
            if (m.breed == null || !breeds.ContainsKey(m.breed)) Fail($"companion '{m.name}' is of breed '{m.breed}', which \"breeds\" does not list");
            if (string.IsNullOrWhiteSpace(m.near)) Fail($"companion '{m.name}' has no place (\"near\")");
            if (m.offset == null || m.offset.Length != 2) Fail($"companion '{m.name}': \"offset\" takes two numbers, east and south");
        }
        foreach (var (name, b) in breeds)
        {
            if (b == null) Fail($"breed '{name}' is empty");
            if (!CreatureModels.IsAnimated(b.model) || CreatureModels.QuadrupedLookOf(b.model) == null)
                Fail($"breed '{name}': '{b.model}' is no four-legged model");
            // An omitted move_speed, follow_range or attack_range stays 0 and is refused, while an
            // omitted damage of 0 is allowed. Writing !(x > 0f) also refuses NaN, which x <= 0f
            // would let through.
            if (!(b.move_speed > 0f) || !(b.follow_range > 0f) || !(b.attack_range > 0f) || b.damage < 0 || b.attack_cd < 0f || b.agrro_time < 0f)
                Fail($"breed '{name}': speeds and ranges must be above 0, damage and times not below");
        }
    }
}
