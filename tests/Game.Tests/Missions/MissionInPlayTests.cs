/*
 * Plays whole missions by putting a hand-written task into the task list under the number held in
 * StaticData.MissionLevel, calling Start on the fixture and then striking creatures. Each blow
 * goes through the creature's own TakeDamage, and the outcome is read from its hp, the task box,
 * the win panel and StaticData.GoldCurrent. The level number and the gold are static and so shared
 * across the process: each test sets its own level before Start, and gold is compared only with a
 * figure read after it.
 */
using Brambleton.Missions;
using Brambleton.Progress;
using Brambleton.Tests.Player;
using Brambleton.Tests.Progress;
using MissionTask = Brambleton.Missions.Task;
using Pair = Brambleton.Missions.Task.TaskKeyValuePair;

namespace Brambleton.Tests.Missions;

/// <summary>Missions with the pony and the scene controller around them: bites through a creature's damage, and the reward of a win.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class MissionInPlayTests : IDisposable
{
    readonly PonyFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void ABiteMission_CountsHitsOnItsCreatureInsteadOfHurting_AndHitsOnOthersHurt()
    {
        StaticData.MissionLevel = 12;
        f.Tasks.tasks[12] = new MissionTask("nip the horse", TaskAction.Bite, null, new Pair("horse", 2));
        f.Start();
        var horse = f.AddCreature("horse", PonyFixture.Away);
        var wolf = f.AddCreature("wolf", PonyFixture.Away);
        var box = f.Tasks.task_box;

        // A nip that counts takes no hp: the horse stays at 20 while the box moves to 1/2. The
        // wolf lacks the mission's key, so the same 5 brings it down to 15.
        horse.TakeDamage(5);
        Assert.Equal(20, horse.hp);
        Assert.Equal("Completed: 1/2", box.progress.text);
        wolf.TakeDamage(5);
        Assert.Equal(15, wolf.hp);
        horse.TakeDamage(5);
        Assert.True(f.Tasks.Completed);
        // every bite is in: blows hurt again and the count stays at zero
        horse.TakeDamage(5);
        Assert.Equal(15, horse.hp);
        // TotalReq is what is still wanted, so it ends at 0 and the extra blow must not push it to
        // -1.
        Assert.Equal(0, f.Tasks.Current_task.TotalReq);
    }

    [Fact]
    public void AWonMission_ShowsTheWinPanel_AndPaysTheTasksOwnRewardOnce()
    {
        StaticData.MissionLevel = 9;
        f.Tasks.tasks[9] = new MissionTask("two wolves", TaskAction.Kill, f.Root, new Pair("wolf", 2)) { reward = 700 };
        f.CreatureGroup("wolf", 2);
        f.Start();
        // Read after Start, so whatever starting a mission does to the gold stays out of the sum.
        int before = StaticData.GoldCurrent;
        var a = f.Bots.SpawnAt("wolf", PonyFixture.Away);
        var b = f.Bots.SpawnAt("wolf", PonyFixture.Away);
        // Two separate bodies are needed: with one, the second blow would hit a corpse and the
        // count would stop at 1 of 2.
        Assert.NotSame(a, b);
        a.TakeDamage(100);
        Assert.False(f.WinScreen.GameObject.ActiveSelf);
        b.TakeDamage(100);
        Assert.True(f.WinScreen.GameObject.ActiveSelf);
        // the two kills pay their own rewards; the mission adds its 700 once
        Assert.Equal(before + a.reward + b.reward + 700, StaticData.GoldCurrent);
        f.Tasks.CompleteMission();
        Assert.Equal(before + a.reward + b.reward + 700, StaticData.GoldCurrent);
    }

    [Fact]
    public void AMissionInSteps_PlaysEachStepInTurn_AndOnlyTheLastWinsAndPays()
    {
        StaticData.MissionLevel = 22;
        // The outer task is itself the first step and the two entries in steps follow it, hence
        // the 3 in the box. The reward of 900 is set on the outer task, not on a step.
        var mission = new MissionTask("wolves, a horse, then a drink", TaskAction.Kill, null, new Pair("wolf", 1)) { reward = 900, shortDescription = "Defeat a wolf" };
        mission.steps.Add(new MissionTask("", TaskAction.Bite, null, new Pair("horse", 2)) { shortDescription = "Nip the horse" });
        mission.steps.Add(new MissionTask("", TaskAction.Eat, null, new Pair("water", 1)) { DrinkWater = true, shortDescription = "Have a drink" });
        f.Tasks.tasks[22] = mission;
        f.CreatureGroup("wolf", 1);
        f.Start();
        int before = StaticData.GoldCurrent;
        var box = f.Tasks.task_box;
        Assert.Equal("Step 1 of 3: Defeat a wolf", box.task.text);

        var wolf = f.Bots.SpawnAt("wolf", PonyFixture.Away);
        var horse = f.AddCreature("horse", PonyFixture.Away);
        // a bite before its step is a blow like any other
        horse.TakeDamage(5);
        Assert.Equal(15, horse.hp);
        wolf.TakeDamage(100);
        // Step counts from 0 while the box counts from 1, so a Step of 1 is shown as "Step 2 of
        // 3".
        Assert.Equal((1, false), (f.Tasks.Step, f.Tasks.Completed));
        Assert.Equal("Step 2 of 3: Nip the horse", box.task.text);
        Assert.Equal("Completed: 0/2", box.progress.text);
        Assert.Contains("Step 2 of 3", f.Tasks.popup.label.text);
        Assert.Equal(before + wolf.reward, StaticData.GoldCurrent);

        // These nips count, so hp stays at the 15 left by the early blow; the second one ends the
        // step and the box starts afresh at 0/1.
        horse.TakeDamage(5);
        horse.TakeDamage(5);
        Assert.Equal(15, horse.hp);
        Assert.Equal((2, false), (f.Tasks.Step, f.Tasks.Completed));
        Assert.Equal("Completed: 0/1", box.progress.text);
        Assert.False(f.WinScreen.GameObject.ActiveSelf);

        // the drink ends the last step: the level is won once, paid once, and the box says so
        f.Tasks.CompleteMission();
        Assert.True(f.Tasks.Completed);
        Assert.True(f.WinScreen.GameObject.ActiveSelf);
        Assert.Equal(before + wolf.reward + 900, StaticData.GoldCurrent);
        Assert.Equal("Completed: 1/1", box.progress.text);
        f.Tasks.CompleteMission();
        Assert.Equal(before + wolf.reward + 900, StaticData.GoldCurrent);
    }
}
