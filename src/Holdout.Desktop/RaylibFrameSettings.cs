using System.Runtime.InteropServices;
using Holdout.Engine.Diagnostics;
using Holdout.Engine.Services;
using Raylib_cs;

namespace Holdout.Desktop;

/// <summary>
/// The settings' frame cap and smoothing on the real window. The cap is raylib's target frame rate, or the
/// monitor's vertical sync. Smoothing is 4× multisampling, which a window gets only when it opens: a window
/// opened with it turns it off and on again at once; one opened without it gets it from the next start.
/// </summary>
internal sealed class RaylibFrameSettings(bool multisampled, Log log) : IFrameSettings
{
    private const int GlMultisample = 0x809D;

    private bool _on = multisampled;
    private bool _saidNextStart;

    /// <summary>The window has a multisampled frame buffer, so smoothing can go off and on while it runs.</summary>
    public bool Multisampled { get; } = multisampled;

    public bool AntiAliasing => Multisampled && _on;

    public bool AntiAliasingGivenAtStart { get; init; }

    public void SetFrameCap(int fps, bool vsync)
    {
        if (!Raylib.IsWindowReady())
            return;
        if (vsync)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
            Raylib.SetTargetFPS(0);
            return;
        }
        if (Raylib.IsWindowState(ConfigFlags.VSyncHint))
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        Raylib.SetTargetFPS(Math.Max(0, fps));
    }

    public void SetAntiAliasing(bool on)
    {
        _on = on;
        if (!Multisampled)
        {
            if (on && !_saidNextStart)
            {
                _saidNextStart = true;
                log.Info("graphics: anti-aliasing comes with the next start (this window was opened without it)");
            }
            return;
        }
        if (Gl.Toggle is { } toggle && Raylib.IsWindowReady())
        {
            Rlgl.DrawRenderBatchActive();
            toggle(on, GlMultisample);
        }
    }

    // glEnable / glDisable of the current context, through the system's GL library.
    private static class Gl
    {
        public static readonly Action<bool, int>? Toggle = Load();

        private static unsafe Action<bool, int>? Load()
        {
            var name = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
            if (!NativeLibrary.TryLoad(name, out var gl) || !NativeLibrary.TryGetExport(gl, "glEnable", out var enable) || !NativeLibrary.TryGetExport(gl, "glDisable", out var disable))
                return null;
            return (on, cap) =>
            {
                if (on)
                    ((delegate* unmanaged<int, void>)enable)(cap);
                else
                    ((delegate* unmanaged<int, void>)disable)(cap);
            };
        }
    }
}
