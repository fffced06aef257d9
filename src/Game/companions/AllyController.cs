using System.Globalization;
using System.Numerics;
using System.Text;
using Brambleton.Engine;
using Brambleton.Player;
using Brambleton.Progress;

namespace Brambleton.Companions;

/// <summary>
/// The island's tameable companions, in a fixed order: a companion's place in <see cref="allies"/> is what
/// the saved "TamedAllies" text names it by. When a level starts it brings back the tamed companions and
/// the bred babies behind the pony, and from then on saves the tamed set after every taming.
///
/// A saved text this code did not write is read as far as it makes sense: every piece between commas
/// that is a whole number naming a companion of the list tames it, once; anything else (letters, empty
/// pieces from a trailing or doubled comma, negative or too-large numbers, a number named again) is
/// skipped. A text of any length is read in one pass without cutting it into pieces, so a huge one costs
/// time in proportion and no more; the first taming writes the clean text back.
/// </summary>
public class AllyController : Component
{
    public const string TamedKey = "TamedAllies";

    public List<Ally> allies = new();
    public List<char> separator = new() { ',' };

    readonly List<Ally> babies = new();

    static KeyValueStore Store => StaticData.Store ??= new KeyValueStore();

    /// <summary>The babies made when the level started, in order.</summary>
    public IReadOnlyList<Ally> Babies => babies;

    public void Init()
    {
        if (allies == null) throw new InvalidOperationException("the companion roster has no list of companions (allies)");
        for (int i = 0; i < allies.Count; i++)
            if (allies[i] == null) throw new InvalidOperationException($"the companion roster's entry {i} is not set");
        var pony = PlayerController.Instance
            ?? throw new InvalidOperationException("the companion roster was set up before the pony");

        foreach (int id in GetTamedAlliesID())
            if (id >= 0 && id < allies.Count && !allies[id].ally) allies[id].AddToHerd();

        babies.Clear();
        int children = StaticData.ally_info.ChildCount;
        for (int i = 0; i < children && i < allies.Count; i++) babies.Add(pony.MakeBaby(allies[i]));

        var at = pony.position;
        var forward = pony.Transform.Forward;
        var right = pony.Transform.Right;
        int k = 0;
        foreach (var a in allies)
        {
            a.OnTame -= OnTame;
            a.OnTame += OnTame;
            if (!a.ally) continue;
            a.Place(at - 25f * forward + (k - 2) * 15f * right);
            k++;
        }
        for (int i = 0; i < babies.Count; i++) babies[i].Place(at - 50f * forward + i * 10f * right);
    }

    void OnTame(Ally _) => SaveTamedAlliedID();

    public override void OnDestroy()
    {
        if (allies == null) return;
        foreach (var a in allies)
            if (a != null) a.OnTame -= OnTame;
    }

    /// <summary>The numbers of the saved text, in order, as written; pieces that are not numbers are left out.</summary>
    public List<int> GetTamedAlliesID()
    {
        var ids = new List<int>();
        var text = Store.GetString(TamedKey, "");
        if (string.IsNullOrEmpty(text)) return ids;
        var rest = text.AsSpan();
        while (true)
        {
            int cut = rest.IndexOfAny(SeparatorChars());
            var piece = cut < 0 ? rest : rest[..cut];
            if (int.TryParse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id)) ids.Add(id);
            if (cut < 0) break;
            rest = rest[(cut + 1)..];
        }
        return ids;
    }

    ReadOnlySpan<char> SeparatorChars() => separator is { Count: > 0 } ? System.Runtime.InteropServices.CollectionsMarshal.AsSpan(separator) : ",";

    public void SaveTamedAlliedID()
    {
        var text = new StringBuilder();
        char sep = separator is { Count: > 0 } ? separator[0] : ',';
        for (int i = 0; i < allies.Count; i++)
        {
            if (!allies[i].ally) continue;
            if (text.Length > 0) text.Append(sep);
            text.Append(i.ToString(CultureInfo.InvariantCulture));
        }
        Store.SetString(TamedKey, text.ToString());
        Store.Save();
    }

    /// <summary>Designer's command: forget every companion and baby.</summary>
    public void ClearAllyData()
    {
        Store.SetString(TamedKey, "");
        Store.SetInt("ChildCount", 0);
        Store.SetInt("AllyCount", 0);
        Store.Save();
    }

    /// <summary>Designer's command: the first five companions tamed and three babies.</summary>
    public void MaxAllies()
    {
        Store.SetString(TamedKey, "0,1,2,3,4");
        Store.SetInt("ChildCount", 3);
        Store.SetInt("AllyCount", 5);
        Store.Save();
    }
}
