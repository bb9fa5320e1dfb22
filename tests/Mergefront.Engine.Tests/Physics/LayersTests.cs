
/*
 * Checks how Layers maps names to indices from 0 to 31 and builds bit masks from them. Lookups
 * answer unknown input with -1 or an empty string, while Mask and Register throw.
 */
namespace Mergefront.Engine.Tests;

public sealed class LayersTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("UI", 5)]
    [InlineData("Tile", 8)]
    [InlineData("Unit", 9)]
    public void BuiltInLayersAreNamed(string name, int index)
    {
        Assert.Equal(index, Layers.NameToLayer(name));
        Assert.Equal(name, Layers.LayerToName(index));
    }

    [Fact]
    public void UnknownLayersHaveNoIndexAndNoName()
    {
        Assert.Equal(-1, Layers.NameToLayer("Tiles"));
        // An unnamed index within range and indices outside it get the same answer.
        Assert.Equal("", Layers.LayerToName(3));
        Assert.Equal("", Layers.LayerToName(32));
        Assert.Equal("", Layers.LayerToName(-1));
    }

    [Fact]
    public void MaskSetsTheBitOfEveryNamedLayer()
    {
        // Bits 8 and 9 together give 256 + 512 = 768.
        Assert.Equal((1 << 8) | (1 << 9), Layers.Mask("Tile", "Unit"));
        Assert.Equal(0, Layers.Mask());
        Assert.Equal(-1, Layers.All);
        Assert.False(Layers.Contains(Layers.DefaultRaycastLayers, Layers.IgnoreRaycast));
        Assert.True(Layers.Contains(Layers.DefaultRaycastLayers, Layers.Unit));
    }

    [Fact]
    public void AMisspelledLayerInAMaskIsReported()
    {
        // Mask must not pass on the -1 of an unknown name: in C# 1 << -1 shifts by 31 and would
        // silently set the top bit.
        var e = Assert.Throws<ArgumentException>(() => Layers.Mask("Tile", "Units"));
        Assert.Contains("Units", e.Message);
    }

    [Fact]
    public void RegisteredLayersCanBeMaskedAndGuardTheirNames()
    {
        Layers.Register(20, "Test Probe");
        Assert.Equal(20, Layers.NameToLayer("Test Probe"));
        Assert.Equal(1 << 20, Layers.Mask("Test Probe"));
        Layers.Register(20, "Test Probe"); // same name again is harmless

        // Assert.Throws wants the exact type, so a taken name and a blank one must not raise the
        // derived ArgumentOutOfRangeException that index 32 does.
        Assert.Throws<ArgumentException>(() => Layers.Register(21, "Test Probe"));
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.Register(32, "Too Far"));
        Assert.Throws<ArgumentException>(() => Layers.Register(22, " "));
    }
}
