using System.Runtime.InteropServices;
using Holdout.Desktop.Rendering;
using Holdout.Engine.Diagnostics;
using Holdout.Engine.UI;
using Raylib_cs;

namespace Holdout.Desktop.UI;

/// <summary>
/// Game-made sprites uploaded once each, on first use; a broken one is reported once and drawn without a picture.
/// A texture not drawn for half a minute of frames is let go: scenes and popups make their sprites anew each
/// time they are built, and the old ones would otherwise stay on the GPU for the rest of the run.
/// </summary>
internal sealed unsafe class SpriteTextures(Log log) : IDisposable
{
    /// <summary>Frames a texture may go undrawn before it is unloaded.</summary>
    public const int KeepFrames = 1800;

    private readonly Dictionary<Sprite, (Texture2D Texture, int Used)> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sprite> _stale = [];
    private int _frame;

    /// <summary>Textures held now.</summary>
    public int Count => _textures.Count;

    /// <summary>Once a frame: now and then, textures not drawn for <see cref="KeepFrames"/> are unloaded.</summary>
    public void Tick()
    {
        if ((++_frame & 255) != 0)
            return;
        foreach (var (sprite, (_, used)) in _textures)
        {
            if (_frame - used > KeepFrames)
                _stale.Add(sprite);
        }
        foreach (var sprite in _stale)
        {
            if (_textures.Remove(sprite, out var gone) && gone.Texture.Id != 0)
                Raylib.UnloadTexture(gone.Texture);
        }
        _stale.Clear();
    }

    /// <summary>The sprite's texture; an Id of 0 when it has no usable pixels.</summary>
    public Texture2D Get(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var known))
        {
            if (known.Used != _frame)
                _textures[sprite] = (known.Texture, _frame);
            return known.Texture;
        }
        Texture2D tex;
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
        _textures[sprite] = (tex, _frame);
        return tex;
    }

    public void Dispose()
    {
        foreach (var (tex, _) in _textures.Values)
        {
            if (tex.Id != 0)
                Raylib.UnloadTexture(tex);
        }
        _textures.Clear();
    }
}
