using System.Numerics;
using Holdout.Engine.Animation;

namespace Holdout.Engine.UI;

/// <summary>How a popup template is shown.</summary>
public sealed record PopupOptions
{
    /// <summary>A modal popup covers the screen with a dim layer that takes every press, so nothing under it is pressed or shot.</summary>
    public bool Modal { get; init; } = true;

    /// <summary>How dark the modal layer is (0 clear, 1 black).</summary>
    public float Dim { get; init; } = 0.6f;

    /// <summary>Seconds of the opening animation (fade in, the content scaling up to size).</summary>
    public float OpenSeconds { get; init; } = 0.28f;

    public static PopupOptions Default { get; } = new();

    /// <summary>A notice that lies over play without catching presses around it.</summary>
    public static PopupOptions Notice { get; } = new() { Modal = false, Dim = 0f };
}

/// <summary>
/// Popups by name: templates that build a popup under the popup root when shown, as
/// "UIPopup - &lt;name&gt;(Clone)", with an opening animation on real time; a stack of the open ones
/// (the last shown on top); and named user-interface events handed to the game's flow table.
/// </summary>
public sealed class PopupService
{
    public const string OpenClipName = "PopupOpen";
    public const string BlockerName = "Blocker";

    private readonly GameEngine _engine;
    private readonly Dictionary<string, (Action<GameObject> Build, PopupOptions Options)> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Action>> _events = new(StringComparer.Ordinal);
    private readonly List<PopupInstance> _open = [];

    private PopupService(GameEngine engine) => _engine = engine;

    public static PopupService Of(GameEngine engine)
    {
        var s = engine.Services.Get<PopupService>();
        if (s is null)
        {
            s = new PopupService(engine);
            engine.Services.Register(s);
        }
        return s;
    }

    /// <summary>The name a shown popup's object carries: "Next Level" shows as "UIPopup - NextLevel(Clone)".</summary>
    public static string InstanceName(string name) => "UIPopup - " + name.Replace(" ", "", StringComparison.Ordinal) + "(Clone)";

    /// <summary>Where shown popups go (a full-screen object on the top canvas).</summary>
    public Transform? Root { get; set; }

    /// <summary>Names shown so far, oldest first.</summary>
    public List<string> ShownHistory { get; } = [];

    /// <summary>Events sent so far, oldest first.</summary>
    public List<string> SentHistory { get; } = [];

    /// <summary>The open popups, bottom first.</summary>
    public IReadOnlyList<PopupInstance> Open
    {
        get
        {
            Prune();
            return _open;
        }
    }

    /// <summary>The popup on top, or null when none is open.</summary>
    public PopupInstance? Top
    {
        get
        {
            Prune();
            return _open.Count == 0 ? null : _open[^1];
        }
    }

    public void RegisterTemplate(string name, Action<GameObject> build, PopupOptions? options = null) =>
        _templates[name] = (build, options ?? PopupOptions.Default);

    public bool Exists(string name) => _templates.ContainsKey(name);

    public bool IsOpen(string name) => Get(name) is not null;

    /// <summary>The topmost open popup of that template name.</summary>
    public PopupInstance? Get(string name)
    {
        Prune();
        for (var i = _open.Count - 1; i >= 0; i--)
        {
            if (_open[i].TemplateName == name)
                return _open[i];
        }
        return null;
    }

    /// <summary>Builds and shows the popup on top of the others; null when no popup has that name.</summary>
    public GameObject? Show(string name)
    {
        if (!_templates.TryGetValue(name, out var template))
            return null;
        ShownHistory.Add(name);
        GameObject go;
        using (_engine.BeginBuild())
        {
            go = new GameObject(_engine, InstanceName(name), Root);
            go.AddComponent<RectTransform>().Stretch();
            var group = go.AddComponent<CanvasGroup>();
            group.Alpha = 0f;
            var instance = go.AddComponent<PopupInstance>();
            instance.Bind(this, name, template.Options);
            if (template.Options.Modal)
            {
                // The keyboard works in it until it closes; its template may name the first control or a way out.
                go.AddComponent<FocusScope>();
                var blocker = new GameObject(_engine, BlockerName, go.Transform);
                blocker.AddComponent<RectTransform>().Stretch();
                blocker.AddComponent<Image>().Color = Color.Black.WithAlpha(template.Options.Dim);
            }
            template.Build(go);
            AddOpening(go, template.Options.OpenSeconds);
            _open.Add(instance);
        }
        // Enter must not press a control the popup now covers; the highlight comes back when it closes.
        var ui = UiSystem.Of(_engine);
        go.GetComponent<PopupInstance>()!.ReturnFocus = ui.Selected;
        ui.Selected = null;
        return go;
    }

    /// <summary>Closes (destroys at the end of the frame) an open popup; false when it was not open.</summary>
    public bool Close(GameObject? popup)
    {
        if (popup?.GetComponent<PopupInstance>() is not { } instance || !_open.Remove(instance))
            return false;
        _engine.Destroy(popup);
        return true;
    }

    /// <summary>Closes the topmost open popup of that name.</summary>
    public bool Close(string name) => Get(name) is { } p && Close(p.GameObject);

    public bool CloseTop() => Top is { } top && Close(top.GameObject);

    public void CloseAll()
    {
        while (CloseTop())
        {
        }
    }

    public void OnEvent(string eventName, Action handler)
    {
        if (!_events.TryGetValue(eventName, out var list))
            _events[eventName] = list = [];
        list.Add(handler);
    }

    /// <summary>Hands a named user-interface event to the flow; an event nobody handles is ignored.</summary>
    public void SendEvent(string eventName)
    {
        SentHistory.Add(eventName);
        if (!_events.TryGetValue(eventName, out var list))
            return;
        foreach (var h in list.ToArray())
            h();
    }

    internal void Forget(PopupInstance instance) => _open.Remove(instance);

    // A popup destroyed with its scene or before it woke never says goodbye.
    private void Prune()
    {
        for (var i = _open.Count - 1; i >= 0; i--)
        {
            if (_open[i].IsDestroyed || _open[i].GameObject.IsDestroyed)
                _open.RemoveAt(i);
        }
    }

    // Fades the popup in and lets each part of its content grow to size, on real time: a popup of a
    // paused game opens like any other.
    private static void AddOpening(GameObject go, float seconds)
    {
        var clip = new AnimationClip(OpenClipName);
        var t = Math.Max(0.05f, seconds);
        clip.SetCurve("", AnimatedProperty.Alpha, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(t * 0.6f, 1f)));
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var part = children[i].GameObject.Name;
            if (part == BlockerName || !seen.Add(part))
                continue;
            clip.Scale(part, (0f, new Vector3(0.85f, 0.85f, 1f)), (t * 0.65f, new Vector3(1.04f, 1.04f, 1f)), (t, Vector3.One));
        }
        var anim = go.AddComponent<Animation.Animation>();
        anim.UseUnscaledTime = true;
        anim.Clip = clip;
        anim.PlayAutomatically = true;
    }
}

/// <summary>Marks a shown popup: which template it came from; leaves the stack when destroyed by any means.</summary>
public sealed class PopupInstance : Behaviour
{
    private PopupService? _service;

    public string TemplateName { get; private set; } = "";

    public PopupOptions Options { get; private set; } = PopupOptions.Default;

    internal void Bind(PopupService service, string name, PopupOptions options)
    {
        _service = service;
        TemplateName = name;
        Options = options;
    }

    /// <summary>What was highlighted before this popup opened.</summary>
    internal Selectable? ReturnFocus { get; set; }

    /// <summary>Closes this popup (a close control binds to it).</summary>
    public void Close() => _service?.Close(GameObject);

    protected override void OnDestroy()
    {
        _service?.Forget(this);
        // The highlight goes back to the menu it was in, unless something else took it meanwhile.
        var ui = UiSystem.Of(Engine);
        if (ReturnFocus is { IsDestroyed: false } back && FocusScope.Of(back) is not null && (ui.Selected is null || ui.Selected.IsDestroyed || ui.Selected.Transform.IsChildOf(Transform)))
            ui.Selected = back;
    }
}
