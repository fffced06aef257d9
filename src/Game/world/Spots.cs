using System.Numerics;

namespace Brambleton.World;

/// <summary>How choosy a spot search is: the step round each ring, the most the ground may rise or fall
/// within two units, and whether the spot keeps clear of everything the island placed.</summary>
public readonly record struct SpotRules(float AngleStep, float MaxRise, bool ClearOfPlacements)
{
    /// <summary>The levels' things: clear of houses, landmarks and scattered props.</summary>
    public static readonly SpotRules Mission = new(20f, 1.2f, true);

    /// <summary>The props beside the pony's start: finer steps, flatter ground, placements not looked at.</summary>
    public static readonly SpotRules StartProps = new(15f, 1f, false);
}

/// <summary>Finds free, dry and fairly level spots round a place for things to stand on.</summary>
public static class Spots
{
    /// <summary>The first good spot ring by ring outwards from <paramref name="minRadius"/>, round each ring from
    /// <paramref name="startAngle"/>, at least 3 units from what is <paramref name="taken"/>; with none on the
    /// island, the spot <paramref name="minRadius"/> east of the centre (beside it is better than nowhere).</summary>
    public static Vector2 Free(IslandMap map, Vector3 centre, List<Vector2> taken, float minRadius, float maxRadius, float startAngle, SpotRules rules)
    {
        var c = new Vector2(centre.X, centre.Z);
        for (float r = minRadius; r <= maxRadius; r += 1f)
        {
            for (float deg = 0f; deg < 360f; deg += rules.AngleStep)
            {
                float a = (startAngle + deg) * (MathF.PI / 180f);
                var p = c + new Vector2(MathF.Sin(a), MathF.Cos(a)) * r;
                if (Fits(map, p, taken, rules)) return p;
            }
        }
        return c + new Vector2(minRadius, 0f);
    }

    /// <summary>Whether a thing can stand at <paramref name="p"/> by the rules.</summary>
    public static bool Fits(IslandMap map, Vector2 p, List<Vector2> taken, SpotRules rules)
    {
        const float margin = 2f;
        float h = map.HeightAt(p.X, p.Y);
        for (int k = 0; k < 5; k++)
        {
            var q = k == 0 ? p : p + margin * new Vector2(k == 1 ? 1 : k == 2 ? -1 : 0, k == 3 ? 1 : k == 4 ? -1 : 0);
            if (!map.IsDryLand(q.X, q.Y) || map.GroundAt(q.X, q.Y) == GroundKind.Water) return false;
            if (MathF.Abs(map.HeightAt(q.X, q.Y) - h) > rules.MaxRise) return false;
        }
        foreach (var t in taken)
            if (Vector2.Distance(t, p) < 3f) return false;
        if (!rules.ClearOfPlacements) return true;
        foreach (var pl in map.Placements)
        {
            float clear = pl.Kind is PlacementKind.House or PlacementKind.Mill or PlacementKind.Watchtower or PlacementKind.RuinedTemple
                or PlacementKind.CaveMouth or PlacementKind.Bridge ? 9f : 2.5f;
            if (Vector2.DistanceSquared(new Vector2(pl.Position.X, pl.Position.Z), p) < clear * clear) return false;
        }
        return true;
    }
}
