/*
 * Drives the mission controller through a small scene: a test registers a task for a level with
 * f.Level, starts that level, then causes deaths, meals or walks and reads the progress text, the
 * number of completions, the current target and the arrow. f.Level hands back the registered task,
 * so a radius or flag can still be set on it, which has to happen before Start. Kills and meals
 * are counted as they are reported, while the zone, the guide and the carried load are checked
 * after f.Frames has let time pass. Where a creature is added after Start and should be considered
 * as a target, SetTask is called again to repeat the search.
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
    readonly MissionFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Hands the constructor no pair and adds the pairs afterwards in the order given. That order
    /// matters, because a creature matching several keys is counted for the earliest pair; with no
    /// pairs given, nothing is added.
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
        // Neither a point nor a pair means nothing is wanted, so the total is 0 from the start.
        // The test holds that a remainder of 0 here is not taken for a finished mission, neither
        // on a kill nor as frames pass.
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
        // Kept so that the end of the test can compare the registered task with the one being
        // played.
        var original = f.Level(5, Task(TaskAction.Kill, null, ("wolf", 3)));
        f.Start(5);
        var wolves = new[] { f.Creature(new Vector3(5, 0, 0), "wolf"), f.Creature(new Vector3(9, 0, 0), "wolf") };
        // The fox stands at 3, closer to the origin than the first wolf at 5, but its key is not
        // wanted, so it must be passed over as a target.
        var fox = f.Creature(new Vector3(3, 0, 0), "fox");
        var lastWolf = f.Creature(new Vector3(20, 0, 0), "wolf", "fox");
        // the mission starts again with the wolves about, as when they were there from the start
        f.Tasks.SetTask(5);

        // no point of its own: it takes the nearest wolf, keeps it from being culled and rings it with its reach
        Assert.Same(wolves[0].GameObject, f.Tasks.Current_task.point);
        Assert.True(wolves[0].dontDestroy);
        // The task gave no radius, so the zone borrows that of the creature's interaction trigger.
        Assert.Equal(wolves[0].InteractableTrigger.Radius, f.Tasks.Current_task.radius);
        Assert.True(f.Tasks.arrow.ActiveSelf);
        Assert.Equal("Completed: 0/3", f.Progress);

        fox.TakeDamage(100);
        Assert.Equal("Completed: 0/3", f.Progress);
        wolves[0].TakeDamage(100);
        Assert.Equal("Completed: 1/3", f.Progress);
        Assert.Same(wolves[1].GameObject, f.Tasks.Current_task.point);
        wolves[0].TakeDamage(100); // a corpse does not die twice
        wolves[1].TakeDamage(100);
        Assert.Same(lastWolf.GameObject, f.Tasks.Current_task.point);
        // The target changes at once on a kill, but the zone's own position catches up only as
        // frames run.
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
        f.Tasks.CompleteMission();
        Assert.Equal(0, f.Tasks.Current_task.TotalReq);
        Assert.Equal(1, f.Completions);
        // Compares by reference: the current task holds the very pair object of the registered
        // task, still in first place.
        Assert.Same(original.task_keys_values[0], f.Tasks.Current_task.task_keys_values[0]);
    }

    [Fact]
    public void ACreatureWithTwoOfTheKeys_CountsForTheEarlierKeyOnly()
    {
        // The creature lists wolf before fox, yet the mission lists fox first, and the mission's
        // order decides: fox goes from 2 to 1 and wolf stays at 2. Counting both would let one
        // death pay for two.
        f.Level(9, Task(TaskAction.Kill, f.Root, ("fox", 2), ("wolf", 2)));
        f.Start(9);
        f.Creature(Vector3.Zero, "wolf", "fox").TakeDamage(100);
        Assert.Equal([1, 2], f.Tasks.Current_task.task_keys_values.Select(p => p.value));
    }

    [Fact]
    public void AnEatenBody_CountsWhereverThePonyIs_AndAnEatenQuestItemOnlyInsideTheZone()
    {
        var place = f.Scene.CreateObject("Orchard", f.Root.Transform);
        place.Transform.Position = new Vector3(50f, 0f, 0f);
        var task = f.Level(6, Task(TaskAction.Eat, place, ("boar", 1), ("apple", 2)));
        // The zone reaches 10 around x = 50. The boar at -40 lies far outside it, which is what
        // shows that a body counts anywhere.
        task.radius = 10f;
        f.Start(6);
        Assert.True(f.Tasks.Current_task.ZoneReq);

        var boar = f.Creature(new Vector3(-40f, 0f, 0f), "boar");
        boar.TakeDamage(100);
        Assert.True(boar.enable_to_eat);
        // Set by hand to show that eating the body clears it; a creature kept from culling as a
        // target must be released once it is eaten.
        boar.dontDestroy = true;
        boar.Eated();
        Assert.False(boar.dontDestroy);
        Assert.Equal("Completed: 1/3", f.Progress);

        var apple = f.Scene.CreateObject("Apple", f.Root.Transform);
        var food = apple.AddComponent<Food>();
        food.task_keys = ["apple"];
        // Reports the meal straight to the controller. This food has no QuestItem, and the same
        // object is reported again below, so it is the reports that are counted here, not distinct
        // items.
        f.Tasks.ItemEated(food);
        Assert.Equal("Completed: 1/3", f.Progress); // outside the zone

        f.Walk(place.Transform.Position);
        Assert.True(f.Tasks.correct_zone);
        f.Tasks.ItemEated(food);
        f.Tasks.ItemEated(food);
        Assert.Equal(1, f.Completions);
        // A fourth report after the count is full must neither move 3/3 nor complete the mission
        // again.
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
            // The items hang under the level's own group and exist before Start, as placed quest
            // items would.
            var go = f.Scene.CreateObject("Quest apple " + i, f.Levels.setActiveObj[1].Transform);
            var food = go.AddComponent<Food>();
            food.task_keys = ["apple"];
            go.AddComponent<QuestItem>();
            return food;
        }).ToArray();
        var pear = f.Scene.CreateObject("Quest pear", f.Levels.setActiveObj[1].Transform).AddComponent<Food>();
        pear.task_keys = ["pear"];
        pear.GameObject.AddComponent<QuestItem>();
        f.Start(1);

        // The pear's key is not wanted: it is eaten and removed like the apple but adds nothing,
        // so two meals give 1/2.
        pear.Eated();
        apples[0].Eated();
        // The eaten objects are checked as destroyed after one frame has run, not straight after
        // the call.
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
        go.AddComponent<QuestItem>();
        // Switched on only once QuestItem is attached, and before the level starts.
        go.SetActive(true);
        f.Start(30);
        int deaths = 0;
        Brambleton.Population.BotController.Instance.OnDeath += _ => deaths++;

        // One blow must give one death event and one count. A death reported both by the creature
        // and by its QuestItem would show up here as 2.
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
        f.Start(10);
        Assert.Equal(20f, f.Tasks.Current_task.radius);
        Assert.Equal("", f.Progress);
        // The village is at z = -60 with a radius of 20. At -39 the pony is 21 away and still
        // outside; at -45 it is 15 away and arriving completes the mission.
        f.Walk(new Vector3(0f, 0f, -39f));
        Assert.Equal(0, f.Completions);
        f.Walk(new Vector3(0f, 0f, -45f));
        Assert.Equal(1, f.Completions);
    }

    [Fact]
    public void AReachWithItsOwnRadius_KeepsIt_AndIsWonByArriving()
    {
        var tower = f.Scene.CreateObject("Watchtower", f.Root.Transform);
        tower.Transform.Position = new Vector3(200f, 0f, 0f);
        // The radius is set on the returned task before Start, so the start must leave a value
        // already given alone.
        f.Level(2, Task(TaskAction.Reach, tower, ("place", 1))).radius = 50f;
        f.AddGuide();
        f.Start(2);
        Assert.Equal(50f, f.Tasks.Current_task.radius);
        f.Frames(70);
        Assert.True(f.Tasks.arrow.ActiveSelf);
        // 40 units from the tower: inside its own 50, but outside the 20 that a bring mission gets
        // when it names no radius.
        f.Walk(new Vector3(160f, 0f, 0f));
        Assert.True(f.Tasks.correct_zone);
        Assert.Equal(1, f.Completions);
    }

    [Fact]
    public void InsideTheZone_TheArrowPointsAtTheNextCountedThing_AndHidesWhenNoneIsLeft()
    {
        var place = f.Scene.CreateObject("Place", f.Root.Transform);
        place.Transform.Position = new Vector3(40f, 0f, 0f);
        var apple = f.Scene.CreateObject("Quest apple", f.Levels.setActiveObj[4].Transform);
        // The zone covers x from 30 to 50, so the apple at 48 is inside it but apart from the
        // centre; the guide's goal can then tell the two cases apart.
        apple.Transform.Position = new Vector3(48f, 0f, 0f);
        apple.AddComponent<Food>().task_keys = ["apple"];
        apple.AddComponent<QuestItem>();
        var task = f.Level(4, Task(TaskAction.Eat, place, ("apple", 1)));
        task.radius = 10f;
        var guide = f.AddGuide();
        f.Start(4);
        f.Frames(70);
        Assert.True(f.Tasks.arrow.ActiveSelf);
        Assert.Equal(place.Transform.Position, guide.Goal);
        // Outside the zone the goal is its centre. Once the pony is in, the goal becomes the
        // nearest wanted thing, here the apple.
        f.Walk(place.Transform.Position);
        f.Frames(70);
        Assert.Equal(apple.Transform.Position, guide.Goal);
        Assert.True(f.Tasks.arrow.ActiveSelf);
        // over the pony's head, never down in the ground
        Assert.Equal(f.Pony.position.Y + MissionGuide.ArrowHeight, f.Tasks.arrow.Transform.Position.Y, 3);
        f.Runtime.DestroyImmediate(apple);
        f.Frames(30);
        Assert.Null(guide.Goal);
        Assert.False(f.Tasks.arrow.ActiveSelf);
        // Leaving the zone brings the arrow back even though no apple is left, since the way to
        // the zone is shown whatever it holds.
        f.Walk(new Vector3(0f, 0f, 100f));
        f.Frames(70);
        Assert.True(f.Tasks.arrow.ActiveSelf);
    }

    [Fact]
    public void ADrinkingMission_OnAnyLevel_LooksUpNoCreature_AndItsDrinkCompletesIt()
    {
        f.Level(12, Task(TaskAction.Eat, null, ("water", 1))).DrinkWater = true;
        f.Start(12);
        // A creature carrying the wanted key is put in as bait and the task is set again, so a
        // search by key would find it. The point must stay null, and without a point no zone is
        // required.
        f.Creature(Vector3.Zero, "water");
        f.Tasks.SetTask(12);
        Assert.Null(f.Tasks.Current_task.point);
        Assert.False(f.Tasks.Current_task.ZoneReq);
        // The test makes the call that stands for the drink; no count by key is involved.
        f.Tasks.CompleteMission();
        Assert.Equal(1, f.Completions);
    }

    [Fact]
    public void ASaveMission_AimsAtTheLevelsDancingCreature_WithAFiveUnitZone()
    {
        var group = f.Levels.setActiveObj[7].Transform;
        var foal = f.Scene.CreateObject("Foal", group);
        foal.Transform.Position = new Vector3(30f, 0f, 0f);
        var dance = foal.AddComponent<NPCDance>();
        dance.Key = "wolf";
        // The key matches the mission's pair and the target is the level's group. The point handed
        // to the task is f.Root, and Start must replace it with this creature.
        dance.target = group;
        f.Level(7, Task(TaskAction.Save, f.Root, ("wolf", 1)));
        f.Start(7);
        Assert.Same(foal, f.Tasks.Current_task.point);
        Assert.Equal(5f, f.Tasks.Current_task.radius);
        // This wolf dies at the origin, 30 units from the creature and well outside the radius of
        // 5, and still counts. Compare the test with f.Foal below, where a distant kill does not.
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
        f.AddGuide();
        f.Start(8);
        f.Frames(2);
        // The arrow's tip lies along its local down axis, so that axis is turned into world space
        // before it is compared.
        var tip = f.Tasks.arrow.Transform.TransformDirection(Mathq.Down);
        // Height is dropped from both directions below. A dot product above 0.8 allows the tip to
        // be up to about 37 degrees off the way to the goal.
        var want = place.Transform.Position - f.Tasks.arrow.Transform.Position;
        // turned a little toward the screen's up, as a compass needle, but along the way to the goal
        Assert.True(Vector2.Dot(Vector2.Normalize(new(tip.X, tip.Z)), Vector2.Normalize(new(want.X, want.Z))) > 0.8f, $"tip {tip}, target {want}");
    }

    [Fact]
    public void AHuntedCreatureTakenBackIntoThePool_PassesTheTargetToAnotherOfItsKind()
    {
        f.Level(9, Task(TaskAction.Kill, null, ("wolf", 2)));
        f.Start(9);
        var first = f.Creature(new Vector3(20f, 0f, 0f), "wolf");
        // At Start there was no wolf to find, so the search is repeated now that one exists.
        f.Tasks.SetTask(9);
        Assert.Same(first.GameObject, f.Tasks.Current_task.point);
        var second = f.Creature(new Vector3(-30f, 0f, 0f), "wolf");
        // Switching the body off, as the pool does, leaves a live reference behind. A check for
        // null alone would keep hunting a creature that is no longer in play.
        first.GameObject.SetActive(false);
        f.Frames(60);
        // the next of its kind, or the same taken out of the pool again beside the pony: in play either way
        var now = f.Tasks.Current_task.point;
        Assert.True(now.ActiveInHierarchy);
        Assert.True(f.Tasks.Current_task.ZoneReq);
    }

    [Fact]
    public void AHuntAtAPlaceOfItsOwn_KeepsItsZoneOnThePlace_AfterAKill()
    {
        var camp = f.Scene.CreateObject("Camp", f.Root.Transform);
        camp.Transform.Position = new Vector3(50f, 0f, 0f);
        f.Level(33, Task(TaskAction.Kill, camp, ("wolf", 3))).radius = 30f;
        f.Start(33);
        // The wolf dies 5 units from the camp. A hunt without a place would now move on to another
        // wolf; this one must hold its point, and the frames give it time to go astray.
        f.Creature(new Vector3(55f, 0f, 0f), "wolf").TakeDamage(1000);
        f.Frames(60);
        Assert.Same(camp, f.Tasks.Current_task.point);
        Assert.Equal("Completed: 1/3", f.Progress);
    }

    [Fact]
    public void ASaveMission_CountsOnlyKillsNearTheFoal_AndIsLostWhenTheFoalDies()
    {
        var foal = f.Foal(7, new Vector3(30f, 0f, 0f));
        f.Level(7, Task(TaskAction.Save, f.Root, ("wolf", 2)));
        int lost = 0;
        f.Start(7);
        // Losing is reported by an event of its own, separate from completion, so both counters
        // are checked at the end.
        f.Tasks.OnFailed += () => lost++;
        Assert.Same(foal.GameObject, f.Tasks.Current_task.point);
        Assert.Equal(LevelObjects.SaveZone, f.Tasks.Current_task.radius);
        f.Frames(60);
        // This wolf is 90 units from the foal and adds nothing; the next, 5 units away, counts.
        f.Creature(new Vector3(-60f, 0f, 0f), "wolf").TakeDamage(1000);
        Assert.Equal("Completed: 0/2", f.Progress);
        f.Creature(new Vector3(35f, 0f, 0f), "wolf").TakeDamage(1000);
        Assert.Equal("Completed: 1/2", f.Progress);
        // The first 60 leaves the foal alive and the mission running; the second kills it and the
        // loss is raised exactly once.
        foal.Hurt(60);
        Assert.Equal(0, lost);
        foal.Hurt(60);
        Assert.Equal(1, lost);
        Assert.Equal(0, f.Completions);
    }

    [Fact]
    public void AFoalHunter_WalksToTheFoal_AndBitesIt_UntilThePonyDrawsItOff()
    {
        var foal = f.Foal(7, new Vector3(30f, 0f, 0f));
        var wolf = f.PlacedCreature("wolf", f.Levels.setActiveObj[7].Transform);
        // The wolf begins 8 units from the foal and is made unaggressive below, so it is the
        // hunter component and not a fight with the pony that sets it moving.
        wolf.Transform.Position = new Vector3(38f, 0f, 0f);
        (wolf.agressive, wolf.walk_speed, wolf.damage, wolf.attack_cd) = (false, 3f, 6, 1f);
        wolf.GameObject.AddComponent<QuestItem>();
        wolf.GameObject.AddComponent<FoalHunter>().foal = foal;
        wolf.GameObject.SetActive(true);
        f.Level(7, Task(TaskAction.Save, f.Root, ("wolf", 1)));
        f.Start(7);
        // Long enough for the walk and at least one bite; the checks ask for lost hp and a
        // distance under 4, not for an exact number of bites.
        f.Frames(600);
        Assert.True(foal.hp < foal.max_hp, $"the foal still has {foal.hp}; wolf at {wolf.Transform.Position} {wolf.state} speed {wolf.speed}");
        Assert.True(Vector3.Distance(wolf.Transform.Position, foal.Transform.Position) < 4f);
        int hp = foal.hp;
        // Puts the wolf into its battle state directly, in place of a provocation by the pony. The
        // foal's hp was noted just before and must not fall in the next 200 frames.
        wolf.ToBattleState();
        f.Frames(200);
        Assert.Equal(hp, foal.hp);
    }

    [Fact]
    public void ABringMission_WantsTheLoadOnThePonysBack_WhichAHardHitKnocksOff_AndTheEatKeyPicksUp()
    {
        var square = f.Scene.CreateObject("Square", f.Root.Transform);
        square.Transform.Position = new Vector3(80f, 0f, 0f);
        // The load's key matches the mission's pair. It needs no picking up at first: after two
        // frames it is already on the pony's back.
        var load = Carryable.Build(f.Scene, null, "basket", f.Levels.setActiveObj[18].Transform);
        f.Level(18, Task(TaskAction.Bring, square, ("basket", 1)));
        f.Start(18);
        f.Frames(2);
        Assert.True(load.Carried);
        // DropDamage is the lowest hit that knocks the load off: one less keeps it on, exactly
        // that much drops it to the ground.
        f.Pony.TakeDamege(Carryable.DropDamage - 1, null);
        Assert.True(load.Carried);
        f.Pony.TakeDamege(Carryable.DropDamage, null);
        Assert.False(load.Carried);
        Assert.True(load.ground.GameObject.ActiveSelf);
        var dropped = load.ground.Transform.Position;
        // 5 units from the square, so the zone is entered, but arriving without the load must not
        // complete the mission.
        f.Walk(new Vector3(75f, 0f, 0f));
        f.Frames(5);
        Assert.True(f.Tasks.correct_zone);
        Assert.Equal(0, f.Completions);
        // back for it, picked up with the eat key, then into the zone again
        f.Walk(dropped);
        f.Frames(5);
        f.Pony.Eat();
        Assert.True(load.Carried);
        f.Walk(new Vector3(75f, 0f, 0f));
        f.Frames(5);
        Assert.Equal(1, f.Completions);
    }

    [Fact]
    public void APointDestroyedDuringTheMission_EndsTheZone()
    {
        var place = f.Scene.CreateObject("Place", f.Root.Transform);
        var task = f.Level(8, Task(TaskAction.Reach, place));
        task.radius = 5f;
        f.Start(8);
        // The point goes away under a running mission. After some frames the controller must have
        // dropped the zone requirement instead of holding on to a destroyed object.
        f.Runtime.DestroyImmediate(place);
        f.Frames(70);
        Assert.False(f.Tasks.Current_task.ZoneReq);
    }
}
