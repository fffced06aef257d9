#nullable enable
using System.Numerics;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Engine.Rendering;
using Brambleton.Player;
using Brambleton.Population;
using Brambleton.World;

namespace Brambleton.Missions;

/// <summary>
/// Shows the player where the mission's goal is: the arrow floating over the pony's head, turned to the
/// goal and with its face to the camera so it reads from behind the saddle; a ring on the ground round a
/// zone; and a marker at the edge of the screen with the distance while the goal is out of view. Inside
/// a zone the goal is the nearest thing that still counts (a marked apple, a crate, a creature of the
/// hunt), so a player there always sees where to go next.
/// </summary>
public class MissionGuide : Component
{
    /// <summary>How high over the pony's feet the arrow floats: above its head, clear of any slope.</summary>
    public const float ArrowHeight = 2.45f;

    /// <summary>Where the arrow shrinks to when the camera is pulled in close (by a tower, a house, a cliff):
    /// the height of the pony's head, and the camera distance from which the arrow has its full size.</summary>
    public const float HeadHeight = 1.9f, FullSizeFrom = 7f, SmallestScale = 0.3f, FullScale = 0.8f;

    /// <summary>A camera squeezed nearer the pony's head than this (under a tower's platform) has no room
    /// for the arrow in its view: the edge marker alone shows the way.</summary>
    public const float HideWithin = 2.5f;

    /// <summary>Zones smaller than this (a creature's reach) get no ring.</summary>
    public const float RingFrom = 6f;

    public const int RingSegments = 72;

    /// <summary>How far in from the screen's sides, top and bottom the edge marker keeps, in canvas units.</summary>
    public const float EdgeSide = 90f, EdgeTop = 110f, EdgeBottom = 150f;

    /// <summary>Along the middle of the bottom, where the caption line sits, the marker keeps higher:
    /// this far up, within this far either side of the middle.</summary>
    public const float EdgeBottomMiddle = 190f, CaptionsHalfWidth = 300f;

    /// <summary>Along the middle of the top, where the gold counter and the message line under it sit, the
    /// marker keeps lower: this far down, within this far either side of the middle.</summary>
    public const float EdgeTopMiddle = 225f, MessageHalfWidth = 330f;

    /// <summary>The bottom right corner taken by the eat and herd buttons (roomy, then compact): how wide
    /// from the right side and how high from the bottom.</summary>
    public const float ButtonsWidth = 215f, ButtonsHeight = 305f, CompactButtonsWidth = 300f, CompactButtonsHeight = 245f;

    /// <summary>Half the marker's own size.</summary>
    const float EdgeHalf = 36f;

    /// <summary>The top corners taken by the HUD's panels: how deep, and how wide on each side.</summary>
    public const float CornerDepth = 350f, CornerLeft = 380f, CornerRight = 310f;

    /// <summary>Where the marker goes beside the corners when the HUD is compact: from the left and right
    /// sides, and down from the top.</summary>
    public const float CompactLeft = 375f, CompactRight = 330f, CompactDepth = 215f;

    public TaskController task = null!;
    public GameObject arrow = null!;
    public Transform pony = null!;
    public Canvas canvas = null!;
    public IslandMap? map;

    /// <summary>The edge-of-screen marker and its distance label; scene data.</summary>
    public UiRect edge = null!;
    public UiText edgeArrow = null!;
    public UiText edgeDistance = null!;

    GameObject ring = null!;
    MeshRenderer ringRenderer = null!;
    Vector3 ringCentre = new(float.NaN);
    float ringRadius;
    float searchIn;
    Vector3? goal;
    List<BreakableObject>? breakables;
    int shownMetres = int.MinValue;

    /// <summary>What the arrow is for now, or none (no goal, or nothing left to point at).</summary>
    public Vector3? Goal => goal;

    /// <summary>Which way the arrow and the edge marker lead: the goal itself, or, while deep water lies
    /// straight between the pony and the goal, a point some way along the way round it (over the bridge, round
    /// a lake). An arrow pointed straight over the river walked a new player into its bank.</summary>
    public Vector3? Heading => heading;

    Vector3? heading;
    IslandWays? ways;
    readonly List<Vector3> way = new();
    Vector3 wayGoal;
    float sinceWay = float.PositiveInfinity;

    /// <summary>How far along the way round the arrow looks ahead, at most, in metres.</summary>
    const float WayLookahead = 30f;

    /// <summary>The way round is found again when the goal has moved this far from its end, or the pony this
    /// far from the way, in metres, and at most once every <see cref="WayReplanDelay"/> seconds.</summary>
    const float WayGoalDrift = 8f, WayStray = 15f, WayReplanDelay = 1f;

    public override void Awake()
    {
        if (task == null || arrow == null || pony == null || canvas == null || edge == null || edgeArrow == null || edgeDistance == null)
            throw new InvalidOperationException($"mission guide '{GameObject.Path}' is missing its task, arrow, pony, canvas or edge marker");
        ring = Scene.CreateObject("Zone ring");
        ring.Layer = WorldLayers.SmallScenery;
        ringRenderer = ring.AddComponent<MeshRenderer>();
        ringRenderer.Opacity = 0.8f;
        ring.SetActive(false);
        edge.GameObject.SetActive(false);
    }

    public override void Start()
    {
        breakables = Scene.FindAll<BreakableObject>();
        if (map == null) return;
        // the guide leads round only the water the pony cannot wade
        float wade = (pony.GameObject.GetComponent<GroundFollower>()
            ?? throw new InvalidOperationException($"mission guide '{GameObject.Path}': the pony has no GroundFollower")).wade_depth;
        ways = new IslandWays(map, wade);
    }

    public override void LateUpdate()
    {
        var t = task.Current_task;
        searchIn -= Time.DeltaTime;
        if (searchIn <= 0f)
        {
            searchIn = 0.25f;
            goal = FindGoal();
            heading = goal is { } g ? WayTo(g) : null;
        }
        sinceWay += Time.DeltaTime;
        squeezed = CameraSqueezed();
        UpdateRing(t);
        UpdateArrow();
        UpdateEdge();
    }

    Vector3? FindGoal()
    {
        var t = task.Current_task;
        if (t == null || task.Completed || !t.ZoneReq) return null;
        // a foal left behind is the goal until the pony has gone back for it
        if (task.Follower is { Lost: true } lost) return lost.Transform.Position;
        var centre = task.Transform.Position;
        if (!task.correct_zone) return centre;
        // a step that wants the herd along points at the horse to tame, or the companion to breed, first
        if (t.NeedsHerd && task.HerdWanted() is { } wanted) return wanted.Transform.Position;
        var here = pony.Position;
        Vector3? best = null;
        float bestD = float.MaxValue;
        void Consider(Vector3 p)
        {
            float d = Vector3.DistanceSquared(p, here);
            if (d < bestD) { bestD = d; best = p; }
        }
        bool Counts(string[] keys)
        {
            if (keys == null) return false;
            foreach (var p in t.task_keys_values)
                if (p.value > 0 && Array.IndexOf(keys, p.task_key) >= 0) return true;
            return false;
        }
        bool CountsKey(string key)
        {
            foreach (var p in t.task_keys_values)
                if (p.value > 0 && p.task_key == key) return true;
            return false;
        }
        float reach = t.radius * 1.2f + 4f;
        bool near(Vector3 p) => Vector2.Distance(new(p.X, p.Z), new(centre.X, centre.Z)) <= reach;
        switch (t.action_req)
        {
            case TaskAction.Eat:
                var group = task.SOAL?.CurrentGroup;
                if (group != null)
                {
                    questScratch.Clear();
                    group.GetComponentsInChildren(questScratch);
                    foreach (var q in questScratch)
                    {
                        var f = q.GetComponent<Food>();
                        if (f != null && f is not NPCBehaviour && f.enable_to_eat && Counts(f.task_keys)) Consider(q.Transform.Position);
                    }
                    questScratch.Clear();
                }
                if (breakables != null)
                    foreach (var b in breakables)
                        if (b != null && !b.IsDestroyed && !b.Blocked && b.GameObject.ActiveInHierarchy && CountsKey(b.taskKey) && near(b.Transform.Position)) Consider(b.Transform.Position);
                break;
            case TaskAction.Kill or TaskAction.Save or TaskAction.Bite:
                GatherCreatures(creatureScratch);
                foreach (var n in creatureScratch)
                    if (!n.Dead && n.GameObject.ActiveInHierarchy && Counts(n.task_keys) && near(n.Transform.Position)) Consider(n.Transform.Position);
                creatureScratch.Clear();
                break;
        }
        // standing on the spot of a creature's reach, the creature itself is the goal
        return best ?? (t.radius < RingFrom ? centre : null);
    }

    /// <summary>Where to lead the pony on its way to <paramref name="to"/>: the goal, or the farthest point
    /// within <see cref="WayLookahead"/> along the way round deep water that the pony can walk straight to.</summary>
    Vector3 WayTo(Vector3 to)
    {
        if (ways == null) return to;
        var here = pony.Position;
        if (!ways.CrossesDeepWater(here, to))
        {
            way.Clear();
            return to;
        }
        int nearest = Nearest(here, out float off);
        bool stale = way.Count == 0 || Flat(wayGoal, to) > WayGoalDrift || off > WayStray;
        if (stale && sinceWay >= WayReplanDelay)
        {
            sinceWay = 0f;
            wayGoal = to;
            if (!ways.Find(here, to, way)) return to;
            nearest = Nearest(here, out _);
        }
        if (way.Count == 0) return to;
        var best = way[Math.Min(nearest + 1, way.Count - 1)];
        float along = 0f;
        for (int i = nearest + 1; i < way.Count; i++)
        {
            along += Flat(way[i - 1], way[i]);
            if (along > WayLookahead) break;
            if (ways.OnBridge(way[i])) break;
            if (!ways.CrossesDeepWater(here, way[i])) best = way[i];
        }
        return best;
    }

    int Nearest(Vector3 p, out float distance)
    {
        int best = 0;
        distance = float.MaxValue;
        for (int i = 0; i < way.Count; i++)
        {
            float d = Flat(p, way[i]);
            if (d < distance) { distance = d; best = i; }
        }
        return best;
    }

    static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    // the goal search's scratch lists, kept: it runs four times a second all through play
    readonly List<QuestItem> questScratch = new();
    readonly List<NPCBehaviour> creatureScratch = new();

    /// <summary>The creatures in play and those of the level's own group, into <paramref name="into"/>.</summary>
    void GatherCreatures(List<NPCBehaviour> into)
    {
        into.Clear();
        BotController.Instance?.CopySpawnedInto(into);
        task.SOAL?.CurrentGroup?.GetComponentsInChildren(into);
    }

    void UpdateArrow()
    {
        bool show = goal is { } g && Vector2.Distance(new(g.X, g.Z), new(pony.Position.X, pony.Position.Z)) > 2.5f && !squeezed;
        if (arrow.ActiveSelf != show) arrow.SetActive(show);
        if (!show || (heading ?? goal) is not { } to) return;
        var cam = PlayerController.Instance?.camera;
        // a camera pulled in close would have the full-size arrow right before its lens, drawn across the top
        // of the screen: it comes down toward the head and shrinks, keeping its size on the screen
        float scale = 1f;
        if (cam != null)
        {
            float near = Vector3.Distance(cam.Transform.Position, pony.Position + new Vector3(0f, HeadHeight, 0f));
            scale = Math.Clamp(near / FullSizeFrom, SmallestScale, 1f);
        }
        var at = pony.Position + new Vector3(0f, HeadHeight + (ArrowHeight - HeadHeight) * scale, 0f);
        arrow.Transform.Position = at;
        arrow.Transform.LocalScale = new Vector3(scale * FullScale);
        var d = to - at;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-6f) return;
        d = Vector3.Normalize(d);
        var toCam = cam != null ? cam.Transform.Position - at : Vector3.UnitY;
        if (cam != null)
        {
            // a goal straight ahead would point the arrow into the screen, where it is a sliver: lay the
            // way ahead onto the screen's up, as a compass needle does, keeping a little of the depth
            var right = cam.Transform.Right;
            var ahead = cam.Transform.Forward;
            ahead.Y = 0f;
            if (ahead.LengthSquared() > 1e-6f)
            {
                ahead = Vector3.Normalize(ahead);
                var onScreen = right * Vector3.Dot(d, right) + cam.Transform.Up * Vector3.Dot(d, ahead);
                var mixed = onScreen * 0.8f + d * 0.2f;
                if (mixed.LengthSquared() > 1e-6f) d = Vector3.Normalize(mixed);
            }
        }
        // the arrow's face toward the camera: what of the view is not along the arrow itself
        var n = toCam - Vector3.Dot(toCam, d) * d;
        if (n.LengthSquared() < 1e-6f) n = Vector3.UnitY;
        // the model's tip is its own down axis and its flat face its z
        arrow.Transform.Rotation = Mathq.LookRotation(Vector3.Normalize(n), -d);
    }

    // the camera is squeezed in close this frame (read by the arrow and the edge marker)
    bool squeezed;

    bool CameraSqueezed() => PlayerController.Instance?.camera is { } cam
        && Vector3.Distance(cam.Transform.Position, pony.Position + new Vector3(0f, HeadHeight, 0f)) < HideWithin;

    void UpdateRing(Task? t)
    {
        bool show = t != null && !task.Completed && t.ZoneReq && t.radius >= RingFrom;
        if (ring.ActiveSelf != show) ring.SetActive(show);
        if (!show || t == null) return;
        var c = task.Transform.Position;
        if (Vector3.DistanceSquared(c, ringCentre) < 0.25f && MathF.Abs(t.radius - ringRadius) < 0.01f) return;
        ringCentre = c;
        ringRadius = t.radius;
        ringRenderer.Mesh = RingMesh(c, t.radius);
    }

    /// <summary>A band a little over the ground all round the zone, following its rises and dips.</summary>
    Mesh RingMesh(Vector3 c, float r)
    {
        var b = new MeshBuilder();
        var colour = CountedMarker.Gold;
        const float half = 0.3f, lift = 0.25f;
        for (int i = 0; i < RingSegments; i++)
        {
            float a0 = i * MathF.Tau / RingSegments, a1 = (i + 1) * MathF.Tau / RingSegments;
            Vector3 P(float a, float rr)
            {
                float x = c.X + MathF.Sin(a) * rr, z = c.Z + MathF.Cos(a) * rr;
                float y = map != null ? map.HeightAt(x, z) : c.Y;
                return new Vector3(x, y + lift, z);
            }
            var p0 = P(a0, r - half); var p1 = P(a0, r + half); var p2 = P(a1, r + half); var p3 = P(a1, r - half);
            b.AddQuad(p0, p1, p2, p3, Vector3.UnitY, colour);
            b.AddQuad(p3, p2, p1, p0, Vector3.UnitY, colour);
        }
        return b.ToMesh("zone ring");
    }

    void UpdateEdge()
    {
        var cam = PlayerController.Instance?.camera;
        bool show = false;
        if ((heading ?? goal) is { } g && cam != null && canvas.ScreenHeight > 0)
        {
            float aspect = canvas.ScreenWidth / (float)canvas.ScreenHeight;
            var v = cam.WorldToViewport(g + new Vector3(0f, 1f, 0f), aspect);
            bool onScreen = v.Z > 0f && v.X is > 0.04f and < 0.96f && v.Y is > 0.06f and < 0.94f;
            // a camera squeezed in close hides the arrow: the marker shows the way then, even to a goal in view
            if (!onScreen || squeezed)
            {
                show = true;
                var dir = new Vector2(v.X - 0.5f, 0.5f - v.Y);
                if (v.Z <= 0f) dir = -dir;
                if (onScreen && dir.LengthSquared() < 0.01f) dir = new Vector2(0f, 1f);
                if (dir.LengthSquared() < 1e-8f) dir = new Vector2(0f, -1f);
                var at = EdgePlace(dir, canvas.Width, canvas.Height, Hud.HudFit.IsCompact(canvas));
                edge.anchoredPosition = at;
                edgeArrow.text = Glyph(dir);
                // the marker shows the way to go, and how far off the goal itself is
                int metres = (int)MathF.Round(Vector3.Distance(goal ?? g, pony.Position));
                // a new text only when the figure changes, not every frame
                if (metres != shownMetres || edgeDistance.text == null)
                {
                    shownMetres = metres;
                    edgeDistance.text = metres.ToString(System.Globalization.CultureInfo.InvariantCulture) + " m";
                }
            }
        }
        if (edge.GameObject.ActiveSelf != show) edge.GameObject.SetActive(show);
    }

    /// <summary>Where on a canvas of the given size (centre at 0, y up) the edge marker stands for a target
    /// off-screen in <paramref name="dir"/>: on the edge of a box inside the screen, clear of the HUD.</summary>
    public static Vector2 EdgePlace(Vector2 dir, float width, float height, bool compact)
    {
        // onto the edge of a box inside the screen, clear of the bars and counters along its top
        // and the buttons along its bottom
        float left = width * 0.5f - EdgeSide, right = left;
        float up = height * 0.5f - EdgeTop, down = height * 0.5f - EdgeBottom;
        float kx = dir.X >= 0f ? right / MathF.Max(dir.X, 1e-5f) : left / MathF.Max(-dir.X, 1e-5f);
        float ky = dir.Y >= 0f ? up / MathF.Max(dir.Y, 1e-5f) : down / MathF.Max(-dir.Y, 1e-5f);
        var at = dir * MathF.Min(kx, ky);
        // along the middle of the bottom the caption line, along the middle of the top the gold counter and
        // the message line under it: the marker keeps inside them
        Vector2 OffMiddle(Vector2 at, float sign, float halfWidth, float fromEdge)
        {
            float reach = height * 0.5f - fromEdge;
            if (at.Y * sign <= 0f || MathF.Abs(at.X) >= halfWidth || at.Y * sign <= reach) return at;
            return dir * MathF.Min(kx, reach / MathF.Max(dir.Y * sign, 1e-5f));
        }
        at = OffMiddle(at, -1f, CaptionsHalfWidth, EdgeBottomMiddle);
        at = OffMiddle(at, 1f, MessageHalfWidth, EdgeTopMiddle);
        // the stat bars and the mission box fill the top left, the radar the top right
        bool underCorner = height * 0.5f - at.Y < CornerDepth
            && (at.X < -width * 0.5f + CornerLeft || at.X > width * 0.5f - CornerRight);
        if (underCorner && compact)
        {
            // too little height under the corners: beside their columns, under the message line
            at.X = at.X < 0f ? -width * 0.5f + CompactLeft : width * 0.5f - CompactRight;
            at.Y = height * 0.5f - CompactDepth;
        }
        else if (underCorner) at.Y = height * 0.5f - CornerDepth;
        // the eat and herd buttons in the bottom right: beside them, toward the middle
        float bw = (compact ? CompactButtonsWidth : ButtonsWidth) + EdgeHalf, bh = (compact ? CompactButtonsHeight : ButtonsHeight) + EdgeHalf;
        if (at.X > width * 0.5f - bw && at.Y < -height * 0.5f + bh) at.X = width * 0.5f - bw;
        return at;
    }

    /// <summary>The arrow toward a direction on the screen (y up), by its larger part: the font has four.</summary>
    public static string Glyph(Vector2 dir) =>
        MathF.Abs(dir.X) >= MathF.Abs(dir.Y) ? (dir.X >= 0f ? "\u25B6" : "\u25C0") : (dir.Y >= 0f ? "\u25B2" : "\u25BC");
}
