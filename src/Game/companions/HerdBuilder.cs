using System.Numerics;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Player;
using Brambleton.World;

namespace Brambleton.Companions;

/// <summary>
/// The island's tameable companions as scene data: who stands where, how each kind walks and fights,
/// and the taming zone and herd button of each. The order of <see cref="Members"/> is the roster's order,
/// which saved games name companions by: add new ones at the end, never reorder.
/// </summary>
public static class HerdBuilder
{
    /// <summary>How a kind of companion walks and fights (babies the same, at half the size).</summary>
    public sealed record Breed(
        ModelKind Model, float MoveSpeed, float RotationSpeed, int Damage, float AttackRange, float FollowRange,
        float AgrroTime, float AttackCd);

    /// <summary>Where a companion waits: beside a place of the island, so many units east and south of it.</summary>
    public sealed record Member(string Name, Breed Breed, string Near, Vector2 Offset);

    // a touch quicker than the pony's walk of 8, so the herd keeps up; the unicorn bites harder
    public static readonly Breed Horse = new(ModelKind.Horse, 8.5f, 6f, 4, 2.4f, 5f, 6f, 1.2f);
    public static readonly Breed Unicorn = new(ModelKind.Unicorn, 9f, 7f, 6, 2.4f, 5.5f, 6f, 1f);

    public static readonly IReadOnlyList<Member> Members =
    [
        new("Meadow horse", Horse, "start", new Vector2(6f, 16f)),
        new("Mill unicorn", Unicorn, "Mill", new Vector2(-18f, 10f)),
        new("Village horse", Horse, "village", new Vector2(-6f, 52f)),
        new("Lake horse", Horse, "lake", new Vector2(-30f, -8f)),
        new("Lake unicorn", Unicorn, "lake", new Vector2(-26f, 12f)),
        new("Temple unicorn", Unicorn, "RuinedTemple", new Vector2(-16f, 18f)),
    ];

    /// <summary>Radius of the zone round a wild companion; a tamed one walking out of it hides the herd button.</summary>
    public const float TamingZoneRadius = 6f;

    public const float BodyRadius = 0.5f;
    public const float BodyHeight = 1.3f;
    public const float BodyLift = 0.3f;

    /// <summary>Builds the companions, their babies' templates and the roster under one "Herd" object.</summary>
    public static AllyController Build(Scene scene, IslandMap map, GameObject herdButton)
    {
        if (herdButton == null) throw new InvalidOperationException("the herd needs the HUD's herd button");
        var root = scene.CreateObject("Herd");
        var roster = root.AddComponent<AllyController>();
        var templates = scene.CreateObject("Baby templates", root.Transform, active: false);
        var babyOf = new Dictionary<ModelKind, GameObject>();
        foreach (var breed in new[] { Horse, Unicorn })
            babyOf[breed.Model] = Companion(scene, breed, breed.Model + " foal", templates.Transform, Vector3.Zero);

        var animals = scene.CreateObject("Companions", root.Transform);
        var zones = scene.CreateObject("Taming zones", root.Transform);
        foreach (var m in Members)
        {
            var at = OpenSpot(map, Anchor(map, m.Near) + new Vector3(m.Offset.X, 0f, m.Offset.Y));
            var go = Companion(scene, m.Breed, m.Name, animals.Transform, at);
            // facing the way a player coming from the village would meet it
            var toVillage = map.VillageCentre - at;
            toVillage.Y = 0f;
            if (toVillage.LengthSquared() > 1f) go.Transform.Rotation = Mathq.LookRotation(Vector3.Normalize(toVillage));
            var ally = go.GetComponent<Ally>();
            ally.baby_template = babyOf[m.Breed.Model];
            roster.allies.Add(ally);
            TamingZone(scene, m.Name + " zone", zones.Transform, at, herdButton);
        }
        return roster;
    }

    /// <summary>One herd animal: the model, its state machine and relay, an upright body, the feet's
    /// ground trigger, the ground follower and the push-apart on contact.</summary>
    public static GameObject Companion(Scene scene, Breed breed, string name, Transform parent, Vector3 at)
    {
        var go = CreatureModels.Build(scene, breed.Model, name, parent);
        // asleep while it is put together, so no part wakes before what it needs is set
        go.SetActive(false);
        go.Tag = "ally";
        go.Layer = WorldLayers.Creatures;
        go.Transform.Position = at;

        var anim = go.GetComponent<Animator>() ?? go.AddComponent<Animator>();
        anim.Controller = HerdAnimator.For(breed.Model);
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
        ally.move_speed = breed.MoveSpeed;
        ally.rotation_speed = breed.RotationSpeed;
        ally.damage = breed.Damage;
        ally.attack_range_sqr = breed.AttackRange * breed.AttackRange;
        ally.follow_range_sqr = breed.FollowRange * breed.FollowRange;
        ally.agrro_time = breed.AgrroTime;
        ally.attack_cd = breed.AttackCd;
        ally.body_radius = BodyRadius;

        // after the companion, so it sees each step's walk
        var ground = go.AddComponent<GroundFollower>();
        ground.body_radius = BodyRadius;
        ground.ground_mask = GroundLayers.AllMask;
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

    /// <summary>The place a companion is set beside: the pony's start, the village, the nearest lake's
    /// middle, or a landmark by name.</summary>
    public static Vector3 Anchor(IslandMap map, string near)
    {
        switch (near)
        {
            case "start": return map.PlayerStart;
            case "village": return map.VillageCentre;
            case "lake":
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
