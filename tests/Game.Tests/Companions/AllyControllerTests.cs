/*
 * Checks how the herd roster and the saved progress feed each other: which companions a saved text
 * tames, where they and the babies stand when the level starts, and what taming and the designer's
 * commands write back. Each test goes through Start, which has to write the store, fill the roster
 * and turn the pony before it starts the level, because the restored herd is built from all three.
 * The tests then read the roster, the positions or the store. A companion's saved identity is its
 * index in the roster list, so list order matters throughout.
 */
using System.Numerics;
using Brambleton.Companions;
using Brambleton.Engine;
using Brambleton.Progress;
using Brambleton.Tests.Player;
using Brambleton.Tests.Progress;

namespace Brambleton.Tests.Companions;

/// <summary>The roster: what "TamedAllies" brings back, where the herd stands when a level starts, and
/// what every taming writes.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class AllyControllerTests : IDisposable
{
    readonly PonyFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>Companions 0..n-1 far from the pony, in the roster in that order; then the level starts
    /// with the pony turned to face east (forward +X, right +Z).</summary>
    List<Ally> Start(int n, string saved = null, int children = 0)
    {
        // A null leaves the key unwritten, which is a different case from storing an empty text.
        if (saved != null) f.Store.SetString("TamedAllies", saved);
        f.Store.SetInt("ChildCount", children);
        // ally_info is static and outlives a test, so its counts are set anew to keep one test's
        // herd out of the next.
        StaticData.ally_info.Init(0, children);
        var list = new List<Ally>();
        for (int i = 0; i < n; i++)
        {
            // The companions stand 4 units apart from X -80 on, so one that is never moved cannot
            // pass a test that expects it near the pony.
            var a = f.AddHorse("Companion " + i, new Vector3(-80f + i * 4f, 0.5f, -80f), parent: f.Roster.Transform);
            f.Roster.allies.Add(a);
            list.Add(a);
        }
        f.Pony.Transform.Rotation = Mathq.LookRotation(new Vector3(1f, 0f, 0f));
        f.Start();
        return list;
    }

    /// <summary>
    /// Pairs each companion with its index before filtering, so the result is roster positions in
    /// ascending order whatever order they were tamed in. That is why "3,0" is expected as [0, 3].
    /// </summary>
    static int[] Tamed(List<Ally> allies) => allies.Select((a, i) => (a, i)).Where(x => x.a.ally).Select(x => x.i).ToArray();

    /// <summary>
    /// Saved text and the positions it should tame in a roster of five, so only 0 to 4 are valid. A
    /// piece that is no plain whole number in that range is skipped without spoiling its
    /// neighbours: "-1,2,5,99" keeps just 2. A leading space is enough to refuse a piece, and
    /// 2147483648, one above the largest int, is skipped instead of overflowing.
    /// </summary>
    public static TheoryData<string, int[]> SavedTexts => new()
    {
        { null, [] },
        { "", [] },
        { "0,3", [0, 3] },
        { "3,0", [0, 3] },
        { "4", [4] },
        { "a,1,x", [1] },
        { "1.5,2", [2] },
        { "-1,2,5,99", [2] },
        { "1,1,1", [1] },
        { "2,", [2] },
        { ",,4,", [4] },
        { " 3", [] },
        { "2147483648,1", [1] },
        { "99999999999999999999999,0", [0] },
        { "\u0663", [] },
    };

    [Theory]
    [MemberData(nameof(SavedTexts))]
    public void ASavedText_TamesTheCompanionsItNames_AndSkipsWhatIsNotAPosition(string saved, int[] expected)
    {
        var allies = Start(5, saved);
        Assert.Equal(expected, Tamed(allies));
        // restoring writes nothing, whatever was there
        Assert.Equal(saved ?? "", f.Store.GetString("TamedAllies", ""));
        Assert.Empty(f.Roster.Babies);
    }

    [Fact]
    public void AHugeSavedText_RestoresWhatItNames_Once()
    {
        // Makes 1,000,001 characters with the 4 at the very end, so the whole text must be read
        // past 200,000 bad pieces to tame the last companion.
        var text = string.Concat(Enumerable.Repeat("0,zz,", 200_000)) + "4";
        var allies = Start(5, text);
        Assert.Equal([0, 4], Tamed(allies));

        // named 200,000 times, companion 0 joined once: one taming, one fight handler
        int tames = 0;
        // The handler is attached after the restore, so it sees only the extra AddToHerd call,
        // which must not tame a companion a second time.
        allies[0].OnTame += _ => tames++;
        allies[0].AddToHerd();
        Assert.Equal(0, tames);
    }

    [Fact]
    public void Taming_SavesThePositionsInListOrder_NotTamingOrder()
    {
        var allies = Start(5);
        allies[3].AddToHerd();
        Assert.Equal("3", f.Store.GetString("TamedAllies"));
        // The text is in list order after every taming; adding the newest position at the end
        // would give "3,0" here.
        allies[0].AddToHerd();
        Assert.Equal("0,3", f.Store.GetString("TamedAllies"));
    }

    [Fact]
    public void TamedCompanions_StandInARow25Behind_AndTheSixthAt45ToTheSide()
    {
        // The saved order is jumbled and leaves out 5, so the test can tell list order from saved
        // order and shows that an untamed companion takes up no place in the row.
        var allies = Start(7, "0,3,1,2,4,6");
        var pony = f.Pony.position;
        var forward = new Vector3(1f, 0f, 0f);
        var right = new Vector3(0f, 0f, 1f);
        // k counts tamed companions in list order: 0,1,2,3,4,6
        int[] order = [0, 1, 2, 3, 4, 6];
        for (int k = 0; k < order.Length; k++)
        {
            // The row is centred on the third tamed companion: k = 0 stands (0 - 2) * 15 = 30 to
            // the left, k = 2 straight behind, and k = 5 stands 45 to the right.
            var expected = pony - 25f * forward + (k - 2) * 15f * right;
            Assert.True(Vector3.Distance(expected, allies[order[k]].Transform.Position) < 0.3f,
                $"companion {order[k]} at {allies[order[k]].Transform.Position}, wanted {expected}");
        }
        // Plain numbers, so a mistake in the formula above cannot hide itself. The pony's right is
        // +Z, so the sideways offset is the difference in Z.
        Assert.Equal(-30f, allies[0].Transform.Position.Z - pony.Z, 0.3f);
        Assert.Equal(-15f, allies[1].Transform.Position.Z - pony.Z, 0.3f);
        Assert.Equal(45f, allies[6].Transform.Position.Z - pony.Z, 0.3f);
        Assert.False(allies[5].ally);
    }

    [Fact]
    public void BabyCount2_WithOnlyCompanion3Tamed_BreedsFromCompanions0And1_InASecondRow()
    {
        // Babies come from the first companions in the list, tamed or not. Companions 0 and 1 are
        // marked as parents but stay wild, and the tamed companion 3 gets no baby.
        var allies = Start(5, "3", children: 2);
        var babies = f.Roster.Babies;
        Assert.Equal(2, babies.Count);
        Assert.True(allies[0].child_flag && allies[1].child_flag);
        Assert.False(allies[2].child_flag || allies[3].child_flag);
        Assert.Equal([3], Tamed(allies));

        var pony = f.Pony.position;
        for (int i = 0; i < 2; i++)
        {
            var b = babies[i];
            Assert.True(b.ally && b.child_flag);
            Assert.Equal("Child", b.Name);
            // LossyScale is the scale in the world, so it also covers any scaling taken over from
            // a parent object.
            Assert.Equal(new Vector3(1f, 1f, 1f), b.Transform.LossyScale);
            // The babies' row is 50 behind, twice as far as the grown companions' 25, and runs to
            // the right from the middle: baby 0 at 0, baby 1 at 10.
            var expected = pony - 50f * new Vector3(1f, 0f, 0f) + i * 10f * new Vector3(0f, 0f, 1f);
            Assert.True(Vector3.Distance(expected, b.Transform.Position) < 0.3f, $"baby {i} at {b.Transform.Position}");
        }
        // babies have no saved identity
        Assert.Equal("3", f.Store.GetString("TamedAllies"));
    }

    [Theory]
    [InlineData(9, 3)]
    [InlineData(-4, 0)]
    public void ABabyCountOutOfRange_MakesOnlyTheBabiesItCan(int saved, int made)
    {
        // The roster holds three companions, so a saved 9 comes down to 3 babies; a negative count
        // makes none and does not throw.
        Start(3, children: saved);
        Assert.Equal(made, f.Roster.Babies.Count);
    }

    [Fact]
    public void TheDesignersCommands_WriteTheStoreOnly()
    {
        Start(5, "1");
        f.Roster.MaxAllies();
        Assert.Equal("0,1,2,3,4", f.Store.GetString("TamedAllies"));
        Assert.Equal(3, f.Store.GetInt("ChildCount"));
        Assert.Equal(5, f.Store.GetInt("AllyCount"));
        // The command changes the saved count to 5, while the count the running game holds stays
        // at 0.
        Assert.Equal(0, StaticData.ally_info.AllyCount);
        f.Roster.ClearAllyData();
        // The fallbacks "x" and 7 differ from the expected values, so a key that was merely
        // deleted would fail: clearing must write the empty text and the zeros.
        Assert.Equal("", f.Store.GetString("TamedAllies", "x"));
        Assert.Equal(0, f.Store.GetInt("ChildCount", 7));
        Assert.Equal(0, f.Store.GetInt("AllyCount", 7));
    }
}
