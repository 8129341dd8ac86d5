using System.Runtime.InteropServices;
using Holdout.Desktop.Rendering;
using Holdout.Engine.Diagnostics;
using Holdout.Engine.UI;
using Raylib_cs;

namespace Holdout.Desktop.UI;

/// <summary>Game-made sprites uploaded once each, on first use; a broken one is reported once and drawn without a picture.</summary>
internal sealed unsafe class SpriteTextures(Log log) : IDisposable
{
    private readonly Dictionary<Sprite, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);

    /// <summary>The sprite's texture; an Id of 0 when it has no usable pixels.</summary>
    public Texture2D Get(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var tex))
            return tex;
        var w = sprite.Width;
        var h = sprite.Height;
        var pixels = sprite.Pixels;
        if (pixels is null || w <= 0 || h <= 0 || pixels.Length < w * h)
        {
            log.Warning($"UI: sprite '{sprite.Name}' has {pixels?.Length ?? 0} pixels for {w}x{h}; drawn as a plain rectangle");
            tex = default;
        }
        else
        {
            // Staged outside the managed heap: a sprite can show up mid-level, and its copy is garbage at once.
            var bytes = (uint*)NativeMemory.Alloc((nuint)(w * h), sizeof(uint));
            try
            {
                for (var i = 0; i < w * h; i++)
                    bytes[i] = GpuMesh.Pack(pixels[i]);
                var img = new Raylib_cs.Image { Data = bytes, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                tex = Raylib.LoadTextureFromImage(img);
            }
            finally
            {
                NativeMemory.Free(bytes);
            }
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        }
        _textures[sprite] = tex;
        return tex;
    }

    public void Dispose()
    {
        foreach (var tex in _textures.Values)
        {
            if (tex.Id != 0)
                Raylib.UnloadTexture(tex);
        }
        _textures.Clear();
    }
}
