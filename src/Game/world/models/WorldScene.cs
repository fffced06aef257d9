using System.Numerics;
using Brambleton.Engine;

namespace Brambleton.World;

/// <summary>
/// The island as a scene: terrain chunks with a coarse mesh for the distance, lakes, rivers and the sea,
/// every scenery placement as a copy of its baked mesh (so each kind draws in one instanced call), the
/// landmarks by name, clouds drifting at altitude and a camera flying round the island. Optionally a
/// herd of animated creatures on the meadows.
/// </summary>
public static class WorldScene
{
    /// <summary>Chunks farther than this draw their coarse mesh.</summary>
    public const float TerrainDetailDistance = 45f;

    public const float CloudHeight = 110f;

    public static IslandMap Build(Scene scene, IslandSettings settings, int creatures = 0, bool flyover = true) =>
        Build(scene, IslandGenerator.Generate(settings), creatures, flyover);

    /// <summary>The scene over an island already generated; without <paramref name="flyover"/> no camera is
    /// made, for scenes that bring their own. Placements for which <paramref name="leaveOut"/> holds are not
    /// drawn as scenery (the game builds those as props of their own that move or disappear).</summary>
    public static IslandMap Build(Scene scene, IslandMap map, int creatures = 0, bool flyover = true, Func<PlacementKind, bool> leaveOut = null)
    {
        var rs = RenderSettings.Of(scene.Runtime);
        var sun = SceneLighting.AddSun(scene);
        SceneLighting.Day(rs, sun);
        rs.FogStart = 180f;
        rs.FogEnd = MathF.Max(map.SizeX, map.SizeZ) * 0.9f;

        rs.GroundHeight = map.HeightAt;
        BuildTerrain(scene, map);
        BuildWater(scene, map);
        BuildPlacements(scene, map, leaveOut);
        BuildShadows(scene, map, rs.ShadowDirection, leaveOut);
        BuildClouds(scene, map);
        if (creatures > 0) BuildHerd(scene, map, creatures);
        if (!flyover) return map;

        var cam = SceneLighting.AddCamera(scene, new Vector3(0, 90, map.SizeZ * 0.6f), Vector3.Zero, MathF.Max(map.SizeX, map.SizeZ) * 1.4f);
        cam.NearClip = 0.5f;
        ApplyViewDistances(cam);
        var fly = cam.GameObject.AddComponent<FlyoverCamera>();
        fly.GroundHeight = map.HeightAt;
        fly.Clearance = 12f;
        fly.SecondsPerLeg = 10f;
        float r = MathF.Max(map.SizeX, map.SizeZ) * 0.42f;
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6f;
            var p = new Vector3(MathF.Cos(a) * r, 55f + 25f * (i % 2), MathF.Sin(a) * r);
            var look = Vector3.Lerp(new Vector3(p.X, 0, p.Z), map.Peak with { Y = map.Peak.Y * 0.5f }, 0.55f);
            fly.Stops.Add((p, look));
        }
        return map;
    }

    /// <summary>View distances per layer the world is tuned for: small things go first, clouds stay.</summary>
    public static void ApplyViewDistances(Camera cam)
    {
        cam.LayerCullDistances[WorldLayers.Scenery] = 220f;
        cam.LayerCullDistances[WorldLayers.SmallScenery] = 90f;
        cam.LayerCullDistances[WorldLayers.Creatures] = 120f;
        cam.LayerCullDistances[WorldLayers.Shadows] = 110f;
    }

    static Brambleton.Engine.Rendering.Mesh ToMesh(string name, TerrainMeshData d) => new(name, d.Positions, d.Normals, d.Indices, d.Colors) { FlatShaded = d.FlatNormalsLast };

    /// <summary>Chunks this many a side share one merged coarse mesh, drawn in their place when all of them are far.</summary>
    public const int FarBlockChunks = 2;

    /// <summary>Farther than this from its centre, a block draws a surface of every <see cref="DistantBlockStep"/>-th
    /// vertex instead of its chunks' coarse meshes: a quarter of the triangles, where a cell is a few pixels wide.</summary>
    public const float DistantBlockDistance = 260f;

    public const int DistantBlockStep = 4;

    /// <summary>The distant surface's skirts hang deeper: its edge cuts more corners off the hills than a nearer mesh's.</summary>
    const float DistantSkirtDepth = 14f;

    static void BuildTerrain(Scene scene, IslandMap map)
    {
        var root = scene.CreateObject("Terrain");
        root.Layer = WorldLayers.Terrain;
        var chunks = TerrainMesher.BuildChunks(map, jobs: scene.Runtime.Jobs);
        var renderers = new MeshRenderer[chunks.Count];
        for (int k = 0; k < chunks.Count; k++)
        {
            var chunk = chunks[k];
            if (chunk.Detail.VertexCount == 0) continue;
            var go = scene.CreateObject($"Chunk {chunk.CellX},{chunk.CellZ}", root.Transform);
            go.Layer = WorldLayers.Terrain;
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = ToMesh(go.Name, chunk.Detail);
            r.LowDetailMesh = ToMesh(go.Name + " coarse", chunk.Coarse);
            r.LowDetailDistance = TerrainDetailDistance;
            renderers[k] = r;
        }
        BuildFarBlocks(scene, map, root, chunks, renderers);
    }

    /// <summary>
    /// Far off, a block of chunks draws as one merged mesh of their coarse meshes: a few calls for the
    /// distant island instead of one a chunk. The block and its chunks measure from the block's centre and
    /// swap where every chunk of it would draw its coarse mesh anyway, so the picture is the same.
    /// </summary>
    static void BuildFarBlocks(Scene scene, IslandMap map, GameObject root, IReadOnlyList<TerrainChunk> chunks, MeshRenderer[] renderers)
    {
        var byCell = new Dictionary<(int, int), int>();
        for (int k = 0; k < chunks.Count; k++)
            if (renderers[k] != null) byCell[(chunks[k].CellX, chunks[k].CellZ)] = k;
        int size = chunks.Count > 0 ? chunks[0].CellsX : 1;
        var blocks = new SortedDictionary<(int, int), List<int>>();
        foreach (var ((cx, cz), k) in byCell)
        {
            var key = (cz / size / FarBlockChunks, cx / size / FarBlockChunks);
            if (!blocks.TryGetValue(key, out var list)) blocks[key] = list = new List<int>();
            list.Add(k);
        }
        foreach (var ((bz, bx), members) in blocks)
        {
            if (members.Count < 2) continue;
            members.Sort();
            var merged = TerrainMesher.Merge(members.Select(k => chunks[k].Coarse).ToList());
            if (merged == null) continue;
            var centre = (merged.Min + merged.Max) * 0.5f;
            // past this from the block's centre, every chunk's own centre is beyond the coarse distance
            float reach = members.Max(k => Vector3.Distance(centre, renderers[k].Mesh.BoundsCentre));
            float swap = TerrainDetailDistance + reach + 1f;
            var go = scene.CreateObject($"Far block {bx},{bz}", root.Transform);
            go.Layer = WorldLayers.Terrain;
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = ToMesh(go.Name, merged);
            r.DrawRangeCentre = centre;
            r.DrawnFrom = swap;
            foreach (var k in members)
            {
                renderers[k].DrawRangeCentre = centre;
                renderers[k].DrawnTo = swap;
            }
            BuildDistantBlock(scene, map, root, members.Select(k => chunks[k]).ToList(), r, MathF.Max(DistantBlockDistance, swap + 1f));
        }
    }

    /// <summary>The block's own coarser surface, drawn in place of its merged mesh from <paramref name="from"/> on;
    /// only for a block whose chunks fill its rectangle (one surface has to cover exactly what they do).</summary>
    static void BuildDistantBlock(Scene scene, IslandMap map, GameObject root, List<TerrainChunk> members, MeshRenderer near, float from)
    {
        int x0 = members.Min(c => c.CellX), z0 = members.Min(c => c.CellZ);
        int x1 = members.Max(c => c.CellX + c.CellsX), z1 = members.Max(c => c.CellZ + c.CellsZ);
        if (members.Sum(c => c.CellsX * c.CellsZ) != (x1 - x0) * (z1 - z0)) return;
        var surface = TerrainMesher.BuildSurface(map, x0, z0, x1 - x0, z1 - z0, DistantBlockStep, DistantSkirtDepth);
        var go = scene.CreateObject(near.GameObject.Name + " distant", root.Transform);
        go.Layer = WorldLayers.Terrain;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = ToMesh(go.Name, surface);
        r.DrawRangeCentre = near.DrawRangeCentre;
        r.DrawnFrom = from;
        near.DrawnTo = from;
    }

    static void BuildShadows(Scene scene, IslandMap map, Vector3 sun, Func<PlacementKind, bool> leaveOut)
    {
        var root = scene.CreateObject("Shadows");
        root.Layer = WorldLayers.Shadows;
        int i = 0;
        foreach (var m in ShadowMesher.Build(map, sun, leaveOut))
        {
            var go = scene.CreateObject("Shadows " + i++, root.Transform);
            go.Layer = WorldLayers.Shadows;
            go.AddComponent<MeshRenderer>().Mesh = new Brambleton.Engine.Rendering.Mesh(go.Name, m.Positions, m.Normals, m.Indices, m.Colors) { Decal = true };
        }
    }

    static void BuildWater(Scene scene, IslandMap map)
    {
        var root = scene.CreateObject("Water");
        root.Layer = WorldLayers.Water;
        int i = 0;
        foreach (var w in ShorelineMesher.BuildInlandWater(map))
        {
            if (w.VertexCount == 0) continue;
            var go = scene.CreateObject("Inland water " + i++, root.Transform);
            go.Layer = WorldLayers.Water;
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = ToMesh(go.Name, w);
            r.Transparent = true;
        }
        i = 0;
        foreach (var f in ShorelineMesher.BuildSeaFoam(map))
        {
            if (f.VertexCount == 0) continue;
            var go = scene.CreateObject("Coast foam " + i++, root.Transform);
            go.Layer = WorldLayers.Water;
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = ToMesh(go.Name, f);
            r.Transparent = true;
        }
        var sea = TerrainMesher.BuildSea(map);
        if (sea.VertexCount > 0)
        {
            var go = scene.CreateObject("Sea", root.Transform);
            go.Layer = WorldLayers.Water;
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = ToMesh("Sea", sea);
            r.Transparent = true;
        }
    }

    public static ModelKind ModelOf(PlacementKind kind) => kind switch
    {
        PlacementKind.Tree => ModelKind.Tree,
        PlacementKind.PineTree => ModelKind.PineTree,
        PlacementKind.AppleTree => ModelKind.AppleTree,
        PlacementKind.Bush => ModelKind.Bush,
        PlacementKind.BerryBush => ModelKind.BerryBush,
        PlacementKind.Rock => ModelKind.Rock,
        PlacementKind.Fence => ModelKind.Fence,
        PlacementKind.House => ModelKind.House,
        PlacementKind.WaterTrough => ModelKind.WaterTrough,
        PlacementKind.Barrel => ModelKind.WaterBarrel,
        PlacementKind.Crate => ModelKind.Crate,
        PlacementKind.Mill => ModelKind.Mill,
        PlacementKind.Bridge => ModelKind.Bridge,
        PlacementKind.Watchtower => ModelKind.Watchtower,
        PlacementKind.CaveMouth => ModelKind.CaveMouth,
        PlacementKind.RuinedTemple => ModelKind.RuinedTemple,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no model for this placement"),
    };

    /// <summary>The rotation that turns a model (forward -Z) to face a placement's yaw (0 facing +Z).</summary>
    public static Quaternion FacingOf(Placement p) => Mathq.Euler(0f, p.Yaw + 180f, 0f);

    static void BuildPlacements(Scene scene, IslandMap map, Func<PlacementKind, bool> leaveOut)
    {
        var scenery = scene.CreateObject("Scenery");
        scenery.Layer = WorldLayers.Scenery;
        var landmarks = scene.CreateObject("Landmarks");
        int n = 0;
        foreach (var p in map.Placements)
        {
            if (leaveOut != null && leaveOut(p.Kind)) continue;
            var kind = ModelOf(p.Kind);
            GameObject go;
            if (p.Name != null || kind is ModelKind.Mill or ModelKind.Bridge or ModelKind.Watchtower or ModelKind.CaveMouth or ModelKind.RuinedTemple)
            {
                go = LandmarkModels.Build(scene, kind, p.Scale, p.Name ?? kind.ToString(), landmarks.Transform);
                go.Transform.Position = p.Position;
                go.Transform.Rotation = FacingOf(p);
                continue;
            }
            go = scene.CreateObject(kind.ToString() + " " + n++, scenery.Transform);
            go.Layer = kind is ModelKind.Tree or ModelKind.PineTree or ModelKind.AppleTree or ModelKind.House or ModelKind.Fence
                ? WorldLayers.Scenery : WorldLayers.SmallScenery;
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = SceneryMeshes.Get(kind);
            if (SceneryMeshes.GetFar(kind) is { } far)
            {
                r.LowDetailMesh = far;
                r.LowDetailDistance = SceneryMeshes.FarDistance;
            }
            go.Transform.Position = p.Position;
            go.Transform.Rotation = FacingOf(p);
            // a fence piece is four units long; its placement gives the length
            go.Transform.LocalScale = kind == ModelKind.Fence ? new Vector3(p.Scale / 4f, 1f, 1f) : new Vector3(p.Scale);
        }
    }

    static void BuildClouds(Scene scene, IslandMap map)
    {
        var go = scene.CreateObject("Clouds");
        go.Layer = WorldLayers.Clouds;
        // clear of the peak, so that no cloud cuts into the mountain
        go.Transform.Position = new Vector3(0, MathF.Max(CloudHeight, map.MaxHeight + 30f), 0);
        var ps = go.AddComponent<ParticleSystem>();
        ps.EmitBox = new Vector3(map.SizeX * 0.6f, 8f, map.SizeZ * 0.6f);
        ps.Direction = Vector3.UnitX;
        ps.Spread = 0.05f;
        ps.Speed = 2.5f;
        ps.Lifetime = 240f;
        ps.LifetimeSpread = 60f;
        ps.EmissionRate = 0.4f;
        ps.Burst = 70;
        ps.MaxParticles = 140;
        ps.StartSize = 26f;
        ps.EndSize = 20f;
        ps.SizeSpread = 0.45f;
        // rounder and lighter than a disc: puffs that show the sky through their edges
        ps.Stretch = new Vector3(1.6f, 0.75f, 1.1f);
        ps.StartColor = new Color(1f, 1f, 1f, 0.78f);
        ps.EndColor = new Color(1f, 1f, 1f, 0.0f);
    }

    static readonly ModelKind[] HerdKinds =
    [
        ModelKind.Horse, ModelKind.Wolf, ModelKind.Fox, ModelKind.Snake, ModelKind.Boar,
        ModelKind.Bear, ModelKind.Pigeon, ModelKind.Unicorn, ModelKind.Wizard, ModelKind.Peasant,
    ];

    static readonly string[] HerdClips = ["Idle", "Walk", "Run"];

    /// <summary>Animated creatures spread over dry land round the player's start, each playing a clip.</summary>
    static void BuildHerd(Scene scene, IslandMap map, int count)
    {
        var root = scene.CreateObject("Creatures");
        root.Layer = WorldLayers.Creatures;
        var rnd = new RandomSource(map.Settings.Seed * 31 + 7);
        int made = 0, tries = 0;
        while (made < count && tries++ < count * 50)
        {
            var off = rnd.InsideUnitCircle * 60f;
            float x = map.PlayerStart.X + off.X, z = map.PlayerStart.Z + off.Y;
            if (!map.IsDryLand(x, z)) continue;
            var kind = HerdKinds[made % HerdKinds.Length];
            var go = CreatureModels.Build(scene, kind, kind + " " + made, root.Transform);
            go.Transform.Position = new Vector3(x, map.HeightAt(x, z), z);
            go.Transform.Rotation = Mathq.Euler(0, rnd.Range(0f, 360f), 0);
            ModelControllers.Show(go, kind, HerdClips[made % HerdClips.Length], rnd.Range(0.85f, 1.15f));
            made++;
        }
    }
}
