#nullable enable
using Brambleton.Companions;
using Brambleton.Engine;
using Brambleton.World;

namespace Brambleton.Flow;

/// <summary>
/// What every game scene of a runtime reads and nothing changes once made: the island, the designer's
/// level plan and the herd table. A runtime makes its own on first use and keeps it (a window's runtime
/// reads the island from its data folder's copy when one matches); another runtime in the same process
/// shares it only when handed the same one, as the tests do to make the island once.
/// </summary>
public sealed class GameContent
{
    readonly Lazy<IslandMap> island;
    readonly Lazy<LevelFlow> levels;
    readonly Lazy<HerdData> herd;
    readonly Lazy<NightPlan> night;
    readonly Lazy<Missions.LevelWalls> walls;

    /// <param name="dataFolder">where a copy of the island is kept between runs; null makes it each time</param>
    public GameContent(string? dataFolder = null)
    {
        var settings = new IslandSettings { Seed = GameScene.IslandSeed };
        // the island is made on a worker while a window's menu draws; the first to ask makes it, once
        island = new(() => dataFolder != null ? IslandCache.LoadOrGenerate(dataFolder, settings) : IslandGenerator.Generate(settings),
            LazyThreadSafetyMode.ExecutionAndPublication);
        levels = new(() => LevelFlow.Read(LevelFlow.FilePath, LevelFlow.StartsPath), LazyThreadSafetyMode.ExecutionAndPublication);
        herd = new(() => HerdData.Load(AssetPaths.Combine(HerdData.FileName)), LazyThreadSafetyMode.ExecutionAndPublication);
        night = new(() => NightPlan.Read(NightPlan.FilePath), LazyThreadSafetyMode.ExecutionAndPublication);
        walls = new(() => Missions.LevelWalls.Read(Missions.LevelWalls.DefaultPath), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The island of every level (the run's seed drives only the game's chances).</summary>
    public IslandMap Island => island.Value;

    /// <summary>Whether the island is made yet (a window's load makes it on a worker if not).</summary>
    public bool IslandMade => island.IsValueCreated;

    /// <summary>The timed and night levels and the starts, from assets/missions.</summary>
    public LevelFlow Levels => levels.Value;

    /// <summary>What night changes, from assets/missions/night.json.</summary>
    public NightPlan Night => night.Value;

    /// <summary>The log walls levels put round their starts, from assets/missions/level-walls.json.</summary>
    public Missions.LevelWalls Walls => walls.Value;

    /// <summary>The island's companions and breeds, from assets/herd.json.</summary>
    public HerdData Herd => herd.Value;

    /// <summary>The runtime's content: the one it was given, else one made now (with the island's copy in
    /// its data folder, when it has one) and kept by the runtime.</summary>
    public static GameContent Of(Runtime runtime) =>
        runtime.Get<GameContent>() ?? runtime.AddService(new GameContent(runtime.Get<DataPaths>()?.Directory));
}
