/*
 * Checks the mapping between layer names and the numbers 0 to 31, and the bit masks built from it.
 * The lookups are static, but the names belong to an engine, so each test creates a HeadlessHost
 * first, and a later host does not see names set on an earlier one.
 */
namespace Cleave.Engine.Tests.Mathematics;

public class LayerMaskTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("TransparentFX", 1)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("Water", 4)]
    [InlineData("UI", 5)]
    [InlineData("AI Root", -1)]
    [InlineData("", -1)]
    [InlineData("ignore raycast", -1)]
    public void Built_in_layers_have_their_names(string name, int layer)
    {
        using var host = new HeadlessHost();
        Assert.Equal(layer, LayerMask.NameToLayer(name));
        // An unknown name gives -1, which has no name to read back.
        if (layer >= 0) Assert.Equal(name, LayerMask.LayerToName(layer));
    }

    [Fact]
    public void Scene_data_names_layers_per_engine_and_masks_are_built_from_names()
    {
        using (var host = new HeadlessHost())
        {
            host.Engine.Layers.SetName(8, "AI Root");
            host.Engine.Layers.SetName(9, "Dead Enemy");
            Assert.Equal(8, LayerMask.NameToLayer("AI Root"));
            Assert.Equal("Dead Enemy", LayerMask.LayerToName(9));
            Assert.Equal("", LayerMask.LayerToName(3));
            Assert.Equal("", LayerMask.LayerToName(40));
            // Layers 8, 9 and 0 give 256 + 512 + 1 = 769; the unknown name adds no bit.
            int mask = LayerMask.GetMask("AI Root", "Dead Enemy", "Missing", "Default");
            Assert.Equal((1 << 8) | (1 << 9) | 1, mask);
            LayerMask m = mask;
            Assert.True(m.Contains(8));
            Assert.False(m.Contains(2));
            // In C# 1 << 32 equals 1 << 0, so without a range check this would find the Default
            // bit.
            Assert.False(m.Contains(32));
            Assert.Equal(mask, (int)m);
            Assert.Equal(-1, LayerMask.Everything.value);
            Assert.Throws<ArgumentOutOfRangeException>(() => host.Engine.Layers.SetName(32, "x"));
            Assert.Throws<ArgumentOutOfRangeException>(() => new GameObject("o").layer = 32);
        }
        using (var other = new HeadlessHost())
        {
            Assert.Equal(-1, LayerMask.NameToLayer("AI Root"));
        }
    }
}
