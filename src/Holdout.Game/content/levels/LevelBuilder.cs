using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Game.Content.Models;
using Holdout.Game.Data;
using static Holdout.Game.Content.Models.ModelKit;

namespace Holdout.Game.Content.Levels;

/// <summary>
/// Shared work of building a level: the player's spot and the enemies' points, sky, light and
/// fog, the ground, and placing scenery on it clear of the area where enemies walk.
/// The player stands at the origin facing +z; enemies come from 25–45 m ahead.
/// </summary>
internal sealed class LevelBuilder
{
    /// <summary>Half-width of the walking area beside the player, and how fast it widens with distance (tan 47°).</summary>
    private const float LaneHalfWidth = 4f;
    private const float LaneSpread = 0.96f;
    private const float LaneDepth = 48f;

    /// <summary>Starts a level from its row: its seed, sky and fog, its lights and, where it has them, its hills.</summary>
    public LevelBuilder(Scene scene, GameEngine engine, LevelLook look)
    {
        Scene = scene;
        Engine = engine;
        Look = look;
        Seed = look.Seed;
        Rng = new SeededRandom(look.Seed);
        Scenery = new GameObject(engine, "Scenery") { IsStatic = true }.Transform;
        Props = new GameObject(engine, "Props").Transform;
        var sky = look.Sky;
        Sky(Hex(sky.Top), Hex(sky.Horizon), Hex(sky.Ambient), Hex(sky.Fog), sky.FogDensity, sky.FogStart);
        foreach (var light in look.Lights)
            DirectionalLight(light.Name, light.Pitch, light.Yaw, Hex(light.Color), light.Intensity);
        if (look.Hills is { } hills)
            Relief = Hills(hills.Amplitude, hills.Scale, hills.Ramp, hills.Bowl);
    }

    public LevelLook Look { get; }

    public Scene Scene { get; }

    public GameEngine Engine { get; }

    public int Seed { get; }

    /// <summary>The level's own random numbers, fixed-seeded so every build is the same.</summary>
    public SeededRandom Rng { get; }

    /// <summary>Static scenery goes under this root.</summary>
    public Transform Scenery { get; }

    /// <summary>Shootable props (and other changing things) go under this root.</summary>
    public Transform Props { get; }

    private readonly List<(Vector2 Centre, float Radius, float Level)> _flats = [];
    private readonly List<(Vector2 Centre, float Radius)> _keepOut = [];
    private (GameObject Go, float Size, int Cells)? _ground;

    /// <summary>The level's relief before flattened pads; flat (0) over the play area. Set before placing anything.</summary>
    public Func<float, float, float> Relief { get; set; } = static (_, _) => 0f;

    /// <summary>Ground height at a point: the relief, levelled where a pad was made.</summary>
    public float Height(float x, float z)
    {
        var h = Relief(x, z);
        foreach (var (c, r, level) in _flats)
        {
            var d = Vector2.Distance(new Vector2(x, z), c);
            if (d < r * 1.6f)
                h += (level - h) * (1f - SmoothStep(r, r * 1.6f, d));
        }
        return h;
    }

    /// <summary>Levels the ground to <paramref name="level"/> within <paramref name="radius"/> (blending out beyond), for ponds and buildings.</summary>
    public void Flatten(float x, float z, float radius, float level = 0f) => _flats.Add((new Vector2(x, z), radius, level));

    public Vector3 At(float x, float z) => new(x, Height(x, z), z);

    /// <summary>Scattered scenery stays out of this circle (a view line, a building's footprint).</summary>
    public void KeepOut(float x, float z, float radius) => _keepOut.Add((new Vector2(x, z), radius));

    private bool InKeepOut(Vector2 p)
    {
        foreach (var (c, r) in _keepOut)
        {
            if (Vector2.DistanceSquared(p, c) < r * r)
                return true;
        }
        return false;
    }

    // ---- the play area ----

    /// <summary>How far a point lies outside the area between the player and the spawn points (0 inside).</summary>
    public static float OutsidePlay(float x, float z)
    {
        var dx = MathF.Max(0f, MathF.Abs(x) - (LaneHalfWidth + MathF.Max(0f, z) * LaneSpread));
        var dz = MathF.Max(0f, MathF.Max(z - LaneDepth, -4f - z));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>The standard relief: flat over the play area, rising into noisy hills over <paramref name="ramp"/> metres.</summary>
    public Func<float, float, float> Hills(float amplitude, float scale, float ramp = 22f, float bowl = 0.04f)
    {
        var seed = Seed;
        return (x, z) =>
        {
            var d = OutsidePlay(x, z);
            if (d <= 0f)
                return 0f;
            var k = SmoothStep(0f, ramp, d);
            return k * (amplitude * Noise.Fbm(x / scale, z / scale, seed) + bowl * d);
        };
    }

    public static float SmoothStep(float a, float b, float v)
    {
        var t = Math.Clamp((v - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    // ---- markers the game reads ----

    /// <summary>
    /// PlayerPosition at the origin facing +z, spawn points "points" across ±40° at 27–43 m, "EndPos" 3 m ahead,
    /// "Pos/BatPoint" high ahead, "BatEndPos" at head height and "SpiderEndPos" on the ground 2 m ahead.
    /// </summary>
    public void Markers(int spawnCount = 8, float minDistance = 27f, float maxDistance = 43f, float halfAngle = 40f)
    {
        var player = Marker(Names.PlayerPosition, "Untagged", Vector3.Zero);
        player.Transform.LocalRotation = Quaternion.Identity;

        var spawns = new GameObject(Engine, "SpawnPoints");
        for (var i = 0; i < spawnCount; i++)
        {
            var t = spawnCount == 1 ? 0.5f : (float)i / (spawnCount - 1);
            var angle = -halfAngle + 2f * halfAngle * t + Rng.Range(-2f, 2f);
            // Alternate near and far so neighbouring lanes don't start side by side.
            var band = (i * 5 % spawnCount) / (float)Math.Max(1, spawnCount - 1);
            var dist = minDistance + (maxDistance - minDistance) * band;
            var (s, c) = MathF.SinCos(angle * MathUtil.Deg2Rad);
            var p = Marker("SpawnPoint", Names.Tags.Points, At(s * dist, c * dist), spawns.Transform);
            p.Transform.LocalRotation = MathUtil.FromEuler(0f, angle + 180f, 0f);
        }

        var ends = new GameObject(Engine, "EndPoints");
        for (var i = 0; i < 5; i++)
            Marker("EndPos", Names.Tags.EndPos, new Vector3(-1.8f + i * 0.9f, 0f, i % 2 == 0 ? 3f : 3.3f), ends.Transform);

        var pos = new GameObject(Engine, "Pos");
        Marker("BatPoint", "Untagged", new Vector3(0f, 30f, 36f), pos.Transform);
        for (var i = 0; i < 3; i++)
        {
            Marker("BatEndPos", Names.Tags.BatEndPos, new Vector3(-0.7f + i * 0.7f, i == 1 ? 1.75f : 1.6f, 2f), pos.Transform);
            Marker("SpiderEndPos", Names.Tags.SpiderEndPos, new Vector3(-0.8f + i * 0.8f, 0f, i == 1 ? 2.2f : 2f), pos.Transform);
        }
    }

    private GameObject Marker(string name, string tag, Vector3 position, Transform? parent = null)
    {
        var go = new GameObject(Engine, name, parent) { Tag = tag };
        go.Transform.LocalPosition = position;
        return go;
    }

    // ---- sky, light, fog ----

    public void Sky(Color top, Color horizon, Color ambient, Color fog, float density, float fogStart = 14f)
    {
        var r = Scene.RenderSettings;
        r.SkyTop = top;
        r.SkyHorizon = horizon;
        r.Ambient = ambient;
        r.Fog = true;
        r.FogColor = fog;
        r.FogDensity = density;
        r.FogStart = fogStart;
    }

    /// <summary>The sun or moon: a directional light shining down at <paramref name="pitch"/> degrees towards <paramref name="yaw"/>.</summary>
    public Light DirectionalLight(string name, float pitch, float yaw, Color color, float intensity)
    {
        var go = new GameObject(Engine, name);
        go.Transform.LocalRotation = MathUtil.FromEuler(pitch, yaw, 0f);
        var light = go.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = color;
        light.Intensity = intensity;
        return light;
    }

    /// <summary>
    /// Soft light from the open sky on the side away from the sun. Every level keeps two directional lights
    /// burning, so the renderer's two slots are the level's own.
    /// </summary>
    public Light SkyFill(float yaw, Color color, float intensity, float pitch = 50f) => DirectionalLight("Sky Fill", pitch, yaw, color, intensity);

    /// <summary>Where a body in the sky sits, seen from the player: elevation and azimuth (0 = straight ahead).</summary>
    public static Vector3 SkyPoint(float elevation, float azimuth, float distance)
    {
        var (se, ce) = MathF.SinCos(elevation * MathUtil.Deg2Rad);
        var (sa, ca) = MathF.SinCos(azimuth * MathUtil.Deg2Rad);
        return new Vector3(sa * ce, se, ca * ce) * distance;
    }

    /// <summary>A glowing disc in the sky (moon or low sun) with a soft ring around it.</summary>
    public void SkyDisc(float elevation, float azimuth, float radius, Color color, Color halo, float haloSize = 1.7f)
    {
        var sky = new GameObject(Engine, "SkyDisc") { IsStatic = true };
        // Flat discs turned to the player, the halo a little farther, so it never covers the disc.
        var dir = SkyPoint(elevation, azimuth, 1f);
        var face = sky.Node("face", dir * 265f);
        face.Transform.LocalRotation = MathUtil.LookRotation(-dir, Vector3.UnitY);
        var disc = PrimitiveMeshes.Cylinder(0.5f, 1f, 28);
        face.Part(disc, Glow(color, noFog: true), Vector3.Zero, V(90, 0, 0), V(radius * 2f, 0.2f, radius * 2f));
        face.Part(disc, Glow(halo, noFog: true), V(0, 0, -6f), V(90, 0, 0), V(radius * 2f * haloSize, 0.2f, radius * 2f * haloSize));
    }

    public void Stars(int count, Color color)
    {
        var sky = new GameObject(Engine, "Stars") { IsStatic = true };
        var mat = Glow(color, noFog: true);
        var dim = Glow(color.Shade(0.6f), noFog: true);
        for (var i = 0; i < count; i++)
        {
            var p = SkyPoint(Rng.Range(12f, 80f), Rng.Range(-120f, 120f), 290f);
            sky.Part(PrimitiveMeshes.Icosphere(0.5f, 0), Rng.Value < 0.3f ? mat : dim, p, scale: V(Rng.Range(0.7f, 1.6f)));
        }
    }

    /// <summary>Puffy clouds well beyond the fog, coloured by hand to sit in the sky.</summary>
    public void Clouds(int count, Color lit, Color shade, float minElevation = 9f, float maxElevation = 24f)
    {
        var sky = new GameObject(Engine, "Clouds") { IsStatic = true };
        var blob = PrimitiveMeshes.Icosphere(0.5f, 1);
        for (var i = 0; i < count; i++)
        {
            var azimuth = -100f + 200f * (i + Rng.Range(0.1f, 0.9f)) / count;
            var centre = SkyPoint(Rng.Range(minElevation, maxElevation), azimuth, Rng.Range(230f, 290f));
            var cloud = sky.Node("cloud", centre, V(0, azimuth, 0));
            var puffs = Rng.Range(3, 6);
            for (var k = 0; k < puffs; k++)
            {
                var size = Rng.Range(14f, 26f);
                var offset = new Vector3((k - puffs / 2f) * 13f + Rng.Range(-4f, 4f), Rng.Range(-2f, 5f), Rng.Range(-5f, 5f));
                cloud.Part(blob, new Material(k % 2 == 0 ? lit : shade) { NoFog = true, Unlit = true }, offset, V(Rng.Range(0, 40f), Rng.Range(0, 360f), 0), V(size * 1.6f, size * 0.7f, size));
            }
        }
    }

    /// <summary>Far silhouettes (hills, skylines) beyond the ground's edge, in a colour already blended into the haze.</summary>
    public GameObject Horizon(string name) => new(Engine, name) { IsStatic = true };

    /// <summary>
    /// A ring of flat-coloured peaks across the view at <paramref name="distance"/>, from below the horizon up to
    /// <paramref name="minHeight"/>..<paramref name="maxHeight"/>; optional caps (snow) on the tops.
    /// </summary>
    public void Ridge(int count, float distance, float minHeight, float maxHeight, Color color, Color? cap = null, float arc = 95f, float widthFactor = 1.4f)
    {
        var far = Horizon("Ridge");
        var body = Glow(color, noFog: true);
        var top = cap is { } c ? Glow(c, noFog: true) : null;
        for (var i = 0; i < count; i++)
        {
            var az = -arc + 2f * arc * (i + Rng.Range(0.2f, 0.8f)) / count;
            var h = Rng.Range(minHeight, maxHeight);
            var r = h * widthFactor * Rng.Range(0.8f, 1.2f);
            var p = SkyPoint(0f, az, distance * Rng.Range(0.92f, 1.08f)) + new Vector3(0f, -15f, 0f);
            var yaw = Rng.Range(0f, 60f);
            far.Part(PrimitiveMeshes.Cone(r, h + 15f, 6), body, p + new Vector3(0, (h + 15f) / 2, 0), V(0, yaw, 0));
            if (top is not null)
            {
                var k = 0.3f;
                var ch = (h + 15f) * k;
                far.Part(PrimitiveMeshes.Cone(r * k * 1.04f, ch, 6), top, p + new Vector3(0, h + 15f - ch / 2 + 0.2f, 0), V(0, yaw, 0));
            }
        }
    }

    // ---- ground ----

    /// <summary>
    /// The level's ground: a faceted terrain as its row gives it, tagged "Dirt", each triangle
    /// coloured by <paramref name="paint"/> (centre, normal, a per-triangle random 0..1).
    /// </summary>
    public GameObject Ground(Func<Vector3, Vector3, float, Color> paint)
    {
        var (size, cells) = (Look.GroundSize, Look.GroundCells);
        var mesh = PrimitiveMeshes.Terrain(size, size, cells, Height);
        var v = mesh.Vertices;
        var colors = new Color[v.Length];
        var idx = mesh.Indices;
        for (var t = 0; t < idx.Length; t += 3)
        {
            var centre = (v[idx[t]] + v[idx[t + 1]] + v[idx[t + 2]]) / 3f;
            var c = paint(centre, mesh.Normals[idx[t]], Noise.Hash01((int)MathF.Floor(centre.X * 3f), (int)MathF.Floor(centre.Z * 3f), Seed));
            colors[idx[t]] = c;
            colors[idx[t + 1]] = c;
            colors[idx[t + 2]] = c;
        }
        mesh.SetData(v, mesh.Normals, idx, colors, mesh.UVs);
        var go = new GameObject(Engine, "Ground") { Tag = Names.Tags.Dirt, IsStatic = true };
        go.Draw(mesh, new Material(Color.White));
        _ground = (go, size, cells);
        return go;
    }

    // ---- placing things ----

    /// <summary>
    /// Tries <paramref name="count"/> random points from <paramref name="sample"/>, keeping those at least
    /// <paramref name="margin"/> outside the play area and <paramref name="spacing"/> from earlier ones.
    /// </summary>
    public void Scatter(int count, Func<SeededRandom, Vector2> sample, float margin, float spacing, Action<Vector3> place, List<Vector2>? taken = null)
    {
        taken ??= [];
        var tries = 0;
        var placed = 0;
        while (placed < count && tries < count * 30)
        {
            tries++;
            var p = sample(Rng);
            if (OutsidePlay(p.X, p.Y) < margin || InKeepOut(p))
                continue;
            var ok = true;
            foreach (var q in taken)
            {
                if (Vector2.DistanceSquared(p, q) < spacing * spacing)
                {
                    ok = false;
                    break;
                }
            }
            if (!ok)
                continue;
            taken.Add(p);
            placed++;
            place(At(p.X, p.Y));
        }
    }

    /// <summary>A point in the ring between two radii around the player, within ±<paramref name="arc"/> degrees of straight ahead.</summary>
    public static Func<SeededRandom, Vector2> Ring(float inner, float outer, float arc = 180f) => r =>
    {
        var a = r.Range(-arc, arc) * MathUtil.Deg2Rad;
        var d = MathF.Sqrt(r.Range(inner * inner, outer * outer));
        return new Vector2(MathF.Sin(a) * d, MathF.Cos(a) * d);
    };

    public static Func<SeededRandom, Vector2> Rect(float x0, float x1, float z0, float z1) => r => new Vector2(r.Range(x0, x1), r.Range(z0, z1));

    /// <summary>A fence or wall from one point to another, in runs that follow the ground.</summary>
    public void FenceLine(Vector2 from, Vector2 to, FenceKind kind, float run = 10f)
    {
        var delta = to - from;
        var length = delta.Length();
        var yaw = MathF.Atan2(delta.X, delta.Y) * MathUtil.Rad2Deg;
        var n = Math.Max(1, (int)MathF.Ceiling(length / run));
        for (var i = 0; i < n; i++)
        {
            var a = from + delta * ((float)i / n);
            var b = from + delta * ((float)(i + 1) / n);
            var ha = Height(a.X, a.Y);
            var hb = Height(b.X, b.Y);
            var seg = length / n;
            var pitch = -MathF.Atan2(hb - ha, seg) * MathUtil.Rad2Deg;
            Park.Fence(Scenery, new Vector3(a.X, ha, a.Y), yaw, pitch, seg, kind, Rng);
        }
    }

    /// <summary>A sheet of water centred on <paramref name="centre"/>, faintly glowing so it reads at night too.</summary>
    public GameObject Water(Vector3 centre, Vector2 size, Color color, Color glow, int waves = 0)
    {
        var go = new GameObject(Engine, "Water") { IsStatic = true };
        go.Transform.LocalPosition = centre;
        // Shots stop on the surface rather than kicking up dirt from the bed below.
        go.SolidBox(new Vector3(size.X, 1f, size.Y), new Vector3(0f, -0.5f, 0f));
        if (waves <= 0)
        {
            go.Draw(PrimitiveMeshes.Plane(size.X, size.Y, 1), new Material(color) { Emission = glow });
            return go;
        }
        // A gently faceted surface catches the light in patches, like a low-poly sea.
        var seed = Seed;
        var mesh = PrimitiveMeshes.Terrain(size.X, size.Y, waves, (x, z) => (Noise.Value(x / 7f, z / 5f, seed + 31) - 0.5f) * 0.5f);
        go.Draw(mesh, new Material(color) { Emission = glow });
        return go;
    }

    /// <summary>The yaw that turns a model's front (-z) towards the player from (x, z).</summary>
    public static float FacePlayer(float x, float z) => MathF.Atan2(x, z) * MathUtil.Rad2Deg;

    /// <summary>A path of paving slabs from one point to another, tagged "Stone".</summary>
    public void PathLine(Vector2 from, Vector2 to, float width, Color color, float piece = 4f)
    {
        var delta = to - from;
        var length = delta.Length();
        var yaw = MathF.Atan2(delta.X, delta.Y) * MathUtil.Rad2Deg;
        var n = Math.Max(1, (int)MathF.Ceiling(length / piece));
        var step = length / n;
        for (var i = 0; i < n; i++)
        {
            var c = from + delta * ((i + 0.5f) / n);
            Park.Paving(Scenery, At(c.X, c.Y), yaw, new Vector2(width, step + 0.04f), color.Shade(0.95f + 0.08f * Rng.Value), "Path");
        }
    }

    /// <summary>
    /// The last step of every level: each piece of scenery and each prop without a collider gets a fitted one, and
    /// the ground gets its boxes, fitted closely under whatever lies flat on it.
    /// </summary>
    public void Solidify()
    {
        Solids.SolidifyChildren(Scenery);
        Solids.SolidifyChildren(Props);
        var footprints = new List<Vector4>();
        foreach (var child in Scenery.Children)
        {
            if (Solids.DrawnBounds(child.GameObject) is not { } local)
                continue;
            var b = local.Transform(child.LocalToWorldMatrix);
            if (b.Size.Y >= 0.4f)
                continue;
            footprints.Add(new Vector4(b.Min.X, b.Min.Z, b.Max.X, b.Max.Z));
            foreach (var box in child.GameObject.GetComponents<BoxCollider>())
            {
                box.Size += new Vector3(0f, GroundSolid.FlatPieceLift, 0f);
                box.Center += new Vector3(0f, GroundSolid.FlatPieceLift / 2, 0f);
            }
        }
        if (_ground is { } g)
            GroundSolid.Build(g.Go, g.Size, g.Cells, Height, footprints);
    }

    /// <summary>Counts what the renderer will merge: static renderers in the scene.</summary>
    public static int StaticPrimitives(Scene scene)
    {
        var n = 0;
        foreach (var root in scene.RootObjects)
        {
            foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                if (r.GameObject.IsStatic)
                    n++;
            }
        }
        return n;
    }
}

/// <summary>Deterministic value noise for ground relief and colour.</summary>
internal static class Noise
{
    public static float Hash01(int x, int z, int seed)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + z * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    public static float Value(float x, float z, int seed)
    {
        var x0 = (int)MathF.Floor(x);
        var z0 = (int)MathF.Floor(z);
        var fx = x - x0;
        var fz = z - z0;
        fx = fx * fx * (3f - 2f * fx);
        fz = fz * fz * (3f - 2f * fz);
        var a = Hash01(x0, z0, seed);
        var b = Hash01(x0 + 1, z0, seed);
        var c = Hash01(x0, z0 + 1, seed);
        var d = Hash01(x0 + 1, z0 + 1, seed);
        return a + (b - a) * fx + (c - a) * fz + (a - b - c + d) * fx * fz;
    }

    /// <summary>Three octaves, 0..1.</summary>
    public static float Fbm(float x, float z, int seed) =>
        (Value(x, z, seed) * 0.57f + Value(x * 2.1f, z * 2.1f, seed + 7) * 0.29f + Value(x * 4.3f, z * 4.3f, seed + 13) * 0.14f);
}
