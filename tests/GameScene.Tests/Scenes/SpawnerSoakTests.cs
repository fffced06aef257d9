using System.Numerics;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Population;
using Brambleton.Progress;
using Brambleton.Tests.Progress;
using Xunit.Abstractions;

namespace Brambleton.Tests.Scenes;

/// <summary>
/// The spawner left running in the real game scene while the pony roams the island (carried eight units
/// a second across dry land, its stats kept up so it never dies): never more than max_objects in play,
/// none under the ground or in water, culled ones back in their pool, no copies beyond the ready ones,
/// nothing logged as an error. A minute and a half by default; BRAMBLETON_SOAK_SECONDS=600 runs the ten
/// minutes (about two minutes of machine time).
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class SpawnerSoakTests(ITestOutputHelper output)
{
    [Fact]
    public void TheSpawner_RunsLongWithTheIslandPopulatedWithinItsBounds()
    {
        float seconds = float.Parse(Environment.GetEnvironmentVariable("BRAMBLETON_SOAK_SECONDS") ?? "90", System.Globalization.CultureInfo.InvariantCulture);
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            using var game = new GameSceneHarness(seed: 11);
            var spawner = game.Main.spawn_controller;
            var ground = game.Runtime.Get<ICreatureGround>();
            var map = TestContent.Island;
            var pool = game.Main.pull.Transform;
            var groupSizes = new Dictionary<string, int>();
            int poolSize = 0;
            foreach (var g in pool.Children)
            {
                groupSizes[g.GameObject.Name] = g.ChildCount;
                if (g.GameObject.GetComponent<PoolGroup>() != null) poolSize += g.ChildCount - 1;
            }

            var dir = new Vector3(1f, 0f, 0f);
            var rnd = new RandomSource(3);
            int most = 0, culled = 0, spawnedTotal = 0, kills = 0, worstStanding = 0;
            float worstHeight = 0f;
            var inPlay = new HashSet<BotController.NPCNode>();
            spawner.OnSpawn += _ => spawnedTotal++;
            for (int s = 0; s < seconds; s++)
            {
                // carry the pony on across dry land, turning where the next stretch would be wet
                var next = game.Pony.position + dir * 8f;
                for (int tries = 0; tries < 8 && !map.IsDryLand(next.X, next.Z); tries++)
                {
                    float a = rnd.Range(0.6f, 2.5f);
                    dir = new Vector3(dir.X * MathF.Cos(a) - dir.Z * MathF.Sin(a), 0f, dir.X * MathF.Sin(a) + dir.Z * MathF.Cos(a));
                    next = game.Pony.position + dir * 8f;
                }
                if (map.IsDryLand(next.X, next.Z)) game.Place(next, dir);
                foreach (var t in new[] { StatType.health, StatType.hunger, StatType.water, StatType.energy })
                    game.Pony.Stats[t] = game.Pony.Stats.GetMaxValue(t);
                // now and then the pony kills what comes near, so corpses come and go too
                foreach (var n in spawner.Spawned)
                    if (!n.npc.Dead && Vector3.Distance(n.position, game.Pony.position) < 8f) { n.npc.TakeDamage(n.npc.hp); kills++; break; }

                game.Seconds(1f);

                Assert.True(spawner.Spawned.Count <= spawner.max_objects, $"{spawner.Spawned.Count} in play at {s} s");
                most = Math.Max(most, spawner.Spawned.Count);
                int standing = 0;
                foreach (var n in spawner.Spawned)
                {
                    var p = n.position;
                    if (!ground.Sample(p.X, p.Z, out float h)) standing++;
                    worstHeight = MathF.Max(worstHeight, MathF.Abs(p.Y - h));
                }
                worstStanding = Math.Max(worstStanding, standing);
                foreach (var n in inPlay)
                    if (!spawner.Spawned.Contains(n))
                    {
                        Assert.False(n.obj.ActiveSelf, $"{n.obj.Name} left play but is still active");
                        if (!n.npc.Dead) culled++;
                    }
                inPlay.Clear();
                foreach (var n in spawner.Spawned) inPlay.Add(n);
            }

            foreach (var g in pool.Children) Assert.Equal(groupSizes[g.GameObject.Name], g.ChildCount);
            Assert.InRange(spawner.Registered.Count, 1, poolSize);
            Assert.Equal(0, worstStanding);
            Assert.True(worstHeight < 0.01f, $"a creature stood {worstHeight} off the ground");
            Assert.True(most >= spawner.max_objects / 2, $"only {most} in play at most");
            var errors = log.Lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message).ToList();
            Assert.True(errors.Count == 0, string.Join("\n", errors));
            output.WriteLine($"{seconds} s: most in play {most} of {spawner.max_objects}, spawned {spawnedTotal}, culled alive {culled}, killed {kills}, " +
                             $"registered {spawner.Registered.Count} of {poolSize} pooled, worst height off the ground {worstHeight:0.0000}, in water or obstacles 0, errors 0");
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }
}
