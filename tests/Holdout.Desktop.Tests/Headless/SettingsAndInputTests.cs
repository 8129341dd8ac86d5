/*
 * Checks the desktop's settings and the small conversions between raylib and the engine, all
 * through static calls that need no window. Settings tests write an appsettings.json into a
 * temporary folder and read it back through FromConfiguration. The environment is shared by the
 * whole process, so the test that sets a variable also clears it.
 */
using System.Numerics;
using Holdout.Desktop.Audio;
using Holdout.Desktop.Input;

namespace Holdout.Desktop.Tests.Headless;

public sealed class SettingsAndInputTests
{
    /// <summary>
    /// Spaces around the size, a capital X and the multiplication sign are all accepted.
    /// </summary>
    [Theory]
    [InlineData("1280x720", 1280, 720)]
    [InlineData(" 800X600 ", 800, 600)]
    [InlineData("1920×1080", 1920, 1080)]
    public void Window_sizes_parse(string text, int w, int h) => Assert.Equal((w, h), DesktopSettings.ParseWindow(text));

    /// <summary>
    /// "10x10" has the right form and is still refused, as too small a window.
    /// </summary>
    [Theory]
    [InlineData("1280")]
    [InlineData("1280x")]
    [InlineData("-1280x720")]
    [InlineData("10x10")]
    [InlineData("1280x720x2")]
    [InlineData("wide")]
    public void Bad_window_sizes_are_refused_with_the_expected_form(string text)
    {
        var e = Assert.Throws<FormatException>(() => DesktopSettings.ParseWindow(text));
        Assert.Contains("1280x720", e.Message);
    }

    [Fact]
    public void The_settings_file_and_environment_are_read_and_the_environment_wins()
    {
        var dir = Directory.CreateTempSubdirectory("holdout-settings-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "appsettings.json"), """{ "Desktop": { "Window": "1024x768", "Fullscreen": true, "Seed": 5 } }""");
            // A double underscore stands for the colon between section and key, so this is
            // Desktop:Seed. The file says 5 and the result must be 9, while the other values come
            // from the file.
            Environment.SetEnvironmentVariable("HOLDOUT_DESKTOP__SEED", "9");
            var s = DesktopSettings.FromConfiguration(dir);
            Assert.Equal((1024, 768, true, 9), (s.Width, s.Height, s.Fullscreen, s.Seed));
        }
        finally
        {
            // Setting null removes the variable; left behind, it would override the seed for later
            // tests in this process.
            Environment.SetEnvironmentVariable("HOLDOUT_DESKTOP__SEED", null);
            Directory.Delete(dir, true);
        }
    }

    // Seed is left out: the test above sets it in the environment, which would win over the file.
    [Theory]
    [InlineData("Window", "\"wide\"", "WIDTHxHEIGHT")]
    [InlineData("Fullscreen", "\"maybe\"", "true or false")]
    [InlineData("Msaa", "2", "true or false")]
    public void A_setting_that_is_there_but_wrong_is_refused_by_its_name(string key, string json, string says)
    {
        var dir = Directory.CreateTempSubdirectory("holdout-settings-").FullName;
        try
        {
            // The value goes in as raw JSON, so a string brings its own quotes while the 2 for
            // Msaa stays a number.
            File.WriteAllText(Path.Combine(dir, "appsettings.json"), $$"""{ "Desktop": { "{{key}}": {{json}} } }""");
            var e = Assert.Throws<FormatException>(() => DesktopSettings.FromConfiguration(dir));
            // The message must name the setting both ways it can be given, such as Desktop:Msaa
            // and HOLDOUT_DESKTOP__MSAA.
            Assert.Contains($"Desktop:{key}", e.Message);
            Assert.Contains($"HOLDOUT_DESKTOP__{key.ToUpperInvariant()}", e.Message);
            Assert.Contains(says, e.Message);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Both conditions are needed for an echo: the same position and the left button down.
    /// </summary>
    [Theory]
    [InlineData(100f, 200f, 100f, 200f, true, true)]    // raylib's copy of the held mouse
    [InlineData(100f, 200f, 100f, 200f, false, false)]  // a finger where the idle mouse happens to be
    [InlineData(300f, 50f, 100f, 200f, true, false)]    // a real second contact
    public void A_touch_point_that_is_the_held_mouse_is_not_a_finger(float tx, float ty, float mx, float my, bool leftDown, bool echo) =>
        Assert.Equal(echo, RaylibInputSource.IsMouseEcho(new Vector2(tx, ty), new Vector2(mx, my), leftDown));

    /// <summary>
    /// The height less y: 720 - 100 = 620.
    /// </summary>
    [Fact]
    public void Pointer_positions_flip_to_a_bottom_left_origin() =>
        Assert.Equal(new Vector2(10f, 620f), RaylibInputSource.FlipY(new Vector2(10f, 100f), 720));

    [Fact]
    public void Every_engine_key_has_a_keyboard_key()
    {
        // Only the engine side of each pair is collected, and as a set, so several keyboard keys
        // may share one engine key. A new engine key without a pair fails here; None is exempt.
        var mapped = RaylibInputSource.Keys.Select(k => k.To).ToHashSet();
        var missing = Enum.GetValues<Holdout.Engine.Input.Key>().Where(k => k != Holdout.Engine.Input.Key.None && !mapped.Contains(k));
        Assert.Empty(missing);
    }

    [Fact]
    public void Samples_become_16_bit_clamped_and_silent_where_not_finite()
    {
        // Samples are clamped to -1..1 and scaled by 32767, so 0.5 gives 16383.5, rounded to
        // 16384, and -3 gives -32767. Infinity becomes 0, not full volume, so finiteness has to be
        // tested before clamping.
        var pcm = RaylibAudioBackend.ToPcm16([0f, 1f, -1f, 0.5f, 2f, -3f, float.NaN, float.PositiveInfinity]);
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767, -32767, 0, 0 }, pcm);
    }
}
