#nullable enable
using System.Numerics;
using Brambleton.Engine;
using Brambleton.Hud;
using Brambleton.Missions;
using Brambleton.Tests.Progress;
using Brambleton.Tests.Scenes;

namespace Brambleton.Tests.Missions;

/// <summary>A step against its own clock, in the real game scene (level 3's gallop to the lake): the box
/// counts it down once the pony sets off, and when it runs out the pony is back where the step began, the step starts over with
/// a full clock and the banner says why, naming the dash key; the level is not lost.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class StepClockTests
{
    [Fact]
    public void TheClockCountsDown_WarnsAtTheEnd_AndOnRunningOut_PutsThePonyBackForAnotherTry()
    {
        using var game = new GameSceneHarness(level: 3);
        var task = TaskController.Instance;
        float limit = task.Current_task.Within;
        Assert.True(limit > 0f);
        game.Step();
        var start = game.Pony.position;
        var line = task.task_box.progress;
        string full = $"Be there in {(int)limit / 60}:{(int)limit % 60:00}";
        var colour = line.color;
        // the clock waits for the pony to set off: reading the level's text costs no time
        game.Seconds(5f);
        Assert.Equal(full, line.text);

        // wander off a way, toward the lake, and let the clock run to its last seconds
        game.Hold(Key.W, true);
        game.Seconds(limit - 8f);
        game.Hold(Key.W, false);
        Assert.Matches("^Be there in 0:0[89]$", line.text); // less the moment of setting off

        Assert.Equal(HudStyle.Danger, line.color);
        Assert.True(Vector3.Distance(game.Pony.position, start) > 100f);

        game.Seconds(9.5f);
        Assert.Equal(1, task.LimitRetries);
        Assert.Equal(0, task.Step);
        Assert.True(Vector3.Distance(game.Pony.position, start) < 0.5f, $"the pony is {Vector3.Distance(game.Pony.position, start):0.0} m from where the step began");
        Assert.Equal(full, line.text);
        Assert.Equal(colour, line.color);
        Assert.Contains("hold Shift to gallop", game.Hud.popup.label.text);
        Assert.False(game.Hud.lose_screen.ActiveSelf);
        Assert.False(task.Completed);
    }
}
