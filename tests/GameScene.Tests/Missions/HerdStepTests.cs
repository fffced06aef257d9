#nullable enable
using System.Numerics;
using Brambleton.Companions;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Missions;
using Brambleton.Population;
using Brambleton.Tests.Bot;
using Brambleton.Tests.Progress;
using Brambleton.Tests.Scenes;

namespace Brambleton.Tests.Missions;

/// <summary>Steps that ask for the herd, in the real game scene: they pass only with the herd along, and
/// the herd key is how it comes along.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class HerdStepTests
{
    static readonly string[] Lines = File.ReadAllLines(Path.Combine(Repo.Root, "assets", "missions", "missions.txt"));

    /// <summary>The first level whose steps tame, breed, then hunt with the herd along.</summary>
    static int BreedAndFightLevel() => Enumerable.Range(1, 40).First(l =>
    {
        var steps = Lines[l - 1].Split(TaskController.StepSeparator);
        return steps.Length == 3 && steps[0].Contains(",herd 1", StringComparison.Ordinal) && steps[1].Contains(",foals 1", StringComparison.Ordinal)
            && steps[2].StartsWith("Kill,", StringComparison.Ordinal) && steps[2].Contains(",herd 1", StringComparison.Ordinal);
    });

    [Fact]
    public void AHerdStep_WaitsForTheHerd_TheHerdKeyTamesAndBreeds_AndAHuntCountsOnlyWithTheHerdAlong()
    {
        int level = BreedAndFightLevel();
        using var game = new GameSceneHarness(seed: 3, level: level, progress: s => BotProgress.Fill(s, level));
        var tasks = TaskController.Instance;
        var box = tasks.task_box;
        var roster = game.Runtime.Scene.FindFirst<AllyController>()!;
        game.Step();
        Assert.Equal("Herd: 0/1", box.progress.text);

        // in the zone with no herd: the step waits, and the arrow turns to a wild companion in the zone
        var zone = tasks.Transform.Position;
        game.Place(zone, new Vector3(0f, 0f, 1f));
        game.Seconds(1f);
        Assert.Equal(0, tasks.Step);
        var wild = tasks.HerdWanted();
        Assert.NotNull(wild);
        Assert.False(wild!.ally);
        Assert.True(tasks.InZoneReach(wild.Transform.Position));
        game.Seconds(0.5f);
        Assert.Equal(wild.Transform.Position, game.Runtime.Scene.FindFirst<MissionGuide>()!.Goal);
        // the wild ones that would count wear the mission's beacon; the island's roaming horses do not
        Assert.NotNull(wild.GameObject.FindChild("Counted marker"));

        // up to it and the herd key: it joins, and the step is reached with it along
        var at = wild.Transform.Position;
        var toIt = Vector3.Normalize((at - game.Pony.position) with { Y = 0f });
        game.Place(at - toIt * 2f, toIt);
        game.Step(3);
        Assert.True(game.Pony.btn_ally_image.GameObject.ActiveSelf);
        game.Tap(Key.R);
        Assert.True(wild.ally);
        game.Seconds(0.5f);
        Assert.Equal(1, tasks.Step);
        Assert.Equal("Foals: 0/1", box.progress.text);

        // the new companion still beside the pony: a second press breeds
        Assert.Same(game.Pony.baby_spr, game.Pony.btn_ally_image.sprite);
        game.Tap(Key.R);
        game.Seconds(0.5f);
        Assert.Equal(2, tasks.Step);
        Assert.Equal($"Completed: 0/{tasks.total_req}   Herd: 1/1", box.progress.text);
        Assert.Null(wild.GameObject.FindChild("Counted marker"));

        // the herd away: a kill does not count; with it back beside the pony, it does
        var wolf = BotController.Instance.SpawnAt("wolf", game.Pony.position + new Vector3(6f, 0f, 0f));
        foreach (var a in roster.allies.Where(a => a.ally)) a.GameObject.SetActive(false);
        wolf.TakeDamage(wolf.hp);
        Assert.Equal($"Completed: 0/{tasks.total_req}   Herd: 0/1", box.progress.text);
        Assert.StartsWith("Your herd is not with you", tasks.popup.label.text);
        foreach (var a in roster.allies.Where(a => a.ally)) a.GameObject.SetActive(true);
        var second = BotController.Instance.SpawnAt("wolf", game.Pony.position + new Vector3(6f, 0f, 0f));
        second.TakeDamage(second.hp);
        Assert.Equal($"Completed: 1/{tasks.total_req}   Herd: 1/1", box.progress.text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheRecruitingLevel_IsWonByTheBotThroughTheHerdKey_AndNotWithoutIt(bool herdKey)
    {
        // the level whose steps find the wild horses, take one along and lead it somewhere
        int level = Enumerable.Range(1, 40).First(l =>
        {
            var steps = Lines[l - 1].Split(TaskController.StepSeparator);
            return steps.Length == 3 && !steps[0].Contains(",herd", StringComparison.Ordinal) && steps[1].Contains(",herd 1", StringComparison.Ordinal)
                && steps[2].StartsWith("Reach,", StringComparison.Ordinal) && steps[2].Contains(",herd 1", StringComparison.Ordinal);
        });
        using var game = LevelBot.Start(level);
        var pilot = new BotPilot(game) { HerdKey = herdKey };
        var tasks = TaskController.Instance;
        int limit = (int)(180f / GameSceneHarness.Frame);
        for (int f = 0; f < limit && !tasks.Completed; f++)
        {
            pilot.Drive();
            game.Step();
        }
        Assert.Equal(herdKey, tasks.Completed);
        if (herdKey) return;
        // stuck where the horse must join, the box saying so
        Assert.Equal(1, tasks.Step);
        Assert.Equal("Herd: 0/1", tasks.task_box.progress.text);
    }
}
