using System.Globalization;
using Brambleton.Companions;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Player;
using Brambleton.Progress;

namespace Brambleton.Missions;

/// <summary>
/// The mission-object groups of the levels (its children, one per mission level): only the current
/// level's group is on. The mission controller finds a level's creature to save in it by key.
/// </summary>
public class SetObjActiveOnLevel : Component
{
    public GameObject[] setActiveObj = Array.Empty<GameObject>();
    public GameObject[] setInactiveObj = Array.Empty<GameObject>();

    /// <summary>What stopped the last <see cref="Sort"/>, or null when it went through.</summary>
    public string AuthoringError { get; private set; }

    // the groups are switched as the scene is made, before the mission controller sets its task
    public override void Awake() => Init();

    public void Init()
    {
        int level = StaticData.MissionLevel;
        foreach (var g in setActiveObj ?? Array.Empty<GameObject>())
            if (g != null && !g.IsDestroyed) g.SetActive(false);
        var group = Slot(setActiveObj, level);
        group?.SetActive(true);
        Slot(setInactiveObj, level)?.SetActive(false);
    }

    static GameObject Slot(GameObject[] slots, int level) =>
        slots != null && level >= 0 && level < slots.Length && slots[level] != null && !slots[level].IsDestroyed ? slots[level] : null;

    public GameObject CurrentGroup => Slot(setActiveObj, StaticData.MissionLevel);

    /// <summary>The level's creature of this key: among its dancing creatures if it has any, else among its plain ones.</summary>
    public Component FindInMissiongOjectsNPCWithKey(string key)
    {
        var group = CurrentGroup;
        if (group == null) return null;
        var candidates = new List<Component>(group.GetComponentsInChildren<NPCDance>());
        if (candidates.Count == 0) candidates.AddRange(group.GetComponentsInChildren<NPCBehaviour>());
        foreach (var c in candidates)
        {
            var dance = c.GetComponent<NPCDance>();
            if (dance != null)
            {
                if (string.Equals(dance.Key, key, StringComparison.Ordinal)) return c;
                continue;
            }
            var npc = c.GetComponent<NPCBehaviour>();
            if (npc?.task_keys != null && Array.IndexOf(npc.task_keys, key) >= 0) return c;
        }
        return null;
    }

    /// <summary>Brings the level's follower to the pony: twice the mission's zone radius along the world's z, facing it.</summary>
    public void TeleportFollowNPC()
    {
        var follower = CurrentGroup?.GetComponentInChildren<FollwingAnimals>();
        if (follower == null) return;
        var pony = PlayerController.Instance.Transform.Position;
        float radius = TaskController.Instance.Current_task.radius;
        follower.Transform.Position = pony + new System.Numerics.Vector3(0f, 0f, 2f * radius);
        var look = pony - follower.Transform.Position;
        if (look.LengthSquared() > 1e-8f) follower.Transform.Rotation = Mathq.LookRotation(look);
    }

    /// <summary>Authoring: removes every group.</summary>
    public void DestroyOldMission()
    {
        var children = new List<Transform>(Transform.Children);
        foreach (var c in children) Runtime.DestroyImmediate(c.GameObject);
    }

    /// <summary>Authoring: 41 new empty groups, " (0)" to " (40)".</summary>
    public void InstatuateSetActiveObj()
    {
        DestroyOldMission();
        setActiveObj = new GameObject[41];
        for (int i = 0; i <= 40; i++)
            setActiveObj[i] = Scene.CreateObject(string.Format(CultureInfo.InvariantCulture, " ({0})", i), Transform);
    }

    /// <summary>Authoring: puts the groups in the order of the numbers in their names, which must be 0 to n-1, each once.</summary>
    public void Sort()
    {
        AuthoringError = null;
        var children = new List<Transform>(Transform.Children);
        var byNumber = new Transform[children.Count];
        foreach (var c in children)
        {
            var m = MissionPoints.Digits().Match(c.GameObject.Name);
            if (!m.Success || !int.TryParse(m.Value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n >= children.Count || byNumber[n] != null)
            {
                AuthoringError = $"group \"{c.GameObject.Name}\": the groups must be numbered 0 to {children.Count - 1}, each once";
                Log.Error(AuthoringError);
                return;
            }
            byNumber[n] = c;
        }
        for (int i = 0; i < byNumber.Length; i++) byNumber[i].SiblingIndex = i;
    }

    /// <summary>Authoring: sorts the groups and makes them the level slots.</summary>
    public void InitSetActiveObj()
    {
        Sort();
        if (AuthoringError != null) return;
        setActiveObj = new GameObject[Transform.ChildCount];
        for (int i = 0; i < setActiveObj.Length; i++) setActiveObj[i] = Transform.GetChild(i).GameObject;
    }
}
