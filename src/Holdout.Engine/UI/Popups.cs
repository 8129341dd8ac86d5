namespace Holdout.Engine.UI;

/// <summary>
/// Popups by name: templates that build a popup under the popup root when shown, as
/// "UIPopup - &lt;name&gt;(Clone)", and named user-interface events handed to the game's flow table.
/// </summary>
public sealed class PopupService
{
    private readonly GameEngine _engine;
    private readonly Dictionary<string, Action<GameObject>> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Action>> _events = new(StringComparer.Ordinal);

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

    /// <summary>Where shown popups go (a full-screen object on the top canvas).</summary>
    public Transform? Root { get; set; }

    /// <summary>Names shown so far, oldest first.</summary>
    public List<string> ShownHistory { get; } = [];

    public void RegisterTemplate(string name, Action<GameObject> build) => _templates[name] = build;

    public bool Exists(string name) => _templates.ContainsKey(name);

    /// <summary>Builds and shows the popup; null when no popup has that name.</summary>
    public GameObject? Show(string name)
    {
        if (!_templates.TryGetValue(name, out var build))
            return null;
        ShownHistory.Add(name);
        using var _ = _engine.BeginBuild();
        var go = new GameObject(_engine, "UIPopup - " + name.Replace(" ", "", StringComparison.Ordinal) + "(Clone)", Root);
        var rt = go.AddComponent<RectTransform>();
        rt.Stretch();
        build(go);
        return go;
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
        if (!_events.TryGetValue(eventName, out var list))
            return;
        foreach (var h in list.ToArray())
            h();
    }
}
