using System.Numerics;

namespace Brambleton.World;

/// <summary>
/// The surface of one lake or of one whole river, seen from above: a lake is its shore polygon, a river
/// the strips of its level stretches (centre line and half width, each at its own surface height).
/// Answers where the water comes nearest to a point.
/// </summary>
public sealed class WaterArea
{
    readonly Vector2[][] lines;
    readonly float[] halfWidths;
    readonly float[] surfaces;
    readonly bool lake;

    WaterArea(bool lake, Vector2[][] lines, float[] halfWidths, float[] surfaces)
    {
        this.lake = lake;
        this.lines = lines;
        this.halfWidths = halfWidths;
        this.surfaces = surfaces;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < lines.Length; i++)
            foreach (var p in lines[i])
            {
                min = Vector2.Min(min, p - new Vector2(halfWidths[i]));
                max = Vector2.Max(max, p + new Vector2(halfWidths[i]));
            }
        Centre = (min + max) * 0.5f;
        Extent = Vector2.Distance(min, max) * 0.5f;
    }

    /// <summary>Middle of the area's bounds, from above.</summary>
    public Vector2 Centre { get; }

    /// <summary>No water lies farther than this from <see cref="Centre"/>.</summary>
    public float Extent { get; }

    public bool IsLake => lake;

    public static WaterArea Lake(WaterBody body)
    {
        var ring = Flat(body.Outline);
        return new WaterArea(true, [ring], [0f], [body.SurfaceHeight]);
    }

    /// <summary>One river from its stretches (any order; stretches with too short a centre line are left out).</summary>
    public static WaterArea River(IEnumerable<WaterBody> stretches)
    {
        var lines = new List<Vector2[]>();
        var widths = new List<float>();
        var levels = new List<float>();
        foreach (var s in stretches)
        {
            if (s.Outline.Count == 0) continue;
            lines.Add(Flat(s.Outline));
            widths.Add(s.Radius);
            levels.Add(s.SurfaceHeight);
        }
        if (lines.Count == 0) throw new ArgumentException("a river needs at least one stretch", nameof(stretches));
        return new WaterArea(false, lines.ToArray(), widths.ToArray(), levels.ToArray());
    }

    static Vector2[] Flat(IReadOnlyList<Vector3> points)
    {
        var a = new Vector2[points.Count];
        for (int i = 0; i < a.Length; i++) a[i] = new Vector2(points[i].X, points[i].Z);
        return a;
    }

    /// <summary>
    /// The point of the water nearest to <paramref name="at"/> at its surface height, and how far that is
    /// across the ground; a point over the water is its own nearest point. Of a river's stretches the one
    /// nearest in height as well wins, so beside a fall the pony gets the water at its own level.
    /// </summary>
    public Vector3 Nearest(Vector3 at, out float distance)
    {
        var flat = new Vector2(at.X, at.Z);
        if (lake)
        {
            var ring = lines[0];
            if (Inside(ring, flat))
            {
                distance = 0f;
                return new Vector3(flat.X, surfaces[0], flat.Y);
            }
            var q = NearestOnLine(ring, flat, closed: true);
            distance = Vector2.Distance(q, flat);
            return new Vector3(q.X, surfaces[0], q.Y);
        }

        distance = float.PositiveInfinity;
        float bestScore = float.PositiveInfinity;
        var best = Vector3.Zero;
        for (int i = 0; i < lines.Length; i++)
        {
            var c = NearestOnLine(lines[i], flat, closed: false);
            float d = Vector2.Distance(c, flat);
            float hw = halfWidths[i];
            Vector2 q = d <= hw ? flat : c + (flat - c) * (hw / d);
            float gap = MathF.Max(0f, d - hw);
            float dy = at.Y - surfaces[i];
            float score = gap * gap + dy * dy;
            if (score < bestScore)
            {
                bestScore = score;
                distance = gap;
                best = new Vector3(q.X, surfaces[i], q.Y);
            }
        }
        return best;
    }

    /// <summary>How far past the drawn shore the real water's edge is looked for.</summary>
    public const float ShoreSearch = 6f;

    /// <summary>
    /// Like <see cref="Nearest"/>, but at the real water's edge: the drawn shore and river banks are only
    /// roughly where the ground rises out of the water, so from the nearest drawn point this walks towards
    /// <paramref name="at"/> while the ground there is still under water, or back into the water when that
    /// point is already dry. <paramref name="distance"/> is then the distance from <paramref name="at"/> to the edge.
    /// </summary>
    public Vector3 Edge(Vector3 at, Func<float, float, bool> isDry, out float distance)
    {
        var q3 = Nearest(at, out float d);
        var flat = new Vector2(at.X, at.Z);
        var q = new Vector2(q3.X, q3.Z);
        if (d > 0f)
        {
            var u = (flat - q) / d;
            const float step = 0.5f;
            if (!isDry(q.X, q.Y))
            {
                float s = step;
                for (; s <= MathF.Min(d, ShoreSearch); s += step)
                    if (isDry(q.X + u.X * s, q.Y + u.Y * s)) break;
                float wet = MathF.Min(s - step * 0.5f, d);
                q += u * wet;
            }
            else
            {
                for (float s = step; s <= ShoreSearch; s += step)
                    if (!isDry(q.X - u.X * s, q.Y - u.Y * s)) { q -= u * (s - step * 0.5f); break; }
            }
        }
        distance = Vector2.Distance(q, flat);
        return new Vector3(q.X, q3.Y, q.Y);
    }

    static Vector2 NearestOnLine(Vector2[] pts, Vector2 at, bool closed)
    {
        if (pts.Length == 1) return pts[0];
        var best = pts[0];
        float bestSq = float.PositiveInfinity;
        int n = closed ? pts.Length : pts.Length - 1;
        for (int i = 0; i < n; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Length];
            var ab = b - a;
            float len = ab.LengthSquared();
            float t = len > 0f ? Math.Clamp(Vector2.Dot(at - a, ab) / len, 0f, 1f) : 0f;
            var q = a + ab * t;
            float dsq = Vector2.DistanceSquared(q, at);
            if (dsq < bestSq)
            {
                bestSq = dsq;
                best = q;
            }
        }
        return best;
    }

    // even-odd rule: a ray to +x crosses the shore an odd number of times from inside
    static bool Inside(Vector2[] ring, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = ring.Length - 1; i < ring.Length; j = i++)
        {
            var a = ring[i];
            var b = ring[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }
}
