/*
 * Pins down the link between layer names, layer numbers and the bits of a LayerMask. Layer n is
 * held as bit n, and an unknown name gives −1 on lookup but an exception when a mask is built.
 */
using Quarterturn.Platform.Physics;

namespace Quarterturn.Platform.Tests.Physics;

public class LayerTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("RoadLines", 6)]
    [InlineData("Ground", 8)]
    [InlineData("Reward", 9)]
    [InlineData("Water", -1)]
    public void Layers_are_named_by_number(string name, int number)
    {
        Assert.Equal(number, Layers.NameToLayer(name));
        // −1 marks an unknown name and has no name to map back to.
        if (number >= 0)
        {
            Assert.Equal(name, Layers.LayerToName(number));
        }
    }

    [Fact]
    public void A_mask_holds_one_bit_per_named_layer()
    {
        LayerMask mask = LayerMask.GetMask("Ground", "Reward");

        Assert.Equal((1 << 8) | (1 << 9), mask.Value);
        Assert.True(mask.Contains(Layers.Reward));
        Assert.False(mask.Contains(Layers.RoadLines));
        // C# takes an int shift count modulo 32, so 1 << 40 equals 1 << 8, the Ground bit in this
        // mask. Contains therefore has to check the range first.
        Assert.False(mask.Contains(40));
    }

    [Fact]
    public void An_unknown_layer_name_is_refused_naming_the_known_ones()
    {
        var refused = Assert.Throws<ArgumentException>(() => LayerMask.GetMask("Ground", "Grund"));
        Assert.Contains("\"Grund\"", refused.Message);
        Assert.Contains("\"Ground\"", refused.Message);
    }
}
