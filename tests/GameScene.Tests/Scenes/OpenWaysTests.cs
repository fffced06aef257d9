/*
 * Puts the pony down on one side of an opening, holds W and checks that it comes out on the other
 * side. The village and smashed-fence tests share a timed straight walk, which releases the key
 * before it returns so that walks can follow one another. The bridge test runs its own loop
 * because it must also watch the pony's height on each step. Village openings are worked out from
 * the angles between placed fence pieces, not from a list of gates.
 */
#nullable enable
using System.Numerics;
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Player;
using Brambleton.Tests.Progress;
using Brambleton.World;

namespace Brambleton.Tests.Scenes;

/// <summary>Where the island is drawn open, the pony walks through: the village fence's gate and every gap
/// in its ring on dry ground, a fence piece it has smashed, and the bridge from either bank.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class OpenWaysTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so a fence smashed in one test is whole again in
    /// the next.
    /// </summary>
    readonly GameSceneHarness game = new(seed: 2);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Drops the height: the result's Y holds the world Z, which is why later code reads c.Y
    /// against Position.Z.
    /// </summary>
    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>Walks straight from <paramref name="from"/> toward <paramref name="to"/>; true when the pony
    /// gets within a unit of it.</summary>
    bool Walk(Vector3 from, Vector3 to, float seconds = 10f)
    {
        game.Place(from, to - from);
        game.Step();
        game.Hold(Key.W, true);
        bool there = false;
        // The time limit counts 60 steps to the second, so the default 10 seconds allows 600 steps
        // before the walk fails.
        for (int i = 0; i < seconds * 60 && !there; i++)
        {
            game.Step();
            there = Vector2.Distance(Flat(game.Pony.position), Flat(to)) < 1f;
        }
        game.Hold(Key.W, false);
        game.Seconds(0.2f);
        return there;
    }

    /// <summary>The angles (round the village's middle) at which its fence ring is open on dry ground.</summary>
    List<float> Gaps(out float radius)
    {
        var map = TestContent.Island;
        var c = Flat(map.VillageCentre);
        radius = map.VillageRadius;
        var angles = map.Placements.Where(p => p.Kind == PlacementKind.Fence)
            .Select(p => MathF.Atan2(p.Position.Z - c.Y, p.Position.X - c.X)).OrderBy(a => a).ToList();
        // The angle of one fence piece, at about 4 units of ring each and no fewer than 8 pieces.
        // A radius of 20 gives 31.4, rounded up to 32 pieces of 11.25 degrees.
        float step = MathF.Tau / Math.Max(8, (int)MathF.Ceiling(MathF.Tau * radius / 4f));
        var gaps = new List<float>();
        for (int i = 0; i < angles.Count; i++)
        {
            // The last piece is paired with the first one a full turn on, so an opening across the
            // ±180 degree seam is found too.
            float a = angles[i], b = i + 1 < angles.Count ? angles[i + 1] : angles[0] + MathF.Tau;
            // Neighbours stand about one step apart and a single missing piece leaves two, so one
            // and a half tells them apart: 16.9 degrees against 22.5 at radius 20.
            if (b - a < step * 1.5f) continue;
            float mid = (a + b) / 2f;
            var p = c + new Vector2(MathF.Cos(mid), MathF.Sin(mid)) * radius;
            if (map.IsDryLand(p.X, p.Y)) gaps.Add(mid);
        }
        return gaps;
    }

    [Fact]
    public void ThePony_WalksInAndOutThroughEveryOpeningOfTheVillageFence()
    {
        var gaps = Gaps(out float r);
        Assert.NotEmpty(gaps); // the gate at least
        var c = TestContent.Island.VillageCentre;
        foreach (var a in gaps)
        {
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var outside = c + dir * (r + 7f);
            var inside = c + dir * (r - 7f);
            Assert.True(Walk(outside, inside), $"the opening at {a * 180f / MathF.PI:0} degrees stops the pony going in, at {game.Pony.position}");
            Assert.True(Walk(inside, outside), $"the opening at {a * 180f / MathF.PI:0} degrees stops the pony going out, at {game.Pony.position}");
        }
    }

    [Fact]
    public void AFencePieceThePonySmashed_LeavesNothingInItsWay()
    {
        var fence = game.Runtime.Scene.FindIncludingInactive("Fences")!.Transform.Children
            .Select(t => t.GameObject.GetComponent<BreakableObject>()!)
            .First(b => TestContent.Island.IsDryLand(b.Transform.Position.X - 4f, b.Transform.Position.Z) && TestContent.Island.IsDryLand(b.Transform.Position.X + 4f, b.Transform.Position.Z));
        var across = fence.Transform.Rotation;
        // Flattening can shorten the vector, so it is normalised again below to keep the 3 and 5
        // unit offsets true.
        var normal = Vector3.Transform(Vector3.UnitZ, across) with { Y = 0f };
        normal = Vector3.Normalize(normal);
        var at = fence.Transform.Position;
        fence.Break(at + normal * 3f);
        game.Seconds(2f);
        // through where it stood, both ways
        Assert.True(Walk(at + normal * 5f, at - normal * 5f), $"held at {game.Pony.position}");
        Assert.True(Walk(at - normal * 5f, at + normal * 5f), $"held at {game.Pony.position}");
    }

    [Fact]
    public void ThePony_CrossesTheBridge_FromEitherBank_OnItsDeck()
    {
        var span = TestContent.Island.Landmark(LandmarkNames.Bridge);
        var along = Vector3.Normalize(span.Forward with { Y = 0f });
        float half = span.Scale / 2f;
        var a = span.Position - along * (half + 9f);
        var b = span.Position + along * (half + 9f);
        foreach (var (from, to) in new[] { (a, b), (b, a) })
        {
            float lowest = float.MaxValue;
            game.Place(from, to - from);
            game.Step();
            game.Hold(Key.W, true);
            bool there = false;
            for (int i = 0; i < 20 * 60 && !there; i++)
            {
                game.Step();
                var p = game.Pony.position;
                // Height counts only within 2 units of the bridge's middle, since the banks at
                // either end say nothing about the deck.
                if (Vector2.Distance(Flat(p), Flat(span.Position)) < 2f) lowest = MathF.Min(lowest, p.Y);
                there = Vector2.Distance(Flat(p), Flat(to)) < 1f;
            }
            game.Hold(Key.W, false);
            Assert.True(there, $"from {from} the pony stopped at {game.Pony.position}");
            Assert.True(lowest > span.Position.Y + WorldColliders.BridgeDeckTop - 0.2f, $"it went under the deck, at height {lowest}");
        }
    }
}
