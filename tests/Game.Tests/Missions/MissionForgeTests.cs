using CsCheck;
using System.Text;
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Missions;
using Brambleton.Tests.Scenes;

namespace Brambleton.Tests.Missions;

/// <summary>What the mission tool makes from the committed script, and what it says about bad input.</summary>
public sealed class MissionForgeTests
{
    static readonly Lazy<MissionPoints> Points = new(() => MissionPlaces.Build(new Runtime(0, headless: true).NewScene("forge"), TestContent.Island));

    static string Repo => Brambleton.Tests.Repo.Root;

    // the repository's own files, not the copies beside the test build
    static string Committed(string name) => File.ReadAllText(Path.Combine(Repo, "assets", "missions", name));

    static string Script => Committed(TaskListBuilder.ScriptFile);
    static string Descriptions => Committed(TaskListBuilder.DescriptionsFile);

    [Fact]
    public void TheCommittedTaskListAndLevelsTable_AreWhatTheToolMakesFromTheCommittedScript()
    {
        var result = TaskListBuilder.Build(Script, Descriptions, Points.Value);
        Assert.Null(result.Error);
        Assert.Equal(result.List.Write(Points.Value), Committed(TaskListFile.FileName));
        Assert.Equal(result.List.LevelFlowText(), Committed(TaskListFile.LevelFlowFileName));
        var flow = Brambleton.Flow.LevelFlow.Read(Path.Combine(Repo, "assets", "missions", TaskListFile.LevelFlowFileName),
            Path.Combine(Repo, "assets", "missions", Brambleton.Flow.LevelFlow.StartsFileName));
        Assert.Equal((result.List.TimerLevel, result.List.TimerSeconds), (flow.Timer.Level, flow.Timer.Seconds));
        Assert.Equal(result.List.NightLevels, flow.Night);
        var docs = Path.Combine(Repo, "docs", "levels.md");
        Assert.Equal(TaskListBuilder.LevelsTable(result.List), File.ReadAllText(docs));

        // and the game reads back exactly what was written
        var read = TaskListFile.Read(TaskListFile.DefaultPath, Points.Value);
        Assert.Equal(41, read.Tasks.Count);
        Assert.Equal(result.List.Write(Points.Value), read.Write(Points.Value));
    }

    [Fact]
    public void TheFortyLevels_UseEveryAction_RiseInReward_AndStartSmall()
    {
        var tasks = TaskListBuilder.Build(Script, Descriptions, Points.Value).List.Tasks;
        Assert.Equal(Enum.GetValues<TaskAction>().ToHashSet(), tasks.Skip(1).Select(t => t.action_req).ToHashSet());
        Assert.Equal(TaskAction.Reach, tasks[2].action_req);
        Assert.NotEmpty(tasks[2].task_keys_values); // so the controller gives it its fifty-unit zone
        Assert.Equal(("water", TaskAction.Eat), (tasks[3].task_keys_values[0].task_key, tasks[3].action_req));
        Assert.Equal(2250, tasks[40].reward);
        Assert.True(tasks[1].TotalReq <= 3);
        Assert.All(tasks, t => Assert.DoesNotContain("[", t.description));
    }

    [Fact]
    public void EveryLevelsKeys_NameWhatTheIslandHas_AndItsLevelObjectsAreThere()
    {
        var tasks = TaskListBuilder.Build(Script, Descriptions, Points.Value).List.Tasks;
        var creatures = Directory.GetFiles(Path.Combine(Repo, "assets", "templates", "creatures"), "*.json")
            .Select(Path.GetFileNameWithoutExtension).ToHashSet();
        // what reports being eaten besides creature bodies: quest apples, broken crates and fences, and level 3's lake
        var things = new HashSet<string> { "apple", "crate", "fence" };
        for (int level = 1; level <= 40; level++)
        {
            var t = tasks[level];
            if (t.action_req is TaskAction.Reach or TaskAction.Bring) continue;
            var key = t.task_keys_values[0].task_key;
            if (level == 3) Assert.Equal("water", key);
            else if (t.action_req == TaskAction.Eat && t.point != null) Assert.Contains(key, things);
            else Assert.True(creatures.Contains(key), $"level {level}: no creature '{key}'");
            if (key == "apple")
            {
                var apples = LevelObjects.Apples.Single(a => a.Level == level);
                Assert.True(apples.Count >= t.TotalReq, $"level {level} needs {t.TotalReq} apples, has {apples.Count}");
                // each apple lies inside the zone, with the pony's reach to spare
                Assert.True(apples.To + 3f <= t.radius, $"level {level}: apples out to {apples.To}, zone {t.radius}");
            }
            if (t.action_req == TaskAction.Save)
                Assert.Equal(key, LevelObjects.Saves.Single(s => s.Level == level).Key);
        }
        Assert.Equal(tasks.Count(t => t.action_req == TaskAction.Save), LevelObjects.Saves.Length);
    }

    public static TheoryData<string, string, string> Hostile() => new()
    {
        { "", null, "missions.txt: 0 missions" },
        { "\0\u0001\u00ff\u0002binary", null, "missions.txt:line 1: holds the control character 0" },
        { new string('x', 5000), null, "missions.txt:line 1: longer than 2000" },
        { string.Concat(Enumerable.Repeat("Kill,wolf,1,\n", 100_000)), null, "missions.txt: 100000 missions" },
        { "Kill,wolf\n", null, "missions.txt:line 1: needs four fields" },
        { "Fly,wolf,1,1\n", null, "missions.txt:line 1: \"Fly\" is not an action" },
        { "Kill,wolf,99999999999,\n", null, "missions.txt:line 1: count \"99999999999\" does not fit in 32 bits" },
        { "Kill,wolf,,\n", null, "missions.txt:line 1: a Kill mission needs a count above 0" },
        { "Kill,7,3,\n", null, "missions.txt:line 1: key \"7\" has no letters" },
        { "Reach,place,1,99,radius 5\n", null, "missions.txt:line 1: there is no mission point 99" },
        { "Kill,wolf,1,,fast\n", null, "missions.txt:line 1: \" fast\"".Replace(" fast", "fast") },
        { "Reach,place,0,3\n", null, "missions.txt:line 1: a Reach mission needs a zone" },
        { null, "", "descriptions.txt: 1 lines; it needs 41" },
        { null, "\u0007", "descriptions.txt:line 1: holds the control character 7" },
        { null, string.Join('\n', Enumerable.Repeat("same", 41)), "descriptions.txt:line 2: repeats line 1" },
    };

    /// <summary>A mission line with its key swapped for a generated word that nothing of the game carries.</summary>
    [Fact]
    public void The_tool_refuses_a_key_no_creature_or_thing_has_naming_its_line_and_accepts_the_committed_ones()
    {
        Assert.Null(Brambleton.MissionForge.Program.UnknownKey(Script, TaskListBuilder.Build(Script, Descriptions, Points.Value).List, Points.Value));
        var lines = Script.Split('\n');
        var keyed = Enumerable.Range(0, lines.Length).Where(i => lines[i].Split(',') is [("Kill" or "Bite" or "Save" or "Eat"), _, ..]).ToArray();
        Gen.Select(Gen.Int[0, keyed.Length - 1], Gen.String[Gen.Char['a', 'z'], 3, 10]).Sample((pick, word) =>
        {
            int at = keyed[pick];
            var fields = lines[at].Split(',');
            if (new[] { "wolf", "bear", "boar", "fox", "snake", "horse", "unicorn", "peasant", "pigeon", "wizard", "apple", "berries", "water", "trough", "barrel", "lake", "river", "crate", "fence" }.Contains(word)) return;
            fields[1] = word;
            var script = string.Join('\n', lines.Select((l, i) => i == at ? string.Join(',', fields) : l));
            var built = TaskListBuilder.Build(script, Descriptions, Points.Value);
            Assert.Null(built.Error);

            var error = Brambleton.MissionForge.Program.UnknownKey(script, built.List, Points.Value);
            Assert.StartsWith($"missions.txt:line {at + 1}: no ", error);
            Assert.Contains($"'{word}'", error);
        }, iter: 40, threads: 1);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("no folder")]
    [InlineData("none")]
    public void The_tool_writes_every_target_or_none(string fault)
    {
        var dir = Directory.CreateTempSubdirectory("brambleton-forge-").FullName;
        try
        {
            var targets = new[] { Path.Combine(dir, "tasks.json"), Path.Combine(dir, "level-flow.json"), Path.Combine(dir, "docs", "levels.md") };
            File.WriteAllText(targets[0], "old tasks");
            if (fault != "no folder") Directory.CreateDirectory(Path.Combine(dir, "docs"));
            if (fault == "folder") Directory.CreateDirectory(targets[2]);

            var problem = Brambleton.MissionForge.Program.WriteAll(targets.Select(t => (t, "new " + Path.GetFileName(t))).ToArray());

            if (fault == "none")
            {
                Assert.Null(problem);
                Assert.All(targets, t => Assert.Equal("new " + Path.GetFileName(t), File.ReadAllText(t)));
            }
            else
            {
                Assert.Contains(targets[2], problem);
                Assert.Equal("old tasks", File.ReadAllText(targets[0]));
                Assert.False(File.Exists(targets[1]));
            }
            Assert.Empty(Directory.GetFiles(dir, "*.tmp", SearchOption.AllDirectories));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void BadScriptsAndDescriptions_GiveAClearErrorWithFileAndLine_AndNoList(string script, string descriptions, string error)
    {
        var result = TaskListBuilder.Build(script ?? Script, descriptions ?? Descriptions, Points.Value);
        Assert.Null(result.List);
        Assert.StartsWith(error, result.Error);
    }

    [Fact]
    public void WindowsLineEnds_AndAFinalLineFeed_BuildTheSameList()
    {
        var plain = TaskListBuilder.Build(Script, Descriptions, Points.Value).List.Write(Points.Value);
        var crlf = TaskListBuilder.Build(Script.Replace("\n", "\r\n"), Descriptions.Replace("\n", "\r\n") + "\r\n", Points.Value);
        Assert.Null(crlf.Error);
        Assert.Equal(plain, crlf.List.Write(Points.Value));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"format\": 2}")]
    [InlineData("{\"format\": 1, \"tasks\": [{\"description\": \"x\", \"action_req\": \"Fly\"}]}")]
    public void ABrokenTaskListFile_IsRefusedWithItsName(string text)
    {
        var e = Assert.Throws<InvalidDataException>(() => TaskListFile.Parse(text, "tasks.json", Points.Value));
        Assert.StartsWith("tasks.json: not a task list", e.Message);
    }
}
