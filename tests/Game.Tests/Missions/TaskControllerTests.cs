/*
 * Plays missions in a small scene and checks how TaskController counts, aims its zone and arrow,
 * and completes. A test stores its mission with f.Level, places what must be there from the
 * beginning, and calls f.Start, which wakes the scene on that level and begins counting
 * completions. It then kills, eats or walks, and reads f.Progress, f.Completions and the running
 * Current_task. Frames are run where the controller or a destruction needs time to take effect.
 * The level and the controllers are reached through static state, so the class belongs to the
 * process-wide collection.
 */
using System.Numerics;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Missions;
using Brambleton.Player;
using Brambleton.Tests.Progress;
using MissionTask = Brambleton.Missions.Task;
using Pair = Brambleton.Missions.Task.TaskKeyValuePair;

namespace Brambleton.Tests.Missions;

/// <summary>The mission controller counting what really happens in a scene: deaths, eaten bodies and items, bites and zones.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class TaskControllerTests : IDisposable
{
    /// <summary>
    /// Made anew for each test, so the scene and the completion count start fresh.
    /// </summary>
    readonly MissionFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Passing null as the constructor's pair leaves an empty list, to which the pairs are added in
    /// the order given. That order matters when a creature fits more than one key.
    /// </summary>
    static MissionTask Task(TaskAction action, GameObject point = null, params (string Key, int Count)[] pairs)
    {
        var t = new MissionTask("the mission", action, point, null);
        foreach (var (k, c) in pairs) t.task_keys_values.Add(new Pair(k, c));
        return t;
    }

    [Fact]
    public void Survival_ShowsNoneOfNone_CountsNoKill_AndNeverCompletes()
    {
        // With no pairs the total is zero from the start, and this must not be taken for a
        // finished count: the kill below leaves 0/0 and no completion.
        f.Level(0, new MissionTask("[0] Survive!", TaskAction.Kill, null, null));
        f.Start(0);
        var wolf = f.Creature(Vector3.Zero, "wolf");
        wolf.TakeDamage(100);
        f.Frames(10);
        Assert.Equal("Completed: 0/0", f.Progress);
        Assert.Equal("[0] Survive!", f.Box.task.text);
        Assert.Equal(0, f.Completions);
        Assert.False(f.Tasks.arrow.ActiveSelf);
    }

    [Fact]
    public void AKillMission_CountsEachKeyedDeath_FollowsTheNextCreature_AndCompletesOnceAtZero()
    {
        var original = f.Level(5, Task(TaskAction.Kill, null, ("wolf", 3)));
        f.Start(5);
        var wolves = new[] { f.Creature(new Vector3(5, 0, 0), "wolf"), f.Creature(new Vector3(9, 0, 0), "wolf") };
        var fox = f.Creature(new Vector3(3, 0, 0), "fox");
        // Taken from the pool under "wolf" but carrying both keys. It stands farthest out, so it
        // becomes the target only after the other two wolves are dead.
        var lastWolf = f.Creature(new Vector3(20, 0, 0), "wolf", "fox");
        // the mission starts again with the wolves about, as when they were there from the start
        f.Tasks.SetTask(5);

        // no point of its own: it takes the nearest wolf, keeps it from being culled and rings it with its reach
        Assert.Same(wolves[0].GameObject, f.Tasks.Current_task.point);
        Assert.True(wolves[0].dontDestroy);
        Assert.Equal(wolves[0].InteractableTrigger.Radius, f.Tasks.Current_task.radius);
        Assert.True(f.Tasks.arrow.ActiveSelf);
        Assert.Equal("Completed: 0/3", f.Progress);

        // The fox stands nearer than the wolves, yet its key is not in the mission, so neither its
        // place nor its death matters.
        fox.TakeDamage(100);
        Assert.Equal("Completed: 0/3", f.Progress);
        wolves[0].TakeDamage(100);
        Assert.Equal("Completed: 1/3", f.Progress);
        Assert.Same(wolves[1].GameObject, f.Tasks.Current_task.point);
        wolves[0].TakeDamage(100); // a corpse does not die twice
        wolves[1].TakeDamage(100);
        Assert.Same(lastWolf.GameObject, f.Tasks.Current_task.point);
        f.Frames(70);
        // the zone follows its creature within a second
        Assert.Equal(lastWolf.Transform.Position, f.Tasks.Transform.Position);
        Assert.Equal(0, f.Completions);
        lastWolf.TakeDamage(100);
        Assert.Equal("Completed: 3/3", f.Progress);
        Assert.Equal(1, f.Completions);
        Assert.True(f.Tasks.Completed);

        // more deaths after the end: nothing below zero, no second completion; the list's own entry is untouched in count order
        f.Creature(Vector3.Zero, "wolf").TakeDamage(100);
        // Completing by hand after the end must change nothing; the completion count stays at one.
        f.Tasks.CompleteMission();
        Assert.Equal(0, f.Tasks.Current_task.TotalReq);
        Assert.Equal(1, f.Completions);
        // The running task shares its Pair objects with the list's entry, so the kills have
        // brought the entry's own count down to zero too.
        Assert.Same(original.task_keys_values[0], f.Tasks.Current_task.task_keys_values[0]);
    }

    [Fact]
    public void ACreatureWithTwoOfTheKeys_CountsForTheEarlierKeyOnly()
    {
        f.Level(9, Task(TaskAction.Kill, f.Root, ("fox", 2), ("wolf", 2)));
        f.Start(9);
        // The creature lists wolf first, but the mission's order decides: fox falls from 2 to 1
        // and wolf stays at 2. One death never lowers two counts.
        f.Creature(Vector3.Zero, "wolf", "fox").TakeDamage(100);
        Assert.Equal([1, 2], f.Tasks.Current_task.task_keys_values.Select(p => p.value));
    }

    [Fact]
    public void AnEatenBody_CountsWhereverThePonyIs_AndAnEatenQuestItemOnlyInsideTheZone()
    {
        var place = f.Scene.CreateObject("Orchard", f.Root.Transform);
        place.Transform.Position = new Vector3(50f, 0f, 0f);
        var task = f.Level(6, Task(TaskAction.Eat, place, ("boar", 1), ("apple", 2)));
        // The radius is set on the stored task before Start, which is when the mission takes it
        // over.
        task.radius = 10f;
        f.Start(6);
        Assert.True(f.Tasks.Current_task.ZoneReq);

        // This boar lies 90 units from the orchard, far outside the zone of 10, and its eaten body
        // still counts.
        var boar = f.Creature(new Vector3(-40f, 0f, 0f), "boar");
        boar.TakeDamage(100);
        Assert.True(boar.enable_to_eat);
        // Set by hand, so that the check after Eated shows that eating releases the body for
        // culling.
        boar.dontDestroy = true;
        boar.Eated();
        Assert.False(boar.dontDestroy);
        Assert.Equal("Completed: 1/3", f.Progress);

        var apple = f.Scene.CreateObject("Apple", f.Root.Transform);
        var food = apple.AddComponent<Food>();
        food.task_keys = ["apple"];
        // The eating is reported straight to the controller, so the same food can be used several
        // times without being destroyed.
        f.Tasks.ItemEated(food);
        Assert.Equal("Completed: 1/3", f.Progress); // outside the zone

        f.Walk(place.Transform.Position);
        Assert.True(f.Tasks.correct_zone);
        f.Tasks.ItemEated(food);
        f.Tasks.ItemEated(food);
        Assert.Equal(1, f.Completions);
        // One apple too many: the total of one boar and two apples is already met, so the count
        // stays at 3/3.
        f.Tasks.ItemEated(food);
        Assert.Equal("Completed: 3/3", f.Progress);
        Assert.Equal(1, f.Completions);
    }

    [Fact]
    public void AQuestItem_CountsOnceForItsMission_AndGoesWhenEaten()
    {
        f.Level(1, Task(TaskAction.Eat, f.Root, ("apple", 2)));
        var apples = Enumerable.Range(0, 2).Select(i =>
        {
            // The apples hang under level 1's group and are made before Start, so they wake
            // together with their level.
            var go = f.Scene.CreateObject("Quest apple " + i, f.Levels.setActiveObj[1].Transform);
            var food = go.AddComponent<Food>();
            food.task_keys = ["apple"];
            go.AddComponent<QuestItem>();
            return food;
        }).ToArray();
        // The pear's key is not in the mission: it vanishes when eaten like the apples but leaves
        // the count alone.
        var pear = f.Scene.CreateObject("Quest pear", f.Levels.setActiveObj[1].Transform).AddComponent<Food>();
        pear.task_keys = ["pear"];
        pear.GameObject.AddComponent<QuestItem>();
        f.Start(1);

        pear.Eated();
        apples[0].Eated();
        // The destruction takes effect with the frame, so one is run before IsDestroyed is
        // checked.
        f.Frames(1);
        Assert.True(pear.GameObject.IsDestroyed);
        Assert.True(apples[0].GameObject.IsDestroyed);
        Assert.Equal("Completed: 1/2", f.Progress);
        apples[1].Eated();
        Assert.Equal(1, f.Completions);
    }

    [Fact]
    public void ACreatureQuestItem_ReportsItsDeathThroughTheSpawner_AndItsEatenBodyAsAnItem()
    {
        f.Level(30, Task(TaskAction.Kill, f.Root, ("wolf", 2)));
        var group = f.Levels.setActiveObj[30].Transform;
        var npc = f.PlacedCreature("wolf", group);
        var go = npc.GameObject;
        // The component goes on while the creature is still inactive, so it is already there when
        // the level's group wakes both.
        go.AddComponent<QuestItem>();
        go.SetActive(true);
        f.Start(30);
        int deaths = 0;
        Brambleton.Population.BotController.Instance.OnDeath += _ => deaths++;

        // The death reaches the controller once, through the spawner's event. A second report from
        // the quest item would already finish this mission of two.
        npc.TakeDamage(100);
        Assert.Equal(1, deaths);
        Assert.Equal("Completed: 1/2", f.Progress);
        npc.Eated();
        f.Frames(1);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void ABringMission_CompletesOnEnteringItsTwentyUnitZone()
    {
        var village = f.Scene.CreateObject("Village", f.Root.Transform);
        village.Transform.Position = new Vector3(0f, 0f, -60f);
        f.Level(10, Task(TaskAction.Bring, village, ("foal", 1)));
        // The task has no radius of its own, so the controller gives it the 20 units checked next.
        // Around z = -60 the zone ends at -40: at -39 the pony is 21 away and still outside, at
        // -45 it is 15 away and arrives.
        f.Start(10);
        Assert.Equal(20f, f.Tasks.Current_task.radius);
        Assert.Equal("", f.Progress);
        f.Walk(new Vector3(0f, 0f, -39f));
        Assert.Equal(0, f.Completions);
        f.Walk(new Vector3(0f, 0f, -45f));
        Assert.Equal(1, f.Completions);
    }

    [Fact]
    public void LevelTwosReach_GetsAFiftyUnitZone_AndIsWonByArriving()
    {
        var tower = f.Scene.CreateObject("Watchtower", f.Root.Transform);
        tower.Transform.Position = new Vector3(200f, 0f, 0f);
        // The key "place" names no creature, but the pair is needed: the fifty-unit zone goes to a
        // Reach mission that has one.
        f.Level(2, Task(TaskAction.Reach, tower, ("place", 1)));
        f.Start(2);
        Assert.Equal(50f, f.Tasks.Current_task.radius);
        f.Frames(70);
        Assert.True(f.Tasks.arrow.ActiveSelf);
        // 40 units from the tower, so inside the zone of 50.
        f.Walk(new Vector3(160f, 0f, 0f));
        Assert.True(f.Tasks.correct_zone);
        Assert.Equal(1, f.Completions);
    }

    [Fact]
    public void TheArrow_HidesWhileThePonyIsInTheZone()
    {
        var place = f.Scene.CreateObject("Place", f.Root.Transform);
        place.Transform.Position = new Vector3(40f, 0f, 0f);
        var task = f.Level(4, Task(TaskAction.Eat, place, ("crate", 2)));
        task.radius = 10f;
        f.Start(4);
        f.Frames(70);
        Assert.True(f.Tasks.arrow.ActiveSelf);
        f.Walk(place.Transform.Position);
        // The arrow is updated only from time to time, so frames are run before each look at it,
        // while correct_zone changes with the walk itself.
        f.Frames(70);
        Assert.False(f.Tasks.arrow.ActiveSelf);
        f.Walk(new Vector3(0f, 0f, 100f));
        Assert.False(f.Tasks.correct_zone);
        f.Frames(70);
        Assert.True(f.Tasks.arrow.ActiveSelf);
    }

    [Fact]
    public void LevelThree_LooksUpNoCreature_AndItsDrinkCompletesIt()
    {
        f.Level(3, Task(TaskAction.Eat, null, ("water", 1)));
        f.Start(3);
        // A creature with the mission's key is put in the world and the mission set again, so a
        // lookup would find it; the point staying null shows that level 3 makes none.
        f.Creature(Vector3.Zero, "water");
        f.Tasks.SetTask(3);
        Assert.Null(f.Tasks.Current_task.point);
        Assert.False(f.Tasks.Current_task.ZoneReq);
        // Called directly in place of the drink, since no count is reported to the controller
        // here.
        f.Tasks.CompleteMission();
        Assert.Equal(1, f.Completions);
    }

    [Fact]
    public void ASaveMission_AimsAtTheLevelsDancingCreature_WithAFiveUnitZone()
    {
        var group = f.Levels.setActiveObj[7].Transform;
        var foal = f.Scene.CreateObject("Foal", group);
        foal.Transform.Position = new Vector3(30f, 0f, 0f);
        // The dancer is found by its Key, which must equal the mission's key. It then replaces
        // f.Root as the point, and the zone gets its five units.
        var dance = foal.AddComponent<NPCDance>();
        dance.Key = "wolf";
        dance.target = group;
        f.Level(7, Task(TaskAction.Save, f.Root, ("wolf", 1)));
        f.Start(7);
        Assert.Same(foal, f.Tasks.Current_task.point);
        Assert.Equal(5f, f.Tasks.Current_task.radius);
        // The kill is of another wolf, not the foal: the mission counts deaths under its key, and
        // the dancer only marks the place.
        f.Creature(Vector3.Zero, "wolf").TakeDamage(100);
        Assert.Equal(1, f.Completions);
    }

    [Fact]
    public void TheArrow_PointsItsTipAtTheZone()
    {
        var place = f.Scene.CreateObject("Place", f.Root.Transform);
        place.Transform.Position = new Vector3(-80f, 10f, 40f);
        var task = f.Level(8, Task(TaskAction.Reach, place));
        task.radius = 5f;
        f.Start(8);
        // Moved after Start so that the direction has to be worked out afresh in the next frame,
        // from a height that differs from the target's.
        f.Tasks.arrow.Transform.Position = new Vector3(0f, 3f, 0f);
        f.Frames(1);
        // The arrow's tip is its local down axis, so that is the direction compared. A dot product
        // above 0.99 allows about eight degrees of error.
        var tip = f.Tasks.arrow.Transform.TransformDirection(Mathq.Down);
        var want = Vector3.Normalize(place.Transform.Position - f.Tasks.arrow.Transform.Position);
        Assert.True(Vector3.Dot(tip, want) > 0.99f, $"tip {tip}, target {want}");
    }

    [Fact]
    public void APointDestroyedDuringTheMission_EndsTheZone()
    {
        var place = f.Scene.CreateObject("Place", f.Root.Transform);
        var task = f.Level(8, Task(TaskAction.Reach, place));
        task.radius = 5f;
        f.Start(8);
        // The mission still refers to the destroyed object, so the frames that follow also show
        // that the controller's update copes with a point that is gone.
        f.Runtime.DestroyImmediate(place);
        f.Frames(70);
        Assert.False(f.Tasks.Current_task.ZoneReq);
    }
}
