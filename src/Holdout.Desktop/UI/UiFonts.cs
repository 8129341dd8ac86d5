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

    public UiFonts(Log log, bool sharpenNow = true)
    {
        (Regular, _ownsRegular) = Load(log, "sans");
        (Bold, _ownsBold) = Load(log, "sans:bold");
        if (!_ownsBold && _ownsRegular)
            Bold = Regular;
        if (sharpenNow)
            Sharpen();
    }

    /// <summary>Makes the atlases' mipmaps (about 0.1 s on a software renderer); until then text is filtered without them.</summary>
    public void Sharpen()
    {
        if (_sharp)
            return;
        _sharp = true;
        if (_ownsRegular)
            Mipmap(Regular);
        if (_ownsBold && Bold.Texture.Id != Regular.Texture.Id)
            Mipmap(Bold);
    }

    private static void Mipmap(Font font)
    {
        var texture = font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
    }

    public Font Regular { get; }

    public Font Bold { get; }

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

    public void Dispose()
    {
        if (_ownsBold && Bold.Texture.Id != Regular.Texture.Id)
            Raylib.UnloadFont(Bold);
        if (_ownsRegular)
            Raylib.UnloadFont(Regular);
    }
}
