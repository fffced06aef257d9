using Brambleton.World;

namespace Brambleton.Tests.World;

/// <summary>The default island, generated once for the tests that only read it.</summary>
public sealed class IslandFixture
{
    public IslandFixture()
    {
        Map = IslandGenerator.Generate(new IslandSettings());
    }

    public IslandMap Map { get; }
}
