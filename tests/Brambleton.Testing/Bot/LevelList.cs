/*
 * Turns a tool's level argument into distinct level numbers, in the order they are first named.
 */
#nullable enable
namespace Brambleton.Tests.Bot;

/// <summary>A list of mission levels as the tools take it: "1-40", "3", "1,3,7-9".</summary>
public static class LevelList
{
    public const string Help = "levels 1 to 40 as a list or ranges (1-40, 1,3,7-9)";

    public static bool TryParse(string spec, out List<int> levels)
    {
        levels = new List<int>();
        foreach (var part in spec.Split(',', StringSplitOptions.TrimEntries))
        {
            var ends = part.Split('-');
            // A lone number is both ends, as ends[0] and ends[^1] are then the same item: "3"
            // gives 3 to 3, while "9-7", "0" and "41" are refused.
            if (ends.Length is < 1 or > 2 || !int.TryParse(ends[0], out int a) || !int.TryParse(ends[^1], out int b) || a < 1 || b > 40 || a > b)
                return false;
            for (int l = a; l <= b; l++) if (!levels.Contains(l)) levels.Add(l);
        }
        return levels.Count > 0;
    }
}
