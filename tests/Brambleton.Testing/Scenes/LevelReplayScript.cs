using System.Numerics;
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Missions;
using Brambleton.World;

namespace Brambleton.Tests.Scenes;

/// <summary>
/// The input of the level-1 and level-2 recordings: a player steering the real game
/// scene to win the mission, recorded frame by frame as the scene runs (the same steering as the eating
/// run). Level 1: walk to each of the apples on the start meadow and eat it, then to each place the level
/// sends the pony on to. Level 2: jump out of the paddock, drink at the lake, and walk home until the
/// village's zone takes the pony in. Each run ends on the win panel.
/// </summary>
public static class LevelReplayScript
{
    public const int Seed = 11;

    static readonly Dictionary<int, LevelRun> made = new();

    /// <summary>The run of a level, made once per test process (the steering is the same every time).</summary>
    public static LevelRun Made(int level)
    {
        lock (made)
        {
            if (!made.TryGetValue(level, out var run)) made[level] = run = Make(level);
            return run;
        }
    }

    static LevelRun Make(int level)
    {
        var sw = new StringWriter { NewLine = "\n" };
        using var game = new GameSceneHarness(Seed, level: level);
        var pilot = new PonyEatsPilot(game);
        var tasks = TaskController.Instance;
        string endState;
        using (var rec = new InputRecorder(sw, Seed))
        {
            game.Input.Recorder = rec;
            pilot.Stand(1f);
            if (level == 1)
            {
                var group = game.Runtime.Scene.Find(LevelObjects.ObjectName + "/ (1)");
                var apples = group.Transform.Children.Select(t => t.GameObject).Where(g => g.Name.StartsWith("Quest apple", StringComparison.Ordinal)).ToList();
                foreach (var apple in apples.OrderBy(a => Vector3.Distance(a.Transform.Position, game.Pony.position)).ToList())
                {
                    var at = apple.Transform.Position;
                    var name = apple.Name;
                    pilot.GoTo(at, () => pilot.InReach(name) && pilot.From(at) < 1f);
                    pilot.Eat();
                    pilot.Stand(0.5f);
                }
                // then the places the level sends the pony to, one step after another
                for (int tries = 0; tries < 8 && !tasks.Completed; tries++)
                {
                    int step = tasks.Step;
                    // the near side of the zone: its centre may be inside a building
                    var place = tasks.Current_task.point.Transform.Position;
                    var back = game.Pony.position - place;
                    back.Y = 0f;
                    pilot.GoTo(place + Vector3.Normalize(back) * (tasks.Current_task.radius * 0.6f), () => tasks.Completed || tasks.Step != step);
                }
            }
            else if (level == 2)
            {
                // out of the paddock: at a walk toward the lake, and a jump a few metres short of the logs
                var start = game.Pony.position;
                float ring = GameContent.Of(game.Runtime).Walls.Of(2).Single().Radius;
                for (int i = 0; i < 300 && pilot.From(start) < ring - 3.5f; i++) pilot.Step(Key.W);
                pilot.Step(Key.W, Key.Space);
                pilot.Hold(1.5f, Key.W);
                // a drink at the lake ahead: its water's edge nearest the pony
                var lake = TestContent.Island.WaterBodies.Where(w => w.Kind == WaterBodyKind.Lake).OrderBy(w => w.Index).ElementAt(1);
                var area = WaterArea.Lake(lake);
                var edge = area.Edge(game.Pony.position, TestContent.Island.IsDryLand, out _);
                string lakeName = "Lake " + lake.Index + " water";
                pilot.GoTo(edge, () => pilot.InReach(lakeName) && pilot.FromEdge(area) < PonyEatsScript.AtTheWater);
                for (int i = 0; i < 5 && tasks.Step == 0; i++)
                {
                    pilot.Eat();
                    pilot.Stand(0.5f);
                }
                // and home: the near side of the village's zone
                var place = tasks.Current_task.point.Transform.Position;
                var back = game.Pony.position - place;
                back.Y = 0f;
                pilot.GoTo(place + Vector3.Normalize(back) * (tasks.Current_task.radius * 0.6f), () => tasks.Completed);
            }
            else
            {
                // the tower stands on a steep knoll: aim for its foot on the near side, well inside its zone
                var place = tasks.Current_task.point.Transform.Position;
                var toStart = game.Pony.position - place;
                toStart.Y = 0f;
                var foot = place + Vector3.Normalize(toStart) * (tasks.Current_task.radius * 0.6f);
                pilot.GoTo(foot, () => tasks.Completed);
            }
            pilot.Stand(1f);
            game.Input.Recorder = null;
            endState = StateSnapshot.Write(game.Runtime);
        }
        return new LevelRun(level, sw.ToString(), endState, pilot.Frame, tasks.Completed);
    }
}

/// <summary>One scripted level run: the recording, the end snapshot, its length and whether the mission was won.</summary>
public sealed record LevelRun(int Level, string Text, string EndState, int Frames, bool Won);
