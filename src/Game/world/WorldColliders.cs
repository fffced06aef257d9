using System.Numerics;
using Brambleton.Engine;

namespace Brambleton.World;

/// <summary>
/// The island's physics: one static triangle mesh per ground kind on its ground layer, simple shapes on
/// the scenery a pony would bump into, and a ring of walls out in the shallows so it cannot swim away.
/// </summary>
public static class WorldColliders
{
    /// <summary>Sea floor deeper than this below sea level gets no collider: the boundary keeps the pony out.</summary>
    public const float OmitSeaFloorBelow = 4f;

    /// <summary>The boundary stands where the sea is this deep.</summary>
    public const float BoundaryDepth = 1.2f;

    public const int BoundarySegments = 160;

    public const float BoundaryHeight = 8f;

    /// <summary>How far outside the wall line a cell still counts as reachable: half the wall and a pony's girth.</summary>
    public const float ReachMargin = 2f;

    /// <param name="ground">the ground made already by <see cref="BuildGround"/> (its bodies are the dearest part of a
    /// start, so a scene starts them first): it takes the place among the scene's roots it would have had</param>
    public static void Build(Scene scene, IslandMap map, Transform scenery, Transform landmarks, GameObject ground = null)
    {
        var ring = BoundaryPoints(map);
        if (ground == null) BuildGround(scene, map, ring);
        else ground.Transform.SetAsLastSibling();
        if (scene.Runtime.Get<PhysicsWorld>() is { } physics)
        {
            KeepCameraBlockersApart(physics);
            for (int l = 0; l < LayerMask.LayerCount; l++) physics.SetLayerCollision(GameLayers.Walkway, l, false);
        }
        if (scenery != null) BuildObstacles(scene, scenery);
        if (landmarks != null) BuildLandmarks(scene, landmarks, map);
        BuildBoundary(scene, map, ring);
    }

    /// <summary>The ground meshes. Deep sea floor is left out only outside the wall ring: a bay that reaches
    /// inside the ring between two spokes keeps its floor, or a pony wading in would fall through.</summary>
    public static GameObject BuildGround(Scene scene, IslandMap map, IReadOnlyList<Vector3> ring)
    {
        var root = scene.CreateObject("Ground Colliders");
        var made = new List<MeshCollider>();
        foreach (var g in TerrainMesher.BuildColliders(map, map.SeaLevel - OmitSeaFloorBelow, ReachableCells(map, ring)))
        {
            var go = scene.CreateObject(g.LayerName, root.Transform);
            go.Layer = g.Layer;
            var mesh = go.AddComponent<MeshCollider>();
            mesh.SetMesh(g.Vertices, g.Indices);
            made.Add(mesh);
        }
        // the ground's bodies are made on a worker while the rest of the scene is built
        if (scene.Runtime.Get<PhysicsWorld>() is { } physics) physics.BuildAhead(made);
        return root;
    }

    /// <summary>A child collider on each tree, rock, house and fence under <paramref name="scenery"/>, by its
    /// name (the kind comes first). The child takes the placement's scale from its parent.</summary>
    public static int BuildObstacles(Scene scene, Transform scenery)
    {
        int made = 0;
        foreach (var t in scenery.Children.ToArray())
        {
            var go = t.GameObject;
            string kind = go.Name.Split(' ')[0];
            switch (kind)
            {
                case nameof(ModelKind.Tree):
                case nameof(ModelKind.AppleTree):
                    Capsule(scene, go, 0.3f, 3f, 1.5f); made++;
                    Crown(scene, go, 1.35f, 2.7f, 3.4f);
                    break;
                case nameof(ModelKind.PineTree):
                    // the lowest branches reach out at the pony's head height
                    Capsule(scene, go, 0.55f, 3f, 1.5f); made++;
                    Crown(scene, go, 1.15f, 3.2f, 3.3f);
                    break;
                case nameof(ModelKind.Rock):
                    Box(scene, go, new Vector3(1.5f, 1.2f, 1.2f), new Vector3(0.1f, 0.4f, 0.05f)); made++; break;
                case nameof(ModelKind.House):
                    Box(scene, go, new Vector3(4.5f, 3.6f, 3.7f), new Vector3(0, 1.8f, 0)); made++; break;
                case nameof(ModelKind.Fence):
                    Box(scene, go, new Vector3(4.1f, 1.2f, 0.25f), new Vector3(0, 0.6f, 0)); made++; break;
            }
        }
        return made;
    }

    /// <summary>A box round each landmark's footprint; the bridge is left to walk under and beside.</summary>
    /// <summary>How far a landmark's box reaches below the foot of its model.</summary>
    public const float LandmarkFooting = 4f;

    /// <summary>Height of the bridge's planks over its origin (the model's deck).</summary>
    public const float BridgeDeckTop = 0.655f;

    /// <summary>Steepest ramp onto the bridge, rise over run: well inside what the pony climbs.</summary>
    public const float BridgeRampSlope = 0.45f;

    /// <summary>The bridge's deck and a ramp down from each end to the bank, on the walkway layer: the river
    /// under it is deeper than the pony wades, so without them the bridge would carry nobody across.</summary>
    public static void BuildBridgeWalk(Scene scene, IslandMap map, Placement bridge, Transform parent)
    {
        var along = bridge.Forward;
        float length = bridge.Scale;
        var centre = bridge.Position;
        float deckY = centre.Y + BridgeDeckTop;
        const float width = 3f, thick = 0.4f;

        var walk = scene.CreateObject("Bridge walkway", parent);
        var deck = scene.CreateObject("Deck", walk.Transform);
        deck.Layer = GameLayers.Walkway;
        deck.Transform.Position = centre with { Y = deckY - thick / 2f };
        deck.Transform.Rotation = Mathq.LookRotation(along);
        deck.AddComponent<BoxCollider>().Size = new Vector3(width, thick, length);

        foreach (var side in new[] { -1f, 1f })
        {
            var end = centre + along * (side * length / 2f);
            float bank = map.HeightAt(end.X, end.Z);
            float rise = deckY - bank;
            if (rise <= 0.05f) continue;
            float run = rise / BridgeRampSlope;
            var foot = end + along * (side * run);
            var top = end with { Y = deckY };
            var low = foot with { Y = map.HeightAt(foot.X, foot.Z) };
            var slope = top - low;
            var ramp = scene.CreateObject(side < 0f ? "Ramp A" : "Ramp B", walk.Transform);
            ramp.Layer = GameLayers.Walkway;
            // its top face runs from the deck's end down to the bank
            var dir = Vector3.Normalize(slope);
            var up = Vector3.Normalize(Vector3.Cross(dir, Vector3.Cross(Mathq.Up, dir)));
            if (up.Y < 0f) up = -up;
            ramp.Transform.Position = (top + low) / 2f - up * (thick / 2f);
            ramp.Transform.Rotation = Mathq.LookRotation(dir, up);
            ramp.AddComponent<BoxCollider>().Size = new Vector3(width, thick, slope.Length());
        }
    }

    public static int BuildLandmarks(Scene scene, Transform landmarks, IslandMap map = null)
    {
        int made = 0;
        foreach (var t in landmarks.Children.ToArray())
        {
            var go = t.GameObject;
            if (go.Name.StartsWith(nameof(ModelKind.Bridge), StringComparison.Ordinal))
            {
                if (map != null && map.TryGetLandmark(LandmarkNames.Bridge, out var span))
                {
                    BuildBridgeWalk(scene, map, span, t.Parent);
                    made++;
                }
                continue;
            }
            if (!TryLocalBounds(go, out var min, out var max)) continue;
            var size = max - min;
            var centre = (min + max) * 0.5f;
            // the mill's sails and the tower's roof overhang their footing: keep to the solid middle
            // and reach down into the ground: on a hillside the model's foot floats over the low side,
            // where a pony would walk in under a box that stopped at the foot and be caught inside it
            var footprint = new Vector3(size.X * 0.8f, MathF.Min(size.Y, 6f) + LandmarkFooting, size.Z * 0.8f);
            Box(scene, go, footprint, new Vector3(centre.X, min.Y - LandmarkFooting + footprint.Y * 0.5f, centre.Z));
            made++;
        }
        return made;
    }

    static bool TryLocalBounds(GameObject root, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        bool any = false;
        Matrix4x4.Invert(root.Transform.LocalToWorld, out var toLocal);
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.Mesh == null) continue;
            // sails turn; the mill's body is what stands in the way
            if (r.GameObject != root && r.Name.Contains("Sail", StringComparison.OrdinalIgnoreCase)) continue;
            var m = r.Transform.LocalToWorld * toLocal;
            var a = r.Mesh.BoundsMin; var b = r.Mesh.BoundsMax;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? a.X : b.X, (i & 2) == 0 ? a.Y : b.Y, (i & 4) == 0 ? a.Z : b.Z);
                var w = Vector3.Transform(corner, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
                any = true;
            }
        }
        return any;
    }

    static GameObject Child(Scene scene, GameObject parent)
    {
        var c = scene.CreateObject("Collider", parent.Transform);
        c.Layer = GameLayers.Obstacles;
        return c;
    }

    static void Capsule(Scene scene, GameObject parent, float radius, float height, float centreY)
    {
        var c = Child(scene, parent).AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        c.Center = new Vector3(0, centreY, 0);
    }

    /// <summary>The leaves, for the camera only: it pulls in before them rather than fill the screen with green.
    /// They start above the look point over a pony standing under the tree.</summary>
    static void Crown(Scene scene, GameObject parent, float radius, float height, float centreY)
    {
        var go = scene.CreateObject("Crown", parent.Transform);
        go.Layer = GameLayers.CameraBlock;
        var c = go.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        c.Center = new Vector3(0, centreY, 0);
    }

    /// <summary>Crowns stop the camera's rays and nothing else.</summary>
    public static void KeepCameraBlockersApart(PhysicsWorld physics)
    {
        for (int l = 0; l < LayerMask.LayerCount; l++) physics.SetLayerCollision(GameLayers.CameraBlock, l, false);
    }

    static void Box(Scene scene, GameObject parent, Vector3 size, Vector3 centre)
    {
        var c = Child(scene, parent).AddComponent<BoxCollider>();
        c.Size = size;
        c.Center = centre;
    }

    /// <summary>Walls joining points round the island where the sea first gets <see cref="BoundaryDepth"/> deep,
    /// found by walking in from the map's edge along each spoke.</summary>
    public static GameObject BuildBoundary(Scene scene, IslandMap map, IReadOnlyList<Vector3> points)
    {
        var root = scene.CreateObject("Sea Boundary");
        root.Layer = GameLayers.Obstacles;
        for (int i = 0; i < points.Count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            var d = b - a;
            float len = d.Length();
            if (len < 1e-3f) continue;
            var go = scene.CreateObject("Wall " + i, root.Transform);
            go.Layer = GameLayers.Obstacles;
            go.Transform.Position = ((a + b) * 0.5f) with { Y = map.SeaLevel };
            // the box's length runs along its Z axis, turned onto the segment
            go.Transform.Rotation = Mathq.LookRotation(Vector3.Normalize(d with { Y = 0f }));
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(1f, BoundaryHeight * 2f, len + 1f);
        }
        return root;
    }

    static Vector3 RingCentre(IslandMap map) => new(map.MinX + map.SizeX * 0.5f, 0, map.MinZ + map.SizeZ * 0.5f);

    /// <summary>Cells a pony can stand on: any corner inside the wall ring, or within <see cref="ReachMargin"/>
    /// outside it. Indexed j * resolution + i, like the map's cells.</summary>
    public static bool[] ReachableCells(IslandMap map, IReadOnlyList<Vector3> ring)
    {
        int n = map.Resolution;
        var centre = RingCentre(map);
        var inside = new bool[map.VerticesPerSide * map.VerticesPerSide];
        for (int j = 0; j <= n; j++)
            for (int i = 0; i <= n; i++)
            {
                var p = map.VertexPosition(i, j);
                inside[j * map.VerticesPerSide + i] = InsideRing(ring, centre, p.X, p.Z, ReachMargin);
            }
        var cells = new bool[n * n];
        int v = map.VerticesPerSide;
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
                cells[j * n + i] = inside[j * v + i] || inside[j * v + i + 1] || inside[(j + 1) * v + i] || inside[(j + 1) * v + i + 1];
        return cells;
    }

    /// <summary>The ring is star-shaped round the map's centre (one point per spoke), so a point is inside when
    /// it lies on the centre's side of the wall its own spoke angle falls on.</summary>
    static bool InsideRing(IReadOnlyList<Vector3> ring, Vector3 centre, float x, float z, float margin)
    {
        float dx = x - centre.X, dz = z - centre.Z;
        float angle = MathF.Atan2(dz, dx);
        if (angle < 0f) angle += MathF.Tau;
        int count = ring.Count;
        int k = (int)(angle / (MathF.Tau / count)) % count;
        var a = ring[k];
        var b = ring[(k + 1) % count];
        float ex = b.X - a.X, ez = b.Z - a.Z;
        float len = MathF.Sqrt(ex * ex + ez * ez);
        if (len < 1e-3f)
            return MathF.Sqrt(dx * dx + dz * dz) <= Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(centre.X, centre.Z)) + margin;
        float Side(float px, float pz) => (ex * (pz - a.Z) - ez * (px - a.X)) / len;
        float s = Side(x, z);
        return Side(centre.X, centre.Z) >= 0f ? s >= -margin : s <= margin;
    }

    public static List<Vector3> BoundaryPoints(IslandMap map)
    {
        var centre = RingCentre(map);
        float reach = MathF.Min(map.SizeX, map.SizeZ) * 0.5f - map.CellSizeX;
        float step = MathF.Min(map.CellSizeX, map.CellSizeZ) * 0.5f;
        float limit = map.SeaLevel - BoundaryDepth;
        var points = new List<Vector3>(BoundarySegments);
        for (int i = 0; i < BoundarySegments; i++)
        {
            float a = i * MathF.Tau / BoundarySegments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            float r = reach;
            while (r > 0f)
            {
                var p = centre + dir * r;
                if (map.HeightAt(p.X, p.Z) > limit) break;
                r -= step;
            }
            points.Add(centre + dir * (r + step));
        }
        return points;
    }
}
