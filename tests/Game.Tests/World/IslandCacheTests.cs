/*
 * Checks that an island saved by IslandCache reads back equal to the generated one, and that a
 * file which fails a check is refused and replaced. xUnit constructs the class anew for each test,
 * so each has its own temporary directory, which Dispose deletes. The island tests share one path:
 * LoadOrGenerate or Save writes the file, the test may damage it, TryLoad shows whether it is
 * accepted, and AssertSame compares maps. These comparisons rely on IslandGenerator giving the
 * same map for the same settings.
 */
using CsCheck;
using System.Runtime.InteropServices;
using Brambleton.World;

namespace Brambleton.Tests.World;

public sealed class IslandCacheTests : IDisposable
{
    /// <summary>
    /// A coarse grid keeps the many generations here quick. The object is shared by the tests, so a
    /// case that needs other settings builds its own instead of changing this one.
    /// </summary>
    static readonly IslandSettings Small = new() { Seed = 3, Resolution = 64, SizeX = 400, SizeZ = 400 };
    readonly string dir = Directory.CreateTempSubdirectory("brambleton-island-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    string FilePath => Path.Combine(dir, IslandCache.FileName(Small));

    [Fact]
    public void A_saved_island_reads_back_identical_to_the_one_made()
    {
        var made = IslandCache.LoadOrGenerate(dir, Small);
        Assert.True(File.Exists(FilePath));

        var read = IslandCache.TryLoad(FilePath, Small, out var why);
        Assert.True(read != null, why);
        AssertSame(made, read);
        AssertSame(IslandGenerator.Generate(Small), IslandCache.LoadOrGenerate(dir, Small));
    }

    [Fact]
    public void The_checksum_changes_with_any_one_byte_with_two_words_swapped_and_with_the_length()
    {
        var data = new byte[203]; // whole words and a few bytes over
        // The fixed seed gives the same bytes on every run.
        new Random(4).NextBytes(data);
        var sum = IslandCache.Checksum(data);
        for (int i = 0; i < data.Length; i++)
        {
            // The first XOR flips the lowest bit and the second puts it back, so each sum is taken
            // with exactly one byte changed and data is whole again for the checks below. Since
            // 203 = 25 * 8 + 3, the loop also covers the three bytes after the last whole word.
            data[i] ^= 0x01;
            Assert.NotEqual(sum, IslandCache.Checksum(data));
            data[i] ^= 0x01;
        }
        var swapped = data.ToArray();
        // Both copies read from data, not from swapped, so the second does not pick up bytes the
        // first has overwritten.
        data.AsSpan(0, 8).CopyTo(swapped.AsSpan(32, 8));
        data.AsSpan(32, 8).CopyTo(swapped.AsSpan(0, 8));
        Assert.NotEqual(sum, IslandCache.Checksum(swapped));
        Assert.NotEqual(sum, IslandCache.Checksum(data.AsSpan(0, 202)));
        // Both arrays are all zeros, so only the length can tell them apart.
        Assert.NotEqual(IslandCache.Checksum(new byte[16]), IslandCache.Checksum(new byte[24]));
        Assert.Equal(sum, IslandCache.Checksum(data.ToArray()));
    }

    /// <summary>
    /// Each name must have a case in the switch below; without one the file stays undamaged,
    /// TryLoad accepts it and the test fails.
    /// </summary>
    public static TheoryData<string> BadFiles => new() { "flipped byte", "cut short", "other settings", "other version" };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_does_not_match_is_not_used_and_is_written_again(string fault)
    {
        IslandCache.LoadOrGenerate(dir, Small);
        var bytes = File.ReadAllBytes(FilePath);
        var settings = Small;
        switch (fault)
        {
            case "flipped byte": bytes[bytes.Length / 2] ^= 0x40; break;
            case "cut short": bytes = bytes[..(bytes.Length - 100)]; break;
            case "other settings": settings = new IslandSettings { Seed = 3, Resolution = 64, SizeX = 400, SizeZ = 400, LakeCount = 1 }; break;
            // the generator's version sits right after the magic and the format number
            case "other version": bytes[12] ^= 0x01; break;
        }
        File.WriteAllBytes(FilePath, bytes);

        Assert.Null(IslandCache.TryLoad(FilePath, settings, out var why));
        Assert.NotNull(why);
        var map = IslandCache.LoadOrGenerate(dir, settings);
        AssertSame(IslandGenerator.Generate(settings), map);
        // The path comes from Small, so with LakeCount = 1 this holds only if the lake count does
        // not alter the file name and the new island replaced the old file.
        Assert.NotNull(IslandCache.TryLoad(FilePath, settings, out _));
    }

    /// <summary>Values no island holds, put at a generated cell or placement of a made island and saved with a
    /// checksum that holds: the file is refused for its sense and the island made again.</summary>
    [Fact]
    public void A_file_whose_checksum_holds_over_impossible_values_is_not_used_and_is_made_again()
    {
        var good = IslandGenerator.Generate(Small);
        Assert.Null(IslandCache.Nonsense(good));
        // Each fault changes the map in place. The number is reduced modulo the length to pick a
        // cell or placement; the ground kind 7 + i % 200 runs from 7 to 206.
        var faults = new Action<IslandMap, int>[]
        {
            (m, i) => m.HeightArray[i % m.HeightArray.Length] = float.NaN,
            (m, i) => m.HeightArray[i % m.HeightArray.Length] = 1e6f,
            (m, i) => m.HeightArray[i % m.HeightArray.Length] = float.NegativeInfinity,
            (m, i) => m.GroundArray[i % m.GroundArray.Length] = (GroundKind)(7 + i % 200),
            (m, i) => m.WaterLevelArray[i % m.WaterLevelArray.Length] = float.PositiveInfinity,
            (m, i) => m.MaxHeight = float.NaN,
            (m, i) => m.Placements = m.Placements.Select((p, n) => n == i % m.Placements.Count ? p with { Kind = (PlacementKind)(-7) } : p).ToArray(),
            (m, i) => m.Placements = m.Placements.Select((p, n) => n == i % m.Placements.Count ? p with { Position = new System.Numerics.Vector3(1e9f, 0, 0) } : p).ToArray(),
            (m, i) => m.PlayerStart = new System.Numerics.Vector3(float.NaN, 0, 0),
        };
        // Both ends of a CsCheck range are included, hence Length - 1. Samples run on one thread
        // because they all write and read the same file.
        CsCheck.Gen.Select(CsCheck.Gen.Int[0, faults.Length - 1], CsCheck.Gen.Int[0, int.MaxValue]).Sample((fault, at) =>
        {
            var bad = IslandGenerator.Generate(Small);
            faults[fault](bad, at);
            IslandCache.Save(FilePath, bad);

            Assert.Null(IslandCache.TryLoad(FilePath, Small, out var why));
            Assert.NotNull(why);
            AssertSame(good, IslandCache.LoadOrGenerate(dir, Small));
            Assert.NotNull(IslandCache.TryLoad(FilePath, Small, out _));
        }, iter: 30, threads: 1);
    }

    static void AssertSame(IslandMap a, IslandMap b)
    {
        // Comparing bytes is stricter than comparing floats: 0 and -0 differ, while a NaN equals
        // the same NaN.
        Assert.True(MemoryMarshal.AsBytes(a.Heights).SequenceEqual(MemoryMarshal.AsBytes(b.Heights)), "heights differ");
        for (int j = 0; j < a.Resolution; j++)
            for (int i = 0; i < a.Resolution; i++)
            {
                Assert.Equal(a.CellGround(i, j), b.CellGround(i, j));
                Assert.Equal(BitConverter.SingleToInt32Bits(a.CellWaterLevel(i, j)), BitConverter.SingleToInt32Bits(b.CellWaterLevel(i, j)));
            }
        Assert.Equal((a.MinHeight, a.MaxHeight, a.Peak, a.VillageCentre, a.VillageRadius, a.PlayerStart),
            (b.MinHeight, b.MaxHeight, b.Peak, b.VillageCentre, b.VillageRadius, b.PlayerStart));
        Assert.Equal(a.Placements, b.Placements);
        // With the counts equal first, the loop cannot index past the end of b or overlook extra
        // bodies in it.
        Assert.Equal(a.WaterBodies.Count, b.WaterBodies.Count);
        for (int i = 0; i < a.WaterBodies.Count; i++)
        {
            var x = a.WaterBodies[i]; var y = b.WaterBodies[i];
            Assert.Equal((x.Kind, x.Index, x.Centre, x.SurfaceHeight, x.Radius), (y.Kind, y.Index, y.Centre, y.SurfaceHeight, y.Radius));
            Assert.Equal(x.Outline, y.Outline);
        }
        Assert.Equal(a.Rivers.Count, b.Rivers.Count);
        for (int i = 0; i < a.Rivers.Count; i++) Assert.Equal(a.Rivers[i], b.Rivers[i]);
        Assert.Equal(a.Road, b.Road);
    }
}
