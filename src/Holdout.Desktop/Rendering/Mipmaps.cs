using System.Runtime.InteropServices;
using Raylib_cs;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// Mipmaps made on the CPU and uploaded with the texture: the software GL's own mipmap pass costs about a
/// tenth of a second the first time it runs (it builds its blit shader then), which the first frame paid.
/// </summary>
internal static unsafe class Mipmaps
{
    /// <summary>Levels for a picture of this size, down to 1×1.</summary>
    public static int Levels(int width, int height)
    {
        var n = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            n++;
        }
        return n;
    }

    /// <summary>Bytes of every level together, each half the last (rounded down, at least 1).</summary>
    public static int Bytes(int width, int height, int channels)
    {
        var total = 0;
        for (int w = width, h = height, i = Levels(width, height); i > 0; i--, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += w * h * channels;
        return total;
    }

    /// <summary>
    /// Fills the levels after the first in <paramref name="data"/> (level 0 already there), each from the one
    /// above by averaging 2×2 blocks, with <paramref name="channels"/> bytes a pixel.
    /// </summary>
    public static void Fill(byte* data, int width, int height, int channels)
    {
        var src = data;
        int w = width, h = height;
        while (w > 1 || h > 1)
        {
            var nw = Math.Max(1, w / 2);
            var nh = Math.Max(1, h / 2);
            var dst = src + w * h * channels;
            for (var y = 0; y < nh; y++)
            {
                var y0 = Math.Min(2 * y, h - 1);
                var y1 = Math.Min(2 * y + 1, h - 1);
                for (var x = 0; x < nw; x++)
                {
                    var x0 = Math.Min(2 * x, w - 1);
                    var x1 = Math.Min(2 * x + 1, w - 1);
                    for (var c = 0; c < channels; c++)
                    {
                        var sum = src[(y0 * w + x0) * channels + c] + src[(y0 * w + x1) * channels + c]
                            + src[(y1 * w + x0) * channels + c] + src[(y1 * w + x1) * channels + c];
                        dst[(y * nw + x) * channels + c] = (byte)((sum + 2) / 4);
                    }
                }
            }
            src = dst;
            w = nw;
            h = nh;
        }
    }

    /// <summary>A texture with all its levels from an RGBA8 or gray-alpha picture at <paramref name="pixels"/>.</summary>
    public static Texture2D Upload(void* pixels, int width, int height, PixelFormat format)
    {
        var channels = format == PixelFormat.UncompressedGrayAlpha ? 2 : 4;
        var bytes = Bytes(width, height, channels);
        var data = (byte*)NativeMemory.Alloc((nuint)bytes);
        try
        {
            Buffer.MemoryCopy(pixels, data, bytes, width * height * channels);
            Fill(data, width, height, channels);
            var img = new Image { Data = data, Width = width, Height = height, Mipmaps = Levels(width, height), Format = format };
            return Raylib.LoadTextureFromImage(img);
        }
        finally
        {
            NativeMemory.Free(data);
        }
    }
}
