#nullable enable
using System.Numerics;
using Brambleton.Companions;
using Brambleton.Engine;

namespace Brambleton.Tests.Bot;

// The herd, as a player meets it: the mission box says how many of the herd are along ("Herd: 0/1"); the
// horses and unicorns stand in sight; the herd button shows, with its recruit or breed picture, once one is
// in reach, and the herd key presses it.
internal sealed partial class BotPilot
{
    int herdWait;

    /// <summary>Whether the bot uses the herd key at all; a test turns it off to show a herd level needs it.</summary>
    public bool HerdKey { get; init; } = true;
    AllyController? roster;

    /// <summary>The step wants more of the herd along than the box counts.</summary>
    bool HerdShort(Brambleton.Missions.Task t) => t.NeedsHerd && (task.HerdWith < t.Herd || task.FoalsWith < t.Foals);

    bool WantsFoal(Brambleton.Missions.Task t) => task.HerdWith >= t.Herd && task.FoalsWith < t.Foals;

    /// <summary>Presses the herd key when the button shows what the step is short of: a horse to recruit, or a
    /// companion to breed. True when it pressed.</summary>
    bool PressHerd(InputSnapshot d, Brambleton.Missions.Task t)
    {
        if (herdWait > 0) herdWait--;
        if (!HerdKey || !HerdShort(t) || herdWait > 0) return false;
        var button = pony.btn_ally_image;
        if (button == null || !button.GameObject.ActiveInHierarchy) return false;
        bool breed = button.sprite == pony.baby_spr;
        if (breed != WantsFoal(t)) return false;
        d.SetKey(Key.R, true);
        herdWait = 20;
        return true;
    }

    /// <summary>The nearest animal in sight that the step's herd is short of: a wild one to recruit, or a
    /// grown companion that has not yet bred; none when the herd is along or none is in sight.</summary>
    Vector3? HerdAnimal(Brambleton.Missions.Task t, bool inRing)
    {
        if (!HerdShort(t)) return null;
        roster ??= seen.FindFirst<AllyController>();
        if (roster == null) return null;
        bool foal = WantsFoal(t);
        Vector3? best = null;
        float bestD = float.MaxValue;
        foreach (var a in roster.allies)
        {
            if (!a.GameObject.ActiveInHierarchy) continue;
            // a wild animal stands still; a bred one has a foal of its own beside it
            bool fits = foal ? a.ally && !a.child_flag && !a.IsFoal : !a.ally;
            if (!fits) continue;
            var p = a.Transform.Position;
            // in a zone, the animals in it: one outside would lead the pony out of the zone it must be in
            if (inRing && !task.InZoneReach(p)) continue;
            float dd = Vector3.Distance(p, pony.position);
            if (dd >= bestD || !eyes.Sees(p)) continue;
            bestD = dd;
            best = p;
        }
        if (best != null) Goal = foal ? "a companion to breed" : "a wild horse to recruit";
        return best;
    }
}
