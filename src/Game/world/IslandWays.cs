#nullable enable
using System.Numerics;

namespace Brambleton.World;

/// <summary>
/// The ways over the island for something that wades no deeper than <see cref="WadeDepth"/>: a coarse grid
/// of the cells it can stand in (dry land, shallows and the bridge's deck; no water over its chest, no
/// cliff between two cells) and the shortest way over it. The mission guide leads by it whenever deep water
/// lies straight between the pony and its goal: an arrow pointed straight over a river walks a new player
/// into the bank. Made once per scene; a search reuses its own scratch and allocates nothing once warm.
/// </summary>
public sealed class IslandWays
{
    /// <summary>The grid's cell, in metres: well under the island's smallest lake, over a river's width.</summary>
    public const float Cell = 5f;

    /// <summary>Steepest climb from one cell to the next, rise over run. The pony takes steeper faces; over a
    /// whole cell the drawn ground hides steps that it does not.</summary>
    public const float MaxRise = 1.3f;

    /// <summary>How much shallower than <see cref="WadeDepth"/> water must be for a way to lead through it, in metres.</summary>
    public const float DepthMargin = 0.3f;

    /// <summary>How far apart <see cref="CrossesDeepWater"/> looks along a straight way, in metres.</summary>
    public const float ProbeStep = 1.5f;

    readonly IslandMap map;
    readonly int nx, nz;
    readonly float minX, minZ;
    readonly bool[] open;
    readonly bool[] deck;
    readonly float[] height;

    // the deck is walked onto only from the cells at its two ends (along its sides the rails stand), and
    // its cells and those two lead along the bridge's own line, not through their centres
    readonly bool[] deckEnd;
    readonly Dictionary<int, Vector3> onLine = new();

    // a search's scratch: the stamp marks which entries belong to the search under way
    readonly float[] cost;
    readonly int[] came;
    readonly int[] stamp;
    int search;
    readonly PriorityQueue<int, float> queue = new();

    public float WadeDepth { get; }

    public IslandWays(IslandMap map, float wadeDepth)
    {
        this.map = map;
        WadeDepth = wadeDepth;
        minX = map.MinX;
        minZ = map.MinZ;
        nx = (int)MathF.Ceiling(map.SizeX / Cell) + 1;
        nz = (int)MathF.Ceiling(map.SizeZ / Cell) + 1;
        int n = nx * nz;
        open = new bool[n];
        deck = new bool[n];
        deckEnd = new bool[n];
        height = new float[n];
        cost = new float[n];
        came = new int[n];
        stamp = new int[n];
        queue.EnsureCapacity(1024);
        const float q = Cell * 0.3f;
        for (int j = 0; j < nz; j++)
        {
            for (int i = 0; i < nx; i++)
            {
                var c = At(i, j);
                int k = j * nx + i;
                height[k] = map.InBounds(c.X, c.Y) ? map.HeightAt(c.X, c.Y) : map.SeaLevel;
                // a cell with deep water anywhere in it is water: a narrow river must not slip between cells
                open[k] = Standable(c.X, c.Y) && Standable(c.X - q, c.Y - q) && Standable(c.X + q, c.Y - q)
                    && Standable(c.X - q, c.Y + q) && Standable(c.X + q, c.Y + q);
            }
        }
        if (map.TryGetLandmark(LandmarkNames.Bridge, out var bridge))
        {
            var across = bridge.Forward with { Y = 0f };
            if (across.LengthSquared() > 1e-6f)
            {
                across = Vector3.Normalize(across);
                float half = bridge.Scale * 0.5f;
                for (float d = -half; d <= half; d += 1f)
                {
                    var p = bridge.Position + across * d;
                    if (!TryCell(new Vector2(p.X, p.Z), out int k)) continue;
                    deck[k] = true;
                    open[k] = true;
                    height[k] = bridge.Position.Y;
                    var c = At(k % nx, k / nx);
                    float along = Vector3.Dot(new Vector3(c.X, 0f, c.Y) - bridge.Position with { Y = 0f }, across);
                    onLine[k] = bridge.Position + across * Math.Clamp(along, -half, half);
                }
                foreach (float end in new[] { -half - 3f, half + 3f })
                {
                    var p = bridge.Position + across * end;
                    if (!TryCell(new Vector2(p.X, p.Z), out int k)) continue;
                    deck[k] = false;
                    deckEnd[k] = true;
                    open[k] = true;
                    onLine[k] = new Vector3(p.X, map.HeightAt(p.X, p.Z), p.Z);
                }
            }
        }
    }

    bool Standable(float x, float z)
    {
        if (!map.InBounds(x, z)) return false;
        float w = map.WaterLevelAt(x, z);
        // with a margin: the drawn ground the pony stands on parts a little from the map's smooth heights,
        // and a way along the very edge of its depth would walk it into water it is held back from
        return float.IsNaN(w) || w - map.HeightAt(x, z) <= WadeDepth - DepthMargin;
    }

    Vector2 At(int i, int j) => new(minX + i * Cell, minZ + j * Cell);

    bool TryCell(Vector2 p, out int k)
    {
        int i = (int)MathF.Round((p.X - minX) / Cell), j = (int)MathF.Round((p.Y - minZ) / Cell);
        k = j * nx + i;
        return i >= 0 && j >= 0 && i < nx && j < nz;
    }

    /// <summary>Whether the straight way from <paramref name="a"/> to <paramref name="b"/> goes through water
    /// deeper than <see cref="WadeDepth"/> (a lake, a river or the sea), or off the island.</summary>
    public bool CrossesDeepWater(Vector3 a, Vector3 b)
    {
        var d = new Vector2(b.X - a.X, b.Z - a.Z);
        int n = (int)(d.Length() / ProbeStep);
        for (int s = 1; s < n; s++)
        {
            float t = s / (float)n;
            // the deck does not count: it is walked onto at its ends, which the way leads to
            if (!Standable(a.X + d.X * t, a.Z + d.Y * t)) return true;
        }
        return false;
    }

    /// <summary>The shortest way from <paramref name="from"/> to <paramref name="to"/> over the grid, into
    /// <paramref name="into"/> (cleared first): the cells' centres on the ground, ending at the goal itself.
    /// False when there is no way; the goal's own cell counts as open (a creature may stand in a river).</summary>
    public bool Find(Vector3 from, Vector3 to, List<Vector3> into)
    {
        into.Clear();
        if (!TryCell(new Vector2(from.X, from.Z), out int start) || !TryCell(new Vector2(to.X, to.Z), out int goal)) return false;
        search++;
        queue.Clear();
        Touch(start);
        cost[start] = 0f;
        queue.Enqueue(start, 0f);
        int gi = goal % nx, gj = goal / nx;
        bool found = false;
        while (queue.TryDequeue(out int k, out float priority))
        {
            if (k == goal) { found = true; break; }
            int i = k % nx, j = k / nx;
            // a stale entry: the cell was reached more cheaply since it was queued
            if (priority - Heuristic(i, j, gi, gj) > cost[k] + 1e-3f) continue;
            for (int dj = -1; dj <= 1; dj++)
            {
                for (int di = -1; di <= 1; di++)
                {
                    if (di == 0 && dj == 0) continue;
                    int ni = i + di, nj = j + dj;
                    if (ni < 0 || nj < 0 || ni >= nx || nj >= nz) continue;
                    int m = nj * nx + ni;
                    // no corner cut past a cell it cannot stand in
                    if (!Open(m, goal) || !Open(j * nx + ni, goal) || !Open(nj * nx + i, goal)) continue;
                    float run = di != 0 && dj != 0 ? Cell * 1.41421356f : Cell;
                    if (deck[m] != deck[k] && !deckEnd[deck[m] ? k : m]) continue;
                    if (!deck[m] && !deck[k] && MathF.Abs(height[m] - height[k]) > run * MaxRise && m != goal) continue;
                    float c = cost[k] + run;
                    Touch(m);
                    if (c >= cost[m]) continue;
                    cost[m] = c;
                    came[m] = k;
                    queue.Enqueue(m, c + Heuristic(ni, nj, gi, gj));
                }
            }
        }
        if (!found) return false;
        for (int k = goal; k != start; k = came[k])
        {
            if (onLine.TryGetValue(k, out var line)) into.Add(line);
            else
            {
                var c = At(k % nx, k / nx);
                into.Add(new Vector3(c.X, height[k], c.Y));
            }
        }
        into.Reverse();
        into[^1] = to;
        return true;
    }

    bool Open(int k, int goal) => open[k] || k == goal;

    /// <summary>Whether a point of a way is on the bridge or at one of its ends: a guide looks no farther
    /// ahead than the first of them, or it would lead the pony onto the deck over its rail.</summary>
    public bool OnBridge(Vector3 p) => TryCell(new Vector2(p.X, p.Z), out int k) && (deck[k] || deckEnd[k]);

    void Touch(int k)
    {
        if (stamp[k] == search) return;
        stamp[k] = search;
        cost[k] = float.MaxValue;
    }

    // octile distance: the exact length of the shortest eight-way walk over open ground
    static float Heuristic(int i, int j, int gi, int gj)
    {
        int dx = Math.Abs(i - gi), dz = Math.Abs(j - gj);
        return Cell * (Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz));
    }
}
