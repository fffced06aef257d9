#nullable enable
using Brambleton.Missions;
using Brambleton.Tests.Scenes;

namespace Brambleton.Tests.Missions;

/// <summary>The levels' log walls as a designer writes them: the committed file holds only walls a jump
/// clears where they stand, and a wall no level can use is refused naming the file and the wall.</summary>
public sealed class LevelWallsTests
{
    [Fact]
    public void TheCommittedWalls_StandOnGroundAJumpClears_AndOnlyOnTheirLevel()
    {
        var walls = LevelWalls.Read(LevelWalls.DefaultPath);
        Assert.Null(walls.Check(TestContent.Island, TestContent.Levels));
        Assert.NotEmpty(walls.Of(2));
        Assert.Empty(walls.Of(3));
    }

    [Theory]
    [InlineData("{ \"walls\": [ { \"level\": 41, \"radius\": 8, \"height\": 0.8 } ] }", "wall 1: level 41 is not a level from 1 to 40")]
    [InlineData("{ \"walls\": [ { \"level\": 2, \"round\": \"moon\", \"radius\": 8, \"height\": 0.8 } ] }", "wall 1: level 2: no place \"moon\" to ring")]
    [InlineData("{ \"walls\": [ { \"level\": 2, \"radius\": 2, \"height\": 0.8 } ] }", "wall 1: level 2: radius 2 is not from 4 to 40 m")]
    [InlineData("{ \"walls\": [ { \"level\": 2, \"radius\": 8, \"height\": 1.4 } ] }", "wall 1: level 2: height 1.4 is not from 0.6 m (lower is walked over) to 0.9 m (higher is not jumped)")]
    [InlineData("{ \"walls\": [ { \"level\": 2, \"radius\": 8, \"height\": 0.8 }, null ] }", "wall 2: is empty")]
    [InlineData("{ \"walls\": [ ", "")]
    public void AWallNoLevelCanUse_IsRefusedNamingTheFileAndTheWall(string text, string error)
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("brambleton-walls-").FullName, LevelWalls.FileName);
        File.WriteAllText(path, text);
        var e = Assert.Throws<InvalidDataException>(() => LevelWalls.Read(path));
        Assert.StartsWith(path + ":", e.Message);
        Assert.Contains(error, e.Message);
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
    }

    [Fact]
    public void ARingOnASlope_IsRefused_ForAJumpUphillWouldNotClearIt()
    {
        // the island is hilly: some level's start stands on a slope too steep to ring
        var plan = TestContent.Levels;
        var steep = Enumerable.Range(1, 40).Select(l => new LevelWalls.Wall { Level = l, Radius = 8f, Height = 0.8f })
            .FirstOrDefault(w => new LevelWalls { Walls = [w] }.Check(TestContent.Island, plan) != null);
        Assert.NotNull(steep);
        var problem = new LevelWalls { Walls = [steep] }.Check(TestContent.Island, plan);
        Assert.Matches($@"^level-walls\.json: wall 1: level {steep.Level}: the ground rises \d\.\d m toward the logs", problem);
    }
}
