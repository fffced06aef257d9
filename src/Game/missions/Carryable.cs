#nullable enable
using System.Numerics;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Engine.Rendering;
using Brambleton.Hud;
using Brambleton.Player;
using Brambleton.World;

namespace Brambleton.Missions;

/// <summary>
/// What a bringing level has the pony carry: a basket or a lantern. It rides on the pony's back from the
/// start; a hard hit (<see cref="DropDamage"/> or more at once) knocks it off beside the pony, where it
/// lies marked until the pony picks it up again with the eat key. The mission counts it as brought only
/// while it rides.
/// </summary>
public class Carryable : Component
{
    /// <summary>A blow of this much health or more knocks the load off.</summary>
    public const int DropDamage = 10;

    /// <summary>Where the load rides, in the pony's own axes (its back, a little behind the withers).</summary>
    public static readonly Vector3 RideOffset = new(0f, 1.02f, 0.45f);

    public string key = "";

    /// <summary>The load lying on the ground, to be picked up; scene data.</summary>
    public CarriedPickup ground = null!;

    /// <summary>The load as it rides on the pony; scene data, put on the pony when the level starts.</summary>
    public GameObject riding = null!;

    public IslandMap? map;

    PlayerController? pony;

    public bool Carried { get; private set; }

    public override void Awake()
    {
        if (ground == null || riding == null) throw new InvalidOperationException($"load '{GameObject.Path}' has no ground or riding model set");
        ground.OnEat += PickedUp;
    }

    public override void Start()
    {
        pony = PlayerController.Instance ?? throw new InvalidOperationException($"load '{GameObject.Path}' found no pony to ride on");
        riding.Transform.SetParent(pony.Transform, false);
        riding.Transform.LocalPosition = RideOffset;
        riding.Transform.LocalRotation = Quaternion.Identity;
        pony.OnHurt += Hurt;
        Carry();
    }

    public override void OnDestroy()
    {
        if (pony != null) pony.OnHurt -= Hurt;
        if (riding != null && !riding.IsDestroyed) Destroy(riding);
    }

    void Hurt(NPCBehaviour? by, int damage)
    {
        if (Carried && damage >= DropDamage) Drop();
    }

    void PickedUp(Food _) => Carry();

    void Carry()
    {
        Carried = true;
        ground.GameObject.SetActive(false);
        riding.SetActive(true);
    }

    /// <summary>Knocks the load off: it lands beside the pony and waits there.</summary>
    public void Drop()
    {
        if (!Carried || pony == null) return;
        Carried = false;
        riding.SetActive(false);
        var p = pony.Transform.Position + pony.Transform.Right * 1.6f;
        if (map != null) p.Y = map.HeightAt(p.X, p.Z);
        ground.Transform.Position = p;
        ground.GameObject.SetActive(true);
        TaskController.Instance?.popup.Show($"The {key} fell off! Pick it up with the eat key.");
    }

    /// <summary>A basket or a lantern for <paramref name="key"/>, lying and riding, under <paramref name="parent"/>.</summary>
    public static Carryable Build(Scene scene, IslandMap map, string key, Transform parent)
    {
        var holder = scene.CreateObject("Load: " + key, parent);
        var ground = scene.CreateObject(key + " (on the ground)", holder.Transform);
        ground.Layer = WorldLayers.SmallScenery;
        Model(ground, key);
        var c = ground.AddComponent<SphereCollider>();
        c.IsTrigger = true;
        c.Radius = 0.6f;
        c.Center = new Vector3(0f, 0.3f, 0f);
        var pick = ground.AddComponent<CarriedPickup>();
        pick.obj_interractable_type = InterractableType.Food;
        pick.type_of_food = FoodType.FoodSingle;
        pick.task_keys = [key];
        CountedMarker.Add(ground, 1.8f);

        var riding = scene.CreateObject(key + " (riding)", holder.Transform);
        riding.Layer = WorldLayers.SmallScenery;
        Model(riding, key);
        var load = holder.AddComponent<Carryable>();
        load.key = key;
        load.ground = pick;
        load.riding = riding;
        load.map = map;
        return load;
    }

    /// <summary>Whether the mission tool knows a load for the key.</summary>
    public static bool Known(string key) => key is "basket" or "lantern";

    static void Model(GameObject go, string key)
    {
        if (key == "lantern")
        {
            var iron = Color.FromBytes(50, 46, 44);
            ModelKit.Part(go, "Base", PrimitiveKind.Cube, iron, new Vector3(0f, 0.05f, 0f), new Vector3(0.34f, 0.08f, 0.34f));
            ModelKit.Part(go, "Glass", PrimitiveKind.Cube, Color.FromBytes(255, 224, 130), new Vector3(0f, 0.28f, 0f), new Vector3(0.26f, 0.38f, 0.26f));
            ModelKit.Part(go, "Cap", PrimitiveKind.Cone, iron, new Vector3(0f, 0.55f, 0f), new Vector3(0.36f, 0.18f, 0.36f));
            ModelKit.Part(go, "Ring", PrimitiveKind.Cylinder, iron, new Vector3(0f, 0.7f, 0f), new Vector3(0.12f, 0.03f, 0.12f));
            // the flame reads in the dark: a sprite is drawn unlit
            var glow = go.Scene.CreateObject("Glow", go.Transform);
            glow.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
            var b = glow.AddComponent<Billboard>();
            b.Size = new Vector2(0.5f, 0.5f);
            b.Color = Color.FromBytes(255, 200, 80, 200);
            return;
        }
        var wicker = Color.FromBytes(176, 122, 60);
        ModelKit.Part(go, "Body", PrimitiveKind.Cylinder, wicker, new Vector3(0f, 0.2f, 0f), new Vector3(0.62f, 0.2f, 0.46f));
        ModelKit.Part(go, "Rim", PrimitiveKind.Cylinder, Color.FromBytes(140, 92, 40), new Vector3(0f, 0.4f, 0f), new Vector3(0.66f, 0.03f, 0.5f));
        ModelKit.Part(go, "Cloth", PrimitiveKind.Cube, Color.FromBytes(214, 60, 60), new Vector3(0f, 0.42f, 0f), new Vector3(0.5f, 0.05f, 0.36f));
        ModelKit.Part(go, "Handle", PrimitiveKind.Cube, Color.FromBytes(140, 92, 40), new Vector3(0f, 0.62f, 0f), new Vector3(0.06f, 0.42f, 0.06f));
    }
}

/// <summary>A load lying on the ground: picked up with the eat key like a single food, but it gives nothing.</summary>
public class CarriedPickup : Food
{
    public override void Eated() => RaiseOnEat();
}
