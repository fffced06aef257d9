using System.Collections;
using System.Numerics;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Player;

namespace Brambleton.Population;

/// <summary>
/// The creature spawner and registry of the game scene. Every <see cref="respawn_cd"/> seconds it returns
/// creatures too far from the player to the pool and, while fewer than <see cref="max_objects"/> are in
/// play, places one more on a random spot of the ring round the player, of a kind that belongs on the
/// ground found there. It relays the deaths and meals of every creature it ever placed, removes corpses,
/// and finds the nearest live creature of a key for the missions.
/// </summary>
public class BotController : Component
{
    /// <summary>One creature object the spawner has placed at least once.</summary>
    public class NPCNode
    {
        public GameObject obj;
        public string pull_key;
        public NPCBehaviour npc;

        public NPCBehaviour NPC => npc;

        public Vector3 position => obj.Transform.Position;
    }

    public const float RayHeight = 1000f;
    public const float RayLength = 1500f;
    public const int SpotDraws = 100;

    static BotController instance;

    public static BotController Instance => instance;

    public event Action<NPCBehaviour> OnDeath;
    public event Action<NPCBehaviour> OnInit;
    public event Action<NPCBehaviour> OnSpawn;
    public event Action<NPCBehaviour> OnEated;

    public float max_spawn_radius;
    public float min_spawn_radius;
    public float destroy_radius_sqr;
    [NotNegative] public int max_objects;
    public float respawn_cd;
    public int layer_mask;
    public List<BotSet> setOfBot = new();
    public Transform player;

    /// <summary>On the levels from 1 up to this one, creatures that attack by themselves are not put down
    /// within <see cref="calm_start_radius"/> of where the pony started: a new player first meets the
    /// island in peace. 0 for none.</summary>
    public int calm_start_levels;
    public float calm_start_radius;

    Vector3 start;
    bool calmStart;

    MonoPull pull;
    List<NPCNode> objects_spawned;
    List<NPCNode> all_inited_npc;
    BotSet currentBotSet;
    Dictionary<int, BotSet> botSetDictionary;
    PhysicsWorld physics;
    Action<NPCBehaviour> onNpcDie, onNpcDestroy;
    Action<Food> onNpcEaten;

    internal static void ResetInstance() => instance = null;

    /// <summary>Creatures in play, in the order they were placed.</summary>
    internal IReadOnlyList<NPCNode> Spawned => objects_spawned;

    /// <summary>Every creature object ever placed, in play or back in the pool.</summary>
    internal IReadOnlyList<NPCNode> Registered => all_inited_npc;

    internal BotSet CurrentBotSet => currentBotSet;

    /// <summary>Whether the spawner ever placed this object (and so hears its death and its meal).</summary>
    public bool Knows(GameObject obj) => all_inited_npc != null && NodeOfObject(all_inited_npc, obj) != null;

    public void Init()
    {
        instance = this;
        objects_spawned = new List<NPCNode>(Math.Max(4, max_objects));
        all_inited_npc = new List<NPCNode>();
        pull = MonoPull.Instance;
        physics = Runtime.Require<PhysicsWorld>();
        onNpcDie = OnNPCDie;
        onNpcDestroy = OnNPCDestroy;
        onNpcEaten = OnNPCEaten;
        StartRoutine(cr_SpawnCD());
        botSetDictionary = new Dictionary<int, BotSet>();
        foreach (var set in setOfBot) botSetDictionary.Add(set.objectWithAllowedLayer.Layer, set);
        start = player.Position;
        int level = Progress.StaticData.MissionLevel;
        calmStart = level >= 1 && level <= calm_start_levels && calm_start_radius > 0f;
    }

    /// <summary>A creature of the key would attack the pony unprovoked.</summary>
    bool Fierce(string key)
    {
        var npc = pull.TemplateOf(key)?.GetComponent<NPCBehaviour>();
        return npc != null && npc.agressive && !npc.coward;
    }

    /// <summary>A key of the current set for a spot: any, or near a calm start one that does not attack by
    /// itself (none when the set has only fierce ones).</summary>
    string PickKey(Vector3 spot)
    {
        var keys = currentBotSet.keys;
        string key = keys[Random.Range(0, keys.Count)];
        if (!calmStart || !Fierce(key)) return key;
        float dx = spot.X - start.X, dz = spot.Z - start.Z;
        if (dx * dx + dz * dz >= calm_start_radius * calm_start_radius) return key;
        int calm = 0;
        foreach (var k in keys) if (!Fierce(k)) calm++;
        if (calm == 0) return null;
        int pick = Random.Range(0, calm);
        foreach (var k in keys)
            if (!Fierce(k) && pick-- == 0) return k;
        return null;
    }

    IEnumerator cr_SpawnCD()
    {
        var wait = new WaitForSeconds(respawn_cd);
        while (true)
        {
            yield return wait;
            var centre = player.Position;
            for (int i = 0; i < objects_spawned.Count; i++)
            {
                var node = objects_spawned[i];
                if (Vector3.DistanceSquared(node.position, centre) > destroy_radius_sqr && !node.npc.dontDestroy)
                {
                    ReturnInPull(node);
                    i--; // the list closed up over it
                }
            }
            if (objects_spawned.Count < max_objects) Spawn("");
        }
    }

    /// <summary>A spot on the ring round the player whose ground has a bot set (which becomes current), or false.</summary>
    bool GetRndSpawnPosition(out Vector3 spot)
    {
        var centre = player.Position;
        float minSqr = min_spawn_radius * min_spawn_radius;
        int budget = SpotDraws;
        while (true)
        {
            var p = Random.InsideUnitCircle * max_spawn_radius;
            if (--budget <= 0) break;
            if (p.LengthSquared() <= minSqr) continue;
            var origin = new Vector3(centre.X + p.X, centre.Y + RayHeight, centre.Z + p.Y);
            bool hit = physics.Raycast(origin, Mathq.Down, RayLength, layer_mask, out var h);
            if (AllowedSetOfBots(hit, h))
            {
                spot = h.Point;
                return true;
            }
        }
        spot = default;
        return false;
    }

    bool AllowedSetOfBots(bool hit, in RaycastHit h)
    {
        if (!hit) return false;
        if (!botSetDictionary.TryGetValue(h.Layer, out var set)) return false;
        currentBotSet = set;
        return true;
    }

    /// <summary>Places a creature of <paramref name="key"/> ("" for one that belongs on the ground found) on the
    /// ring round the player; none when no spot was found.</summary>
    public NPCBehaviour Spawn(string key)
    {
        if (!GetRndSpawnPosition(out var spot)) return null;
        if (key == "") key = PickKey(spot);
        return key == null ? null : SpawnAt(key, spot);
    }

    /// <summary>Takes a creature of the key from the pool, puts it at <paramref name="spot"/> and brings it into play.</summary>
    internal NPCBehaviour SpawnAt(string key, Vector3 spot)
    {
        var obj = pull.Pop(key);
        obj.Transform.Position = spot;
        var npc = obj.GetComponent<NPCBehaviour>();
        var node = NodeOfObject(all_inited_npc, obj);
        if (node == null)
        {
            node = new NPCNode { obj = obj, pull_key = key, npc = npc };
            all_inited_npc.Add(node);
            if (npc != null)
            {
                npc.OnDestroy += onNpcDestroy;
                npc.OnDeath += onNpcDie;
                npc.OnEat += onNpcEaten;
            }
            OnInit?.Invoke(npc);
        }
        objects_spawned.Add(node);
        npc.Init();
        OnSpawn?.Invoke(npc);
        return npc;
    }

    /// <summary>The nearest live creature of the key (the earliest registered on a tie); one is spawned when none lives.</summary>
    public NPCBehaviour FindWithKey(string key)
    {
        var candidates = GetNPCWithNeededKey(key);
        foreach (var npc in candidates)
            if (isMinDistanceWithPlayer(npc, key)) return npc;
        return Spawn(key);
    }

    /// <summary>The live creatures ever registered under the key, in the pool or not, in registration order.</summary>
    public List<NPCBehaviour> GetNPCWithNeededKey(string key)
    {
        var list = new List<NPCBehaviour>();
        foreach (var node in all_inited_npc)
            if (node.pull_key == key && node.npc != null && node.npc.hp > 0) list.Add(node.npc);
        return list;
    }

    public bool isMinDistanceWithPlayer(NPCBehaviour npc, string key)
    {
        var centre = player.Position;
        float min = float.MaxValue;
        foreach (var other in GetNPCWithNeededKey(key))
            min = MathF.Min(min, Vector3.Distance(other.Transform.Position, centre));
        return min == Vector3.Distance(npc.Transform.Position, centre);
    }

    /// <summary>The creatures in play, in order, as a new list.</summary>
    public List<NPCBehaviour> GetSpawnedObjects()
    {
        var list = new List<NPCBehaviour>(objects_spawned.Count);
        CopySpawnedInto(list);
        return list;
    }

    /// <summary>Replaces the list's contents by the creatures in play, in order (for a caller that asks every frame).</summary>
    public void CopySpawnedInto(List<NPCBehaviour> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        foreach (var node in objects_spawned) into.Add(node.npc);
    }

    public void ReturnInPull(NPCNode node)
    {
        pull.Return(node.obj, node.pull_key);
        objects_spawned.Remove(node);
    }

    public void OnNPCDie(NPCBehaviour sender) => OnDeath?.Invoke(sender);

    public void OnNPCDestroy(NPCBehaviour sender)
    {
        for (int i = 0; i < objects_spawned.Count; i++)
        {
            if (objects_spawned[i].npc == sender)
            {
                ReturnInPull(objects_spawned[i]);
                return;
            }
        }
    }

    public void OnNPCEaten(Food sender)
    {
        var node = NodeOfObject(objects_spawned, sender.GameObject);
        if (node == null) return;
        ReturnInPull(node);
        OnEated?.Invoke(node.npc);
    }

    /// <summary>Returns every creature in play to the pool.</summary>
    public void Clear()
    {
        foreach (var node in objects_spawned) pull.Return(node.obj, node.pull_key);
        objects_spawned.Clear();
    }

    static NPCNode NodeOfObject(List<NPCNode> list, GameObject obj)
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i].obj, obj)) return list[i];
        return null;
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
