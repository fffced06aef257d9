#nullable enable
using System.Numerics;
using Brambleton.Engine;
using Brambleton.Hud;
using Brambleton.Missions;
using Brambleton.World;

namespace Brambleton.Tests.Bot;

/// <summary>
/// What the bot may know of the world: what a player at the screen sees. A creature or a thing counts as
/// seen only within the radar's range and with a line of sight over the terrain (no seeing through a hill);
/// the radar's dots say something is there, not what; the mission arrow and the edge marker give the way
/// to the goal (its direction, and the distance the marker prints); the ring on the ground gives a zone's
/// middle and size.
/// </summary>
internal sealed class BotEyes
{
    /// <summary>How far the radar shows creatures, and so how far the bot looks.</summary>
    public static readonly float Range = MathF.Sqrt(Radar.RadiusSqr);

    /// <summary>The view is the camera's, behind and over the pony; a target is seen by its middle.</summary>
    const float EyeHeight = 2.2f, TargetHeight = 0.8f;

    /// <summary>How far apart the line of sight samples the ground.</summary>
    const float SightStep = 1.5f;

    readonly IslandMap map;
    readonly Transform pony;
    readonly MissionGuide guide;
    readonly GameObject ring;

    public BotEyes(Scene scene, IslandMap map, Transform pony)
    {
        this.map = map;
        this.pony = pony;
        guide = scene.FindFirst<MissionGuide>() ?? throw new InvalidOperationException("the game scene has no mission guide for the bot to read");
        ring = scene.FindIncludingInactive("Zone ring") ?? throw new InvalidOperationException("the game scene has no zone ring for the bot to read");
    }

    /// <summary>Within the radar's range, as the crow flies.</summary>
    public bool InRange(Vector3 p) => Flat(p - pony.Position).Length() <= Range;

    /// <summary>In range and not behind the ground.</summary>
    public bool Sees(Vector3 p) => InRange(p) && ClearSight(pony.Position + new Vector3(0f, EyeHeight, 0f), p + new Vector3(0f, TargetHeight, 0f));

    /// <summary>No ground rises above the line from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public bool ClearSight(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float len = Flat(d).Length();
        int steps = (int)(len / SightStep);
        // the first and last steps are the viewer's and the target's own ground
        for (int i = 1; i < steps; i++)
        {
            var p = from + d * (i / (float)steps);
            if (map.HeightAt(p.X, p.Z) > p.Y) return false;
        }
        return true;
    }

    /// <summary>Where the arrow or the edge marker points while either shows; otherwise nothing.</summary>
    public Vector3? Arrow =>
        guide.arrow.ActiveSelf || guide.edge.GameObject.ActiveSelf ? guide.Goal : null;

    /// <summary>Where the radar's dots stand in the world: each shown dot read back from the radar's own space
    /// (ahead up, right right, turned with the pony) onto the ground round the pony.</summary>
    public IEnumerable<Vector3> Dots(Radar radar)
    {
        var turn = Mathq.Euler(new Vector3(0f, radar.Heading, 0f));
        var ahead = Vector3.Transform(Mathq.Forward, turn);
        var right = Vector3.Transform(Mathq.Right, turn);
        for (int i = 1; i < radar.radarObjects.Length; i++)
        {
            if (radar.DotColor(i).a <= 0f) continue;
            var local = radar.DotPosition(i);
            var p = pony.Position + right * local.X + ahead * local.Y;
            yield return p with { Y = map.HeightAt(p.X, p.Z) };
        }
    }

    /// <summary>The zone the ring on the ground marks (its middle and radius), while it shows.</summary>
    public (Vector3 Centre, float Radius)? Ring(TaskController task) =>
        ring.ActiveSelf && task.Current_task is { } t ? (task.Transform.Position, t.radius) : null;

    /// <summary>A low wall across the way ahead, as a player sees one: something solid at the pony's knees
    /// within <paramref name="reach"/> metres, as wide as a wall (it is there a stride to either side too,
    /// so a crate or a post is walked round), with nothing over it at the height a jump carries the body
    /// (a fence as tall as the pony, a trunk or a house is walked round too). The distance to it, or none.</summary>
    public float? LowWallAhead(PhysicsWorld physics, float reach)
    {
        var fwd = Vector3.Normalize(pony.Forward with { Y = 0f });
        var side = new Vector3(-fwd.Z, 0f, fwd.X) * WallWidth;
        int mask = Brambleton.World.GameLayers.ObstacleMask;
        // the looks run along the ground ahead, as high over it as they start over the hooves: downhill
        // a level look would pass over the logs
        bool Look(Vector3 offset, float height, float far, out RaycastHit hit)
        {
            var start = pony.Position + offset;
            var end = start + fwd * far;
            end.Y = map.HeightAt(end.X, end.Z);
            return physics.Raycast(start + new Vector3(0f, height, 0f), end - start, far, mask, out hit);
        }
        if (!Look(Vector3.Zero, KneeHeight, reach, out var low)) return null;
        foreach (var s in new[] { side, -side })
            if (!Look(s, KneeHeight, reach + WallWidth, out _)) return null;
        if (Look(Vector3.Zero, OverHeight, low.Distance + 1f, out _)) return null;
        return low.Distance;
    }

    const float KneeHeight = 0.5f, OverHeight = 1.35f, WallWidth = 1.2f;

    /// <summary>The seconds the mission box's step clock shows ("Be there in 0:41"), or none.</summary>
    public static float? StepClock(MissionBox box)
    {
        var text = box.progress.text;
        const string lead = "Be there in ";
        if (!text.StartsWith(lead, StringComparison.Ordinal)) return null;
        var parts = text[lead.Length..].Split(':');
        return parts.Length == 2 && int.TryParse(parts[0], out int m) && int.TryParse(parts[1], out int sec) ? m * 60 + sec : null;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
