using System.Runtime.InteropServices;

namespace Tiltyard.Desktop.Input;

/// <summary>
/// Every press and release of the left button and of touches, straight from the X server's raw input events (XInput
/// 2), counted between two frames. raylib keeps only the button's state at each frame, so a click whose press and
/// release reach it in one batch (a quick tap, a 0 ms synthetic click) never shows; the raw events always do.
/// </summary>
/// <remarks>
/// Raw events are not aimed at a window: a press counts only when the caller's test (the pointer is in the window)
/// holds as it is read. A release always counts once the button was counted down.
/// </remarks>
internal sealed unsafe partial class X11RawPointer
{
    private const string LibX11 = "libX11.so.6";
    private const string LibXi = "libXi.so.6";

    private const int GenericEvent = 35;
    private const int RawButtonPress = 15, RawButtonRelease = 16, RawTouchBegin = 22, RawTouchEnd = 24;
    private const int AllMasterDevices = 1;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly byte[] _buttonMap;
    private readonly HashSet<uint> _touches = new();
    private bool _buttonDown;
    // A press the caller's test turned down although the server had the pointer inside the window: raylib may not
    // have seen the move that came just before it yet, so it is asked again at the next read.
    private bool _doubtful, _doubtfulHeld;
    private (int X, int Y) _doubtfulAt;

    private X11RawPointer(IntPtr display, int opcode, byte[] buttonMap)
    {
        _display = display;
        _opcode = opcode;
        _buttonMap = buttonMap;
    }

    /// <summary>Listens on <paramref name="display"/> (an Xlib <c>Display*</c>), or null where XInput 2.2 is missing.</summary>
    public static X11RawPointer? Listen(IntPtr display)
    {
        if (display == IntPtr.Zero) return null;
        try
        {
            if (!X11Display.XQueryExtension(display, "XInputExtension", out int opcode, out _, out _)) return null;
            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 2)) return null;
            byte* mask = stackalloc byte[4];
            mask[0] = mask[1] = mask[2] = mask[3] = 0;
            foreach (int type in new[] { RawButtonPress, RawButtonRelease, RawTouchBegin, RawTouchEnd }) mask[type >> 3] |= (byte)(1 << (type & 7));
            var eventMask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = mask };
            XISelectEvents(display, XDefaultRootWindow(display), &eventMask, 1);
            XFlush(display);
            // Raw events carry the physical button; the player's button mapping (a left-handed swap) says which is "left".
            byte[] map = new byte[32];
            int count;
            fixed (byte* m = map) count = XGetPointerMapping(display, m, map.Length);
            return new X11RawPointer(display, opcode, map[..Math.Max(0, Math.Min(count, map.Length))]);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Where on the screen (root coordinates) the pointer was when the last counted press was read, or null. The
    /// window's own pointer position comes through raylib's connection, which may not have seen a move that came just
    /// before a press: a flick onto a button and an instant click would otherwise press where the pointer was before.
    /// </summary>
    public (int X, int Y)? LastPressAt { get; private set; }

    /// <summary>The left button or a touch is down after the events read so far.</summary>
    public bool Down => _buttonDown || _touches.Count > 0;

    /// <summary>
    /// Reads the events that arrived since the last call; returns how many presses (the left button or a first touch
    /// going down) were counted, and leaves <see cref="Down"/> as they left it.
    /// </summary>
    public int ReadPresses(Func<bool> accepts, Func<int, int, bool> inside)
    {
        int presses = 0;
        LastPressAt = null;
        if (_doubtful)
        {
            _doubtful = false;
            if (accepts() && !_buttonDown && _touches.Count == 0)
            {
                presses++;
                _buttonDown = _doubtfulHeld;
                LastPressAt = _doubtfulAt;
            }
        }
        byte* ev = stackalloc byte[192];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            var cookie = (EventCookie*)ev;
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode || !XGetEventData(_display, cookie)) continue;
            try
            {
                var raw = (RawEvent*)cookie->Data;
                switch (cookie->EvType)
                {
                    case RawButtonPress when IsLeft(raw->Detail) && !_buttonDown:
                        var pressAt = PointerOnScreen();
                        if (!accepts())
                        {
                            if (pressAt is { } p && inside(p.X, p.Y)) (_doubtful, _doubtfulHeld, _doubtfulAt) = (true, true, p);
                            break;
                        }
                        if (_touches.Count == 0) presses++;
                        _buttonDown = true;
                        LastPressAt = pressAt;
                        break;
                    case RawButtonRelease when IsLeft(raw->Detail):
                        _buttonDown = false;
                        _doubtfulHeld = false;
                        break;
                    case RawTouchBegin:
                        if (!accepts()) break;
                        if (!Down) presses++;
                        _touches.Add((uint)raw->Detail);
                        LastPressAt = PointerOnScreen();
                        break;
                    case RawTouchEnd:
                        _touches.Remove((uint)raw->Detail);
                        break;
                }
            }
            finally
            {
                XFreeEventData(_display, cookie);
            }
        }
        return presses;
    }

    private (int X, int Y)? PointerOnScreen()
    {
        nuint root = XDefaultRootWindow(_display);
        return XQueryPointer(_display, root, out _, out _, out int x, out int y, out _, out _, out _) ? (x, y) : null;
    }

    private bool IsLeft(int physical) => physical >= 1 && physical <= _buttonMap.Length ? _buttonMap[physical - 1] == 1 : physical == 1;

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public IntPtr Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [LibraryImport(LibXi)]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport(LibXi)]
    private static partial int XISelectEvents(IntPtr display, nuint window, EventMask* masks, int count);

    [LibraryImport(LibX11)]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(LibX11)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(LibX11)]
    private static partial int XPending(IntPtr display);

    [LibraryImport(LibX11)]
    private static partial int XNextEvent(IntPtr display, byte* ev);

    [LibraryImport(LibX11)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XGetEventData(IntPtr display, EventCookie* cookie);

    [LibraryImport(LibX11)]
    private static partial void XFreeEventData(IntPtr display, EventCookie* cookie);

    [LibraryImport(LibX11)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryPointer(IntPtr display, nuint window, out nuint root, out nuint child, out int rootX, out int rootY,
        out int winX, out int winY, out uint mask);

    [LibraryImport(LibX11)]
    private static partial int XGetPointerMapping(IntPtr display, byte* map, int count);
}
