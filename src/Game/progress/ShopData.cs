/*
 * Turns the shop's JSON table into one checked object with no public setters, shared by the whole
 * process through Current. The first read of Current runs Load, which opens the JSON and passes
 * its root to Parse; Parse takes values through Text and Hex and constructs the table only once
 * they have passed. StaticData reads Current while it loads progress, to grant the first coat,
 * drop saved coat ids not sold here and cap saved revive tokens, so a bad table stops
 * StaticData.Init.
 */
#nullable enable
using System.Globalization;
using System.Text.Json;
using Brambleton.Engine;

namespace Brambleton.Progress;

/// <summary>
/// What gold buys beside the stats, as a designer keeps it in assets/shop.json: the pony's coats and the
/// revive token. A file that cannot be read or holds a value the shop cannot use stops with the file's
/// path and the problem.
/// </summary>
public sealed class ShopData
{
    public const string FileName = "shop.json";

    /// <summary>The shop has one number key per coat: 1 to this.</summary>
    public const int MostCoats = 5;

    /// <summary>
    /// Id is what saved progress stores, so renaming one in the table makes players lose that coat.
    /// </summary>
    public sealed record Coat(string Id, string Name, int Price, Color Body, Color Mane, Color Hooves, Color Nose)
    {
        /// <summary>Belly and snout: the body lightened, as every pony has them.</summary>
        public Color Belly => ColorMath.Lerp(Body, Color.White, 0.35f);
    }

    public IReadOnlyList<Coat> Coats { get; }
    public int RevivePrice { get; }
    public int ReviveMost { get; }

    /// <summary>Seconds after a revive in which nothing hurts the pony.</summary>
    public float ReviveGrace { get; }

    /// <summary>The coat a new pony wears: the first of the table.</summary>
    public Coat First => Coats[0];

    /// <summary>
    /// Checks nothing itself: First needs a non-empty list, which Parse ensures.
    /// </summary>
    public ShopData(IReadOnlyList<Coat> coats, int revivePrice, int reviveMost, float reviveGrace)
    {
        Coats = coats;
        RevivePrice = revivePrice;
        ReviveMost = reviveMost;
        ReviveGrace = reviveGrace;
    }

    /// <summary>
    /// Ids match exactly, case included; null means the shop does not sell that id, which LoadShop
    /// uses to filter saved coats.
    /// </summary>
    public Coat? CoatById(string? id)
    {
        foreach (var c in Coats)
            if (c.Id == id) return c;
        return null;
    }

    /// <summary>
    /// Stays null when Load throws, so the next read of Current tries the file again.
    /// </summary>
    static ShopData? current;

    /// <summary>The table of this process, read from the assets on first use.</summary>
    public static ShopData Current
    {
        get => current ??= Load(AssetPaths.Combine(FileName));
        internal set => current = value;
    }

    public static ShopData Load(string path)
    {
        try
        {
            using var doc = InputFile.ReadJson(path, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return Parse(doc.RootElement, path);
        }
        catch (InputFileException e) { throw new InvalidDataException(e.Message, e); }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            // A price written as text, such as "50", lands here, because TryGetInt32 throws
            // InvalidOperationException on a non-number. Parse's own InvalidDataException is not
            // in the filter, so its path is not prefixed twice.
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }

    public static ShopData Parse(JsonElement root, string path)
    {
        // The compiler cannot tell that Fail never returns, so the checks that must leave list and
        // r assigned throw directly.
        void Fail(string problem) => throw new InvalidDataException($"{path}: {problem}");
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("coats", out var list) || list.ValueKind != JsonValueKind.Array)
            throw new InvalidDataException($"{path}: needs a \"coats\" list");
        var coats = new List<Coat>();
        foreach (var e in list.EnumerateArray())
        {
            string id = Text(e, "id", path), name = Text(e, "name", path);
            if (coats.Any(c => c.Id == id)) Fail($"two coats have the id '{id}'");
            // Missing, fractional (12.5) and too large (3000000000) prices all become -1, which
            // the range check refuses.
            int price = e.TryGetProperty("price", out var p) && p.TryGetInt32(out int v) ? v : -1;
            if (price < 0 || price > StaticData.MaxGold) Fail($"coat '{id}': \"price\" must be a whole number from 0 to {StaticData.MaxGold}");
            coats.Add(new Coat(id, name, price, Hex(e, "body", id, path), Hex(e, "mane", id, path), Hex(e, "hooves", id, path), Hex(e, "nose", id, path)));
        }
        // Must come before the price check below, which indexes the first coat.
        if (coats.Count == 0 || coats.Count > MostCoats) Fail($"the shop holds 1 to {MostCoats} coats, not {coats.Count}");
        if (coats[0].Price != 0) Fail($"the first coat, '{coats[0].Id}', is the one a new pony wears: its price must be 0");
        if (!root.TryGetProperty("revive", out var r) || r.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{path}: needs \"revive\"");
        int revivePrice = r.TryGetProperty("price", out var rp) && rp.TryGetInt32(out int a) ? a : -1;
        int most = r.TryGetProperty("most", out var rm) && rm.TryGetInt32(out int b) ? b : -1;
        float grace = r.TryGetProperty("grace", out var rg) && rg.TryGetSingle(out float g) ? g : -1f;
        if (revivePrice < 1 || revivePrice > StaticData.MaxGold) Fail($"\"revive\": \"price\" must be a whole number from 1 to {StaticData.MaxGold}");
        // LoadShop clamps saved tokens to this: with 3 here, a saved 7 becomes 3.
        if (most < 1 || most > 99) Fail("\"revive\": \"most\" must be 1 to 99");
        // Negating the whole range also refuses NaN, which fails both comparisons.
        if (!(grace >= 0f && grace <= 30f)) Fail("\"revive\": \"grace\" must be 0 to 30 seconds");
        return new ShopData(coats, revivePrice, most, grace);
    }

    static string Text(JsonElement e, string key, string path)
    {
        // The object test comes first because TryGetProperty throws on any other kind; the later
        // lookups on the same coat rely on it.
        if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(v.GetString()))
            return v.GetString()!;
        throw new InvalidDataException($"{path}: a coat has no \"{key}\"");
    }

    static Color Hex(JsonElement e, string key, string id, string path)
    {
        string? s = e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        // "#FF8000" parses to 0xFF8000; the short form "#F80" fails the length test, and the hex
        // style refuses signs and spaces.
        if (s is { Length: 7 } && s[0] == '#' && uint.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint rgb))
            return ColorMath.Hex(rgb);
        throw new InvalidDataException($"{path}: coat '{id}': \"{key}\" must be a colour \"#RRGGBB\", not {(s == null ? "missing" : $"\"{s}\"")}");
    }
}
