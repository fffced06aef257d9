using System.Numerics;

namespace Brambleton.World;

/// <summary>
/// The shadows of what stands still on the island (trees, houses, rocks, landmarks), baked into a few
/// meshes: each a soft patch laid over the ground's heights, pushed and stretched away from the sun by
/// its object's height. One draw per patch of the island on the software renderer, where a shadow map
/// would draw the whole world a second time.
/// </summary>
public static class ShadowMesher
{
    /// <summary>Side of the square of island each mesh covers.</summary>
    public const float PatchSize = 96f;

    const int Segments = 14;
    const byte Darkness = 95;
    const float Lift = 0.06f;

    /// <summary>Half-width and height of a kind's shadow at scale 1; width 0 casts none.</summary>
    static (float Radius, float Height) Caster(PlacementKind kind) => kind switch
    {
        PlacementKind.Tree or PlacementKind.AppleTree => (1.5f, 4f),
        PlacementKind.PineTree => (1.35f, 4.5f),
        PlacementKind.Bush or PlacementKind.BerryBush => (0.75f, 0.9f),
        PlacementKind.Rock => (1.0f, 0.8f),
        PlacementKind.House => (3.1f, 4f),
        PlacementKind.Mill or PlacementKind.Watchtower => (3.4f, 8f),
        PlacementKind.RuinedTemple => (4.5f, 3f),
        PlacementKind.CaveMouth => (3f, 2.5f),
        _ => (0f, 0f),
    };

    public static IReadOnlyList<TerrainMeshData> Build(IslandMap map, Vector3 sun, Func<PlacementKind, bool> leaveOut = null)
    {
        ArgumentNullException.ThrowIfNull(map);
        sun.Y = 0f;
        sun = sun.LengthSquared() > 1e-8f ? Vector3.Normalize(sun) : Vector3.UnitZ;
        var across = new Vector3(-sun.Z, 0f, sun.X);
        var patches = new Dictionary<(int, int), Builder>();
        foreach (var p in map.Placements)
        {
            if (leaveOut != null && leaveOut(p.Kind)) continue;
            var (radius, height) = Caster(p.Kind);
            if (radius <= 0f) continue;
            float s = p.Scale > 0f && p.Kind != PlacementKind.Fence && p.Kind != PlacementKind.Bridge ? p.Scale : 1f;
            float r = radius * s, h = height * s;
            // taller things throw their shadow further from their foot
            var centre = p.Position + sun * MathF.Min(h * 0.25f, r);
            float length = r * (1f + MathF.Min(h / 8f, 0.6f));
            var key = ((int)MathF.Floor(centre.X / PatchSize), (int)MathF.Floor(centre.Z / PatchSize));
            if (!patches.TryGetValue(key, out var b)) patches[key] = b = new Builder();
            if (b.Count + 2 * Segments + 1 > TerrainMesher.MaxVerticesPerMesh)
                continue;
            b.Patch(map, centre, across * r, sun * length);
        }
        var meshes = new List<TerrainMeshData>(patches.Count);
        foreach (var b in patches.Values) meshes.Add(b.ToMesh());
        return meshes;
    }

    sealed class Builder
    {
        readonly List<Vector3> positions = new();
        readonly List<byte> colors = new();
        readonly List<ushort> indices = new();

        public int Count => positions.Count;

        /// <summary>An ellipse with half-axes <paramref name="u"/> and <paramref name="v"/>, each point on the ground.</summary>
        public void Patch(IslandMap map, Vector3 centre, Vector3 u, Vector3 v)
        {
            // full dark to two thirds out, then fading to a clear rim
            int first = positions.Count;
            Add(map, centre, Darkness);
            for (int ring = 0; ring < 2; ring++)
            {
                float k0 = ring == 0 ? 0.65f : 1f;
                for (int k = 0; k < Segments; k++)
                {
                    float a = k * MathF.Tau / Segments;
                    Add(map, centre + (u * MathF.Cos(a) + v * MathF.Sin(a)) * k0, ring == 0 ? Darkness : (byte)0);
                }
            }
            // wound to face up whichever way round u and v turn
            bool up = Vector3.Cross(u, v).Y > 0f;
            for (int k = 0; k < Segments; k++)
            {
                int n = (k + 1) % Segments;
                ushort i0 = (ushort)(first + 1 + k), i1 = (ushort)(first + 1 + n);
                ushort o0 = (ushort)(first + 1 + Segments + k), o1 = (ushort)(first + 1 + Segments + n);
                Tri(up, (ushort)first, i0, i1);
                Tri(up, i0, o0, o1);
                Tri(up, i0, o1, i1);
            }
        }

        void Tri(bool up, ushort a, ushort b, ushort c)
        {
            indices.Add(a);
            indices.Add(up ? b : c);
            indices.Add(up ? c : b);
        }

        void Add(IslandMap map, Vector3 p, byte alpha)
        {
            positions.Add(new Vector3(p.X, map.HeightAt(p.X, p.Z) + Lift, p.Z));
            colors.Add(0); colors.Add(0); colors.Add(0); colors.Add(alpha);
        }

        public TerrainMeshData ToMesh()
        {
            var normals = new Vector3[positions.Count];
            Array.Fill(normals, Vector3.UnitY);
            return new TerrainMeshData(positions.ToArray(), normals, colors.ToArray(), indices.ToArray());
        }
    }
}
