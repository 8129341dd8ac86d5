using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Holdout.Desktop.Tests.Window;

/// <summary>A real mouse and keyboard on the virtual screen, through xdotool.</summary>
internal static class X11
{
    // Looked up once on PATH: running it to ask could fail for a moment on a loaded machine and skip a test.
    private static readonly Lazy<bool> s_xdotool = new(() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, "xdotool"))));

    public static bool HasXdotool => DesktopApp.Provided(s_xdotool.Value, NoXdotoolReason);

    public static string NoXdotoolReason => "xdotool is not installed (.ci/run installs it)";

    public static (int Exit, string Output) Run(params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args)
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, output);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return (-1, "");
        }
    }

    /// <summary>The window of the program, once it has one.</summary>
    public static async Task<string> FindWindow(DesktopApp app)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < deadline)
        {
            Assert.False(app.HasExited, $"the program stopped:\n{app.Output}\n{app.Errors}");
            var (exit, output) = Run("search", "--pid", app.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Holdout$");
            var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (exit == 0 && id is not null)
                return id;
            await Task.Delay(200);
        }
        throw new Xunit.Sdk.XunitException("the Holdout window did not appear");
    }

    public static void MoveTo(string window, Vector2 at) =>
        Run("mousemove", "--window", window, Whole(at.X), Whole(at.Y));

    /// <summary>Motion by pixels, as a hand moves a mouse (what a held cursor turns into looking).</summary>
    public static void MoveBy(int dx, int dy) => Run("mousemove_relative", "--", Whole(dx), Whole(dy));

    public static void ButtonDown(int button = 1) => Run("mousedown", Whole(button));

    public static void ButtonUp(int button = 1) => Run("mouseup", Whole(button));

    public static void Key(string window, string key) => Run("key", "--window", window, key);

    /// <summary>
    /// A click as a hand makes it: onto the control from beside it (after the window gives a held cursor
    /// back it knows only where the pointer moves to next), held a few frames.
    /// </summary>
    public static async Task Click(string window, Vector2 at)
    {
        MoveTo(window, at + new Vector2(12, 12));
        await Task.Delay(50);
        MoveTo(window, at);
        await Task.Delay(50);
        ButtonDown();
        await Task.Delay(150);
        ButtonUp();
    }

    /// <summary>A click whose press and release reach the game together, before its next frame (as a touchpad's tap does).</summary>
    public static void QuickClick(string window, Vector2 at)
    {
        MoveTo(window, at);
        Run("click", "1");
    }

    private static string Whole(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);
}
