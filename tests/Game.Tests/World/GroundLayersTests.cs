/*
 * Pins the table that ties each GroundKind to a layer number and a layer name, in both directions,
 * and checks that numbers and names outside it are refused.
 */
using Brambleton.World;

namespace Brambleton.Tests.World;

public sealed class GroundLayersTests
{
    [Theory]
    [InlineData(GroundKind.Water, 8, "Ground_Water")]
    [InlineData(GroundKind.Sand, 9, "Ground_Sand")]
    [InlineData(GroundKind.Meadow, 10, "Ground_Meadow")]
    [InlineData(GroundKind.Forest, 11, "Ground_Forest")]
    [InlineData(GroundKind.Rock, 12, "Ground_Rock")]
    [InlineData(GroundKind.Snow, 13, "Ground_Snow")]
    [InlineData(GroundKind.Village, 14, "Ground_Village")]
    public void Layers_RoundTripEveryKind(GroundKind kind, int layer, string name)
    {
        Assert.Equal(layer, GroundLayers.LayerOf(kind));
        Assert.Equal(kind, GroundLayers.KindOf(layer));
        Assert.Equal(name, GroundLayers.LayerName(kind));
        Assert.True(GroundLayers.TryKindOfName(name, out var named));
        Assert.Equal(kind, named);
        // The mask holds one bit per layer, so Water on layer 8 needs bit 256.
        Assert.NotEqual(0, GroundLayers.AllMask & (1 << layer));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(15)]
    [InlineData(-1)]
    public void Layers_OutsideTheGroundRange_AreNoKind(int layer)
    {
        Assert.False(GroundLayers.TryKindOf(layer, out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => GroundLayers.KindOf(layer));
        // C# uses only the low five bits of an int's shift count, so 1 << -1 would test bit 31
        // instead of nothing.
        if (layer >= 0)
            Assert.Equal(0, GroundLayers.AllMask & (1 << layer));
    }

    [Fact]
    public void Layers_UnknownKindOrName_AreRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => GroundLayers.LayerOf((GroundKind)7));
        Assert.False(GroundLayers.TryKindOfName("Ground_Lava", out _));
        // Enum.GetValues returns values in ascending numeric order, so All has to list the kinds
        // in that order too.
        Assert.Equal(Enum.GetValues<GroundKind>(), GroundLayers.All);
    }
}
