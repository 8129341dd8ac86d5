namespace Holdout.Game.Data;

/// <summary>The sky's colours top to bottom, the ambient light, and the fog's colour, density and start in metres.</summary>
public sealed record LevelSky(string Top, string Horizon, string Ambient, string Fog, float FogDensity, float FogStart);

/// <summary>A directional light shining down at <paramref name="Pitch"/> degrees towards <paramref name="Yaw"/>.</summary>
public sealed record LevelLight(string Name, float Pitch, float Yaw, string Color, float Intensity);

/// <summary>The standard relief: flat over the play area, rising over <paramref name="Ramp"/> metres into noisy hills.</summary>
public sealed record LevelHills(float Amplitude, float Scale, float Ramp, float Bowl);

/// <summary>
/// How a level looks before its scenery: the seed of its random numbers, sky and fog, its lights in the order
/// they are made, its hills (none where the level shapes all its own ground) and the ground's cells a side.
/// </summary>
public sealed record LevelLook(string Scene, int Seed, LevelSky Sky, LevelLight[] Lights, LevelHills? Hills, int GroundCells)
{
    /// <summary>Every level's ground is a square this many metres a side.</summary>
    public float GroundSize => 260f;
}

/// <summary>The nine levels' looks, in build order (indices 1 to 9).</summary>
public static class LevelLooks
{
    public static readonly LevelLook ParkNoon = new("ParkNoon", 1001,
        new LevelSky("#3a7fdc", "#cfe4f4", "#5a6470", "#cfe4f4", 0.016f, 18f),
        [new("Sun", 62f, 18f, "#fff1d6", 0.62f), new("Sky Fill", 35f, 198f, "#a9c4e6", 0.16f)],
        new LevelHills(6f, 42f, 22f, 0.045f), 80);

    public static readonly LevelLook ParkNight = new("ParkNight", 2002,
        new LevelSky("#050a1a", "#1c2846", "#1b2135", "#141c30", 0.016f, 14f),
        [new("Moon", 22f, 165f, "#a9bde8", 0.32f), new("Moon Fill", 40f, 20f, "#4a5a88", 0.3f)],
        new LevelHills(7f, 40f, 22f, 0.05f), 80);

    public static readonly LevelLook ParkDay = new("ParkDay", 3003,
        new LevelSky("#4a8bd4", "#dde8f1", "#8490a6", "#dde8f1", 0.017f, 16f),
        [new("Sun", 32f, 28f, "#ffe3bd", 0.78f), new("Sky Fill", 50f, 208f, "#9fb4d8", 0.18f)],
        new LevelHills(8f, 40f, 24f, 0.05f), 80);

    public static readonly LevelLook Harbor = new("Harbor", 4004,
        new LevelSky("#2d3c78", "#f0a06a", "#4c4456", "#d99272", 0.016f, 16f),
        [new("Sun", 7f, 212f, "#ffb27a", 0.8f), new("Sky Fill", 38f, 15f, "#6d6aa8", 0.38f)],
        null, 80);

    // The beach's sky fill comes after the lightning's flash, with its weather.
    public static readonly LevelLook BeachNight = new("BeachNight", 5005,
        new LevelSky("#070b12", "#141c2b", "#3a4560", "#101826", 0.011f, 14f),
        [new("Moon", 38f, 18f, "#9fb2d8", 0.62f)],
        new LevelHills(5f, 30f, 20f, 0.06f), 80);

    public static readonly LevelLook Lighthouse = new("Lighthouse", 6006,
        new LevelSky("#4a8fdb", "#e4edf2", "#717985", "#e4edf2", 0.015f, 18f),
        [new("Sun", 38f, 25f, "#fff0d6", 0.78f), new("Sky Fill", 50f, 205f, "#a6bddc", 0.16f)],
        new LevelHills(3.5f, 35f, 25f, 0.03f), 84);

    public static readonly LevelLook Farm = new("Farm", 7007,
        new LevelSky("#5591d2", "#f1ddb6", "#6e6a66", "#ead6b0", 0.016f, 16f),
        [new("Sun", 26f, 40f, "#ffd697", 0.82f), new("Sky Fill", 50f, 220f, "#98aed0", 0.16f)],
        new LevelHills(6f, 50f, 24f, 0.04f), 84);

    public static readonly LevelLook Graveyard = new("Graveyard", 8008,
        new LevelSky("#07061a", "#30264c", "#231f38", "#211b36", 0.019f, 10f),
        [new("Moon", 14f, 172f, "#c4bce6", 0.45f), new("Moon Fill", 40f, 15f, "#4b5a8c", 0.32f)],
        new LevelHills(6f, 34f, 20f, 0.06f), 84);

    public static readonly LevelLook Downtown = new("Downtown", 9009,
        new LevelSky("#242858", "#ee8c5e", "#4a4658", "#c47a6c", 0.017f, 14f),
        [new("Sun", 5f, 160f, "#ff9f74", 0.55f), new("Sky Fill", 40f, 10f, "#5f64a6", 0.38f)],
        new LevelHills(4f, 60f, 60f, 0.02f), 80);

    public static IReadOnlyList<LevelLook> All { get; } =
        [ParkNoon, ParkNight, ParkDay, Harbor, BeachNight, Lighthouse, Farm, Graveyard, Downtown];
}
