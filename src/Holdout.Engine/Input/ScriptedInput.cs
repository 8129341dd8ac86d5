/*
 * Keeps a hand-set picture of pointer, keys, fingers and gamepad, and hands it to the input system
 * once per frame through Poll. The setters change only that held state, so a press and release
 * between two polls leave no trace. Edges and touch phases come from InputSystem comparing
 * successive polls.
 */
using System.Numerics;

namespace Holdout.Engine.Input;

/// <summary>Input a test or the demo player sets by hand; it holds until changed.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly InputSnapshot _state = new();
    /// <summary>
    /// Movement and scroll add up here between polls and are handed out once, unlike the held
    /// state.
    /// </summary>
    private Vector2 _pendingDelta;
    private float _pendingScroll;

    public Vector2 Pointer
    {
        get => _state.PointerPosition;
        set
        {
            // Moves before one poll sum: X from 10 to 30 to 25 reports 20 - 5 = 15.
            _pendingDelta += value - _state.PointerPosition;
            _state.PointerPosition = value;
        }
    }

    public void MovePointerBy(Vector2 delta) => _pendingDelta += delta;

    public void Scroll(float amount) => _pendingScroll += amount;

    public void SetButton(int button, bool down) => _state.Buttons[button] = down;

    public void PointerDown(Vector2? at = null)
    {
        if (at is { } p)
            Pointer = p;
        _state.Buttons[0] = true;
    }

    public void PointerUp() => _state.Buttons[0] = false;

    public void KeyDown(Key key) => _state.Keys.Add(key);

    public void KeyUp(Key key) => _state.Keys.Remove(key);

    public void FingerDown(int id, Vector2 position)
    {
        // Keeps each id in the list once; a duplicate would become two touches in the same frame.
        FingerUp(id);
        _state.Fingers.Add((id, position));
    }

    public void FingerMove(int id, Vector2 position)
    {
        var i = _state.Fingers.FindIndex(f => f.Id == id);
        if (i >= 0)
            _state.Fingers[i] = (id, position);
    }

    public void FingerUp(int id) => _state.Fingers.RemoveAll(f => f.Id == id);

    /// <summary>A gamepad plugged in (at rest), or pulled out.</summary>
    public void ConnectPad(bool connected = true, string name = "Scripted pad")
    {
        _state.Pad.Clear();
        _state.Pad.Connected = connected;
        _state.Pad.Name = connected ? name : "";
    }

    public void PadButtonDown(PadButton button) => _state.Pad[button] = true;

    public void PadButtonUp(PadButton button) => _state.Pad[button] = false;

    /// <summary>Sticks -1 to 1 each way, y up.</summary>
    public void SetSticks(Vector2 left, Vector2 right)
    {
        _state.Pad.LeftStick = left;
        _state.Pad.RightStick = right;
    }

    /// <summary>Triggers 0 (rest) to 1.</summary>
    public void SetTriggers(float left, float right)
    {
        _state.Pad.LeftTrigger = left;
        _state.Pad.RightTrigger = right;
    }

    /// <summary>Lets go of everything; a plugged-in pad stays plugged in, at rest.</summary>
    public void ReleaseAll()
    {
        // Clear also wipes the pad's connection and name, so both are saved first. The pointer
        // position survives it.
        var (connected, name) = (_state.Pad.Connected, _state.Pad.Name);
        _state.Clear();
        _state.Pad.Connected = connected;
        _state.Pad.Name = name;
        _pendingDelta = Vector2.Zero;
    }

    public void Poll(InputSnapshot into)
    {
        into.CopyFrom(_state);
        // Must follow CopyFrom, which overwrites the delta and scroll with the held state's own.
        into.PointerDelta = _pendingDelta;
        into.Scroll = _pendingScroll;
        _pendingDelta = Vector2.Zero;
        _pendingScroll = 0;
    }
}
