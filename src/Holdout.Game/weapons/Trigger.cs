using Holdout.Engine.Input;

namespace Holdout.Game;

/// <summary>
/// The trigger as a weapon reads it: the primary pointer button held, a finger on the screen, or the
/// gamepad's right trigger pulled while the level is in play. A press that began on a control of the
/// interface belongs to the interface and fires nothing until it is let go.
/// </summary>
public struct Trigger
{
    private bool _claimedByUi;
    private bool _wasDown;

    /// <summary>Held this frame (and not claimed by the interface).</summary>
    public bool Held { get; private set; }

    /// <summary>Let go during this frame.</summary>
    public bool Released { get; private set; }

    /// <summary>Pressed during this frame.</summary>
    public bool Pressed { get; private set; }

    /// <summary>The trigger is a finger on the screen rather than a mouse button or a pad's trigger.</summary>
    public bool ByTouch { get; private set; }

    /// <summary>Reads the input once per frame; <paramref name="padInPlay"/>: no popup or card is up, so the pad's trigger is the weapon's.</summary>
    public void Read(InputSystem input, bool padInPlay = false)
    {
        var pad = padInPlay && input.PadConnected && input.GetPadTrigger(right: true);
        var mouse = input.GetMouseButton(0);
        var pointer = mouse || FingerDown(input);
        var down = pointer || pad;
        ByTouch = down && !mouse && !pad;
        Pressed = down && !_wasDown;
        Released = !down && _wasDown;
        if (Pressed)
            _claimedByUi = !pad && (input.IsPointerOverUi() || FirstTouchOverUi(input));
        if (!down)
            _claimedByUi = false;
        _wasDown = down;
        Held = down && !_claimedByUi;
        if (_claimedByUi)
            Pressed = false;
    }

    private static bool FingerDown(InputSystem input)
    {
        for (var i = 0; i < input.TouchCount; i++)
        {
            var phase = input.GetTouch(i).Phase;
            if (phase is not (TouchPhase.Ended or TouchPhase.Canceled))
                return true;
        }
        return false;
    }

    private static bool FirstTouchOverUi(InputSystem input) =>
        input.TouchCount > 0 && input.IsPointerOverUi(input.GetTouch(0).FingerId);
}
