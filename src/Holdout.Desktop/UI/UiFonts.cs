using System.Diagnostics;
using Holdout.Engine.Diagnostics;
using Raylib_cs;

namespace Holdout.Desktop.UI;

/// <summary>
/// The UI's regular and bold fonts: TTFs found once a run (in the usual places, else through fontconfig), loaded
/// large with mipmaps so they scale down cleanly; raylib's small bitmap font stands in when none is found.
/// The mipmaps can wait for <see cref="Sharpen"/>, so the first frame does not pay for them.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    public const int LoadSize = 96;

    private readonly bool _ownsRegular;
    private readonly bool _ownsBold;

    private bool _sharp;
    private Task<MipChain?>? _regularMips;
    private Task<MipChain?>? _boldMips;

    public UiFonts(Log log, bool sharpenNow = true)
    {
        (Regular, _ownsRegular) = Load(log, "sans");
        (Bold, _ownsBold) = Load(log, "sans:bold");
        if (!_ownsBold && _ownsRegular)
            Bold = Regular;
        // The atlases' mipmaps are made on a worker from a copy read back now, and swapped in when ready.
        if (_ownsRegular)
            _regularMips = MipChain.Start(Regular.Texture);
        if (_ownsBold && Bold.Texture.Id != Regular.Texture.Id)
            _boldMips = MipChain.Start(Bold.Texture);
        if (sharpenNow)
        {
            _regularMips?.Wait();
            _boldMips?.Wait();
            Sharpen();
        }
    }

    /// <summary>
    /// Swaps in the atlases with mipmaps once the worker has made them (call each frame until <see cref="IsSharp"/>);
    /// until then text is filtered without them.
    /// </summary>
    public void Sharpen()
    {
        if (_sharp || _regularMips is { IsCompleted: false } || _boldMips is { IsCompleted: false })
            return;
        _sharp = true;
        var regular = Regular.Texture.Id;
        if (_regularMips?.Result is { } r)
            Regular = Regular with { Texture = r.Upload(Regular.Texture) };
        if (_boldMips?.Result is { } b)
            Bold = Bold with { Texture = b.Upload(Bold.Texture) };
        else if (_ownsRegular && Bold.Texture.Id == regular)
            Bold = Regular;
        // The pixels are on the GPU now; megabytes not to keep for the rest of the run.
        _regularMips = null;
        _boldMips = null;
    }

    public bool IsSharp => _sharp;

    public Font Regular { get; private set; }

    public Font Bold { get; private set; }

    /// <summary>Whether a TTF was found.</summary>
    public bool HasTrueType => _ownsRegular;

    public Font Of(bool bold) => bold ? Bold : Regular;

    /// <summary>raylib's bitmap font needs its own letter gap; TTF advances already include one.</summary>
    public static float Spacing(Font font, float size) => font.Texture.Id == Raylib.GetFontDefault().Texture.Id ? size / 10f : 0f;

    private static (Font Font, bool Owned) Load(Log log, string pattern)
    {
        var path = Find(pattern);
        if (path is not null && File.Exists(path))
        {
            var codepoints = Codepoints();
            var font = Raylib.LoadFontEx(path, LoadSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font))
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return (font, true);
            }
        }
        log.Warning($"UI: no TrueType font for '{pattern}' (fc-match gave '{path}'); using raylib's built-in font");
        return (Raylib.GetFontDefault(), false);
    }

    /// <summary>ASCII, Latin-1 and the few symbols game text uses.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        // 95 printable ASCII characters, then 96 from Latin-1; the control codes 127 to 159
        // between them have no glyphs.
        for (var c = 32; c < 127; c++)
            list.Add(c);
        for (var c = 160; c < 256; c++)
            list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x00D7]);
        return [.. list];
    }

    private static readonly Dictionary<string, string?> Found = new(StringComparer.Ordinal);

    // Where the usual sans faces live, so that most systems need no fontconfig child process at all.
    private static readonly (string Pattern, string Path)[] Usual =
    [
        ("sans", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"),
        ("sans:bold", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"),
        ("sans", "/usr/share/fonts/dejavu/DejaVuSans.ttf"),
        ("sans:bold", "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf"),
        ("sans", "/usr/share/fonts/TTF/DejaVuSans.ttf"),
        ("sans:bold", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf"),
        ("sans", "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf"),
        ("sans:bold", "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf"),
        ("sans", @"C:\Windows\Fonts\segoeui.ttf"),
        ("sans:bold", @"C:\Windows\Fonts\segoeuib.ttf"),
        ("sans", "/System/Library/Fonts/Supplemental/Arial.ttf"),
        ("sans:bold", "/System/Library/Fonts/Supplemental/Arial Bold.ttf"),
    ];

    /// <summary>The font file for a fontconfig pattern, looked up once a run.</summary>
    internal static string? Find(string pattern)
    {
        lock (Found)
        {
            if (!Found.TryGetValue(pattern, out var path))
                Found[pattern] = path = Look(pattern);
            return path;
        }
    }

    private static string? Look(string pattern)
    {
        foreach (var (p, file) in Usual)
        {
            if (p == pattern && File.Exists(file))
                return file;
        }
        return FontConfig(pattern);
    }

    private static string? FontConfig(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p is null)
                return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(5000);
            return output.Length > 0 ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>An atlas's pixels with every mip level, made off the main thread.</summary>
    private sealed unsafe class MipChain(byte[] data, int width, int height, PixelFormat format)
    {
        public static Task<MipChain?>? Start(Texture2D texture)
        {
            var img = Raylib.LoadImageFromTexture(texture);
            try
            {
                var channels = img.Format switch
                {
                    PixelFormat.UncompressedGrayAlpha => 2,
                    PixelFormat.UncompressedR8G8B8A8 => 4,
                    _ => 0,
                };
                if (channels == 0 || img.Data == null)
                    return null;
                var (w, h, format) = (img.Width, img.Height, img.Format);
                var data = new byte[Rendering.Mipmaps.Bytes(w, h, channels)];
                new ReadOnlySpan<byte>(img.Data, w * h * channels).CopyTo(data);
                return Task.Run(() =>
                {
                    fixed (byte* p = data)
                        Rendering.Mipmaps.Fill(p, w, h, channels);
                    return (MipChain?)new MipChain(data, w, h, format);
                });
            }
            finally
            {
                Raylib.UnloadImage(img);
            }
        }

        /// <summary>The atlas with its levels in place of <paramref name="old"/>, which is unloaded.</summary>
        public Texture2D Upload(Texture2D old)
        {
            Texture2D tex;
            fixed (byte* p = data)
            {
                var img = new Image { Data = p, Width = width, Height = height, Mipmaps = Rendering.Mipmaps.Levels(width, height), Format = format };
                tex = Raylib.LoadTextureFromImage(img);
            }
            if (tex.Id == 0)
                return old;
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            Raylib.UnloadTexture(old);
            return tex;
        }
    }

    public void Dispose()
    {
        if (_ownsBold && Bold.Texture.Id != Regular.Texture.Id)
            Raylib.UnloadFont(Bold);
        if (_ownsRegular)
            Raylib.UnloadFont(Regular);
    }
}
