using System.Numerics;
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.World;

namespace Brambleton.Tests.Scenes;

/// <summary>
/// A way round what stands between the pony and a far target, on a grid over the island: cells where a
/// solid collider stands at the pony's height, water, and climbs steeper than the pony takes are left
/// out. The player of <see cref="PonyEatsScript"/> steers along it, as a player who knows the island
/// walks round a copse instead of into it.
/// </summary>
internal static class PonyEatsRoute
{
    const float Cell = 1.5f;
    const float Clearance = 1.1f;
    const float Margin = 40f;

    /// <summary>How far above the ground under water a walkway is looked for.</summary>
    const float DeckProbe = 15f;

    // rise over run the route may climb; the pony takes more, but the drawn ground parts from the smooth heights
    const float MaxRise = 1f;

    /// <summary>The points from <paramref name="from"/> to <paramref name="to"/> (both included, the first
    /// dropped), or null when there is no way. The target's own cell is open even in the water. With
    /// <paramref name="wade"/> set, water no deeper than that is walked through as the pony wades it;
    /// with <paramref name="decks"/>, a walkway over water (the bridge) is walked across;
    /// <paramref name="margin"/> is how far round the two points the way may go.</summary>
    public static List<Vector2> Find(PhysicsWorld physics, Vector2 from, Vector2 to, float wade = 0f, float margin = Margin, bool decks = false)
    {
        var map = TestContent.Island;
        float minX = MathF.Min(from.X, to.X) - margin, minZ = MathF.Min(from.Y, to.Y) - margin;
        int nx = (int)MathF.Ceiling((MathF.Abs(from.X - to.X) + 2 * margin) / Cell) + 1;
        int nz = (int)MathF.Ceiling((MathF.Abs(from.Y - to.Y) + 2 * margin) / Cell) + 1;
        Vector2 At(int i, int j) => new(minX + i * Cell, minZ + j * Cell);
        (int, int) CellOf(Vector2 p) => ((int)MathF.Round((p.X - minX) / Cell), (int)MathF.Round((p.Y - minZ) / Cell));

        var (si, sj) = CellOf(from);
        var (gi, gj) = CellOf(to);
        int solidMask = LayerMask.Everything & ~GroundLayers.AllMask & ~(1 << GameLayers.Player) & ~(1 << GameLayers.CameraBlock);
        var found = new List<Collider>();
        var open = new bool[nx * nz];
        var height = new float[nx * nz];
        for (int j = 0; j < nz; j++)
        {
            for (int i = 0; i < nx; i++)
            {
                var p = At(i, j);
                int k = j * nx + i;
                if (!map.InBounds(p.X, p.Y)) continue;
                height[k] = map.HeightAt(p.X, p.Y);
                bool dry = map.IsDryLand(p.X, p.Y);
                // over water, a walkway (the bridge's deck) carries the pony across at its own height
                RaycastHit hit = default;
                bool deck = decks && !dry && physics.Raycast(new Vector3(p.X, height[k] + DeckProbe, p.Y), Mathq.Down, DeckProbe, GameLayers.WalkwayMask, out hit);
                if (deck) height[k] = hit.Point.Y;
                found.Clear();
                bool solid = physics.OverlapSphere(new Vector3(p.X, height[k] + 0.8f, p.Y), Clearance, found, decks ? solidMask & ~GameLayers.WalkwayMask : solidMask) > 0;
                open[k] = !solid && (dry || deck || wade > 0f && Shallow(map, p, height[k], wade));
            }
        }
        open[sj * nx + si] = true;
        open[gj * nx + gi] = true;

        // A* over eight neighbours
        var cost = new float[nx * nz];
        Array.Fill(cost, float.MaxValue);
        var came = new int[nx * nz];
        var queue = new PriorityQueue<int, float>();
        int start = sj * nx + si, goal = gj * nx + gi;
        cost[start] = 0f;
        queue.Enqueue(start, 0f);
        while (queue.TryDequeue(out int k, out _))
        {
            if (k == goal) break;
            int i = k % nx, j = k / nx;
            for (int dj = -1; dj <= 1; dj++)
            {
                for (int di = -1; di <= 1; di++)
                {
                    if (di == 0 && dj == 0) continue;
                    int ni = i + di, nj = j + dj;
                    if (ni < 0 || nj < 0 || ni >= nx || nj >= nz) continue;
                    int n = nj * nx + ni;
                    // no corner cutting past a blocked cell
                    if (!open[n] || !open[j * nx + ni] || !open[nj * nx + i]) continue;
                    float run = Cell * MathF.Sqrt(di * di + dj * dj);
                    if (MathF.Abs(height[n] - height[k]) > run * MaxRise) continue;
                    float c = cost[k] + run;
                    if (c >= cost[n]) continue;
                    cost[n] = c;
                    came[n] = k;
                    queue.Enqueue(n, c + Vector2.Distance(At(ni, nj), At(gi, gj)));
                }
            }
        }
        if (cost[goal] == float.MaxValue) return null;

        var path = new List<Vector2>();
        for (int k = goal; k != start; k = came[k]) path.Add(At(k % nx, k / nx));
        path.Reverse();
        path[^1] = to;
        return path;
    }

    static bool Shallow(IslandMap map, Vector2 p, float ground, float wade)
    {
        float w = map.WaterLevelAt(p.X, p.Y);
        return !float.IsNaN(w) && w > map.SeaLevel && w - ground <= wade;
    }
}
