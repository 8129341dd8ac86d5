using Holdout.Desktop.Rendering;

namespace Holdout.Desktop.Tests.Headless;

/// <summary>Mipmaps made on the CPU: every level down to one pixel, each the average of the 2×2 blocks above it.</summary>
public sealed class MipmapsTests
{
    [Theory]
    [InlineData(64, 64, 7)]
    [InlineData(2048, 1024, 12)]
    [InlineData(5, 3, 3)] // odd sides: 5×3, 2×1, 1×1
    [InlineData(1, 1, 1)]
    public void Levels_go_down_to_one_pixel(int width, int height, int levels)
    {
        Assert.Equal(levels, Mipmaps.Levels(width, height));
        var expected = 0;
        for (int w = width, h = height, i = 0; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            expected += w * h * 2;
        Assert.Equal(expected, Mipmaps.Bytes(width, height, 2));
    }

    [Fact]
    public unsafe void Each_level_averages_the_blocks_of_the_one_above()
    {
        // 4×2, one channel: two 2×2 blocks averaging 10 and 200, then one pixel of their mean.
        byte[] data = [0, 20, 100, 200, 0, 20, 300 - 100, 300 - 200, 0, 0, 0];
        Assert.Equal(data.Length, Mipmaps.Bytes(4, 2, 1));
        fixed (byte* p = data)
            Mipmaps.Fill(p, 4, 2, 1);
        Assert.Equal([10, 150], data[8..10]);
        Assert.Equal(80, data[10]);
    }
}
