using System.Numerics;
using Brambleton.Creatures;
using Brambleton.Enemies;
using Brambleton.Engine;
using Brambleton.Population;

namespace Brambleton.Hud;

/// <summary>
/// The round radar: the pony in the middle, the creatures around it as dots, turned with the pony so
/// that what is ahead shows above the centre. Green dots cannot hurt, yellow ones fight back, red ones
/// attack on sight. Every creature in range shows: the spawner's, those that stood in the scene from the
/// start, the wizards of the camps and the creatures of the spawn zones. Only a creature in range takes a
/// dot; with more in range than there are dots, the nearest show.
/// </summary>
public class Radar : Component
{
    /// <summary>A creature shows while its squared distance from the pony is below this (about 70.4 units).</summary>
    public const float RadiusSqr = 4950f;

    /// <summary>The reach now, squared: <see cref="RadiusSqr"/> by day, shorter at night.</summary>
    public float rangeSqr = RadiusSqr;

    /// <summary>Dot 0 is the pony's marker; the rest show creatures, used in turn.</summary>
    public GameObject[] radarObjects = [];

    /// <summary>Canvas units per world unit at the day's reach: the radar's own space on the screen.</summary>
    public float scale = 1f;

    /// <summary>Canvas units per world unit now: a shorter reach spreads over the whole dial, so its
    /// outer ring always means the edge of what the radar hears.</summary>
    public float Scale => rangeSqr > 0f ? scale * MathF.Sqrt(RadiusSqr / rangeSqr) : scale;

    public Color harmless = Color.FromBytes(96, 214, 96);
    public Color fightsBack = Color.FromBytes(250, 212, 60);
    public Color attacks = Color.FromBytes(236, 62, 52);

    UiImage[] botColor;
    UiRect[] dotRects;
    Transform playerTransform;
    List<NPCBehaviour> questNPCes;
    List<NPCBehaviour> npces = new();
    List<WizardsSpawn> camps = new();
    List<SpawnZone> zones = new();
    readonly HashSet<NPCBehaviour> seen = new();
    readonly List<(float d2, NPCBehaviour npc)> inRange = new();
    Color calpha;
    float a;

    /// <summary>The pony's heading the radar was last turned to, degrees.</summary>
    public float Heading => a;

    public override void Awake()
    {
        calpha = new Color(1f, 1f, 1f, 0f);
        playerTransform = Runtime.Find("Player")?.Transform
            ?? throw new InvalidOperationException("the radar needs the pony, an object named \"Player\"");
        botColor = new UiImage[radarObjects.Length];
        dotRects = new UiRect[radarObjects.Length];
        for (int i = 0; i < radarObjects.Length; i++)
        {
            botColor[i] = radarObjects[i].GetComponent<UiImage>()
                ?? throw new InvalidOperationException($"radar dot {i} ({radarObjects[i].Name}) has no image");
            dotRects[i] = radarObjects[i].GetComponent<UiRect>();
        }
    }

    // taken when the scene starts rather than when the radar wakes: by then every object of the
    // scene is awake, whichever order they were built in
    public override void Start()
    {
        questNPCes = Scene.FindAll<NPCBehaviour>();
        camps = Scene.FindAll<WizardsSpawn>();
        zones = Scene.FindAll<SpawnZone>();
    }

    public override void Update()
    {
        // the pony's marker keeps pointing up while the radar turns under it
        if (radarObjects.Length > 0) dotRects[0].anchoredPosition = Vector2.Zero;

        a = playerTransform.EulerAngles.Y;
        var turn = Mathq.Euler(new Vector3(0f, a, 0f));
        var ahead = Vector3.Transform(Mathq.Forward, turn);
        var right = Vector3.Transform(Mathq.Right, turn);

        for (int i = 1; i < botColor.Length; i++) botColor[i].color = calpha;

        var bots = BotController.Instance
            ?? throw new InvalidOperationException("the radar needs the scene's creature spawner");
        // the same list every frame: with a crowd on the island a new one each frame was most of a step's garbage
        bots.CopySpawnedInto(npces);
        questNPCes.RemoveAll(n => n == null || n.IsDestroyed || n.GameObject.IsDestroyed);
        npces.AddRange(questNPCes);

        foreach (var camp in camps)
            foreach (var w in camp.wizards) npces.Add(w);
        foreach (var zone in zones)
            foreach (var go in zone.Spawned)
                if (go != null && !go.IsDestroyed && go.GetComponent<NPCBehaviour>() is { } z) npces.Add(z);

        var pony = playerTransform.Position;
        seen.Clear();
        inRange.Clear();
        foreach (var npc in npces)
        {
            if (npc == null || npc.IsDestroyed || !npc.GameObject.ActiveInHierarchy || !seen.Add(npc)) continue;
            float d2 = (npc.Transform.Position - pony).LengthSquared();
            if (d2 < rangeSqr) inRange.Add((d2, npc));
        }
        // more in range than dots: the nearest
        if (inRange.Count > botColor.Length - 1) inRange.Sort((x, y) => x.d2.CompareTo(y.d2));
        for (int k = 0, dot = 1; k < inRange.Count && dot < botColor.Length; k++, dot++)
        {
            var npc = inRange[k].npc;
            var d = npc.Transform.Position - pony;
            botColor[dot].color = npc.damage <= 0 ? harmless : npc.agressive ? attacks : fightsBack;
            dotRects[dot].anchoredPosition = LocalPosition(d, ahead, right) * Scale;
        }
    }

    /// <summary>Where an offset from the pony lies in the radar's own space: ahead is up, right is right.</summary>
    public static Vector2 LocalPosition(Vector3 d, Vector3 ahead, Vector3 right) =>
        new(Vector3.Dot(d, right), Vector3.Dot(d, ahead));

    /// <summary>Dot <paramref name="i"/>'s place in the radar's own units (world units).</summary>
    public Vector2 DotPosition(int i) => dotRects[i].anchoredPosition / Scale;

    public Color DotColor(int i) => botColor[i].color;
}
