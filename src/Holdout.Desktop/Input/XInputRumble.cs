/*
 * Drives a controller's two motors through XInput calls. Open binds an instance to the first slot
 * that answers, or logs why not and gives null. Start and Stop share Set, which writes both speeds
 * in one call and turns a refusal into the IOException that PadHaptics catches. The slot stays
 * fixed for the life of the instance.
 */
using System.Runtime.InteropServices;
using Holdout.Engine.Diagnostics;

namespace Holdout.Desktop.Input;

/// <summary>
/// A Windows pad's motors through XInput: the first connected controller. XInput motors run until
/// told otherwise, so the pulse's end comes from <see cref="PadHaptics.Update"/>.
/// </summary>
internal sealed partial class XInputRumble(uint user) : IRumble
{
    private const string Library = "xinput1_4.dll";
    private const uint Success = 0;
    private const uint Users = 4;

    public static XInputRumble? Open(Log log)
    {
        try
        {
            for (uint user = 0; user < Users; user++)
            {
                // The state itself is thrown away; only the return code matters, as the test for a
                // controller in this slot.
                if (XInputGetState(user, out _) == Success)
                {
                    log.Info($"gamepad rumble: XInput controller {user}");
                    return new XInputRumble(user);
                }
            }
            log.Info("gamepad rumble: not available (no XInput controller connected)");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Info($"gamepad rumble: not available (no {Library})");
        }
        return null;
    }

    public void Start(ushort strong, ushort weak, int milliseconds) => Set(strong, weak);

    public void Stop() => Set(0, 0);

    public void Dispose()
    {
        // Calls the motor function directly, not through Set, so a pad already unplugged does not
        // make Dispose throw.
        var off = new Vibration();
        _ = XInputSetState(user, ref off);
    }

    private void Set(ushort strong, ushort weak)
    {
        var v = new Vibration { Left = strong, Right = weak };
        var result = XInputSetState(user, ref v);
        if (result != Success)
            throw new IOException($"XInput controller {user} refused the motors (error {result})");
    }

    // The left motor is the heavy one.
    [StructLayout(LayoutKind.Sequential)]
    private struct Vibration
    {
        public ushort Left;
        public ushort Right;
    }

    /// <summary>
    /// XInputGetState fills this whole 16-byte block (4 + 2 + 1 + 1 + 4 × 2), so the unread fields
    /// must stay, in this order and size, or the call would write past the end.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct State
    {
        public uint Packet;
        public ushort Buttons;
        public byte LeftTrigger;
        public byte RightTrigger;
        public short LeftX;
        public short LeftY;
        public short RightX;
        public short RightY;
    }

    [LibraryImport(Library)]
    private static partial uint XInputGetState(uint user, out State state);

    [LibraryImport(Library)]
    private static partial uint XInputSetState(uint user, ref Vibration vibration);
}
