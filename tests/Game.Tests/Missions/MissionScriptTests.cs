/*
 * Exercises the authoring side of TaskController, which turns a comma-separated script into the
 * task list, lays written descriptions over it and sets the rewards. Both parsers read whatever
 * text sits in tc.Mission, so a test that needs both puts in the script first and the descriptions
 * after. ParseMissions looks points up in the MissionPoints table, which InitPoints must have
 * filled from the child objects beforehand. Failures do not throw: they leave a message in
 * AuthoringError and keep the work done so far. The remaining tests cover the task record itself,
 * its copy and its zone rule.
 */
using Brambleton.Engine;
using Brambleton.Missions;
using MissionTask = Brambleton.Missions.Task;
using Pair = Brambleton.Missions.Task.TaskKeyValuePair;

namespace Brambleton.Tests.Missions;

/// <summary>The mission script's format, the task record and the authoring commands, on a small scene of numbered points.</summary>
public sealed class MissionScriptTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so a test may add or destroy points without
    /// touching another.
    /// </summary>
    readonly Scene scene = new Runtime(0, headless: true).NewScene("authoring");
    readonly MissionPoints mp;
    readonly TaskController tc;

    public MissionScriptTests()
    {
        mp = scene.CreateObject("MissionPoints").AddComponent<MissionPoints>();
        // The numbers 1, 2 and 7 leave gaps for the tests of unknown points, and the 7 stands at
        // the end of its name because the digits may be anywhere in it. InitPoints is left to the
        // tests, so that they can add children first.
        foreach (var name in new[] { "1 Mill", "2 Bridge", "Point 7" }) scene.CreateObject(name, mp.Transform);
        tc = scene.CreateObject("TaskController").AddComponent<TaskController>();
        tc.MP = mp;
    }

    /// <summary>
    /// Points are set up before the parse because each mission line looks its point up. The list
    /// comes back even when the parse stopped early, so callers that care must look at
    /// AuthoringError too.
    /// </summary>
    List<MissionTask> Parse(string script, bool initPoints = true)
    {
        if (initPoints) mp.InitPoints();
        tc.Mission = new TextAsset("missions.txt", script);
        tc.ParseMissions();
        return tc.tasks;
    }

    GameObject Point(string name) => mp.Transform.Find(name).GameObject;

    [Fact]
    public void ALine_GivesItsActionFirstLettersFirstDigitsAndPoint_WithTheFieldsUntrimmedInItsDescription()
    {
        // From " big wolf " the first run of letters gives "big", from "12x34" the first digits
        // give 12, and " at 2 " gives point 2. The description joins the first four fields with a
        // space and keeps their own spaces, hence the double ones; the fifth field is dropped.
        var tasks = Parse("Kill, big wolf ,12x34, at 2 ,ignored\n\nEat,apple,3,1");
        Assert.Null(tc.AuthoringError);
        Assert.Equal(3, tasks.Count);
        // The parser puts the survival entry at index 0 itself, so mission n of the script is
        // tasks[n].
        Assert.Equal(TaskController.SurviveDescription, tasks[0].description);
        Assert.Empty(tasks[0].task_keys_values);

        var kill = tasks[1];
        Assert.Equal("[1] Kill  big wolf  12x34  at 2 ", kill.description);
        Assert.Equal(TaskAction.Kill, kill.action_req);
        var pair = Assert.Single(kill.task_keys_values);
        Assert.Equal(("big", 12), (pair.task_key, pair.value));
        Assert.Same(Point("2 Bridge"), kill.point);
        // Parsing leaves the radius and the reward at zero; rewards come from SetReward.
        Assert.Equal((0f, 0), (kill.radius, kill.reward));
        // the empty line does not count: the next mission is number 2
        Assert.StartsWith("[2] Eat", tasks[2].description);
    }

    /// <summary>
    /// A line with an empty or zero count still makes a task, so there are two entries with
    /// survival, but the task gets no pair and its total stays 0.
    /// </summary>
    [Theory]
    [InlineData("", 1)]
    [InlineData("\n\n\n", 1)]
    [InlineData("Eat,apple,,1", 2)]
    [InlineData("Eat,apple,0,1", 2)]
    public void NoLineOrNoCount_GivesOnlyTheSurvivalEntryOrATaskWithoutAPair(string script, int entries)
    {
        var tasks = Parse(script);
        Assert.Equal(entries, tasks.Count);
        Assert.Equal("[0] Survive!", tasks[0].description);
        Assert.All(tasks, t => Assert.Equal(0, t.TotalReq));
        Assert.All(tasks, t => Assert.Empty(t.task_keys_values));
    }

    /// <summary>
    /// A key without letters keeps its count under an empty key, while a count too big for an int
    /// drops the whole pair, key included. The largest int still passes.
    /// </summary>
    [Theory]
    [InlineData("Kill,123,3,1", "", 3)]
    [InlineData("Kill,wolf,99999999999,1", "", 0)] // past 32 bits: no pair at all
    [InlineData("Kill,wolf,2147483647,1", "wolf", 2147483647)]
    public void KeyAndCountRuns_AreReadAsTheFormatSays(string line, string key, int count)
    {
        var task = Parse(line)[1];
        // A count of 0 in a row stands for "no pair expected", not for a pair holding zero.
        if (count == 0) Assert.Empty(task.task_keys_values);
        else Assert.Equal((key, count), (task.task_keys_values[0].task_key, task.task_keys_values[0].value));
    }

    [Theory]
    [InlineData("Reach,place,1,9", "MissionPoints")]    // no child numbered 9
    [InlineData("Reach,place,1,7", "Point 7")]
    [InlineData("Reach,place,1,none", "MissionPoints")] // no digits, and every child's name has some
    public void AnUnknownOrMissingPointNumber_GivesTheMissionPointObjectItself(string line, string expected)
    {
        var point = Parse(line)[1].point;
        Assert.Equal(expected, point.Name);
        Assert.NotNull(mp["anything"]);
        // The indexer falls back to the table's own object rather than null, so only Contains
        // tells a missing point from a real one.
        Assert.Same(mp.GameObject, mp["anything"]);
        Assert.False(mp.Contains("9"));
    }

    [Fact]
    public void APointFieldWithoutDigits_GivesTheChildWhoseNameHasNone()
    {
        // Must come before Parse, which runs InitPoints; a child added later would not be in the
        // table.
        scene.CreateObject("Shore", mp.Transform);
        Assert.Equal("Shore", Parse("Reach,place,1,x")[1].point.Name);
    }

    [Fact]
    public void CarriageReturns_StayInTheDescription_WhileCountAndPointAreStillRead()
    {
        // Lines are cut at the line feed alone, so the last field here is "2" with a carriage
        // return behind it; the digits are still found. The empty piece after the final line feed
        // adds no task.
        var tasks = Parse("Eat,apple,3,1\r\nKill,wolf,2,2\r\n");
        Assert.Equal(3, tasks.Count);
        Assert.EndsWith("2\r", tasks[2].description);
        Assert.Equal(2, tasks[2].TotalReq);
        Assert.Same(Point("2 Bridge"), tasks[2].point);
    }

    [Theory]
    [InlineData("Eat,apple,3,1\nKill,wolf,2\nEat,apple,1,1", 2, "line 2:")]
    [InlineData("Eat,apple,3,1\n\nkill,wolf,2,1", 2, "line 3:")]
    [InlineData("Jump,high,3,1", 1, "line 1:")]
    [InlineData("1,wolf,3,1", 1, "line 1:")] // a number is not an action name
    public void ABadLine_StopsTheParse_KeepingTheLinesBefore(string script, int entries, string where)
    {
        var tasks = Parse(script);
        Assert.Equal(entries, tasks.Count);
        Assert.StartsWith(where, tc.AuthoringError);
    }

    [Fact]
    public void WithoutThePointTable_TheParseStopsAtTheFirstLine()
    {
        var tasks = Parse("\nEat,apple,3,1", initPoints: false);
        Assert.Single(tasks);
        Assert.StartsWith("line 2:", tc.AuthoringError);
    }

    [Fact]
    public void Descriptions_GoLineByLine_AndARepeatedLineToItsFirstPosition()
    {
        // Six missions and survival make entries 0 to 6, one more than the description lines that
        // follow.
        Parse("Eat,a,1,1\nEat,b,1,1\nEat,c,1,1\nEat,d,1,1\nEat,e,1,1\nEat,f,1,1");
        var keep = tc.tasks[5].description;
        tc.Mission = new TextAsset("descriptions.txt", "Survive\none\nsame\nthree\nfour\nsame");
        tc.ParseDescriptions();
        Assert.Null(tc.AuthoringError);
        // A line's place is looked up by its text, so the second "same" writes to entry 2 again
        // and entry 5 keeps its parsed text. Entry 6 has no line and keeps its own as well.
        Assert.Equal(["Survive", "one", "same", "three", "four", keep, "[6] Eat f 1 1"], tc.tasks.Select(t => t.description));
    }

    [Theory]
    [InlineData("s\na\nb\n", 4, "line 4:")] // the line feed at the end makes a last, empty line
    [InlineData("s\na\nb\nc", 4, "line 4:")]
    public void DescriptionsPastTheList_StopAtThatLine_KeepingTheOnesBefore(string text, int lines, string where)
    {
        // Two missions and survival take three descriptions, so the fourth line has no entry, even
        // when it is only the empty one behind a final line feed.
        Parse("Eat,a,1,1\nEat,b,1,1");
        tc.Mission = new TextAsset("descriptions.txt", text);
        tc.ParseDescriptions();
        Assert.StartsWith(where, tc.AuthoringError);
        Assert.Equal(["s", "a", "b"], tc.tasks.Select(t => t.description));
        Assert.Equal(lines, text.Split('\n').Length);
    }

    [Fact]
    public void Copy_MakesLineBreaks_AndSharesThePairs()
    {
        var pair = new Pair("wolf", 3);
        // The verbatim string holds a backslash and an n as two characters; Copy turns them into a
        // real line break.
        var task = new MissionTask(@"Two\nlines", TaskAction.Kill, null, pair) { radius = 4f, reward = 70, shortDescription = "s", anywhere = true, DrinkWater = true };
        var copy = task.Copy();
        Assert.Equal("Two\nlines", copy.description);
        Assert.NotSame(task.task_keys_values, copy.task_keys_values);
        Assert.Same(pair, copy.task_keys_values[0]);
        // The copy has its own list but the same Pair objects, so lowering 3 to 2 through the copy
        // shows in the original's total.
        copy.task_keys_values[0].value--;
        Assert.Equal(2, task.TotalReq);
        Assert.Equal((4f, 70, "s", true, true), (copy.radius, copy.reward, copy.shortDescription, copy.anywhere, copy.DrinkWater));

        var made = Pair.Copy("fox", 2);
        Assert.Equal(("fox", 2), (made.task_key, made.value));
        Assert.Equal(("fox", 2), (new Pair(made).task_key, new Pair(made).value));
        Assert.Equal(("", 0), (new Pair().task_key, new Pair().value));
        // A missing list counts as zero instead of throwing.
        Assert.Equal(0, new MissionTask { task_keys_values = null }.TotalReq);
    }

    [Fact]
    public void ZoneReq_NeedsAPointThatStillExistsAndARadiusAboveZero()
    {
        var point = Point("1 Mill");
        var task = new MissionTask("x", TaskAction.Reach, point, null) { radius = 5f };
        Assert.True(task.ZoneReq);
        task.radius = 0f;
        Assert.False(task.ZoneReq);
        task.radius = -1f;
        Assert.False(task.ZoneReq);
        // The radius is made valid again so that the destroyed point is the only reason left for a
        // false result.
        task.radius = 5f;
        // The task still holds its reference after this, so a plain null check would not be
        // enough; the engine's own state of the object has to count.
        scene.Runtime.DestroyImmediate(point);
        Assert.False(task.ZoneReq);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(6, 500)]
    [InlineData(7, 550)]
    [InlineData(41, 2250)]
    public void SetReward_Climbs100To500ThenBy50(int entries, int last)
    {
        // Entry 0 earns nothing, entries 1 to 5 earn 100 to 500, and each later one 50 more. With
        // 41 entries the last index is 40, which gives 500 + 35 * 50 = 2250.
        tc.tasks = Enumerable.Range(0, entries).Select(_ => new MissionTask()).ToList();
        tc.SetReward();
        Assert.Equal(last, tc.tasks[^1].reward);
        if (entries > 5) Assert.Equal([0, 100, 200, 300, 400, 500], tc.tasks.Take(6).Select(t => t.reward));
    }

    [Fact]
    public void AddSurvive_PutsASurvivalEntryInFront()
    {
        tc.tasks = [new MissionTask("one", TaskAction.Eat, null, null)];
        tc.AddSurvive();
        Assert.Equal(["Survive!", "one"], tc.tasks.Select(t => t.description));
        Assert.Equal(TaskAction.Kill, tc.tasks[0].action_req);
    }

    [Fact]
    public void InitPoints_StopsAtASecondChildWithTheSameNumber()
    {
        scene.CreateObject("Mill 1 again", mp.Transform);
        scene.CreateObject("3 Cave", mp.Transform);
        mp.InitPoints();
        Assert.NotNull(mp.AuthoringError);
        // The second "1" is added to the list before the check stops the run, so there are four
        // points; lookups by "1" still give the first child, and "3 Cave" is never reached.
        Assert.Equal(4, mp.points.Count);
        Assert.Equal(["1", "2", "7", "1"], mp.points.Select(p => p.key));
        Assert.Same(Point("1 Mill"), mp["1"]);
        Assert.False(mp.Contains("3"));
    }
}
