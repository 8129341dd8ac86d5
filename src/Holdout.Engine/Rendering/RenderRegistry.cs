using Holdout.Engine.Effects;
using Holdout.Engine.UI;

namespace Holdout.Engine.Rendering;

/// <summary>
/// What the renderer draws, kept up to date as parts are enabled, disabled and destroyed, so that no one walks
/// the scenes every frame: cameras, lights, moving mesh renderers, particle systems, billboards and world-space
/// canvases, and per scene its static renderers with a version that changes whenever that set does.
/// Its turn in the frame steps the particle systems, after the after-frame callbacks, so emitters have moved.
/// </summary>
public sealed class RenderRegistry : IEngineSystem
{
    private readonly GameEngine _engine;
    private readonly List<Camera> _cameras = [];
    private readonly List<Light> _lights = [];
    private readonly List<MeshRenderer> _dynamic = [];
    private readonly List<ParticleSystem> _particles = [];
    private readonly List<Billboard> _billboards = [];
    private readonly List<Canvas> _worldCanvases = [];
    private readonly Dictionary<Scene, StaticSet> _statics = new(ReferenceEqualityComparer.Instance);
    private readonly List<Scene> _sceneScratch = [];

    // Asked for every frame for scenes without statics: one shared empty answer, not a new one each time.
    private static readonly MeshRenderer[] NoRenderers = [];

    // One counter for every scene's set, so a set made afresh never repeats a version a renderer remembers.
    private int _versionCounter;

    private RenderRegistry(GameEngine engine) => _engine = engine;

    /// <summary>The engine's registry, made on first use.</summary>
    public static RenderRegistry Of(GameEngine engine)
    {
        var r = engine.GetSystem<RenderRegistry>();
        if (r is null)
        {
            r = new RenderRegistry(engine);
            engine.AddSystem(r);
        }
        return r;
    }

    public int Order => 50;

    /// <summary>Enabled cameras, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>Enabled mesh renderers that are not static (no static object at or above them).</summary>
    public IReadOnlyList<MeshRenderer> DynamicRenderers => _dynamic;

    public IReadOnlyList<ParticleSystem> ParticleSystems => _particles;

    public IReadOnlyList<Billboard> Billboards => _billboards;

    /// <summary>Enabled root canvases in world space.</summary>
    public IReadOnlyList<Canvas> WorldCanvases => _worldCanvases;

    /// <summary>The enabled static renderers of a scene, in the order they were enabled.</summary>
    public IReadOnlyList<MeshRenderer> StaticRenderers(Scene scene) =>
        _statics.TryGetValue(scene, out var set) ? set.Renderers : NoRenderers;

    /// <summary>Changes whenever the scene's static renderers come or go or change mesh or material.</summary>
    public int StaticVersion(Scene scene) => _statics.TryGetValue(scene, out var set) ? set.Version : 0;

    public void Run(FramePhase phase)
    {
        if (phase == FramePhase.AfterFrame)
            StepParticles();
        else if (phase == FramePhase.EndOfFrame)
            RehomeStatics();
    }

    private void StepParticles()
    {
        var time = _engine.Time;
        var scaled = time.DeltaTime;
        var unscaled = Math.Min(time.UnscaledDeltaTime, time.MaximumDeltaTime);
        for (var i = 0; i < _particles.Count; i++)
            _particles[i].Step(scaled, unscaled);
    }

    // A static object kept alive across a load (its root moved to the kept-alive scene) outlives the scene it was
    // enabled in; it joins the scene it is in now instead of vanishing with the old scene's merged meshes.
    private void RehomeStatics()
    {
        _sceneScratch.Clear();
        foreach (var (scene, set) in _statics)
        {
            if (!scene.IsLoaded)
                _sceneScratch.Add(scene);
        }
        for (var i = 0; i < _sceneScratch.Count; i++)
        {
            var gone = _sceneScratch[i];
            var set = _statics[gone];
            _statics.Remove(gone);
            foreach (var mr in set.Renderers)
            {
                mr.StaticScene = null;
                if (!mr.IsDestroyed)
                    AddStatic(mr, mr.GameObject.Scene);
            }
        }
    }

    internal void Add(MeshRenderer mr)
    {
        if (IsUnderStatic(mr.GameObject))
        {
            AddStatic(mr, mr.GameObject.Scene);
            return;
        }
        mr.DynamicIndex = _dynamic.Count;
        _dynamic.Add(mr);
    }

    internal void Remove(MeshRenderer mr)
    {
        if (mr.StaticScene is { } scene)
        {
            if (_statics.TryGetValue(scene, out var set) && set.Renderers.Remove(mr))
                set.Version = ++_versionCounter;
            mr.StaticScene = null;
            return;
        }
        var i = mr.DynamicIndex;
        if (i < 0 || i >= _dynamic.Count || _dynamic[i] != mr)
            return;
        // Swap with the last: leaving is O(1) however many renderers there are.
        var last = _dynamic[^1];
        _dynamic[i] = last;
        last.DynamicIndex = i;
        _dynamic.RemoveAt(_dynamic.Count - 1);
        mr.DynamicIndex = -1;
    }

    /// <summary>A registered static renderer changed what it draws.</summary>
    internal void StaticChanged(MeshRenderer mr)
    {
        if (mr.StaticScene is { } scene && _statics.TryGetValue(scene, out var set))
            set.Version = ++_versionCounter;
    }

    private void AddStatic(MeshRenderer mr, Scene scene)
    {
        if (!_statics.TryGetValue(scene, out var set))
        {
            set = new StaticSet();
            _statics[scene] = set;
        }
        set.Renderers.Add(mr);
        set.Version = ++_versionCounter;
        mr.StaticScene = scene;
    }

    private static bool IsUnderStatic(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.IsStatic)
                return true;
        }
        return false;
    }

    internal void Add(Camera c) => AddOnce(_cameras, c);

    internal void Remove(Camera c) => _cameras.Remove(c);

    internal void Add(Light l) => AddOnce(_lights, l);

    internal void Remove(Light l) => _lights.Remove(l);

    internal void Add(ParticleSystem p) => AddOnce(_particles, p);

    internal void Remove(ParticleSystem p) => _particles.Remove(p);

    internal void Add(Billboard b) => AddOnce(_billboards, b);

    internal void Remove(Billboard b) => _billboards.Remove(b);

    internal void AddWorldCanvas(Canvas c) => AddOnce(_worldCanvases, c);

    internal void RemoveWorldCanvas(Canvas c) => _worldCanvases.Remove(c);

    private static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item))
            list.Add(item);
    }

    private sealed class StaticSet
    {
        public readonly List<MeshRenderer> Renderers = [];
        public int Version;
    }
}
