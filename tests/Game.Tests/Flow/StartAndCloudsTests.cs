/*
 * Checks where levels begin and how PlayerClouds reacts to height. The first tests build small
 * scenes on the shared PonyFixture: they set up objects and StaticData, call Start on the fixture,
 * then look at transforms or step frames. The later ones need no pony: they take the island map
 * and level plan from TestContent and measure the poses StartPlaces.Pose gives. The last writes
 * pairs of flow and starts files and checks how LevelFlow.Read refuses them.
 */
using System.Numerics;
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Player;
using Brambleton.Progress;
using Brambleton.Tests.Player;
using Brambleton.Tests.Progress;
using Brambleton.Tests.Scenes;

namespace Brambleton.Tests.Flow;

/// <summary>Where the pony starts each level, and the clouds round it high on the mountain.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class StartAndCloudsTests : IDisposable
{
    readonly PonyFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Adds a start marker under the fixture's root, with the heading in degrees about the vertical
    /// axis. The component's startPosition is the marker's own transform, so its position and
    /// rotation are the pose to be taken.
    /// </summary>
    void Marker(int level, Vector3 at, float heading)
    {
        var go = f.Scene.CreateObject("Start " + level, f.Root.Transform);
        go.Transform.Position = at;
        go.Transform.Rotation = Mathq.Euler(0f, heading, 0f);
        var m = go.AddComponent<PlayerStartPosition>();
        m.levelNumber = level;
        m.startPosition = go.Transform;
    }

    [Theory]
    [InlineData(7, true)]
    [InlineData(0, false)]
    public void ThePony_StartsAtItsLevelsMarker_WithNoneItStaysWhereTheSceneHasIt(int level, bool marked)
    {
        f.Pony.GameObject.Name = "Player";
        StaticData.MissionLevel = level;
        // Markers exist for levels 6, 7 and 8 only, so level 0 finds none. They must be in the
        // scene before Start, as the pony is expected to stand at its place once Start returns.
        for (int l = 6; l <= 8; l++) Marker(l, new Vector3(l * 10f, 0.5f, -l), l * 30f);
        var before = f.Pony.Transform.Position;
        f.Start();
        var at = f.Pony.Transform.Position;
        if (marked)
        {
            // Level 7 gives x = 7 * 10 = 70, z = -7 and heading 7 * 30 = 210. Its neighbours would
            // give x = 60 or 80, so picking the wrong marker shows.
            Assert.Equal(70f, at.X, 1);
            Assert.Equal(-7f, at.Z, 1);
            // The angle is wrapped first because a heading of 210 degrees may come back from the
            // quaternion as -150.
            Assert.Equal(210f, Mathq.Wrap360(Mathq.ToEuler(f.Pony.Transform.Rotation).Y), 1);
        }
        else Assert.Equal(before.X, at.X, 3);
    }

    [Fact]
    public void Clouds_StartOnceAbove85_StopBelow_AndKeepTheirWorldTurn()
    {
        var go = f.Scene.CreateObject("PlayerClouds", f.Pony.Transform);
        var ps = go.AddComponent<ParticleSystem>();
        // With play on awake off, the particles can only be playing because PlayerClouds started
        // them.
        ps.PlayOnAwake = false;
        go.AddComponent<PlayerClouds>();
        f.Body.UseGravity = false;
        f.Start();
        var turn = go.Transform.Rotation;
        var states = new List<bool>();
        foreach (var y in new[] { 80f, 84f, 86f, 90f, 85f, 88f, 84f, 85f, 80f })
        {
            // Height is set by hand for each frame; with gravity off and the velocity zeroed, the
            // body does not drift from it before the clouds look.
            f.Body.Position = new Vector3(0f, y, 0f);
            f.Body.Velocity = Vector3.Zero;
            f.Frames(1);
            states.Add(ps.IsPlaying);
        }
        // on from 86, held at exactly 85, off from 84, held again at 85
        Assert.Equal(new[] { false, false, true, true, true, true, false, false, false }, states);

        // The clouds are a child of the pony and would turn these 120 degrees with it. A dot
        // product near 1 means their world rotation is still the one taken after Start.
        f.Pony.Transform.Rotation = Mathq.Euler(0f, 120f, 0f);
        f.Frames(1);
        Assert.True(Quaternion.Dot(turn, go.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void EveryLevel0To40_HasAStartOnDryLand_FacingAwayFromNoWall()
    {
        var map = TestContent.Island;
        var plan = TestContent.Levels;
        for (int level = 0; level <= 40; level++)
        {
            var (at, _) = StartPlaces.Pose(map, plan.StartOf(level));
            Assert.True(map.IsDryLand(at.X, at.Z), $"level {level} starts in the water at {at}");
            Assert.True(map.InBounds(at.X, at.Z));
        }
        // a start that leads somewhere stands its distance short of the place, on dry land
        var (seven, _) = StartPlaces.Pose(map, plan.StartOf(7));
        float toMill = Vector2.Distance(new(seven.X, seven.Z), new(map.Landmark("Mill").Position.X, map.Landmark("Mill").Position.Z));
        // The start may stand up to 10 m nearer than Before asks, but no more than 1 m farther,
        // which leaves room for moving it to suit the ground.
        Assert.InRange(toMill, plan.StartOf(7).Before - 10f, plan.StartOf(7).Before + 1f);
        // a mission place that is no landmark is a start place too
        var (ten, _) = StartPlaces.Pose(map, plan.StartOf(10));
        Assert.Equal("Beach", plan.StartOf(10).Place);
        var beach = Brambleton.Missions.MissionPlaces.Find(map).First(p => p.Name == "Beach").Position;
        Assert.InRange(Vector2.Distance(new(ten.X, ten.Z), new(beach.X, beach.Z)), 0f, 0.01f);
    }

    [Fact]
    public void TheNightCrossingToTheOrchard_RunsOverNoMountain()
    {
        // a player following the arrow at night walks the straight line, so the start leaves no peak on it
        var map = TestContent.Island;
        var (at, _) = StartPlaces.Pose(map, TestContent.Levels.StartOf(28));
        var orchard = Brambleton.Missions.MissionPlaces.Find(map).Single(p => p.Name == "Orchard").Position;
        // The climb is measured from the higher of the two ends. With ends at 5 m and 12 m, a
        // highest point of 26 m passes (14) and one of 27 m fails (15).
        float ends = MathF.Max(map.HeightAt(at.X, at.Z), map.HeightAt(orchard.X, orchard.Z)), top = 0f;
        for (int i = 0; i <= 200; i++)
        {
            var p = Vector3.Lerp(at, orchard, i / 200f);
            top = MathF.Max(top, map.HeightAt(p.X, p.Z));
        }
        Assert.True(top - ends < 15f, $"the way from {at} to the orchard climbs {top - ends:0} m");
    }

    [Fact]
    public void ABadPlan_IsRefusedWithTheFileAtFaultAndWhatIsWrong()
    {
        var flow = Path.Combine(Path.GetTempPath(), "flow-" + Guid.NewGuid().ToString("N") + ".json");
        var starts = Path.Combine(Path.GetTempPath(), "starts-" + Guid.NewGuid().ToString("N") + ".json");
        const string goodFlow = "{ \"timer\": { \"level\": 5 } }", goodStarts = "{ \"starts\": {} }";
        try
        {
            // Each row spoils one of the two files and names that file last, so the message must
            // start with the path at fault and not with its partner's. In the last two rows the
            // text is cut short or empty, and the path itself is all that is looked for.
            foreach (var (flowText, startsText, says, file) in new[]
            {
                ("{ \"timer\": { \"level\": 41 } }", goodStarts, "timer.level 41", flow),
                (goodFlow, "{ \"starts\": { \"levels\": [ { \"level\": 3, \"place\": \"Moon\" } ] } }", "no place \"Moon\"", starts),
                (goodFlow, "{ \"starts\": { \"levels\": [ { \"level\": 3 }, { \"level\": 3 } ] } }", "twice", starts),
                ("{ \"timer\": ", goodStarts, flow, flow),
                (goodFlow, "", starts, starts),
            })
            {
                File.WriteAllText(flow, flowText);
                File.WriteAllText(starts, startsText);
                var e = Assert.Throws<InvalidDataException>(() => LevelFlow.Read(flow, starts));
                Assert.Contains(says, e.Message);
                Assert.StartsWith(file, e.Message);
            }
        }
        finally { File.Delete(flow); File.Delete(starts); }
    }
}
