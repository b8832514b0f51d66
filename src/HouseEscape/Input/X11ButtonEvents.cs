using System.Runtime.InteropServices;
using Raylib_cs;

namespace HouseEscape.Input;

/// <summary>
/// Mouse presses as the X server sends them, for the clicks that a once-a-frame look at the
/// buttons misses (down and up again between two frames). A second connection to the display
/// listens to XInput2's raw button events, which any client may select on the root window and
/// which still come while the cursor is captured. They name no window and no position, so the
/// pointer is asked for after a press, and the caller counts it only when that is in our window.
/// </summary>
internal sealed unsafe class X11ButtonEvents : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIAllMasterDevices = 1;

    // Field offsets on 64-bit Linux: XGenericEventCookie (extension, evtype, data) and XIRawEvent (detail).
    private const int CookieExtension = 32, CookieType = 36, CookieData = 48, RawDetail = 56;

    private readonly Functions x;
    private readonly nint display;
    private readonly int opcode;
    // The pointer's button mapping (physical to logical), so a left-handed mouse presses what it shows.
    private readonly byte[] mapping = new byte[32];
    private readonly int mapped;
    private readonly bool[] pressed = new bool[8];
    private readonly nuint root;

    private X11ButtonEvents(Functions x, nint display, int opcode, nuint root)
    {
        this.x = x;
        this.display = display;
        this.opcode = opcode;
        this.root = root;
        fixed (byte* map = this.mapping)
            this.mapped = x.GetPointerMapping(display, map, this.mapping.Length);
    }

    /// <summary>Connects to the window's display, or says why not (not X11, no XInput2, no library).</summary>
    public static X11ButtonEvents? TryOpen(out string why)
    {
        if (!OperatingSystem.IsLinux())
        {
            why = "not an X11 system";
            return null;
        }
        if (nint.Size != 8)
        {
            why = "the event layouts here are those of 64-bit Linux";
            return null;
        }
        if (string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            why = "no X11 display (DISPLAY is not set)";
            return null;
        }
        if (Functions.Load(out why) is not { } x)
            return null;
        nint display = x.OpenDisplay(null);
        if (display == 0)
        {
            why = "the X display cannot be opened a second time";
            return null;
        }
        int opcode, firstEvent, firstError;
        var name = "XInputExtension\0"u8;
        fixed (byte* n = name)
        {
            if (x.QueryExtension(display, n, &opcode, &firstEvent, &firstError) == 0)
            {
                x.CloseDisplay(display);
                why = "the X server has no XInput extension";
                return null;
            }
        }
        int major = 2, minor = 2;
        // Raw events during a grab (the captured cursor) need 2.1 or later.
        if (x.QueryVersion(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 1))
        {
            x.CloseDisplay(display);
            why = $"the X server's XInput is {major}.{minor}, older than 2.1";
            return null;
        }
        byte* bits = stackalloc byte[4];
        new Span<byte>(bits, 4).Clear();
        bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
        var mask = new EventMask { DeviceId = XIAllMasterDevices, Length = 4, Mask = bits };
        nuint root = x.DefaultRootWindow(display);
        x.SelectEvents(display, root, &mask, 1);
        x.Flush(display);
        why = "";
        return new X11ButtonEvents(x, display, opcode, root);
    }

    /// <summary>Where the pointer was on the screen (not the window) just after the last press read; valid when <see cref="AnyPressed"/>.</summary>
    public (int X, int Y) PointerOnScreen { get; private set; }

    public bool AnyPressed { get; private set; }

    /// <summary>
    /// Reads every press the server sent since the last call, and where the pointer is: the
    /// window's own events may come a frame later than these, so its idea of the pointer may
    /// still be where the last click was.
    /// </summary>
    public void Drain()
    {
        Array.Clear(this.pressed);
        AnyPressed = false;
        // An XEvent is 24 longs.
        long* ev = stackalloc long[24];
        byte* e = (byte*)ev;
        // Bounded: a flood of events waits for the next frame rather than stalling this one.
        for (int guard = 0; guard < 256 && this.x.Pending(this.display) > 0; guard++)
        {
            this.x.NextEvent(this.display, ev);
            if (*(int*)e != GenericEvent || *(int*)(e + CookieExtension) != this.opcode)
                continue;
            if (this.x.GetEventData(this.display, ev) == 0)
                continue;
            if (*(int*)(e + CookieType) == XIRawButtonPress)
            {
                byte* raw = *(byte**)(e + CookieData);
                Press(*(int*)(raw + RawDetail));
            }
            this.x.FreeEventData(this.display, ev);
        }
        if (AnyPressed)
        {
            nuint rootReturn, child;
            int rootX, rootY, winX, winY;
            uint buttons;
            if (this.x.QueryPointer(this.display, this.root, &rootReturn, &child, &rootX, &rootY, &winX, &winY, &buttons) != 0)
                PointerOnScreen = (rootX, rootY);
            else
                AnyPressed = false; // the pointer is on another screen: not at our window
        }
    }

    /// <summary>Forgets this frame's presses (they were outside the window).</summary>
    public void Clear()
    {
        Array.Clear(this.pressed);
        AnyPressed = false;
    }

    /// <summary>The button went down at least once in what the last <see cref="Drain"/> read.</summary>
    public bool Pressed(MouseButton button) => (int)button < this.pressed.Length && this.pressed[(int)button];

    private void Press(int physical)
    {
        int logical = physical >= 1 && physical <= this.mapped ? this.mapping[physical - 1] : physical;
        // X numbers left 1, middle 2, right 3; 4 to 7 are the wheel, which is no press.
        MouseButton? button = logical switch
        {
            1 => MouseButton.Left,
            2 => MouseButton.Middle,
            3 => MouseButton.Right,
            8 => MouseButton.Back,
            9 => MouseButton.Forward,
            _ => null,
        };
        if (button is { } b)
        {
            this.pressed[(int)b] = true;
            AnyPressed = true;
        }
    }

    public void Dispose() => this.x.CloseDisplay(this.display);

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int Length;
        public byte* Mask;
    }

    /// <summary>The few Xlib and libXi calls this needs, looked up at run time so a system without them just goes without.</summary>
    private sealed class Functions
    {
        public delegate* unmanaged<byte*, nint> OpenDisplay;
        public delegate* unmanaged<nint, int> CloseDisplay;
        public delegate* unmanaged<nint, byte*, int*, int*, int*, int> QueryExtension;
        public delegate* unmanaged<nint, nuint> DefaultRootWindow;
        public delegate* unmanaged<nint, int> Flush;
        public delegate* unmanaged<nint, int> Pending;
        public delegate* unmanaged<nint, long*, int> NextEvent;
        public delegate* unmanaged<nint, long*, int> GetEventData;
        public delegate* unmanaged<nint, long*, void> FreeEventData;
        public delegate* unmanaged<nint, byte*, int, int> GetPointerMapping;
        public delegate* unmanaged<nint, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int> QueryPointer;
        public delegate* unmanaged<nint, int*, int*, int> QueryVersion;
        public delegate* unmanaged<nint, nuint, EventMask*, int, int> SelectEvents;

        public static Functions? Load(out string why)
        {
            if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            {
                why = "libX11.so.6 is missing";
                return null;
            }
            if (!NativeLibrary.TryLoad("libXi.so.6", out var xi))
            {
                why = "libXi.so.6 is missing (the package libxi6)";
                return null;
            }
            why = "";
            var f = new Functions();
            bool ok =
                Get(x11, "XOpenDisplay", out var openDisplay) & Get(x11, "XCloseDisplay", out var closeDisplay) &
                Get(x11, "XQueryExtension", out var queryExtension) & Get(x11, "XDefaultRootWindow", out var root) &
                Get(x11, "XFlush", out var flush) & Get(x11, "XPending", out var pending) &
                Get(x11, "XNextEvent", out var nextEvent) & Get(x11, "XGetEventData", out var getData) &
                Get(x11, "XFreeEventData", out var freeData) & Get(x11, "XGetPointerMapping", out var mapping) & Get(x11, "XQueryPointer", out var queryPointer) &
                Get(xi, "XIQueryVersion", out var version) & Get(xi, "XISelectEvents", out var select);
            if (!ok)
            {
                why = "libX11 or libXi lacks a function it needs";
                return null;
            }
            f.OpenDisplay = (delegate* unmanaged<byte*, nint>)openDisplay;
            f.CloseDisplay = (delegate* unmanaged<nint, int>)closeDisplay;
            f.QueryExtension = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)queryExtension;
            f.DefaultRootWindow = (delegate* unmanaged<nint, nuint>)root;
            f.Flush = (delegate* unmanaged<nint, int>)flush;
            f.Pending = (delegate* unmanaged<nint, int>)pending;
            f.NextEvent = (delegate* unmanaged<nint, long*, int>)nextEvent;
            f.GetEventData = (delegate* unmanaged<nint, long*, int>)getData;
            f.FreeEventData = (delegate* unmanaged<nint, long*, void>)freeData;
            f.GetPointerMapping = (delegate* unmanaged<nint, byte*, int, int>)mapping;
            f.QueryPointer = (delegate* unmanaged<nint, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int>)queryPointer;
            f.QueryVersion = (delegate* unmanaged<nint, int*, int*, int>)version;
            f.SelectEvents = (delegate* unmanaged<nint, nuint, EventMask*, int, int>)select;
            return f;
        }

        private static bool Get(nint library, string name, out nint function) =>
            NativeLibrary.TryGetExport(library, name, out function);
    }
}
