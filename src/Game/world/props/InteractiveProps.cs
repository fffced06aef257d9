using System.Numerics;
using Brambleton.Engine;
using Brambleton.Player;
using Brambleton.Progress;

namespace Brambleton.World;

/// <summary>
/// Turns the island's placements into things the pony can use: food, water, barrels and breakable props.
/// The scenery builder already draws trees, berry bushes and troughs, so those get only their food and
/// a collider here; barrels, crates and fences move or vanish, so they are built whole here and the
/// scenery must leave them out (<see cref="BuildsOwnModel"/>).
/// </summary>
public static class InteractiveProps
{
    public const int ApplesPerTree = 3;

    /// <summary>How far from the pony's start the guaranteed apple and trough lie at most.</summary>
    public const float StartPropRange = 15f;

    /// <summary>Radius of a lake's or river's drinking volume at the water's edge.</summary>
    public const float WaterReachRadius = 1.5f;

    public const float BreakForce = 6f;

    // apples on the ground are drawn larger than on the tree, so they read from the saddle
    const float AppleScale = 1.8f;

    /// <summary>Placements whose whole object is built here: the scenery must not draw a second, static copy.</summary>
    public static bool BuildsOwnModel(PlacementKind kind) =>
        kind is PlacementKind.Barrel or PlacementKind.Crate or PlacementKind.Fence;

    /// <summary>Builds every interactive prop of the island under <paramref name="parent"/>.</summary>
    public static void Build(Scene scene, IslandMap map, Transform parent)
    {
        var apples = Group(scene, "Apples", WorldLayers.SmallScenery, parent);
        apples.AddComponent<Orchard>();
        var bushes = Group(scene, "Berry bushes", WorldLayers.SmallScenery, parent);
        var troughs = Group(scene, "Troughs", WorldLayers.SmallScenery, parent);
        var barrels = Group(scene, "Water barrels", WorldLayers.SmallScenery, parent);
        var crates = Group(scene, "Crates", WorldLayers.SmallScenery, parent);
        var fences = Group(scene, "Fences", WorldLayers.Scenery, parent);
        var water = Group(scene, "Drinking water", WorldLayers.Water, parent);

        int nApple = 0, nBush = 0, nTrough = 0, nBarrel = 0, nCrate = 0, nFence = 0;
        foreach (var p in map.Placements)
        {
            switch (p.Kind)
            {
                case PlacementKind.AppleTree:
                    for (int k = 0; k < ApplesPerTree; k++)
                    {
                        // round the trunk under the crown, turned by the tree's own yaw so orchards do not look stamped
                        float a = (p.Yaw + 40f + k * (360f / ApplesPerTree) + 17f * k * k) * (MathF.PI / 180f);
                        float r = (0.9f + 0.3f * k) * p.Scale;
                        float x = p.Position.X + MathF.Sin(a) * r, z = p.Position.Z + MathF.Cos(a) * r;
                        if (!map.IsDryLand(x, z)) continue;
                        Apple(scene, map, "Apple " + nApple++, new Vector2(x, z), p.Yaw + 70f * k, apples.Transform);
                    }
                    break;
                case PlacementKind.BerryBush:
                    BerryBush(scene, p, "Berry bush " + nBush++, bushes);
                    break;
                case PlacementKind.WaterTrough:
                    Trough(scene, p, "Trough " + nTrough++, troughs.Transform, withModel: false);
                    break;
                case PlacementKind.Barrel:
                    Barrel(scene, map, p, "Water barrel " + nBarrel++, barrels);
                    break;
                case PlacementKind.Crate:
                    Crate(scene, map, p, "Crate " + nCrate++, crates);
                    break;
                case PlacementKind.Fence:
                    Fence(scene, p, "Fence " + nFence++, fences);
                    break;
            }
        }

        BuildWater(scene, map, water);
        BuildStartProps(scene, map, parent, apples.Transform);
    }

    static GameObject Group(Scene scene, string name, int layer, Transform parent)
    {
        var go = scene.CreateObject(name, parent);
        go.Layer = layer;
        return go;
    }

    static StatValuePair Pair(StatType type, int value) => new() { type = type, value = value };

    static Food AddFood(GameObject go, FoodType kind, string[] keys, params StatValuePair[] values)
    {
        var food = go.AddComponent<Food>();
        food.obj_interractable_type = InterractableType.Food;
        food.type_of_food = kind;
        food.task_keys = keys;
        food.values = values;
        return food;
    }

    static T AddCollider<T>(GameObject go, bool trigger) where T : Collider, new()
    {
        var c = go.AddComponent<T>();
        c.IsTrigger = trigger;
        return c;
    }

    // ----- food -----

    static GameObject Apple(Scene scene, IslandMap map, string name, Vector2 at, float yaw, Transform parent)
    {
        var go = PropModels.Build(scene, ModelKind.Apple, name, parent);
        go.Layer = WorldLayers.SmallScenery;
        go.Transform.Position = new Vector3(at.X, map.HeightAt(at.X, at.Y), at.Y);
        go.Transform.Rotation = Mathq.Euler(0f, yaw, 0f);
        go.Transform.LocalScale = new Vector3(AppleScale);
        // the pony walks over apples: a trigger, a little larger than the fruit
        var c = AddCollider<SphereCollider>(go, true);
        c.Radius = 0.3f;
        c.Center = new Vector3(0f, 0.1f, 0f);
        AddFood(go, FoodType.FoodSingle, ["apple"], Pair(StatType.hunger, 20), Pair(StatType.health, 5));
        return go;
    }

    // the bush itself is scenery; this is its picking volume
    static void BerryBush(Scene scene, Placement p, string name, GameObject group)
    {
        var go = scene.CreateObject(name, group.Transform);
        go.Layer = group.Layer;
        go.Transform.Position = p.Position;
        go.Transform.Rotation = WorldScene.FacingOf(p);
        go.Transform.LocalScale = new Vector3(p.Scale);
        var c = AddCollider<SphereCollider>(go, true);
        c.Radius = 0.9f;
        c.Center = new Vector3(0f, 0.5f, 0f);
        AddFood(go, FoodType.FoodEndless, ["berries"], Pair(StatType.hunger, 10), Pair(StatType.health, 2));
    }

    static GameObject Trough(Scene scene, Placement p, string name, Transform parent, bool withModel)
    {
        var go = withModel ? PropModels.Build(scene, ModelKind.WaterTrough, name, parent) : scene.CreateObject(name, parent);
        go.Layer = WorldLayers.SmallScenery;
        go.Transform.Position = p.Position;
        go.Transform.Rotation = WorldScene.FacingOf(p);
        go.Transform.LocalScale = new Vector3(p.Scale);
        // the pony bumps into a trough; its reach finds the solid box all the same
        var c = AddCollider<BoxCollider>(go, false);
        c.Size = new Vector3(1.8f, 0.55f, 0.75f);
        c.Center = new Vector3(0f, 0.275f, 0f);
        AddFood(go, FoodType.WaterSingle, ["water", "trough"], Pair(StatType.water, 25));
        return go;
    }

    static void Barrel(Scene scene, IslandMap map, Placement p, string name, GameObject group)
    {
        var go = PropModels.Build(scene, ModelKind.WaterBarrel, name, group.Transform);
        go.Tag = "water";
        go.Transform.Position = Grounded(map, p.Position);
        go.Transform.Rotation = WorldScene.FacingOf(p);
        go.Transform.LocalScale = new Vector3(p.Scale);
        // one collider only: the barrel switches off the first it finds while it is empty
        var c = AddCollider<CapsuleCollider>(go, false);
        c.Radius = 0.42f;
        c.Height = 1.12f;
        c.Center = new Vector3(0f, 0.56f, 0f);
        AddFood(go, FoodType.WaterSingle, ["water", "barrel"], Pair(StatType.water, 20));
        go.AddComponent<water_barrel>();
        go.AddComponent<BarrelTap>();
    }

    // ----- breakable props -----

    static void Crate(Scene scene, IslandMap map, Placement p, string name, GameObject group)
    {
        var go = PropModels.Build(scene, ModelKind.Crate, name, group.Transform);
        go.Transform.Position = Grounded(map, p.Position);
        go.Transform.Rotation = WorldScene.FacingOf(p);
        go.Transform.LocalScale = new Vector3(p.Scale);
        Breakable(scene, go, "crate", new Vector3(0.9f, 0.9f, 0.9f), new Vector3(1.3f, 1.05f, 1.3f));
    }

    static void Fence(Scene scene, Placement p, string name, GameObject group)
    {
        var go = PropModels.Build(scene, ModelKind.Fence, name, group.Transform);
        go.Transform.Position = p.Position;
        go.Transform.Rotation = WorldScene.FacingOf(p);
        // a fence piece is four units long; its placement gives the length
        go.Transform.LocalScale = new Vector3(p.Scale / 4f, 1f, 1f);
        Breakable(scene, go, "fence", new Vector3(4f, 1.1f, 0.2f), new Vector3(4.1f, 1.25f, 0.8f));
    }

    /// <summary>
    /// A solid box on a child, so only the larger trigger on the prop itself tells the prop it was run into;
    /// the body added when it breaks takes both along.
    /// </summary>
    static void Breakable(Scene scene, GameObject go, string key, Vector3 solid, Vector3 reach)
    {
        var trigger = AddCollider<BoxCollider>(go, true);
        trigger.Size = reach;
        trigger.Center = new Vector3(0f, reach.Y / 2f, 0f);
        var body = scene.CreateObject("Solid", go.Transform);
        // on the obstacle layer, so the pony's own move check stops at it like at a trunk, even at dash speed
        body.Layer = GameLayers.Obstacles;
        var box = AddCollider<BoxCollider>(body, false);
        box.Size = solid;
        box.Center = new Vector3(0f, solid.Y / 2f, 0f);
        var b = go.AddComponent<BreakableObject>();
        b.taskKey = key;
        b.destrucitonForce = BreakForce;
        b.debris_layer = GameLayers.Debris;
    }

    static Vector3 Grounded(IslandMap map, Vector3 at) => at with { Y = map.HeightAt(at.X, at.Z) };

    // ----- lakes and rivers -----

    static void BuildWater(Scene scene, IslandMap map, GameObject group)
    {
        var rivers = new SortedDictionary<int, List<WaterBody>>();
        foreach (var w in map.WaterBodies)
        {
            if (w.Kind == WaterBodyKind.Lake)
            {
                if (w.Outline.Count < 3) continue;
                Water(scene, map, WaterArea.Lake(w), "Lake " + w.Index + " water", ["water", "lake"], group);
            }
            else
            {
                if (!rivers.TryGetValue(w.Index, out var list)) rivers[w.Index] = list = new List<WaterBody>();
                list.Add(w);
            }
        }
        foreach (var (index, stretches) in rivers)
            Water(scene, map, WaterArea.River(stretches), "River " + index + " water", ["water", "river"], group);
    }

    static void Water(Scene scene, IslandMap map, WaterArea area, string name, string[] keys, GameObject group)
    {
        var go = scene.CreateObject(name, group.Transform);
        go.Layer = group.Layer;
        // parked on the water until the pony comes near
        go.Transform.Position = area.Nearest(new Vector3(area.Centre.X, 0f, area.Centre.Y), out _);
        var c = AddCollider<SphereCollider>(go, true);
        c.Radius = WaterReachRadius;
        AddFood(go, FoodType.WaterEndless, keys, Pair(StatType.water, 25));
        var reach = go.AddComponent<WaterEdgeReach>();
        reach.Area = area;
        reach.IsDry = map.IsDryLand;
    }

    // ----- the start -----

    // Where the start props stand, in degrees off the way the pony first faces (toward the village):
    // ahead and to either side, so the camera behind it shows them in the open middle of the screen
    // rather than under the stick or the buttons in the bottom corners.
    const float StartAppleBearing = 90f;

    /// <summary>The apple beside the start; an apple-eating level round it makes it one of its own.</summary>
    public const string StartAppleName = "StartApple";
    const float StartTroughBearing = -85f;

    static void BuildStartProps(Scene scene, IslandMap map, Transform parent, Transform orchard)
    {
        var start = map.PlayerStart;
        var near = new List<Vector2>();
        foreach (var p in map.Placements)
            if (Vector2.Distance(Flat(p.Position), Flat(start)) < StartPropRange + 6f) near.Add(Flat(p.Position));

        var ahead = Flat(map.VillageCentre) - Flat(start);
        float facing = ahead.LengthSquared() > 1f ? MathF.Atan2(ahead.X, ahead.Y) * (180f / MathF.PI) : 0f;

        var applePos = StartSpot(map, start, near, 3.5f, 9f, facing + StartAppleBearing);
        // one of the orchard's apples, so it goes and grows again like the others
        Apple(scene, map, StartAppleName, applePos, 0f, orchard);
        near.Add(applePos);

        var troughPos = StartSpot(map, start, near, 4f, StartPropRange - 2f, facing + StartTroughBearing);
        var toStart = Flat(start) - troughPos;
        float yaw = MathF.Atan2(toStart.X, toStart.Y) * (180f / MathF.PI);
        var spot = new Placement(PlacementKind.WaterTrough, new Vector3(troughPos.X, map.HeightAt(troughPos.X, troughPos.Y), troughPos.Y), yaw, 1f);
        Trough(scene, spot, "StartTrough", parent, withModel: true);
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    static Vector2 StartSpot(IslandMap map, Vector3 start, List<Vector2> taken, float minRadius, float maxRadius, float startAngle) =>
        Spots.Free(map, start, taken, minRadius, maxRadius, startAngle, SpotRules.StartProps);
}
