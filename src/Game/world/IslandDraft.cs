using System.Numerics;

namespace Brambleton.World;

/// <summary>Working state of one generation run, shared by the terrain and scatter stages.</summary>
internal sealed class IslandDraft
{
    public IslandDraft(IslandSettings settings)
    {
        Settings = settings;
        Map = new IslandMap(settings);
        Rng = new IslandRandom(settings.Seed, 0xB4A3B1E7u);
        Seed = unchecked((uint)settings.Seed * 0x9E3779B1u + 0x7F4A7C15u);
        HalfSize = MathF.Min(settings.SizeX, settings.SizeZ) / 2f;
        int v = Map.VerticesPerSide * Map.VerticesPerSide;
        RiverDistance = new float[v];
        RiverLevel = new float[v];
        RiverWidth = new float[v];
        Array.Fill(RiverDistance, float.PositiveInfinity);
    }

    public IslandSettings Settings { get; }

    public IslandMap Map { get; }

    public IslandRandom Rng { get; }

    public uint Seed { get; }

    public float HalfSize { get; }

    public Vector2 Mountain { get; set; }

    public float MountainRadius { get; set; }

    public Vector2 Village { get; set; }

    public float VillageRadius { get; set; }

    /// <summary>Per river: centre line source to mouth, half width and water level at each point.</summary>
    public List<(Vector2[] Points, float[] Widths, float[] Levels, bool[] Inland)> Rivers { get; } = [];

    /// <summary>Per lake: centre, mean radius, surface height, and the index its outline noise is keyed by.</summary>
    public List<(Vector2 Centre, float Radius, float Level, int Shape)> Lakes { get; } = [];

    /// <summary>Village centre, near bridge end, far bridge end, road end.</summary>
    public List<Vector2> Road { get; } = [];

    public int BridgeRiverPoint { get; set; } = -1;

    public Vector2 BridgeAcross { get; set; }

    /// <summary>Distance of each grid vertex to the nearest river centre line, with that point's level and half width.</summary>
    public float[] RiverDistance { get; }

    public float[] RiverLevel { get; }

    public float[] RiverWidth { get; }

    public List<Placement> Placements { get; } = [];

    public float H(Vector2 p) => Map.HeightAt(p.X, p.Y);

    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-6f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    public float DistanceToRoad(Vector2 p)
    {
        float best = float.PositiveInfinity;
        for (int k = 0; k + 1 < Road.Count; k++)
            best = MathF.Min(best, DistanceToSegment(p, Road[k], Road[k + 1]));
        return best;
    }

    public float DistanceToRivers(Vector2 p)
    {
        float best = float.PositiveInfinity;
        foreach (var r in Rivers)
            foreach (var q in r.Points)
                best = MathF.Min(best, Vector2.Distance(p, q));
        return best;
    }

    public float DistanceToLakes(Vector2 p)
    {
        float best = float.PositiveInfinity;
        foreach (var l in Lakes)
            best = MathF.Min(best, Vector2.Distance(p, l.Centre) - l.Radius * 1.3f);
        return best;
    }

    /// <summary>Irregular lake outline: radius of lake <paramref name="shape"/> towards an angle.</summary>
    public float LakeRadiusAt(float radius, int shape, float angle)
    {
        float n = IslandNoise.Fbm(MathF.Cos(angle) * 1.7f + shape * 7.3f, MathF.Sin(angle) * 1.7f - shape * 3.1f, Seed + 40u, 3);
        return radius * (1f + 0.9f * (n - 0.5f));
    }

    /// <summary>A spot is dry, on the map, and has no water ground within <paramref name="margin"/> units.</summary>
    public bool IsDryWithMargin(Vector2 p, float margin)
    {
        if (!Map.IsDryLand(p.X, p.Y))
            return false;
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f;
            float x = p.X + MathF.Cos(a) * margin, z = p.Y + MathF.Sin(a) * margin;
            if (!Map.InBounds(x, z) || Map.GroundAt(x, z) == GroundKind.Water)
                return false;
        }
        return true;
    }
}
