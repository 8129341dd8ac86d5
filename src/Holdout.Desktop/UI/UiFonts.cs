/*
 * Asks the fc-match command for a regular and a bold sans font file and has raylib rasterise each
 * into a font texture. Construction does the loading, so raylib's window must already be open;
 * afterwards callers only pick a font and its letter spacing. Two ownership flags record which
 * fonts came from a file, and disposal follows them.
 */
using System.Diagnostics;
using Holdout.Engine.Diagnostics;
using Raylib_cs;

namespace Holdout.Desktop.UI;

/// <summary>
/// The UI's regular and bold fonts: TTFs found through fontconfig, loaded once large with mipmaps so they scale down
/// cleanly; raylib's small bitmap font stands in when none is found.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    public const int LoadSize = 96;

    private readonly bool _ownsRegular;
    private readonly bool _ownsBold;

    public UiFonts(Log log)
    {
        (Regular, _ownsRegular) = Load(log, "sans");
        (Bold, _ownsBold) = Load(log, "sans:bold");
        // With only a regular TTF, bold text shares it instead of dropping to the bitmap font;
        // _ownsBold stays false, so the shared font is unloaded once.
        if (!_ownsBold && _ownsRegular)
            Bold = Regular;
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
                // Trilinear filtering blends between mipmap levels, so they must exist before the
                // filter is set.
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return (font, true);
            }
        }
        log.Warning($"UI: no TrueType font for '{pattern}' (fc-match gave '{path}'); using raylib's built-in font");
        // The built-in font belongs to raylib, hence false: Dispose must not unload it.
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

    internal static string? Find(string pattern)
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
            // Process.Start throws Win32Exception when fc-match is not installed; null sends Load
            // to the built-in font.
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
