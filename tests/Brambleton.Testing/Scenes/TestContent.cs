#nullable enable
using Brambleton.Companions;
using Brambleton.Flow;
using Brambleton.World;

namespace Brambleton.Tests.Scenes;

/// <summary>
/// The game's content made once for a test process and handed to every harness's runtime: the island
/// takes seconds to make and is the same every time, and nothing changes it once made.
/// </summary>
public static class TestContent
{
    public static GameContent Shared { get; } = new();

    public static IslandMap Island => Shared.Island;

    public static LevelFlow Levels => Shared.Levels;

    public static HerdData Herd => Shared.Herd;
}
