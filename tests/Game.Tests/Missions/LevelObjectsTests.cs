/*
 * Checks the parts that react to the current level: the switch that turns on one group, creature
 * search, and components that remove, show, pin or move objects. Most tests add objects to the
 * MissionFixture scene first and call f.Start with a level last, because the switch and the
 * components act on what is there when the level starts. After that f.Frames or f.Walk moves time
 * and the pony. Sort is tested on a switch of its own, without starting a level.
 */
using System.Numerics;
using Brambleton.Companions;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Missions;
using Brambleton.Progress;
using Brambleton.Tests.Progress;
using MissionTask = Brambleton.Missions.Task;

namespace Brambleton.Tests.Missions;

/// <summary>The level switch and its search, the small level components, the zone marker and the creature variants.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class LevelObjectsTests : IDisposable
{
    readonly MissionFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The group's index is its level number, from 0 to 40.
    /// </summary>
    GameObject Group(int level) => f.Levels.setActiveObj[level];

    [Theory]
    [InlineData(0)]
    [InlineData(17)]
    public void OnlyTheLevelsGroupIsOn(int level)
    {
        f.Start(level);
        for (int i = 0; i <= 40; i++) Assert.Equal(i == level, Group(i).ActiveSelf);
    }

    [Fact]
    public void AnEmptySlot_LeavesEveryGroupOff_AndTheSearchFindsNothing()
    {
        // Level 5 loses its group, so nothing may be switched on and the search has to return null
        // instead of failing on the empty slot.
        f.Levels.setActiveObj[5] = null;
        var hidden = f.Scene.CreateObject("Hidden on 5", f.Root.Transform);
        // The list is indexed by level as well: five empty slots put the object at index 5, and
        // starting level 5 must switch it off.
        f.Levels.setInactiveObj = [null, null, null, null, null, hidden];
        f.Start(5);
        Assert.All(f.Levels.setActiveObj.Where(g => g != null), g => Assert.False(g.ActiveSelf));
        Assert.Null(f.Levels.FindInMissiongOjectsNPCWithKey("wolf"));
        Assert.False(hidden.ActiveSelf);
    }

    [Fact]
    public void PlainCreaturesAreSearched_OnlyWhenTheGroupHasNoDancingOne()
    {
        var dancer = f.Scene.CreateObject("Dancer", Group(7).Transform).AddComponent<NPCDance>();
        dancer.Key = "bear";
        dancer.target = Group(7).Transform;
        // The wolf is active and in the right group, so what hides it from the first search is the
        // dancer beside it.
        var wolf = f.PlacedCreature("wolf", Group(7).Transform);
        wolf.GameObject.SetActive(true);
        f.Start(7);
        Assert.Null(f.Levels.FindInMissiongOjectsNPCWithKey("wolf"));
        Assert.Same(dancer, f.Levels.FindInMissiongOjectsNPCWithKey("bear"));
        // Removed at once, without waiting for a frame, so the next search sees a group with no
        // dancer. It must look afresh and not reuse an earlier result.
        f.Runtime.DestroyImmediate(dancer.GameObject);
        Assert.Same(wolf, f.Levels.FindInMissiongOjectsNPCWithKey("wolf"));
    }

    [Fact]
    public void Sort_PutsTheGroupsInTheOrderOfTheirNumbers_AndRefusesGapsAndRepeats()
    {
        var root = f.Scene.CreateObject("Switch").AddComponent<SetObjActiveOnLevel>();
        // Created in the order 2, 0, 1, with the number at the end, in brackets and after a
        // letter: the order must come from the digits in the name, not from the name's spelling or
        // the child order.
        foreach (var n in new[] { "Level 2", "(0)", "x1" }) f.Scene.CreateObject(n, root.Transform);
        root.InitSetActiveObj();
        Assert.Null(root.AuthoringError);
        Assert.Equal(["(0)", "x1", "Level 2"], root.setActiveObj.Select(g => g.Name));

        // A second object numbered 1 makes the numbers 0, 1, 1, 2, and two groups cannot share a
        // level; Sort reports that through AuthoringError.
        f.Scene.CreateObject("again 1", root.Transform);
        root.Sort();
        Assert.NotNull(root.AuthoringError);
        root.DestroyOldMission();
        // The children must be gone when the call returns, as no frame runs in between.
        Assert.Equal(0, root.Transform.ChildCount);
    }

    [Fact]
    public void TeleportFollowNPC_PutsTheFollowerTwiceTheRadiusAlongZ_FacingThePony()
    {
        var follower = f.Scene.CreateObject("Foal", Group(10).Transform).AddComponent<FollwingAnimals>();
        var village = f.Scene.CreateObject("Village", f.Root.Transform);
        // The level's task names "foal" as the follower to bring and is set up before level 10
        // starts.
        f.Level(10, new MissionTask("bring", TaskAction.Bring, village, new MissionTask.TaskKeyValuePair("foal", 1)));
        f.Start(10);
        f.Levels.TeleportFollowNPC();
        var pony = f.Pony.Transform.Position;
        Assert.Equal(pony + new Vector3(0f, 0f, 40f), follower.Transform.Position);
        // The dot product of two unit vectors is the cosine of the angle between them; above 0.999
        // means facing the pony to within about 2.6 degrees.
        Assert.True(Vector3.Dot(follower.Transform.Forward, Vector3.Normalize(pony - follower.Transform.Position)) > 0.999f);
    }

    [Fact]
    public void TheSmallLevelComponents_RemoveShowAndTrackThePony()
    {
        var other = f.Scene.CreateObject("Other level only", f.Root.Transform);
        // Numbers 9 and 4 against a start on level 4: the first object must go and the second must
        // stay.
        other.AddComponent<DestroyIfLevelDoesntMatch>().levelNumber = 9;
        var mine = f.Scene.CreateObject("This level only", f.Root.Transform);
        mine.AddComponent<DestroyIfLevelDoesntMatch>().levelNumber = 4;
        var item = f.Scene.CreateObject("Item", f.Root.Transform, active: false);
        f.Scene.CreateObject("Switcher", f.Root.Transform).AddComponent<SetActiveItem>().item = item;
        var porch = f.Scene.CreateObject("Porch", f.Root.Transform);
        porch.Transform.Position = new Vector3(30f, 0f, 0f);
        var volume = porch.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        // A radius of 3 around a point 30 away from the origin, so walking back to the origin
        // surely leaves the trigger.
        volume.Radius = 3f;
        var lamp = f.Scene.CreateObject("Lamp", porch.Transform, active: false);
        porch.AddComponent<SetChildActiveOnPlayerTrigger>();
        f.Start(4);
        f.Frames(1);

        Assert.True(other.IsDestroyed);
        Assert.False(mine.IsDestroyed);
        Assert.True(item.ActiveSelf);
        // the lamp answers an object named "Player" only; the pony's object has another name
        f.Pony.GameObject.Name = "Player";
        // Entering the trigger must switch the inactive child on, and leaving it must switch it
        // off again.
        f.Walk(porch.Transform.Position);
        Assert.True(lamp.ActiveSelf);
        f.Walk(Vector3.Zero);
        Assert.False(lamp.ActiveSelf);
    }

    [Fact]
    public void TheZoneMarker_SwitchesByMission_PointsItsArrowAtSixtyDegrees_AndPrintsTheMission()
    {
        var marker = f.Scene.CreateObject("Marker", f.Root.Transform);
        marker.AddComponent<SphereCollider>().IsTrigger = true;
        var aux = marker.AddComponent<TaskAuxScript>();
        aux.arrow = f.Scene.CreateObject("Aux arrow", f.Root.Transform);
        var spot = f.Scene.CreateObject("Spot", f.Root.Transform);
        spot.Transform.Position = new Vector3(-40f, 0f, 0f);
        aux.positions = [spot, spot];
        // Both missions use the same spot and differ in the radius. A radius of 0 means there is
        // no zone to reach: mission 1 counts as correct at once, with arrow and trigger switched
        // off.
        aux.radiuses = [6f, 0f];
        aux.special_names = ["first", "none"];
        // The marker starts away from the spot, so the later check proves that SetMission(0) moved
        // it.
        marker.Transform.Position = new Vector3(0f, 0f, -50f);
        int reached = 0;
        // Counts over the whole test. The final 1 covers both mission 1, which is correct without
        // a walk, and the walk into mission 0's zone.
        aux.OnZoneReached += () => reached++;
        f.Start(0);

        // with ID 0 and a radius, the arrow turns from the first frame on
        var euler = Mathq.ToEuler(aux.arrow.Transform.Rotation);
        Assert.Equal(60f, euler.X, 2);

        aux.SetMission(1);
        Assert.True(aux.correct_zone);
        Assert.False(aux.arrow.ActiveSelf);
        Assert.False(marker.GetComponent<SphereCollider>().Enabled);

        var log = new MemoryLogSink();
        Log.AddSink(log);
        var level = Log.MinimumLevel;
        // Lets debug messages through to the sink. Level and sink are process-wide, so the finally
        // block restores both even if a call throws.
        Log.MinimumLevel = LogLevel.Debug;
        try
        {
            aux.DebugActivateTask(0);
            aux.DebugActivateTask(1);
        }
        finally
        {
            Log.MinimumLevel = level;
            Log.RemoveSink(log);
        }
        Assert.True(log.Contains("ID: 0, Position: (-40.00, 0.00, 0.00), Radius: 6, Special: first"));
        // Mission 1 has a position, yet a dash is printed for it as well as for the radius, since
        // a zero radius means no zone.
        Assert.True(log.Contains("ID: 1, Position: -, Radius: -, Special: none"));

        aux.SetMission(0);
        Assert.Equal(spot.Transform.Position, marker.Transform.Position);
        f.Walk(spot.Transform.Position);
        Assert.True(aux.correct_zone);
        Assert.Equal(1, reached);
    }

    [Fact]
    public void ADancerWithoutTurning_RunsStraight_AndAPinnedCreatureWaitsForThePonyWithin100()
    {
        var runner = f.Scene.CreateObject("Runner", f.Root.Transform);
        runner.Transform.Position = new Vector3(0f, 0f, -200f);
        var dance = runner.AddComponent<NPCDance>();
        dance.speed = 5f;
        // Without turning, the runner keeps its first heading whatever its target is.
        dance.rotation_speed = 0f;
        dance.target = f.Root.Transform;
        var pinned = f.Scene.CreateObject("Pinned", f.Root.Transform);
        pinned.Transform.Position = new Vector3(100f, 0f, 0f);
        pinned.AddComponent<NPCDontMove>();
        f.Start(0);
        // 50 frames make one second: at speed 5 the runner goes from z = -200 to -205, about 0.1 a
        // step, so the tolerance of 0.15 allows for one step more or less.
        f.Frames(50);
        // one second of fixed steps straight along its first heading (forward is -z)
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -205f), runner.Transform.Position) < 0.15f, $"the runner is at {runner.Transform.Position}");

        var start = pinned.Transform.Position;
        // Lifts the creature by one unit to see whether it is put back while the pony is far away.
        pinned.Transform.Position = start + Vector3.UnitY;
        f.Frames(1);
        Assert.Equal(start, pinned.Transform.Position); // the pony is 100 away: back at once
        // From here the pony is about 98 away, inside the limit of 100, so the same lift now has
        // to stay.
        f.Walk(new Vector3(2f, 0.5f, 0f));
        pinned.Transform.Position = start + Vector3.UnitY;
        f.Frames(1);
        Assert.Equal(start + Vector3.UnitY, pinned.Transform.Position);
    }
}
