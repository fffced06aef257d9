#nullable enable
using System.Globalization;
using System.Numerics;
using Brambleton.Companions;
using Brambleton.Player;
using Brambleton.Progress;

namespace Brambleton.Missions;

// A step that asks for the herd: it is reached, and its kills, meals and bites count, only while enough
// tamed companions (and foals) are with the pony. The box shows how many are along.
public partial class TaskController
{
    /// <summary>How near the pony a companion must be to count as with it, across the ground.</summary>
    public const float HerdNear = 30f;

    /// <summary>Seconds between two reminders that the herd is not along.</summary>
    public const float HerdReminder = 8f;

    AllyController? roster;
    readonly List<Ally> herdScratch = new();
    int herdWith, foalsWith;
    float herdCountIn, herdToldIn;
    bool beginning;

    /// <summary>Grown companions of the herd with the pony, at the last count.</summary>
    public int HerdWith => herdWith;

    /// <summary>Foals of the herd with the pony, at the last count.</summary>
    public int FoalsWith => foalsWith;

    /// <summary>Whether the step's herd is with the pony, counted now; true for a step that asks for none.</summary>
    public bool HerdReady()
    {
        if (current_task == null || !current_task.NeedsHerd) return true;
        CountHerd();
        return HerdAlong;
    }

    bool HerdAlong => herdWith >= current_task.Herd && foalsWith >= current_task.Foals;

    void RequireRoster()
    {
        roster ??= Scene.FindFirst<AllyController>()
            ?? throw new InvalidOperationException($"mission {level} asks for the herd, and the scene has no companion roster (AllyController)");
    }

    void CountHerd()
    {
        herdWith = foalsWith = 0;
        var pony = PlayerController.Instance;
        if (roster == null || pony == null) return;
        herdScratch.Clear();
        roster.GameObject.GetComponentsInChildren(herdScratch);
        var here = pony.Transform.Position;
        foreach (var a in herdScratch)
        {
            if (!a.ally || !a.GameObject.ActiveInHierarchy) continue;
            var d = a.Transform.Position - here;
            d.Y = 0f;
            if (d.Length() > HerdNear) continue;
            if (a.IsFoal) foalsWith++;
            else herdWith++;
        }
        herdScratch.Clear();
        task_box.SetHerd(HerdText());
        MarkHerd();
    }

    // the island's horses and unicorns that roam wild look like the companions: the ones the step wants
    // walked up to carry the mission's beacon, so a player knows which to go for
    readonly Dictionary<Ally, CountedMarker> herdMarkers = new();
    readonly List<Ally> unmark = new();

    void MarkHerd()
    {
        var t = current_task;
        bool any = t != null && t.NeedsHerd && !completed && roster != null && !HerdAlong;
        bool wantHerd = t != null && herdWith < t.Herd;
        var info = StaticData.ally_info;
        unmark.Clear();
        foreach (var (a, _) in herdMarkers)
            if (!any || !Wanted(a, wantHerd, info)) unmark.Add(a);
        foreach (var a in unmark)
        {
            if (herdMarkers.Remove(a, out var m) && m != null && !m.IsDestroyed) Destroy(m.GameObject);
        }
        unmark.Clear();
        if (!any) return;
        foreach (var a in roster!.allies)
            if (a != null && Wanted(a, wantHerd, info) && !herdMarkers.ContainsKey(a)) herdMarkers[a] = CountedMarker.Add(a.GameObject, 3.4f);
    }

    static bool Wanted(Ally a, bool wantHerd, AllyInfo info) =>
        a.GameObject.ActiveInHierarchy && (wantHerd ? !a.ally && info.AllyAllowed : a.ally && !a.child_flag && !a.IsFoal && info.ChildAllowed);

    /// <summary>Takes the beacons off the herd, when the step that wanted it is over.</summary>
    void UnmarkHerd()
    {
        foreach (var (_, m) in herdMarkers)
            if (m != null && !m.IsDestroyed) Destroy(m.GameObject);
        herdMarkers.Clear();
    }

    string HerdText()
    {
        var t = current_task;
        if (t == null || !t.NeedsHerd || completed) return "";
        string herd = t.Herd > 0 ? string.Format(CultureInfo.InvariantCulture, "Herd: {0}/{1}", Math.Min(herdWith, t.Herd), t.Herd) : "";
        string foals = t.Foals > 0 ? string.Format(CultureInfo.InvariantCulture, "Foals: {0}/{1}", Math.Min(foalsWith, t.Foals), t.Foals) : "";
        return herd.Length > 0 && foals.Length > 0 ? herd + "  " + foals : herd + foals;
    }

    /// <summary>The step's herd is not along: says what to do, now and then, not at every blow.</summary>
    void TellHerdShort()
    {
        if (herdToldIn > 0f) return;
        herdToldIn = HerdReminder;
        string key = NameKeysIn("{Ally}");
        if (herdWith < current_task.Herd)
            popup.Show(StaticData.ally_info.AllyAllowed
                ? $"Your herd is not with you: walk up to a wild horse or unicorn and press {key} to take it along"
                : "Your herd is not with you: wait for your companions to catch up");
        else
            popup.Show(StaticData.ally_info.ChildAllowed
                ? $"You need a foal of your herd with you: walk up to a companion and press {key} to breed"
                : "Your foals are not with you: wait for them to catch up");
    }

    /// <summary>Counts the herd a few times a second while a step asks for it, and reaches the zone
    /// once the herd has come along.</summary>
    void UpdateHerd(float dt)
    {
        if (herdToldIn > 0f) herdToldIn -= dt;
        if (current_task == null || !current_task.NeedsHerd || completed) return;
        herdCountIn -= dt;
        if (herdCountIn > 0f) return;
        herdCountIn = 0.25f;
        bool was = HerdAlong;
        CountHerd();
        if (!was && HerdAlong && correct_zone && current_task.action_req is TaskAction.Reach or TaskAction.Bring) Arrived();
    }

    /// <summary>Within the step's zone, or a little past its edge: where a companion counts as there.</summary>
    public bool InZoneReach(Vector3 p)
    {
        if (current_task == null || !current_task.ZoneReq) return false;
        var d = p - Transform.Position;
        d.Y = 0f;
        return d.Length() <= current_task.radius * 1.2f + 4f;
    }

    /// <summary>What the player should walk up to for the step's herd: the nearest wild companion while the
    /// herd is short (one that may still be tamed), else the nearest grown companion that has not bred while
    /// foals are short; none when the herd is along or nothing fits.</summary>
    public Ally? HerdWanted()
    {
        var t = current_task;
        var pony = PlayerController.Instance;
        if (t == null || !t.NeedsHerd || roster == null || pony == null || HerdAlong) return null;
        bool wantHerd = herdWith < t.Herd;
        var info = StaticData.ally_info;
        Ally? best = null;
        float bestD = float.MaxValue;
        bool bestInZone = false;
        foreach (var a in roster.allies)
        {
            if (a == null || !Wanted(a, wantHerd, info)) continue;
            // one in the step's zone before a nearer one outside it: the step is reached in the zone
            bool inZone = InZoneReach(a.Transform.Position);
            float d = Vector3.DistanceSquared(a.Transform.Position, pony.Transform.Position);
            if ((inZone && !bestInZone) || (inZone == bestInZone && d < bestD)) { bestD = d; best = a; bestInZone = inZone; }
        }
        return best;
    }
}
