/*
 * Drives a pad's strong and weak motors with direct libc calls on a Linux event node. Open hands
 * over to Find, which probes the nodes, keeps one descriptor and reserves one or two effect slots
 * on it; the instance then owns both until Dispose. Start picks a slot, rewrites its effect
 * through ioctl if needed, and triggers it by writing an input event; Stop writes the same event
 * with value 0. Failure while opening ends in a log line and null, whereas Start and Stop throw
 * IOException and Dispose ignores errors.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Holdout.Engine.Diagnostics;

namespace Holdout.Desktop.Input;

/// <summary>
/// A Linux pad's motors through its event device's force feedback: raylib (GLFW) reads the pad but
/// cannot rumble it. The node is the one named like the pad, else the first that can rumble. Two
/// rumble effects are uploaded when it opens and rewritten only when a pulse differs from both, so
/// the run of identical shot ticks is one write each; the kernel times each pulse itself.
/// Layouts are the 64-bit ones (x86_64 and arm64 share them).
/// </summary>
internal sealed unsafe partial class EvdevRumble : IRumble
{
    private const int O_RDWR = 2;
    private const int O_NONBLOCK = 0x800;
    private const int O_CLOEXEC = 0x80000;
    private const int EPERM = 1;
    private const int EACCES = 13;
    private const ushort EV_FF = 0x15;
    private const ushort FF_RUMBLE = 0x50;
    private const int FfBitsBytes = 16;
    private const int NameBytes = 256;

    private static readonly nuint EVIOCSFF = Ioc(1, 0x80, sizeof(FfEffect));
    private static readonly nuint EVIOCRMFF = Ioc(1, 0x81, sizeof(int));
    private static readonly nuint EVIOCGEFFECTS = Ioc(2, 0x84, sizeof(int));
    /// <summary>
    /// Asks for one byte less than the buffer holds, so the zero that CanRumble puts in the last
    /// byte survives a full-length name.
    /// </summary>
    private static readonly nuint EVIOCGNAME = Ioc(2, 0x06, NameBytes - 1);
    private static readonly nuint EVIOCGBIT_EV = Ioc(2, 0x20, sizeof(uint));
    private static readonly nuint EVIOCGBIT_FF = Ioc(2, 0x20 + EV_FF, FfBitsBytes);

    private readonly int _fd;
    private readonly string _path;
    /// <summary>
    /// Kernel effect ids by slot; _loaded runs parallel to it and holds the pulse last written to
    /// each slot.
    /// </summary>
    private readonly short[] _ids;
    private readonly (ushort Strong, ushort Weak, ushort Length)[] _loaded;
    /// <summary>
    /// Slot last started, or -1. The kernel ends a pulse without telling this class, so a slot here
    /// may already be silent.
    /// </summary>
    private int _playing = -1;
    private int _next;

    private EvdevRumble(int fd, string path, short[] ids)
    {
        _fd = fd;
        _path = path;
        _ids = ids;
        _loaded = new (ushort, ushort, ushort)[ids.Length];
    }

    public string Path => _path;

    /// <summary>The event device for the pad raylib names, or null after one line saying why there is none.</summary>
    public static EvdevRumble? Open(string padName, Log log, string folder = "/dev/input")
    {
        if (IntPtr.Size != 8)
            return NotAvailable(log, "a 32-bit process");
        // The libc imports bind on their first call, so a missing library or entry point surfaces
        // inside Find.
        try
        {
            return Find(padName, log, folder);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return NotAvailable(log, e.Message);
        }
    }

    private static EvdevRumble? Find(string padName, Log log, string folder)
    {
        string[] nodes;
        try
        {
            nodes = Directory.GetFiles(folder, "event*");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return NotAvailable(log, $"no {folder}");
        }
        // Numeric order makes "the first" predictable: event2 comes before event10, which a plain
        // text sort would reverse.
        Array.Sort(nodes, static (a, b) => Number(a).CompareTo(Number(b)));

        var denied = 0;
        (int Fd, string Path)? first = null;
        (int Fd, string Path)? named = null;
        // Each opened descriptor is either kept in first or named, or closed before the next node,
        // so at most two are open after the loop.
        foreach (var node in nodes)
        {
            var fd = open(node, O_RDWR | O_NONBLOCK | O_CLOEXEC);
            if (fd < 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                if (errno == EACCES || errno == EPERM)
                    denied++;
                continue;
            }
            if (named is null && CanRumble(fd, out var name))
            {
                if (name == padName)
                    named = (fd, node);
                else if (first is null)
                    first = (fd, node);
                else
                    close(fd);
            }
            else
            {
                close(fd);
            }
        }
        if (named is not null && first is { } other)
            close(other.Fd);
        if ((named ?? first) is not { } p)
        {
            return NotAvailable(log, denied > 0
                ? $"no force-feedback device for '{padName}'; this user may not open {denied} of the {nodes.Length} event devices"
                : $"no force-feedback device for '{padName}'");
        }

        var slots = EffectSlots(p.Fd);
        var ids = new short[slots];
        for (var i = 0; i < slots; i++)
        {
            // Id -1 asks the kernel to allocate a new effect, and it writes the chosen id back
            // into the struct. These placeholders are silent, and _loaded stays at its default, so
            // the first real pulse is still uploaded.
            var effect = new FfEffect { Type = FF_RUMBLE, Id = -1, Length = 1 };
            if (ioctl(p.Fd, EVIOCSFF, &effect) < 0)
            {
                // Read before the cleanup, because Erase's own ioctl replaces the stored error.
                var why = Marshal.GetLastPInvokeErrorMessage();
                for (var j = 0; j < i; j++)
                    Erase(p.Fd, ids[j]);
                close(p.Fd);
                return NotAvailable(log, $"{p.Path} took no rumble effect: {why}");
            }
            ids[i] = effect.Id;
        }
        log.Info(named is not null ? $"gamepad rumble: {p.Path}" : $"gamepad rumble: {p.Path} (the first that can rumble; none is named '{padName}')");
        return new EvdevRumble(p.Fd, p.Path, ids);
    }

    public void Start(ushort strong, ushort weak, int milliseconds)
    {
        // Clamped to the 16-bit field: 0 becomes 1 and 70000 becomes 65535. The minimum of 1 also
        // keeps a pulse from matching an empty _loaded entry, whose length is 0.
        var length = (ushort)Math.Clamp(milliseconds, 1, ushort.MaxValue);
        var slot = Array.IndexOf(_loaded, (strong, weak, length));
        if (slot < 0)
        {
            // Slots take turns, but the one last started is spared when there are two. If slot 0
            // is replayed while _next is 0, a new pulse goes to slot 1 and _next returns to 0.
            // With one slot it is rewritten in place.
            slot = _next == _playing && _ids.Length > 1 ? (_next + 1) % _ids.Length : _next;
            _next = (slot + 1) % _ids.Length;
            var effect = new FfEffect { Type = FF_RUMBLE, Id = _ids[slot], Length = length, Strong = strong, Weak = weak };
            // Marked empty first: a failed rewrite must not be taken for the pulse next time.
            _loaded[slot] = default;
            if (ioctl(_fd, EVIOCSFF, &effect) < 0)
                throw Failure("rumble effect");
            _loaded[slot] = (strong, weak, length);
        }
        // The other slot is stopped first so that two pulses don't overlap; the same slot is
        // simply triggered again.
        if (_playing >= 0 && _playing != slot)
            Play(_playing, 0);
        Play(slot, 1);
        _playing = slot;
    }

    public void Stop()
    {
        if (_playing < 0)
            return;
        var slot = _playing;
        // Cleared before the write, so a failed stop is not repeated by the next Stop or by
        // Dispose.
        _playing = -1;
        Play(slot, 0);
    }

    public void Dispose()
    {
        if (_playing >= 0)
        {
            // Written directly rather than through Play, which could throw and skip the erasing
            // and closing below.
            var ev = new InputEvent { Type = EV_FF, Code = (ushort)_ids[_playing], Value = 0 };
            _ = write(_fd, &ev, sizeof(InputEvent));
            _playing = -1;
        }
        foreach (var id in _ids)
            Erase(_fd, id);
        close(_fd);
    }

    private void Play(int slot, int value)
    {
        // Value 1 starts the effect and 0 stops it; the timestamps stay zero.
        var ev = new InputEvent { Type = EV_FF, Code = (ushort)_ids[slot], Value = value };
        if (write(_fd, &ev, sizeof(InputEvent)) != sizeof(InputEvent))
            throw Failure("write");
    }

    /// <summary>
    /// Call straight after the failing import, since the text comes from the last stored error.
    /// </summary>
    private IOException Failure(string what) => new($"{what} to {_path} failed: {Marshal.GetLastPInvokeErrorMessage()}");

    private static void Erase(int fd, short id)
    {
        // The request takes the id itself in the pointer argument, not an address.
        int arg = id;
        _ = ioctl(fd, EVIOCRMFF, (void*)(nint)arg);
    }

    private static EvdevRumble? NotAvailable(Log log, string why)
    {
        log.Info($"gamepad rumble: not available ({why})");
        return null;
    }

    // One effect for the shot ticks and one for the rest, when the device keeps two.
    private static int EffectSlots(int fd)
    {
        int count;
        return ioctl(fd, EVIOCGEFFECTS, &count) < 0 || count < 2 ? 1 : 2;
    }

    /// <summary>
    /// Checks for force feedback as a whole, then for rumble: bit 0x50 (80) is byte 10, bit 0. A
    /// device whose name can't be read still counts, with an empty name.
    /// </summary>
    private static bool CanRumble(int fd, out string name)
    {
        name = "";
        uint events = 0;
        if (ioctl(fd, EVIOCGBIT_EV, &events) < 0 || (events & (1u << EV_FF)) == 0)
            return false;
        var ff = stackalloc byte[FfBitsBytes];
        if (ioctl(fd, EVIOCGBIT_FF, ff) < 0 || (ff[FF_RUMBLE / 8] & (1 << (FF_RUMBLE % 8))) == 0)
            return false;
        var buffer = stackalloc byte[NameBytes];
        // A name that fills the room comes without its end.
        buffer[NameBytes - 1] = 0;
        if (ioctl(fd, EVIOCGNAME, buffer) > 0)
            name = Marshal.PtrToStringUTF8((nint)buffer) ?? "";
        return true;
    }

    /// <summary>
    /// Skips the five letters of "event", which the search pattern guarantees; a suffix that is no
    /// number sorts last.
    /// </summary>
    private static int Number(string node) =>
        int.TryParse(System.IO.Path.GetFileName(node).AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : int.MaxValue;

    // _IOC(dir, 'E', nr, size) of the generic ioctl encoding.
    private static nuint Ioc(uint dir, uint nr, int size) => (nuint)((dir << 30) | ((uint)size << 16) | ('E' << 8) | nr);

    /// <summary>
    /// The size is part of the EVIOCSFF request number: 48 bytes gives 0x40304580. Offsets left out
    /// here stay zero.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 48)]
    private struct FfEffect
    {
        [FieldOffset(0)] public ushort Type;
        [FieldOffset(2)] public short Id;
        [FieldOffset(10)] public ushort Length;
        [FieldOffset(16)] public ushort Strong;
        [FieldOffset(18)] public ushort Weak;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct InputEvent
    {
        public long Seconds;
        public long Microseconds;
        public ushort Type;
        public ushort Code;
        public int Value;
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int close(int fd);

    [LibraryImport("libc", EntryPoint = "ioctl", SetLastError = true)]
    private static partial int ioctl(int fd, nuint request, void* arg);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static partial nint write(int fd, void* buffer, nint count);
}
