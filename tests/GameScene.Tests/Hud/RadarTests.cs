/*
 * Checks how the radar turns creatures around the pony into dots: where a dot stands, its colour,
 * how far the radar reaches and who gets a dot when there are too many. The first class builds a
 * bare scene by hand, where a test places creatures by offset, calls Start to build the radar and
 * run two frames, then reads the dots back. The second runs the whole game and compares the dots
 * lit with a count taken straight from the scene. In both, dot 0 is the pony's own place, so
 * creatures are looked for from dot 1 up.
 */
using System.Numerics;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Hud;
using Brambleton.Population;
using Brambleton.Progress;
using Brambleton.Tests.Progress;

namespace Brambleton.Tests.Hud;

/// <summary>
/// Process-wide state is reset before and after each test, and the shared collection keeps these
/// tests from running beside others that touch it.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class RadarTests : IDisposable
{
    readonly Runtime rt = new(1);
    readonly GameObject pony;
    readonly GameObject radarCanvas;

    /// <summary>
    /// Public because a public theory method takes it as a parameter.
    /// </summary>
    public enum Kind { Wolf, Boar, Horse }

    public RadarTests()
    {
        ProcessState.ResetForTests();
        rt.AddService(new PhysicsWorld { MultiThreaded = false });
        rt.AddService(new UiSystem(rt));
        var scene = rt.NewScene("radar");
        pony = scene.CreateObject("Player");
        // Away from the world's origin, so a radar that plotted world positions instead of offsets
        // from the pony would fail.
        pony.Transform.Position = new Vector3(10f, 2f, -40f);
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        Creatures = new List<NPCBehaviour>();
        Bots = scene.CreateObject("BotController").AddComponent<BotController>();
        Bots.player = pony.Transform;
        Bots.respawn_cd = 1000f;
        Scene = scene;
        radarCanvas = canvas;
    }

    Scene Scene { get; }
    BotController Bots { get; }
    List<NPCBehaviour> Creatures { get; }

    /// <summary>
    /// Sets the damage and aggression that the colour checks rest on: a wolf has 10 and attacks, a
    /// boar has 6 but does not start a fight, a horse has neither. The offset is in world axes from
    /// the pony, not turned by its heading.
    /// </summary>
    NPCBehaviour Creature(Kind kind, Vector3 offset)
    {
        var go = Scene.CreateObject(kind.ToString());
        go.Transform.Position = pony.Transform.Position + offset;
        var npc = go.AddComponent<NPCBehaviour>();
        (npc.damage, npc.agressive) = kind switch { Kind.Wolf => (10, true), Kind.Boar => (6, false), _ => (0, false) };
        Creatures.Add(npc);
        return npc;
    }

    // the creatures made before this are the scene's own, as mission creatures are
    Radar Start(float heading)
    {
        pony.Transform.Rotation = Mathq.Euler(new Vector3(0f, heading, 0f));
        var r = RadarBuilder.Build(radarCanvas);
        rt.StartScene(Scene);
        Bots.Init();
        rt.Run(2);
        return r;
    }

    /// <summary>
    /// An unused dot is read as one with zero alpha, so its position means nothing.
    /// </summary>
    static bool Shown(Radar r, int dot) => r.DotColor(dot).a > 0f;

    public void Dispose() => ProcessState.ResetForTests();

    [Theory]
    [InlineData(Kind.Wolf, 0f)]
    [InlineData(Kind.Boar, 90f)]
    [InlineData(Kind.Horse, 200f)]
    [InlineData(Kind.Wolf, -35f)]
    public void CreatureStraightAhead_ShowsAboveTheCentre_InItsThreatColour(Kind kind, float heading)
    {
        // The offset is turned by the same heading as the pony, so the two cancel: at any heading
        // the dot must read (0, 50), x to the right and y ahead.
        var ahead = Vector3.Transform(Mathq.Forward, Mathq.Euler(new Vector3(0f, heading, 0f)));
        Creature(kind, ahead * 50f);
        var r = Start(heading);

        var at = r.DotPosition(1);
        Assert.Equal(0f, at.X, 3);
        Assert.Equal(50f, at.Y, 3);
        var expected = kind switch { Kind.Wolf => r.attacks, Kind.Boar => r.fightsBack, _ => r.harmless };
        Assert.Equal(expected, r.DotColor(1));
        Assert.False(Shown(r, 2));
    }

    [Fact]
    public void CreatureToThePonysRight_ShowsRightOfTheCentre_AndFollowsTheTurn()
    {
        Creature(Kind.Horse, Vector3.Transform(Mathq.Right, Mathq.Euler(new Vector3(0f, 30f, 0f))) * 20f);
        var r = Start(30f);
        Assert.Equal(new Vector2(20f, 0f), r.DotPosition(1), new Vector2Tolerance(1e-3f));

        // the pony turns a quarter right, to face it: now it is ahead
        pony.Transform.Rotation = Mathq.Euler(new Vector3(0f, 30f, 0f)) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        // Proves the turn itself went towards the creature, so a failure below lies with the radar
        // and not with the sign of the angle.
        Assert.True(Vector3.Dot(pony.Transform.Forward, Vector3.Transform(Mathq.Right, Mathq.Euler(new Vector3(0f, 30f, 0f)))) > 0.999f);
        rt.Run(1);
        Assert.Equal(new Vector2(0f, 20f), r.DotPosition(1), new Vector2Tolerance(1e-3f));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(42f)]
    [InlineData(20f)]
    public void TheOuterRing_IsTheReach_ByDayAndByNight(float reach)
    {
        // Zero stands for the radar's default reach; the other values are set as a shorter reach
        // after the start.
        bool night = reach > 0f;
        if (!night) reach = MathF.Sqrt(Radar.RadiusSqr);
        Creature(Kind.Wolf, new Vector3(0f, 0f, 0.9f * reach));
        var r = Start(0f);
        if (night) r.rangeSqr = reach * reach;
        rt.Run(1);
        float ring = r.Transform.Find("Ring")!.GameObject.Require<UiRect>().sizeDelta.X * 0.5f;
        // The raw place on the panel, unlike DotPosition, which reads back in world units. With a
        // reach of 20 the creature is 18 away: the dot stands at 0.9 of the ring's radius and
        // DotPosition gives 18.
        var dot = r.radarObjects[1].Require<UiRect>().anchoredPosition;
        Assert.True(Shown(r, 1));
        Assert.Equal(0.9f * ring, dot.Length(), 2);
        // the creature's place in the world reads back whatever the reach
        Assert.Equal(0.9f * reach, r.DotPosition(1).Length(), 2);
    }

    [Fact]
    public void FarCreature_TakesNoDot_AndTheNextCreatureInRangeShows()
    {
        // 71 and 70 lie just either side of the default reach. The wolf is first in line, so if it
        // took a dot, dot 1 would not have the harmless colour.
        Creature(Kind.Wolf, new Vector3(71f, 0f, 0f));
        Creature(Kind.Horse, new Vector3(0f, 0f, 70f));
        var r = Start(0f);

        Assert.True(Shown(r, 1));
        Assert.Equal(r.harmless, r.DotColor(1));
        Assert.False(Shown(r, 2));
    }

    [Fact]
    public void DestroyedSceneCreature_LeavesTheRadarAtTheNextFrame()
    {
        var wolf = Creature(Kind.Wolf, new Vector3(5f, 0f, 5f));
        var r = Start(0f);
        Assert.True(Shown(r, 1));

        rt.DestroyImmediate(wolf.GameObject);
        rt.Run(1);
        Assert.False(Shown(r, 1));
    }

    [Fact]
    public void MoreCreaturesThanDots_ShowTheNearest()
    {
        // far ones first in the list, so a radar that took them in order would show them
        for (int i = 0; i < 10; i++) Creature(Kind.Wolf, new Vector3(60f, 0f, i));
        // More near boars than there are dots to give, so no wolf, at 60 or more, may appear; the
        // limit of 20 below tells the two groups apart.
        for (int i = 0; i < RadarBuilder.Dots + 5; i++) Creature(Kind.Boar, new Vector3(i * 0.5f, 0f, 3f));
        var r = Start(0f);
        for (int d = 1; d < RadarBuilder.Dots; d++)
        {
            Assert.True(Shown(r, d));
            Assert.True(r.DotPosition(d).Length() < 20f, $"dot {d} shows a far creature");
        }
        Assert.Equal(new Vector2(0f, 0f), r.DotPosition(0));
    }

    /// <summary>
    /// Nearness cannot be hashed consistently, so one hash for all values keeps the rule that equal
    /// values share a hash.
    /// </summary>
    sealed class Vector2Tolerance(float eps) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= eps;
        public int GetHashCode(Vector2 v) => 0;
    }
}

[Collection(ProcessWideCollection.Name)]
public sealed class RadarInGameTests : IDisposable
{
    readonly Brambleton.Tests.Scenes.GameSceneHarness game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void SpawnedCreatures_ShowOnTheGameScenesRadar_WithinItsRange()
    {
        game.Seconds(6f);
        // one paused frame: the radar looks again at a world that stands still
        game.Runtime.Clock.TimeScale = 0f;
        game.Step();
        var radar = game.Runtime.Scene.FindFirst<Radar>();
        // Without a spawned creature the comparison below could pass as zero against zero.
        Assert.NotEmpty(BotController.Instance.GetSpawnedObjects());
        Assert.Equal(InRange(), Shown(radar));
    }

    /// <summary>
    /// The expected number of dots, worked out without the radar: active creatures closer than the
    /// default reach, capped at the dots left once the pony's is taken.
    /// </summary>
    int InRange()
    {
        var pony = game.Pony.Transform.Position;
        return Math.Min(RadarBuilder.Dots - 1, game.Runtime.Scene.FindAll<NPCBehaviour>()
            .Count(n => n.GameObject.ActiveInHierarchy && Vector3.DistanceSquared(n.Transform.Position, pony) < Radar.RadiusSqr));
    }

    static int Shown(Radar radar) => Enumerable.Range(1, RadarBuilder.Dots - 1).Count(i => radar.DotColor(i).a > 0f);

    [Fact]
    public void ACampsWizards_ShowOnTheRadar_WhenThePonyIsNear()
    {
        var camp = game.Runtime.Scene.FindFirst<Brambleton.Enemies.WizardsSpawn>();
        Assert.NotNull(camp);
        var at = camp.positions.Count > 0 ? camp.positions[0] : camp.Transform.Position;
        // About 8.5 units from the camp's first position, well inside the reach; the second that
        // follows gives the wizards time to come out.
        game.Place(at + new Vector3(6f, 0f, 6f), Vector3.UnitX);
        game.Seconds(1f);
        game.Runtime.Clock.TimeScale = 0f;
        game.Step();
        var radar = game.Runtime.Scene.FindFirst<Radar>();
        var pony = game.Pony.Transform.Position;
        int wizards = camp.wizards.Count(w => w.GameObject.ActiveInHierarchy && Vector3.DistanceSquared(w.Transform.Position, pony) < Radar.RadiusSqr);
        Assert.True(wizards > 0, "the camp's wizards are out");
        // At least, not exactly, since other creatures may be in range too; the exact total is
        // checked next.
        Assert.True(Shown(radar) >= wizards, $"{Shown(radar)} dots for {wizards} wizards in range");
        Assert.Equal(InRange(), Shown(radar));
    }
}
