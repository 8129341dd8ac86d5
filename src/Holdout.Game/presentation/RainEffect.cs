using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Game.Data;

namespace Holdout.Game;

/// <summary>
/// Falling rain around the camera: one mesh of thin streaks, rewritten in place every frame.
/// Drops wrap within a box centred on the camera (the object tagged "MainCamera"), or on
/// "PlayerPosition" while there is none, so the rain never runs out wherever the view goes.
/// </summary>
public sealed class RainEffect : Behaviour
{
    public int dropCount = 420;

    /// <summary>Size of the box of rain kept around the camera.</summary>
    public Vector3 area = new(28f, 14f, 28f);
    public float fallSpeed = 17f;

    /// <summary>Sideways drift; the streaks slant with it.</summary>
    public Vector3 wind = new(2.2f, 0f, -1.2f);
    public float streakLength = 0.6f;
    public float streakWidth = 0.012f;
    public Color color = new(0.62f, 0.68f, 0.78f);
    public int seed = 7;

    private Vector3[] _drops = [];
    private Vector3[] _vertices = [];
    private Mesh? _mesh;
    private GameObject? _camera;
    private Transform? _fallback;
    private int _searchCountdown;

    public Mesh? Mesh => _mesh;

    protected override void Awake()
    {
        var n = Math.Max(1, dropCount);
        _drops = new Vector3[n];
        _vertices = new Vector3[n * 4];
        var normals = new Vector3[n * 4];
        Array.Fill(normals, Vector3.UnitY);
        var indices = new int[n * 12];
        for (var i = 0; i < n; i++)
        {
            int v = i * 4, k = i * 12;
            // Both windings, so a streak shows from whichever side it is seen.
            ReadOnlySpan<int> quad = [0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2];
            for (var q = 0; q < 12; q++)
                indices[k + q] = v + quad[q];
        }
        var rng = new SeededRandom(seed);
        var centre = Centre();
        for (var i = 0; i < n; i++)
            _drops[i] = centre + new Vector3(rng.Range(-0.5f, 0.5f) * area.X, rng.Range(-0.5f, 0.5f) * area.Y, rng.Range(-0.5f, 0.5f) * area.Z);
        _mesh = new Mesh("Rain", _vertices, normals, indices);
        var renderer = GameObject.GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        renderer.Mesh = _mesh;
        renderer.Material = new Material(color) { Unlit = true };
        Transform.Position = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        Rewrite(centre);
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        var velocity = new Vector3(wind.X, -fallSpeed, wind.Z);
        var centre = Centre();
        var half = area * 0.5f;
        for (var i = 0; i < _drops.Length; i++)
        {
            var p = _drops[i] + velocity * dt;
            p.X = Wrap(p.X, centre.X - half.X, area.X);
            p.Y = Wrap(p.Y, centre.Y - half.Y, area.Y);
            p.Z = Wrap(p.Z, centre.Z - half.Z, area.Z);
            _drops[i] = p;
        }
        Rewrite(centre);
    }

    private static float Wrap(float v, float min, float size)
    {
        var t = (v - min) % size;
        if (t < 0f)
            t += size;
        return min + t;
    }

    /// <summary>Each streak is a thin quad from the drop back along its fall, turned to face the eye.</summary>
    private void Rewrite(Vector3 eye)
    {
        var along = Vector3.Normalize(new Vector3(wind.X, -fallSpeed, wind.Z)) * streakLength;
        for (var i = 0; i < _drops.Length; i++)
        {
            var head = _drops[i];
            var tail = head - along;
            var side = Vector3.Cross(along, head - eye);
            var len = side.Length();
            side = len > 1e-5f ? side * (streakWidth / len) : new Vector3(streakWidth, 0f, 0f);
            var v = i * 4;
            _vertices[v] = tail - side;
            _vertices[v + 1] = tail + side;
            _vertices[v + 2] = head + side;
            _vertices[v + 3] = head - side;
        }
        _mesh!.MarkChanged();
    }

    /// <summary>The camera if there is one, else the player's spot, else where the rain was made.</summary>
    private Vector3 Centre()
    {
        if (_camera is not null && (_camera.IsDestroyed || !_camera.ActiveInHierarchy || _camera.Tag != Names.Tags.MainCamera))
            _camera = null;
        // Searching the scene is not free, so look again only every few frames while there is no camera.
        if (_camera is null && _searchCountdown-- <= 0)
        {
            _camera = TagSearch.First(Engine, Names.Tags.MainCamera);
            if (_camera is null && (_fallback is null || _fallback.GameObject.IsDestroyed))
                _fallback = Find(Names.PlayerPosition)?.Transform;
            _searchCountdown = 20;
        }
        if (_camera is not null)
            return _camera.Transform.Position;
        return _fallback is { GameObject.IsDestroyed: false } f ? f.Position : Transform.Position;
    }
}

/// <summary>Finds an active object by tag without allocating, for code that looks every so often.</summary>
internal static class TagSearch
{
    public static GameObject? First(GameEngine engine, string tag)
    {
        var loaded = engine.Scenes.LoadedScenes;
        for (var i = 0; i < loaded.Count; i++)
        {
            var hit = InScene(loaded[i], tag);
            if (hit is not null)
                return hit;
        }
        return InScene(engine.Scenes.PersistentScene, tag);
    }

    private static GameObject? InScene(Scene scene, string tag)
    {
        var roots = scene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            var hit = Below(roots[i], tag);
            if (hit is not null)
                return hit;
        }
        return null;
    }

    private static GameObject? Below(GameObject go, string tag)
    {
        if (!go.ActiveSelf)
            return null;
        if (go.Tag == tag)
            return go;
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var hit = Below(children[i].GameObject, tag);
            if (hit is not null)
                return hit;
        }
        return null;
    }
}
