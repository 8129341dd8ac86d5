using System.Numerics;
using Holdout.Desktop.Diagnostics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Raylib_cs;

namespace Holdout.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class EffectsScreenshotTests
{
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>Where a point of the showcase lands in its window, by the engine's own camera maths (origin top-left).</summary>
    private static Vector2 Projected(Vector3 world)
    {
        var engine = new GameEngine(new EngineOptions { ScreenWidth = Width, ScreenHeight = Height });
        var go = engine.CreateObject("Main Camera");
        go.Transform.Position = Showcase.CameraPosition;
        go.Transform.LookAt(Showcase.CameraTarget);
        var cam = go.AddComponent<Camera>();
        // Position, target and field of view must match the showcase's own camera, or the
        // projected points miss the effects.
        cam.FieldOfView = 60f;
        var p = cam.WorldToScreenPoint(world);
        // The engine measures screen height from the bottom and the image from the top: a point at
        // 500 of 720 lands in row 220.
        return new Vector2(p.X, Height - p.Y);
    }

    /// <summary>
    /// The pointer carries no length, so the caller must make sure that it holds Width × Height
    /// pixels.
    /// </summary>
    private static unsafe int Count(Raylib_cs.Color* pixels, Vector2 center, float radius, Func<Raylib_cs.Color, bool> test)
    {
        var n = 0;
        for (var y = (int)(center.Y - radius); y <= (int)(center.Y + radius); y++)
        {
            for (var x = (int)(center.X - radius); x <= (int)(center.X + radius); x++)
            {
                // Walks the enclosing square but keeps only the disc, and skips what falls outside
                // the picture, so a spot near an edge is counted in part and nothing is read out
                // of bounds.
                if (x < 0 || y < 0 || x >= Width || y >= Height || Vector2.DistanceSquared(new Vector2(x, y), center) > radius * radius)
                    continue;
                if (test(pixels[y * Width + x]))
                    n++;
            }
        }
        return n;
    }

    // Pale blue water: no sky, grass, basin or figure down there comes close.
    private static bool Water(Raylib_cs.Color c) => c.B >= 200 && c.G >= 170 && c.B - c.R >= 25;

    // Gold and orange: a daylight sky is never redder than it is blue.
    private static bool Gold(Raylib_cs.Color c) => c.R >= 190 && c.B <= 130 && c.R - c.B >= 90;

    // Sparks add light: nearly white-hot yellow, brighter than anything lit around the anvil.
    private static bool Spark(Raylib_cs.Color c) => c.R >= 230 && c.G >= 170 && c.B <= 170;

    private static unsafe int GoldIn(string png, Vector2 burst)
    {
        var image = Raylib.LoadImage(png);
        var pixels = Raylib.LoadImageColors(image);
        try
        {
            return Count(pixels, burst, 80f, Gold);
        }
        finally
        {
            Raylib.UnloadImageColors(pixels);
            Raylib.UnloadImage(image);
        }
    }

    [SkippableFact]
    public unsafe void The_showcase_shows_its_fountain_fireworks_and_sparks_where_they_are()
    {
        Skip.IfNot(DesktopApp.HasDisplay, DesktopApp.NoDisplayReason);
        using var data = new TempDataDir();
        var png = data.File("effects.png");

        // The firework bursts twice in its 1.6 s cycle and fades between; the frames before the last cover half a
        // cycle at any frame rate this machine gives, so one of them holds a burst whatever the load.
        const int before = 48;
        var (exit, output, errors) = DesktopApp.Run(["--data-dir", data.Path, "--showcase", "--frames", "150", "--screenshot", png, "--debug-shots", $"{before}"]);

        Assert.True(exit == 0, $"exit {exit}\n{output}\n{errors}");
        var image = Raylib.LoadImage(png);
        try
        {
            Assert.Equal((Width, Height), (image.Width, image.Height));
            var pixels = Raylib.LoadImageColors(image);
            try
            {
                var jet = Projected(Showcase.FountainPosition + new Vector3(0f, 1.4f, 0f));
                var across = Projected(Showcase.FountainPosition * new Vector3(-1f, 1f, 1f) + new Vector3(0f, 1.4f, 0f));
                var burst = Projected(Showcase.FireworkPosition);
                var anvil = Projected(Showcase.AnvilPosition + new Vector3(0f, 1.4f, 0f));

                var water = Count(pixels, jet, 25f, Water);
                Assert.True(water >= 200, $"{water} water-coloured pixels around the fountain's jet at {jet}");
                var waterAcross = Count(pixels, across, 25f, Water);
                Assert.True(waterAcross < 20, $"{waterAcross} water-coloured pixels across the street at {across}, where there is no fountain");
                var gold = Count(pixels, burst, 80f, Gold);
                for (var back = 1; back <= before && gold < 40; back++)
                    gold = Math.Max(gold, GoldIn(data.File($"effects-{back}.png"), burst));
                Assert.True(gold >= 40, $"{gold} gold pixels in the sky around the firework at {burst}, in the last frame or the {before} before it");
                var sparks = Count(pixels, anvil, 40f, Spark);
                Assert.True(sparks >= 15, $"{sparks} spark-bright pixels over the anvil at {anvil}");
            }
            finally
            {
                Raylib.UnloadImageColors(pixels);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
