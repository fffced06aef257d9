using System.Numerics;
using Brambleton.Creatures;
using Brambleton.Engine;

namespace Brambleton.World;

/// <summary>
/// The island as creatures walk it: the terrain's height exactly as its collision mesh has it (the same
/// two triangles per cell), and a one-unit grid of places a creature may not stand: under water, off
/// the island, and the footprints of the obstacle colliders (trunks, rocks, houses, fences, landmarks)
/// widened by a creature's half width. Both are tables, so a creature's step costs no ray.
/// </summary>
public sealed class IslandCreatureGround : ICreatureGround
{
    /// <summary>Obstacle footprints grow by this much, so a creature's body stops short of the trunk, not in it.</summary>
    public const float Clearance = 0.45f;

    readonly IslandMap map;
    readonly float[] heights;
    readonly int vps;
    readonly bool[] blocked;
    readonly int gridW, gridH;
    readonly float minX, minZ;

    public IslandCreatureGround(IslandMap map)
    {
        this.map = map;
        heights = map.Heights.ToArray();
        vps = map.VerticesPerSide;
        minX = map.MinX;
        minZ = map.MinZ;
        gridW = (int)MathF.Ceiling(map.SizeX);
        gridH = (int)MathF.Ceiling(map.SizeZ);
        blocked = new bool[gridW * gridH];
        for (int j = 0; j < gridH; j++)
            for (int i = 0; i < gridW; i++)
                blocked[j * gridW + i] = !map.IsDryLand(minX + i + 0.5f, minZ + j + 0.5f);
    }

    /// <summary>Marks the footprint of every obstacle collider under <paramref name="root"/> (the sea wall's too).</summary>
    public int AddObstacles(Transform root)
    {
        int n = 0;
        foreach (var c in root.GameObject.GetComponentsInChildren<Collider>(true))
        {
            if (c.IsTrigger || c.GameObject.Layer != GameLayers.Obstacles) continue;
            switch (c)
            {
                case BoxCollider b: Mark(c.Transform, b.Center, b.Size * 0.5f, 0f); n++; break;
                case CapsuleCollider k: Mark(c.Transform, k.Center, new Vector3(k.Radius, k.Height * 0.5f, k.Radius), k.Radius); n++; break;
                case SphereCollider s: Mark(c.Transform, s.Center, new Vector3(s.Radius), s.Radius); n++; break;
            }
        }
        return n;
    }

    /// <summary>Blocks the cells whose middle lies inside the collider's box (a round one by its radius), widened.</summary>
    void Mark(Transform t, Vector3 centre, Vector3 half, float round)
    {
        var world = t.LocalToWorld;
        Matrix4x4.Invert(world, out var toLocal);
        var scale = t.LossyScale;
        float reach = MathF.Max(half.X * MathF.Abs(scale.X), half.Z * MathF.Abs(scale.Z)) * 1.5f + Clearance + 1f;
        var c = Vector3.Transform(centre, world);
        int i0 = Math.Max(0, (int)MathF.Floor(c.X - reach - minX)), i1 = Math.Min(gridW - 1, (int)MathF.Ceiling(c.X + reach - minX));
        int j0 = Math.Max(0, (int)MathF.Floor(c.Z - reach - minZ)), j1 = Math.Min(gridH - 1, (int)MathF.Ceiling(c.Z + reach - minZ));
        // the widening measured in the collider's own units along each axis
        float gx = Clearance / MathF.Max(1e-4f, MathF.Abs(scale.X)), gz = Clearance / MathF.Max(1e-4f, MathF.Abs(scale.Z));
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
            {
                var p = Vector3.Transform(new Vector3(minX + i + 0.5f, c.Y, minZ + j + 0.5f), toLocal) - centre;
                bool inside = round > 0f
                    ? (p.X * p.X) / ((half.X + gx) * (half.X + gx)) + (p.Z * p.Z) / ((half.Z + gz) * (half.Z + gz)) <= 1f
                    : MathF.Abs(p.X) <= half.X + gx && MathF.Abs(p.Z) <= half.Z + gz;
                if (inside) blocked[j * gridW + i] = true;
            }
    }

    public bool Sample(float x, float z, out float height)
    {
        height = SurfaceHeight(x, z);
        int i = (int)MathF.Floor(x - minX), j = (int)MathF.Floor(z - minZ);
        if ((uint)i >= (uint)gridW || (uint)j >= (uint)gridH) return false;
        return !blocked[j * gridW + i];
    }

    public bool Blocked(float x, float z) => !Sample(x, z, out _);

    /// <summary>Height on the collision mesh: each cell is split along its (i, j+1)-(i+1, j) diagonal.</summary>
    public float SurfaceHeight(float x, float z)
    {
        int res = vps - 1;
        float gx = Math.Clamp((x - minX) / map.CellSizeX, 0f, res);
        float gz = Math.Clamp((z - minZ) / map.CellSizeZ, 0f, res);
        int i = Math.Min((int)gx, res - 1), j = Math.Min((int)gz, res - 1);
        float tx = gx - i, tz = gz - j;
        float h00 = heights[j * vps + i], h10 = heights[j * vps + i + 1];
        float h01 = heights[(j + 1) * vps + i], h11 = heights[(j + 1) * vps + i + 1];
        if (tx + tz <= 1f) return h00 + (h10 - h00) * tx + (h01 - h00) * tz;
        return h11 + (h01 - h11) * (1f - tx) + (h10 - h11) * (1f - tz);
    }
}
