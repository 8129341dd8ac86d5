using Holdout.Engine;
using Holdout.Engine.UI;

namespace Holdout.Game;

/// <summary>
/// The captured cursor of a desktop: while <see cref="Captured"/> holds, mouse motion turns the view
/// without a press and the left button is only the trigger. The host captures and frees the cursor;
/// the look step says when it may (<see cref="Allowed"/>).
/// </summary>
public sealed class MouseLook
{
    private readonly List<Selectable> _scratch = [];
    private TutorialManager? _tutorial;
    private long _nextTutorialLookup;

    private MouseLook()
    {
    }

    public static MouseLook Of(GameEngine engine)
    {
        var m = engine.Services.Get<MouseLook>();
        if (m is null)
        {
            m = new MouseLook();
            engine.Services.Register(m);
        }
        return m;
    }

    /// <summary>Set by the host while it holds the cursor.</summary>
    public bool Captured { get; set; }

    /// <summary>Written by the look step every frame: a level is in play and no popup wants the pointer.</summary>
    public bool Allowed { get; internal set; }

    /// <summary>Written by the look step every frame: a level scene is open (Esc is the level's then, not the window's).</summary>
    public bool InLevel { get; internal set; }

    /// <summary>
    /// A popup with a control on it (a button, even one not yet pressable) needs a free cursor; so do the
    /// tutorial's cards and the gun offer, which show over play with buttons of their own.
    /// </summary>
    public bool PopupWantsPointer(GameEngine engine)
    {
        var root = PopupService.Of(engine).Root;
        if (root is not null)
        {
            for (var i = 0; i < root.ChildCount; i++)
            {
                if (HasControls(root.GetChild(i).GameObject))
                    return true;
            }
        }
        // Looked up again now and then only, so a game without one does not search every frame.
        if (_tutorial is not { IsDestroyed: false } && engine.Time.FrameCount >= _nextTutorialLookup)
        {
            _nextTutorialLookup = engine.Time.FrameCount + 60;
            _tutorial = engine.FindFirstObjectByType<TutorialManager>(includeInactive: true);
        }
        if (_tutorial is null)
            return false;
        foreach (var panel in _tutorial.tutorialObjects)
        {
            if (HasControls(panel))
                return true;
        }
        return HasControls(_tutorial.tryNewGun);
    }

    private bool HasControls(GameObject? panel)
    {
        if (panel is not { IsDestroyed: false, ActiveInHierarchy: true })
            return false;
        _scratch.Clear();
        panel.CollectInChildren(_scratch);
        return _scratch.Count > 0;
    }
}
