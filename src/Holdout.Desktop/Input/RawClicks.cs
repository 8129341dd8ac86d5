using System.Runtime.InteropServices;
using Holdout.Engine.Diagnostics;

namespace Holdout.Desktop.Input;

/// <summary>
/// The mouse buttons' presses as X reports them, on a connection of our own. raylib keeps only each
/// button's state at the end of a frame, so a click pressed and released between two frames (a
/// touchpad's tap, a quick click at a low frame rate) leaves no trace there; XInput 2's raw events
/// are delivered to every client that asks, whoever has the window's own button events, and even
/// while the cursor is grabbed for mouse look. Without X (or without XInput 2.2) there is nothing to
/// read and <see cref="TryOpen"/> gives null.
/// </summary>
internal sealed unsafe partial class RawClicks : IDisposable
{
    private const int GenericEvent = 35;
    private const int XI_RawButtonPress = 15;
    private const int XIAllMasterDevices = 1;

    // XEvent is a union of 24 longs; the cookie's and the raw event's fields at their 64-bit offsets.
    private const int XEventSize = 24 * 8;
    private const int CookieExtension = 32;
    private const int CookieEvType = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;

    private readonly nint _display;
    private readonly int _opcode;
    private readonly byte[] _event = new byte[XEventSize];
    private readonly int[] _presses = new int[3];

    private RawClicks(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    public static RawClicks? TryOpen(Log log)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        nint display = 0;
        try
        {
            display = XOpenDisplay(0);
            if (display == 0)
                return null;
            if (!XQueryExtension(display, "XInputExtension", out var opcode, out _, out _))
                return Fail(display, log, "the X server has no XInput extension");
            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 2))
                return Fail(display, log, "the X server's XInput is older than 2.2");
            var mask = stackalloc byte[4];
            mask[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            var select = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = mask };
            if (XISelectEvents(display, XDefaultRootWindow(display), &select, 1) != 0)
                return Fail(display, log, "XInput would not report the buttons");
            XFlush(display);
            return new RawClicks(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            if (display != 0)
                XCloseDisplay(display);
            log.Info($"input: quick clicks between frames are not seen ({e.GetType().Name})");
            return null;
        }
    }

    private static RawClicks? Fail(nint display, Log log, string why)
    {
        log.Info($"input: quick clicks between frames are not seen ({why})");
        XCloseDisplay(display);
        return null;
    }

    /// <summary>Presses of the left, right and middle buttons since the last call.</summary>
    public ReadOnlySpan<int> TakePresses()
    {
        Array.Clear(_presses);
        fixed (byte* e = _event)
        {
            while (XPending(_display) > 0)
            {
                XNextEvent(_display, e);
                if (*(int*)e != GenericEvent || *(int*)(e + CookieExtension) != _opcode)
                    continue;
                if (!XGetEventData(_display, e))
                    continue;
                if (*(int*)(e + CookieEvType) == XI_RawButtonPress)
                {
                    var raw = *(byte**)(e + CookieData);
                    // X numbers them left 1, middle 2, right 3.
                    switch (*(int*)(raw + RawDetail))
                    {
                        case 1:
                            _presses[0]++;
                            break;
                        case 3:
                            _presses[1]++;
                            break;
                        case 2:
                            _presses[2]++;
                            break;
                    }
                }
                XFreeEventData(_display, e);
            }
        }
        return _presses;
    }

    public void Dispose() => XCloseDisplay(_display);

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(nint display, byte* e);

    [LibraryImport("libX11.so.6")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XGetEventData(nint display, byte* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(nint display, byte* cookie);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);
}
