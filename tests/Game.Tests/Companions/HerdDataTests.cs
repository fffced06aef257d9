/*
 * Checks the reading of herd data, first on the game's own file and then on small JSON texts
 * written to a temporary directory. Each refusal must be an InvalidDataException whose message
 * starts with the file's path, so that whoever edits the file knows where to look.
 */
using Brambleton.Companions;
using Brambleton.Tests.Scenes;

namespace Brambleton.Tests.Companions;

/// <summary>assets/herd.json as a designer edits it: the game's file reads, and a broken one is refused by
/// its path and problem.</summary>
public sealed class HerdDataTests : IDisposable
{
    /// <summary>
    /// Each test instance gets a directory of its own, so cases cannot see each other's herd.json;
    /// Dispose deletes it with its contents.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("brambleton-herddata-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// A complete, valid breed to splice into the rows below, so that only the companion part can
    /// be at fault. It is a const because attribute arguments must be compile-time constants.
    /// </summary>
    const string Horse = "\"Horse\": { \"model\": \"Horse\", \"move_speed\": 8, \"damage\": 3, \"attack_range\": 2, \"follow_range\": 5, \"agrro_time\": 5, \"attack_cd\": 1 }";

    [Fact]
    public void TheGamesFile_ListsNamedCompanionsOfKnownBreeds()
    {
        var data = TestContent.Herd;
        Assert.InRange(data.companions.Count, 4, 10);
        Assert.All(data.companions, m => Assert.True(data.breeds.ContainsKey(m.breed)));
    }

    /// <summary>
    /// A null problem means the text must load. The move_speed row sits right on the limit: 0
    /// itself is refused, not just negative numbers.
    /// </summary>
    [Theory]
    [InlineData("{ \"companions\": [ { \"name\": \"A\", \"breed\": \"Horse\", \"near\": \"Start\" } ], \"breeds\": { " + Horse + " } }", null)]
    [InlineData("{ \"companions\": [ { \"name\": \"A\", \"breed\": \"Zebra\", \"near\": \"Start\" } ], \"breeds\": { " + Horse + " } }", "breed 'Zebra'")]
    [InlineData("{ \"companions\": [ { \"name\": \"A\", \"breed\": \"Horse\", \"near\": \"Start\" }, { \"name\": \"A\", \"breed\": \"Horse\", \"near\": \"Start\" } ], \"breeds\": { " + Horse + " } }", "two companions are called 'A'")]
    [InlineData("{ \"companions\": [ { \"name\": \"A\", \"breed\": \"Horse\", \"near\": \"Start\", \"offset\": [1] } ], \"breeds\": { " + Horse + " } }", "two numbers")]
    [InlineData("{ \"companions\": [], \"breeds\": { \"Snake\": { \"model\": \"Snake\", \"move_speed\": 1, \"attack_range\": 1, \"follow_range\": 1 } } }", "no four-legged model")]
    [InlineData("{ \"companions\": [], \"breeds\": { \"Horse\": { \"model\": \"Horse\", \"move_speed\": 0, \"attack_range\": 1, \"follow_range\": 1 } } }", "must be above 0")]
    [InlineData("{ \"companions\": [ { \"name\": \"A\", \"breed\": \"Horse\", \"near\": \"Start\", ] ", "")]
    [InlineData("{ \"companions\": [], \"breeds\": { \"Horse\": { \"model\": \"Dragon\" } } }", "")]
    public void AFile_IsReadOrRefusedWithItsPathAndProblem(string text, string problem)
    {
        var path = Path.Combine(dir, "herd.json");
        File.WriteAllText(path, text);
        if (problem == null)
        {
            Assert.Single(HerdData.Load(path).companions);
            return;
        }
        var e = Assert.Throws<InvalidDataException>(() => HerdData.Load(path));
        Assert.StartsWith(path + ": ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void AMissingFile_IsRefusedByItsPath()
    {
        // The file is never created. Assert.Throws accepts only the exact type, so a
        // FileNotFoundException passed through as it is would fail the test.
        var path = Path.Combine(dir, "none.json");
        var e = Assert.Throws<InvalidDataException>(() => HerdData.Load(path));
        Assert.StartsWith(path + ": ", e.Message);
    }
}
