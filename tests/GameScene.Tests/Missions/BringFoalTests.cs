#nullable enable
using System.Numerics;
using Brambleton.Companions;
using Brambleton.Engine.Diagnostics;
using Brambleton.Missions;
using Brambleton.Tests.Progress;
using Brambleton.Tests.Scenes;

namespace Brambleton.Tests.Missions;

/// <summary>The foal a bringing level leads home, in the real game scene: it follows the pony, is left
/// behind by a pony that runs too far ahead, and the zone wins only with it beside the pony.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class BringFoalTests
{
    const int Level = 4; // the lost foal led to the western lake

    static (GameSceneHarness game, FollwingAnimals foal, TaskController tasks) Start(ILogSink? log = null)
    {
        if (log != null) Log.AddSink(log);
        var game = new GameSceneHarness(level: Level);
        var tasks = TaskController.Instance;
        Assert.Equal(TaskAction.Bring, tasks.Current_task.action_req);
        var foal = tasks.Follower ?? throw new InvalidOperationException($"level {Level} leads no foal");
        game.Seconds(1.5f);
        return (game, foal, tasks);
    }

    /// <summary>The pony a step or so on from where it stands, on open ground toward <paramref name="to"/>.</summary>
    static void Move(GameSceneHarness game, Vector3 to, float by)
    {
        var here = game.Pony.position;
        var dir = Vector3.Normalize((to - here) with { Y = 0f });
        game.Place(here + dir * by, dir);
    }

    [Fact]
    public void AFoalLeftBehind_StopsShowsItsMarkerAndIsTheGoal_TheZoneWaitsForIt_AndItFollowsAgainOnceFetched()
    {
        var log = new MemoryLogSink();
        var (game, foal, tasks) = Start(log);
        using var _ = game;
        try { Follows(game, foal, tasks); }
        finally { Log.RemoveSink(log); }
        // it walks while it follows, and its animator knows every parameter the follower sets
        lock (log.Lines) Assert.DoesNotContain(log.Lines, l => l.Message.Contains("animator of", StringComparison.Ordinal));
    }

    static void Follows(GameSceneHarness game, FollwingAnimals foal, TaskController tasks)
    {
        var guide = game.Runtime.Scene.FindFirst<MissionGuide>()!;
        var zone = tasks.Transform.Position;
        var marker = foal.Transform.Find("Counted marker")!.GameObject;
        Assert.False(foal.Lost);
        Assert.False(marker.ActiveSelf);

        // walking on, a little at a time, it keeps up
        bool walked = false;
        for (int i = 0; i < 6; i++)
        {
            Move(game, zone, 4f);
            game.Seconds(0.3f);
            walked |= foal.anim.IsInState("Walk");
            game.Seconds(0.7f);
        }
        Assert.True(walked, "a foal keeping up with the pony never walks");
        Assert.False(foal.Lost, $"lost at {Vector3.Distance(foal.Transform.Position, game.Pony.position):0.0} units");
        Assert.True(Vector3.Distance(foal.Transform.Position, game.Pony.position) < 14f);

        // a run far ahead leaves it behind: it stands, its marker shows, the message says so, the arrow points back
        Move(game, zone, foal.lose_distance + 5f);
        game.Seconds(1.2f);
        Assert.True(foal.Lost);
        Assert.True(marker.ActiveSelf);
        Assert.Equal(foal.lost_message, game.Hud.popup.label.text);
        var left = foal.Transform.Position;
        game.Seconds(3f);
        Assert.True(Vector3.Distance(left, foal.Transform.Position) < 0.5f, "a foal left behind still walks after the pony");
        Assert.NotNull(guide.Goal);
        Assert.True(guide.Goal is { } goal && Vector3.Distance(goal, foal.Transform.Position) < 0.1f, $"the arrow points at {guide.Goal}, the foal is at {foal.Transform.Position}");
        Assert.True(Vector3.Distance(left, foal.Transform.Position) < 0.5f, "a foal left behind is not brought to the pony");

        // the zone without the foal does not win
        game.Place(zone, zone - game.Pony.position);
        game.Seconds(2f);
        Assert.True(tasks.correct_zone);
        Assert.False(tasks.Completed);

        // back for it: it follows again, and the two of them in the zone win
        game.Place(foal.Transform.Position + new Vector3(3f, 0f, 0f), zone - foal.Transform.Position);
        game.Seconds(1.2f);
        Assert.False(foal.Lost);
        Assert.False(marker.ActiveSelf);
        Assert.Equal(foal.found_message, game.Hud.popup.label.text);
        // the level may go on past the bringing (a drink with the herd): the bringing step is what is done
        bool Brought() => tasks.Completed || tasks.Step > 0;
        for (int i = 0; i < 200 && !Brought(); i++)
        {
            Move(game, zone, MathF.Min(3f, Vector2.Distance(new(zone.X, zone.Z), new(game.Pony.position.X, game.Pony.position.Z))));
            game.Seconds(0.5f);
            Assert.False(foal.Lost, $"lost again on the way back at {game.Pony.position}");
        }
        Assert.True(Brought(), $"pony at {game.Pony.position}, foal at {foal.Transform.Position}, zone {zone}");
    }

    [Fact]
    public void AFoalCaughtInTheTerrain_IsBroughtBackBehindThePony()
    {
        var (game, foal, _) = Start();
        using var _g = game;
        Move(game, game.Pony.position + game.Pony.Transform.Forward * 10f, 18f);
        var caught = foal.Transform.Position;
        // something holds it where it stands while it tries to walk
        bool rescued = false;
        for (int i = 0; i < 6 * 60 && !rescued; i++)
        {
            game.Step();
            if (Vector3.Distance(foal.Transform.Position, caught) > 3f) rescued = true;
            else foal.Transform.Position = caught;
        }
        Assert.True(rescued, "a foal stuck for six seconds was never brought back");
        Assert.False(foal.Lost);
        Assert.True(Vector3.Distance(foal.Transform.Position, game.Pony.position) < 12f, $"brought to {foal.Transform.Position}, pony at {game.Pony.position}");
    }
}
