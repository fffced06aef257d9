/*
 * Runs NightPlan.Read on files from disk. One test reads the committed plan and compares its
 * creature keys with the creature template files. The other writes a bad text into a temporary
 * folder of its own, reads it back and checks the message of the InvalidDataException, then
 * deletes the folder whether or not the checks held.
 */
#nullable enable
using Brambleton.Flow;

namespace Brambleton.Tests.Flow;

/// <summary>The night plan file: the committed one reads, and a bad one is refused naming the file and the field.</summary>
public sealed class NightPlanTests
{
    [Fact]
    public void TheCommittedPlan_Reads_AndItsCreaturesArePoolKeys()
    {
        var plan = NightPlan.Read(Path.Combine(Brambleton.Tests.Repo.Root, "assets", "missions", NightPlan.FileName));
        Assert.True(plan.Sight.FogEnd < 150f);
        var creatures = Directory.GetFiles(Path.Combine(Brambleton.Tests.Repo.Root, "assets", "templates", "creatures"), "*.json")
            .Select(Path.GetFileNameWithoutExtension).ToHashSet();
        // A key must equal a template's file name without its extension, as wolf.json gives
        // "wolf", so renaming a template breaks the plan.
        Assert.All(plan.Creatures.Keys, k => Assert.Contains(k, creatures));
    }

    [Theory]
    [InlineData("not json", "night.json: ")]
    [InlineData("{\"sight\": {\"fog_start\": 50, \"fog_end\": 40}}", "fog_end\" must lie beyond")]
    [InlineData("{\"sight\": {\"fog_colour\": \"blue\"}}", "\"blue\" is not a colour")]
    [InlineData("{\"sight\": {\"fog_end\": 80, \"draw_distance\": 60}}", "draw_distance")]
    [InlineData("{\"sight\": {\"radar_range\": 0}}", "radar_range")]
    [InlineData("{\"creatures\": {\"keep\": 3, \"keys\": []}}", "\"keep\" above 0 needs \"keys\"")]
    [InlineData("{\"creatures\": {\"keep\": 2, \"keys\": [\"wolf\"], \"every\": 0}}", "\"every\" must be 1 s or more")]
    public void ABadPlan_IsRefusedNamingTheFileAndField(string text, string error)
    {
        var dir = Directory.CreateTempSubdirectory("brambleton-night-").FullName;
        try
        {
            var path = Path.Combine(dir, NightPlan.FileName);
            File.WriteAllText(path, text);
            var e = Assert.Throws<InvalidDataException>(() => NightPlan.Read(path));
            // The full path must be in the message as well as the row's fragment, so a reader of
            // the log knows which file to open.
            Assert.Contains(path, e.Message);
            Assert.Contains(error, e.Message);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
