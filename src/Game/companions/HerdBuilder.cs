using System.Numerics;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Player;
using Brambleton.World;

namespace Brambleton.Companions;

/// <summary>
/// Puts the island's tameable companions of assets/herd.json into the game scene: each on open ground
/// near its place, with its taming zone and the herd button, and a baby template of each breed. The
/// file's order is the roster's order, which saved games name companions by.
/// </summary>
public static class HerdBuilder
{
    /// <summary>Radius of the zone round a wild companion; a tamed one walking out of it hides the herd button.</summary>
    public const float TamingZoneRadius = 6f;

    public const float BodyRadius = 0.5f;
    public const float BodyHeight = 1.3f;
    public const float BodyLift = 0.3f;

    /// <summary>Builds the companions, their babies' templates and the roster under one "Herd" object.</summary>
    public static AllyController Build(Scene scene, IslandMap map, GameObject herdButton, HerdData data)
    {
        if (data == null) throw new InvalidOperationException("the herd needs its table (assets/herd.json)");
        if (herdButton == null) throw new InvalidOperationException("the herd needs the HUD's herd button");
        var root = scene.CreateObject("Herd");
        var roster = root.AddComponent<AllyController>();
        var templates = scene.CreateObject("Baby templates", root.Transform, active: false);
        var babyOf = new Dictionary<string, GameObject>();
        foreach (var (name, breed) in data.breeds)
            babyOf[name] = Companion(scene, breed, name + " foal", templates.Transform, Vector3.Zero);

        var animals = scene.CreateObject("Companions", root.Transform);
        var zones = scene.CreateObject("Taming zones", root.Transform);
        foreach (var m in data.companions)
        {
            var at = OpenSpot(map, Anchor(map, m.near) + new Vector3(m.Offset.X, 0f, m.Offset.Y));
            var go = Companion(scene, data.BreedOf(m), m.name, animals.Transform, at);
            // facing the way a player coming from the village would meet it
            var toVillage = map.VillageCentre - at;
            toVillage.Y = 0f;
            if (toVillage.LengthSquared() > 1f) go.Transform.Rotation = Mathq.LookRotation(Vector3.Normalize(toVillage));
            var ally = go.GetComponent<Ally>();
            ally.baby_template = babyOf[m.breed];
            roster.allies.Add(ally);
            TamingZone(scene, m.name + " zone", zones.Transform, at, herdButton);
        }
        return roster;
    }

    /// <summary>One herd animal: the model, its state machine and relay, an upright body, the feet's
    /// ground trigger, the ground follower and the push-apart on contact.</summary>
    public static GameObject Companion(Scene scene, HerdData.Breed breed, string name, Transform parent, Vector3 at)
    {
        var go = CreatureModels.Build(scene, breed.model, name, parent);
        // asleep while it is put together, so no part wakes before what it needs is set
        go.SetActive(false);
        go.Tag = "ally";
        go.Layer = WorldLayers.Creatures;
        go.Transform.Position = at;

        var anim = go.GetComponent<Animator>() ?? go.AddComponent<Animator>();
        anim.Controller = HerdAnimator.For(breed.model);
        anim.OffscreenRadius = CreatureModels.RigRadius;
        var relay = go.AddComponent<AnimationEventRef>();

        var rb = go.AddComponent<Rigidbody>();
        rb.FreezeRotation = true;
        rb.UseGravity = true;
        rb.Mass = 150f;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = BodyRadius;
        capsule.Height = BodyHeight;
        capsule.Center = new Vector3(0f, BodyLift + BodyHeight * 0.5f, 0f);

        var ally = go.AddComponent<Ally>();
        ally.anim = anim;
        ally.anim_event = relay;
        ally.move_speed = breed.move_speed;
        ally.rotation_speed = breed.rotation_speed;
        ally.damage = breed.damage;
        ally.attack_range_sqr = breed.attack_range * breed.attack_range;
        ally.follow_range_sqr = breed.follow_range * breed.follow_range;
        ally.agrro_time = breed.agrro_time;
        ally.attack_cd = breed.attack_cd;
        ally.run_distance = breed.run_distance;
        ally.run_multiplier = breed.run_multiplier;
        ally.rescue_distance = breed.rescue_distance;
        ally.stuck_time = breed.stuck_time;
        ally.body_radius = BodyRadius;

        // after the companion, so it sees each step's walk
        var ground = go.AddComponent<GroundFollower>();
        ground.body_radius = BodyRadius;
        ground.ground_mask = GroundLayers.AllMask | GameLayers.WalkwayMask;
        ground.obstacle_mask = GameLayers.ObstacleMask;

        go.AddComponent<allyScript>();

        var feet = scene.CreateObject("Feet", go.Transform);
        feet.Layer = WorldLayers.Creatures;
        feet.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        var sensor = feet.AddComponent<SphereCollider>();
        sensor.Radius = 0.3f;
        sensor.IsTrigger = true;
        feet.AddComponent<AllyGroundChecker>().ally = ally;
        go.SetActive(true);
        return go;
    }

    static void TamingZone(Scene scene, string name, Transform parent, Vector3 at, GameObject button)
    {
        var go = scene.CreateObject(name, parent);
        go.Layer = WorldLayers.Creatures;
        go.Transform.Position = at + new Vector3(0f, 1f, 0f);
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = TamingZoneRadius;
        sphere.IsTrigger = true;
        go.AddComponent<neutralToAlly>().btnGetAlly = button;
    }

    /// <summary>The place a companion is set beside: the pony's start, the village, the middle of the lake
    /// nearest the start, or a landmark by name.</summary>
    public static Vector3 Anchor(IslandMap map, string near)
    {
        switch (near)
        {
            case IslandPlace.StartAnchor: return map.PlayerStart;
            case IslandPlace.VillageAnchor: return map.VillageCentre;
            case "Lake":
                WaterBody best = null;
                foreach (var w in map.WaterBodies)
                    if (w.Kind == WaterBodyKind.Lake && (best == null || Flat(w.Centre - map.PlayerStart) < Flat(best.Centre - map.PlayerStart)))
                        best = w;
                return best?.Centre ?? throw new InvalidOperationException("the island has no lake for the lake companions");
            default:
                return map.TryGetLandmark(near, out var landmark)
                    ? landmark.Position
                    : throw new InvalidOperationException($"no place '{near}' on the island for a companion");
        }
    }

    /// <summary>The nearest spot to <paramref name="wanted"/> on dry, fairly flat open ground, clear of trees,
    /// rocks and buildings, on the ground's height.</summary>
    public static Vector3 OpenSpot(IslandMap map, Vector3 wanted)
    {
        for (int ring = 0; ring <= 20; ring++)
        {
            int steps = ring == 0 ? 1 : ring * 8;
            for (int s = 0; s < steps; s++)
            {
                float a = s * (MathF.Tau / steps);
                float x = wanted.X + MathF.Cos(a) * ring * 1.5f, z = wanted.Z + MathF.Sin(a) * ring * 1.5f;
                if (IsOpen(map, x, z)) return new Vector3(x, map.HeightAt(x, z), z);
            }
        }
        throw new InvalidOperationException($"no open ground for a companion near {wanted}");
    }

    static bool IsOpen(IslandMap map, float x, float z)
    {
        if (!map.InBounds(x, z) || !map.IsDryLand(x, z)) return false;
        if (map.GroundAt(x, z) is GroundKind.Rock or GroundKind.Snow or GroundKind.Water) return false;
        float h = map.HeightAt(x, z);
        foreach (var (dx, dz) in new[] { (1.5f, 0f), (-1.5f, 0f), (0f, 1.5f), (0f, -1.5f) })
        {
            if (!map.IsDryLand(x + dx, z + dz) || MathF.Abs(map.HeightAt(x + dx, z + dz) - h) > 0.6f) return false;
        }
        foreach (var p in map.Placements)
        {
            float clear = p.Kind switch
            {
                PlacementKind.House or PlacementKind.Mill or PlacementKind.Watchtower or PlacementKind.RuinedTemple or PlacementKind.CaveMouth => 9f,
                PlacementKind.Bridge or PlacementKind.Fence => 3f + p.Scale * 0.5f,
                _ => 3f,
            };
            float dx = p.Position.X - x, dz = p.Position.Z - z;
            if (dx * dx + dz * dz < clear * clear) return false;
        }
        return true;
    }

    static float Flat(Vector3 v) => v.X * v.X + v.Z * v.Z;
}
