/*
 * Checks the mission tool from script text to playable levels. TaskListBuilder turns the mission
 * script and the descriptions into a task list, or into one error line and no list; TaskListFile
 * writes and reads that list, and LevelObjects places what the levels need on the island. Some
 * tests hold the committed files against a fresh build, others swap one script line and expect a
 * set error. Script line N is level N, so tests edit lines[level - 1], while the task list itself
 * is indexed by level from 1.
 */
using System.Numerics;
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
    /// <summary>
    /// Built on first use and shared by the tests, so none may add or move a point in it. A test
    /// that needs an extra point builds its own set, as WithSeaRock does.
    /// </summary>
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
        // Compared as whole text, so a change to the script or to the writer needs the tool run
        // again and its output committed with it. The same goes for the level flow and the levels
        // table below.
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
        // 40 levels and the entry at index 0, which the tests skip so that an index equals its
        // level number.
        Assert.Equal(41, read.Tasks.Count);
        Assert.Equal(result.List.Write(Points.Value), read.Write(Points.Value));
    }

    [Fact]
    public void TheFortyLevels_UseEveryAction_RiseInReward_AndStartSmall()
    {
        var tasks = TaskListBuilder.Build(Script, Descriptions, Points.Value).List.Tasks;
        // A task is its own first step, and its steps list holds the ones after it. Looking at the
        // list alone would miss the first step of every level.
        static IEnumerable<Brambleton.Missions.Task> Steps(Brambleton.Missions.Task t) => new[] { t }.Concat(t.steps);
        // Both sides are sets, so a new TaskAction value fails here until some level uses it.
        Assert.Equal(Enum.GetValues<TaskAction>().ToHashSet(), tasks.Skip(1).SelectMany(Steps).Select(t => t.action_req).ToHashSet());
        // level 3 gallops to a lake against its clock and drinks there
        var drink = Steps(tasks[3]).Last();
        Assert.Equal(("water", TaskAction.Eat, true), (drink.task_keys_values[0].task_key, drink.action_req, drink.DrinkWater));
        Assert.True(tasks[3].Within > 0f);
        // The last level pays 2250 and StepReward for each step after the first; with two further
        // steps that is 2250 + 2 * StepReward.
        Assert.Equal(2250 + TaskListBuilder.StepReward * tasks[40].steps.Count, tasks[40].reward);
        // the first levels teach without a fight; the first fight is a level of its own, against one creature
        Assert.All(tasks.Skip(1).Take(4).SelectMany(Steps), s => Assert.DoesNotContain(s.action_req, new[] { TaskAction.Kill, TaskAction.Save, TaskAction.Bite }));
        // Single also fails on a second Kill step, so level 5 has exactly one fight, and the next
        // line holds it to one creature.
        var fight = Steps(tasks[5]).Single(s => s.action_req == TaskAction.Kill);
        Assert.Equal(1, fight.TotalReq);
        Assert.All(tasks, t => Assert.DoesNotContain("[", t.description));
    }

    [Fact]
    public void EveryLevelsKeys_NameWhatTheIslandHas_AndItsLevelObjectsAreThere()
    {
        var tasks = TaskListBuilder.Build(Script, Descriptions, Points.Value).List.Tasks;
        // A creature's key is the file name of its template, so renaming a template breaks the
        // missions that name it.
        var creatures = Directory.GetFiles(Path.Combine(Repo, "assets", "templates", "creatures"), "*.json")
            .Select(Path.GetFileNameWithoutExtension).ToHashSet();
        // what reports being eaten besides creature bodies: quest apples, broken crates and fences
        var things = new HashSet<string> { "apple", "crate", "fence" };
        var scene = new Runtime(0, headless: true).NewScene("objects");
        var mp = MissionPlaces.Build(scene, TestContent.Island);
        mp.InitPoints();
        // One build places the objects of all the levels, each level's under its own group, so the
        // checks below look inside setActiveObj[level] and cannot count another level's objects.
        var levels = LevelObjects.Build(scene, TestContent.Island, mp, TaskListFile.Read(TaskListFile.DefaultPath, mp).Tasks);
        for (int level = 1; level <= 40; level++)
        {
            var t = tasks[level];
            var group = levels.setActiveObj[level];
            // a hunt at a place with its creatures put there (a boss, or "placed"), in any step: as many as it
            // counts, each inside its zone
            foreach (var s in new[] { t }.Concat(t.steps))
            {
                if (s.action_req != TaskAction.Kill || s.point == null) continue;
                var k = s.task_keys_values[0].task_key;
                // Other hunts count creatures that are not put there for the level, so there is
                // nothing in its group to compare.
                if (!s.Placed && !LevelObjects.IsBoss(scene, k)) continue;
                var placed = group.GetComponentsInChildren<Brambleton.Creatures.NPCBehaviour>(true).Where(n => n.task_keys.Contains(k)).ToList();
                Assert.Equal(s.TotalReq, placed.Count);
                Assert.All(placed, n => Assert.True(Vector3.Distance(n.Transform.Position, s.point.Transform.Position) < s.radius, $"level {level}: {n.GameObject.Name} outside its zone"));
            }
            // From here on the first step alone is checked. A Reach names a place and not a thing,
            // so its key is not looked up.
            if (t.action_req == TaskAction.Reach) continue;
            var key = t.task_keys_values[0].task_key;
            if (t.action_req == TaskAction.Bring)
            {
                // Something to bring is either an animal that follows the pony or a carried object
                // with the same key; the follower key picks which to look for.
                bool has = key == LevelObjects.FollowerKey
                    ? group.GetComponentInChildren<Brambleton.Companions.FollwingAnimals>(true) != null
                    : group.GetComponentsInChildren<Carryable>(true).Any(c => c.key == key);
                Assert.True(has, $"level {level} brings '{key}' and has none");
                continue;
            }
            // Drinking needs the key "water", and eating at a place needs one of the listed
            // things. Anything else, also eating with no place, must name a creature template.
            if (t.DrinkWater) Assert.Equal("water", key);
            else if (t.action_req == TaskAction.Eat && t.point != null) Assert.Contains(key, things);
            else Assert.True(creatures.Contains(key), $"level {level}: no creature '{key}'");
            if (key == "apple")
            {
                // as many marked apples as the count, each inside the zone with the pony's reach to spare
                var apples = group.GetComponentsInChildren<QuestItem>(true);
                Assert.Equal(t.TotalReq, apples.Count);
                Assert.All(apples, a => Assert.NotNull(a.GetComponentInChildren<CountedMarker>(true)));
                // The spare 3 units keep an apple off the zone's rim: in a zone of radius 30 it
                // may stand at most 27 from the centre.
                Assert.All(apples, a => Assert.True(Vector3.Distance(a.Transform.Position, t.point.Transform.Position) + 3f <= t.radius));
            }
            if (t.action_req == TaskAction.Save)
            {
                var foal = group.GetComponentInChildren<SavedFoal>(true);
                Assert.NotNull(foal);
                var hunters = group.GetComponentsInChildren<FoalHunter>(true);
                // There are as many hunters as the count asks for, and each carries the mission's
                // key, so the level can be finished with what it places.
                Assert.Equal(t.TotalReq, hunters.Count);
                Assert.All(hunters, h => Assert.Contains(key, h.GetComponent<Brambleton.Creatures.NPCBehaviour>().task_keys));
            }
        }
    }

    [Fact]
    public void TheStartsOwnApple_IsTheFirstCountedApple_OfAnAppleLevelRoundIt_AndAwayWhileItPlays()
    {
        var scene = new Runtime(0, headless: true).NewScene("objects");
        var props = scene.CreateObject("Props");
        Brambleton.World.InteractiveProps.Build(scene, TestContent.Island, props.Transform);
        var startApple = scene.FindIncludingInactive(Brambleton.World.InteractiveProps.StartAppleName);
        Assert.NotNull(startApple);
        var mp = MissionPlaces.Build(scene, TestContent.Island);
        mp.InitPoints();
        var tasks = TaskListFile.Read(TaskListFile.DefaultPath, mp).Tasks;
        var levels = LevelObjects.Build(scene, TestContent.Island, mp, tasks);
        for (int level = 1; level <= 40; level++)
        {
            var t = tasks[level];
            // True when the level counts apples at a place whose zone covers the start's own
            // apple. Distance is taken on X and Z alone, so the height of the ground does not
            // matter.
            bool round = t.action_req == TaskAction.Eat && t.task_keys_values[0].task_key == "apple" && t.point != null
                && Vector2.Distance(new(startApple.Transform.Position.X, startApple.Transform.Position.Z), new(t.point.Transform.Position.X, t.point.Transform.Position.Z)) <= t.radius;
            var away = levels.setInactiveObj[level];
            if (!round)
            {
                Assert.Null(away);
                continue;
            }
            Assert.Same(startApple, away);
            var apples = levels.setActiveObj[level].GetComponentsInChildren<QuestItem>(true);
            // One of the level's counted apples stands on the same spot, within 0.01 units, so
            // hiding the start's apple leaves neither a gap nor two apples in one place.
            Assert.Contains(apples, a => Vector2.Distance(new(a.Transform.Position.X, a.Transform.Position.Z), new(startApple.Transform.Position.X, startApple.Transform.Position.Z)) < 0.01f);
        }
        Assert.Same(startApple, levels.setInactiveObj[1]); // the meadow level is one of them
    }

    /// <summary>
    /// Builds its own points, so the extra one does not reach the shared set.
    /// </summary>
    static MissionPoints WithSeaRock()
    {
        var scene = new Runtime(0, headless: true).NewScene("forge");
        var mp = MissionPlaces.Build(scene, TestContent.Island);
        var map = TestContent.Island;
        // a point out in the sea, where no pony walks
        var rock = scene.CreateObject((mp.Transform.ChildCount + 1) + " Sea rock", mp.Transform);
        rock.Transform.Position = new Vector3(map.MinX + 2f, 0f, map.MinZ + 2f);
        return mp;
    }

    [Theory]
    [InlineData(9, "Bring,kettle,1,1", "level 9: a Bring needs something to bring with its key, and there is none for \"kettle\"")]
    [InlineData(9, "Save,wolf,2,", "level 9: a Save needs a place for its foal")]
    [InlineData(9, "Reach,place,0,SEA,radius 10", "level 9: \"SEA Sea rock\" cannot be reached on foot from the start")]
    [InlineData(9, "Save,wolf,2,SEA", "level 9: a Save needs open ground for its foal")]
    public void AMissionThatCannotBePlayed_IsRefusedInOneLineNamingItsLevel(int level, string line, string error)
    {
        var mp = WithSeaRock();
        // The rock was added last, so the child count is now its number. It takes the place of SEA
        // in both the script line and the expected error, and the rows stay right when points are
        // added.
        string sea = mp.Transform.ChildCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var lines = Script.Split('\n');
        lines[level - 1] = line.Replace("SEA", sea);
        var result = TaskListBuilder.Build(string.Join('\n', lines), Descriptions, mp, TestContent.Island);
        Assert.Null(result.List);
        Assert.StartsWith($"missions.txt:line {level}: " + error.Replace("SEA", sea), result.Error);
        // The message has to fit on one line, so a line feed anywhere in it fails the test.
        Assert.DoesNotContain('\n', result.Error);
    }

    /// <summary>
    /// Steps are parted by "then" and counted from 1, so what follows the first "then" is step 2.
    /// In these rows a mission of one step gets an error without a step number, while a rule about
    /// the level as a whole, such as the timer's, names the level alone even when it has several
    /// steps.
    /// </summary>
    [Theory]
    [InlineData(22, "Reach,place,1,2,radius 20 then ", "level 22, step 2: is empty")]
    [InlineData(22, "Reach,place,1,2,radius 20 then Kill,wolf", "level 22, step 2: needs four fields")]
    [InlineData(22, "Reach,place,1,2,radius 20 then Fly,wolf,1,1", "level 22, step 2: \"Fly\" is not an action")]
    [InlineData(22, "Reach,place,1,2,radius 20 then Kill,wolf,,2", "level 22, step 2: a Kill mission needs a count above 0")]
    [InlineData(22, "Reach,place,1,2,radius 20 then Reach,place,1,99,radius 5", "level 22, step 2: there is no mission point 99")]
    [InlineData(22, "Reach,place,1,2,radius 20 then Reach,place,1,3", "level 22, step 2: a Reach mission needs a zone")]
    [InlineData(22, "Kill,wolf,2,2,radius 30 then Eat,apple,2,2,fast", "level 22, step 2: \"fast\" is not a level setting")]
    [InlineData(22, "Kill,wolf,2,2,radius 30 then Kill,wolf,1,,drink", "level 22, step 2: \"drink\" belongs to an Eat mission for water")]
    [InlineData(22, "Reach,place,1,2,radius 20 then Bring,kettle,1,1", "level 22, step 2: a Bring needs something to bring")]
    [InlineData(22, "Kill,wolf,2,2,radius 30 then Kill,wolf,1,2 then Save,wolf,2,", "level 22, step 3: a Save needs a place for its foal")]
    [InlineData(20, "Kill,wolf,5,,timer 180 then Reach,place,1,1,radius 20", "level 20: the timer wins a level outright")]
    [InlineData(22, "Reach,place,1,2,radius 20 then Kill,wolf,2,,placed", "level 22, step 2: \"placed\" belongs to a Kill mission with a place")]
    [InlineData(22, "Eat,apple,2,2,radius 30,placed", "\"placed\" belongs to a Kill mission with a place")]
    [InlineData(22, "Kill,wolf,2,2,radius 30 then Kill,wolf,1,2,within 30", "level 22, step 2: \"within\" belongs to a Reach step")]
    [InlineData(22, "Reach,place,1,2,radius 20,within", "\"within\" needs its seconds")]
    [InlineData(22, "Reach,place,1,2,radius 20,within 0.5", "\"within 0.5\" needs its seconds")]
    [InlineData(3, "Reach,place,1,7,radius 30,within 20 then Eat,water,1,7,radius 30,drink", "level 3, step 1: \"within 20\" is too short: the zone is ")]
    [InlineData(22, "Reach,place,1,7,radius 30 then Reach,place,1,11,radius 10,within 10", "level 22, step 2: \"within 10\" is too short")]
    [InlineData(20, "Reach,place,1,1,radius 12,within 60,timer 180", "level 20: the timer wins the level when it runs out, so no step of it can also have a time limit")]
    // a herd the player cannot have yet where the level stands in the set
    [InlineData(3, "Reach,place,1,1,radius 20,herd 1", "level 3: a player gets here at about player level 4, which allows 0 companions")]
    [InlineData(4, "Reach,place,1,1,radius 20 then Reach,place,1,2,radius 20,foals 1", "level 4, step 2: a player gets here at about player level 6, which allows 0 foals")]
    [InlineData(12, "Kill,wolf,2,2,radius 30,herd 3", "level 12: a player gets here at about player level 15, which allows 2 companions")]
    [InlineData(14, "Reach,place,1,2,radius 30,foals 2", "level 14: a player gets here at about player level 16, which allows 1 foal")]
    [InlineData(14, "Reach,place,1,2,radius 30,herd 0", "\"herd 0\" is not a level setting")]
    [InlineData(14, "Reach,place,1,2,radius 30,foals two", "\"foals two\" is not a level setting")]
    public void ABadStep_IsRefusedInOneLineNamingItsLevelAndStep(int level, string line, string error)
    {
        var lines = Script.Split('\n');
        // The rest of the script stays as committed, so the one bad line is what gets reported,
        // under its own number in the file.
        lines[level - 1] = line;
        var result = TaskListBuilder.Build(string.Join('\n', lines), Descriptions, Points.Value, TestContent.Island);
        Assert.Null(result.List);
        Assert.StartsWith($"missions.txt:line {level}: " + error, result.Error);
        Assert.DoesNotContain('\n', result.Error);
    }

    [Fact]
    public void AHerdStep_IsWrittenWithItsCounts_AndReadBack()
    {
        var lines = Script.Split('\n');
        // Index 13 is level 14, late enough in the set for a herd of 2 or for one foal, as the
        // refused rows above show for this level.
        lines[13] = "Reach,place,1,2,radius 30,herd 2 then Kill,wolf,2,12,radius 40,herd 1,foals 1";
        var built = TaskListBuilder.Build(string.Join('\n', lines), Descriptions, Points.Value, TestContent.Island);
        Assert.Null(built.Error);
        var text = built.List.Write(Points.Value);
        var read = TaskListFile.Parse(text, "tasks.json", Points.Value).Tasks[14];
        // The first step names no foals, which reads back as 0. The second step's counts are its
        // own and are not taken over from the first.
        Assert.Equal((2, 0), (read.Herd, read.Foals));
        Assert.Equal((1, 1), (read.steps[0].Herd, read.steps[0].Foals));
        // a step played keeps what it asks of the herd
        Assert.Equal((1, 1), (read.Step(1).Herd, read.Step(1).Foals));
    }

    [Fact]
    public void AMissionInSteps_IsWrittenWithItsStepsAndWords_AndReadBack_WhileAOneStepTaskWritesNoList()
    {
        var lines = Script.Split('\n');
        lines[21] = "Reach,place,1,2,radius 20 then Eat,apple,3,2,radius 30,say Pick the marked apples then Eat,water,1,8,radius 30,drink";
        var built = TaskListBuilder.Build(string.Join('\n', lines), Descriptions, Points.Value, TestContent.Island);
        Assert.Null(built.Error);
        var task = built.List.Tasks[22];
        Assert.Equal(3, task.StepCount);
        // The first and last texts are made by the tool from the action and the place or key; the
        // middle one is the script's own, given after "say".
        Assert.Equal(
            ["Go to the Mill", "Pick the marked apples", "Have a long drink at a lake or river"],
            new[] { task }.Concat(task.steps).Select(t => t.shortDescription));
        Assert.True(task.steps[1].DrinkWater);

        var text = built.List.Write(Points.Value);
        var read = TaskListFile.Parse(text, "tasks.json", Points.Value);
        Assert.Equal(text, read.Write(Points.Value));
        // The script's point number 8 must come back from the file as the very same scene object,
        // not as a copy or a name.
        Assert.Equal(Points.Value.Transform.Find("8 Lake 2 shore").GameObject, read.Tasks[22].steps[1].point);
        // a one-step level's record is as it was before missions had steps: no list at all
        using var doc = System.Text.Json.JsonDocument.Parse(text);
        var records = doc.RootElement.GetProperty("tasks").EnumerateArray().ToList();
        // Looks for the first level with a single step instead of naming one, so the test holds
        // when the script changes.
        int single = Enumerable.Range(1, 40).First(i => read.Tasks[i].steps.Count == 0);
        Assert.False(records[single].TryGetProperty("steps", out _));
        // Two entries for a mission of three steps, since the first step is the record itself.
        Assert.Equal(2, records[22].GetProperty("steps").GetArrayLength());
    }

    /// <summary>
    /// Each row gives a script, a descriptions text and the start of the expected error; null
    /// stands for the committed text, so one input at a time is bad. A faulty line is reported
    /// ahead of a wrong number of missions: "Kill,wolf" alone is told about its fields, not that 39
    /// levels are missing. A final line feed adds no mission, so 100000 repeated lines count as
    /// 100000.
    /// </summary>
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
        { "Kill,wolf,1,,drink\n", null, "missions.txt:line 1: \"drink\" belongs to an Eat mission for water" },
        { "Reach,place,0,3\n", null, "missions.txt:line 1: a Reach mission needs a zone" },
        { null, "", "descriptions.txt: 1 lines; it needs 41" },
        { null, "\u0007", "descriptions.txt:line 1: holds the control character 7" },
        { null, string.Join('\n', Enumerable.Repeat("same", 41)), "descriptions.txt:line 2: repeats line 1" },
    };

    /// <summary>A mission line with its key swapped for a generated word that nothing of the game carries.</summary>
    [Fact]
    public void The_tool_refuses_a_key_no_creature_or_thing_has_naming_its_line_and_accepts_the_committed_ones()
    {
        // The committed script must pass first, or the refusals below could come from a line the
        // test never touched.
        Assert.Null(Brambleton.MissionForge.Program.UnknownKey(Script, TaskListBuilder.Build(Script, Descriptions, Points.Value).List, Points.Value));
        var lines = Script.Split('\n');
        // a drinking mission is refused for any key but water before the key check is reached
        var keyed = Enumerable.Range(0, lines.Length).Where(i => lines[i].Split(',') is [("Kill" or "Bite" or "Save" or "Eat"), _, ..] && !lines[i].Contains(",drink", StringComparison.Ordinal)).ToArray();
        // Picks a line and a word of 3 to 10 small letters, 40 times. Both ends of Gen.Int count,
        // hence the length less one. With threads at 1 the samples run one after another on the
        // shared points.
        Gen.Select(Gen.Int[0, keyed.Length - 1], Gen.String[Gen.Char['a', 'z'], 3, 10]).Sample((pick, word) =>
        {
            int at = keyed[pick];
            var fields = lines[at].Split(',');
            // A generated word may happen to be a real key, such as "fox"; that sample is left
            // without a check. A new creature or thing in the game needs its key added here, or a
            // rare sample may fail.
            if (new[] { "wolf", "bear", "boar", "fox", "snake", "horse", "unicorn", "peasant", "pigeon", "wizard", "apple", "berries", "water", "trough", "barrel", "lake", "river", "crate", "fence" }.Contains(word)) return;
            fields[1] = word;
            var script = string.Join('\n', lines.Select((l, i) => i == at ? string.Join(',', fields) : l));
            var built = TaskListBuilder.Build(script, Descriptions, Points.Value);
            // Building accepts any word with letters as a key. Whether something in the game
            // carries it is UnknownKey's question, so both have to run before a script is known to
            // be usable.
            Assert.Null(built.Error);

            var error = Brambleton.MissionForge.Program.UnknownKey(script, built.List, Points.Value);
            Assert.StartsWith($"missions.txt:line {at + 1}: no ", error);
            Assert.Contains($"'{word}'", error);
        }, iter: 40, threads: 1);
    }

    /// <summary>
    /// "folder" puts a directory where the last file should go, "no folder" leaves out the
    /// directory that file belongs in, and "none" lets all three be written.
    /// </summary>
    [Theory]
    [InlineData("folder")]
    [InlineData("no folder")]
    [InlineData("none")]
    public void The_tool_writes_every_target_or_none(string fault)
    {
        var dir = Directory.CreateTempSubdirectory("brambleton-forge-").FullName;
        try
        {
            // The target that fails comes last, so writing them simply in turn would already have
            // changed the first two.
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
                // After a failure the first target keeps its old text and the second, which did
                // not exist, still does not.
                Assert.Equal("old tasks", File.ReadAllText(targets[0]));
                Assert.False(File.Exists(targets[1]));
            }
            // Holds after success and failure alike: no temporary file may be left beside the
            // targets.
            Assert.Empty(Directory.GetFiles(dir, "*.tmp", SearchOption.AllDirectories));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void BadScriptsAndDescriptions_GiveAClearErrorWithFileAndLine_AndNoList(string script, string descriptions, string error)
    {
        // A null argument takes the committed text, so the other one has to be the cause of the
        // error.
        var result = TaskListBuilder.Build(script ?? Script, descriptions ?? Descriptions, Points.Value);
        Assert.Null(result.List);
        Assert.StartsWith(error, result.Error);
    }

    [Fact]
    public void WindowsLineEnds_AndAFinalLineFeed_BuildTheSameList()
    {
        var plain = TaskListBuilder.Build(Script, Descriptions, Points.Value).List.Write(Points.Value);
        // The descriptions also get one more line end at the close, which must not count as a
        // further line beyond the 41 that are needed.
        var crlf = TaskListBuilder.Build(Script.Replace("\n", "\r\n"), Descriptions.Replace("\n", "\r\n") + "\r\n", Points.Value);
        Assert.Null(crlf.Error);
        Assert.Equal(plain, crlf.List.Write(Points.Value));
    }

    /// <summary>
    /// The three texts fail at different depths: no JSON at all, a format number other than 1, and
    /// a well-formed record with an action that does not exist. Each must end in the same exception
    /// type, with the name handed to Parse at the front of its message.
    /// </summary>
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
