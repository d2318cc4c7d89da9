using System.Runtime.InteropServices;

namespace Cleave.Engine.Raylib;

/// <summary>
/// Counts mouse button presses and releases as the X server reports them, on a connection of its own. The window
/// library only keeps each button's latest state, so a click whose press and release arrive between two frames (a
/// touchpad tap, a quick click) leaves no trace there; the X input extension's raw events keep every one. Without
/// X, or without the extension, <see cref="TryOpen"/> gives null and quick clicks stay unseen, as before.
/// Main thread only.
/// </summary>
internal sealed unsafe class X11ButtonLatch : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int Success = 0;

    /// <summary>X buttons 1 (left), 2 (middle) and 3 (right) as the engine's buttons 0, 2 and 1.</summary>
    private static readonly int[] engineButton = [-1, 0, 2, 1];

    private readonly nint display;
    private readonly int opcode;
    private readonly int[] presses = new int[3];
    private readonly int[] releases = new int[3];
    private readonly byte[] xEvent = new byte[192];

    private X11ButtonLatch(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>Opens the latch on the display the window uses; null when there is no X server or input extension.</summary>
    public static X11ButtonLatch? TryOpen()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!NativeLibrary.TryLoad(X11, out _) || !NativeLibrary.TryLoad(Xi, out _)) return null;
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0) return null;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0)
            {
                XCloseDisplay(display);
                return null;
            }
            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != Success || major < 2)
            {
                XCloseDisplay(display);
                return null;
            }
            byte* mask = stackalloc byte[4];
            mask[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            mask[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
            var eventMask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = mask };
            XISelectEvents(display, XDefaultRootWindow(display), &eventMask, 1);
            XFlush(display);
            return new X11ButtonLatch(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Reads the events that arrived since the last call and reports, per engine button (0 left, 1 right, 2 middle),
    /// whether a press and its release both came in that time.
    /// </summary>
    public void Drain(Span<bool> clicked)
    {
        Array.Clear(presses);
        Array.Clear(releases);
        fixed (byte* ev = xEvent)
        {
            while (XPending(display) > 0)
            {
                XNextEvent(display, ev);
                var cookie = (EventCookie*)ev;
                if (cookie->Header.Type != GenericEvent || cookie->Header.Extension != opcode) continue;
                if (XGetEventData(display, cookie) == 0) continue;
                if (cookie->Header.EvType is RawButtonPress or RawButtonRelease)
                {
                    int detail = ((RawEvent*)cookie->Data)->Detail;
                    if (detail is >= 1 and <= 3)
                    {
                        int b = engineButton[detail];
                        if (cookie->Header.EvType == RawButtonPress) presses[b]++;
                        else releases[b]++;
                    }
                }
                XFreeEventData(display, cookie);
            }
        }
        for (int b = 0; b < clicked.Length && b < 3; b++) clicked[b] = presses[b] > 0 && releases[b] > 0;
    }

    public void Dispose() => XCloseDisplay(display);

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    /// <summary>The fields every extension event starts with.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct GenericHeader
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventCookie
    {
        public GenericHeader Header;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public GenericHeader Header;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    [DllImport(X11)] private static extern nint XOpenDisplay(nint name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern nint XDefaultRootWindow(nint display);
    [DllImport(X11)] private static extern int XFlush(nint display);
    [DllImport(X11)] private static extern int XPending(nint display);
    [DllImport(X11)] private static extern int XNextEvent(nint display, byte* ev);
    [DllImport(X11)] private static extern int XGetEventData(nint display, EventCookie* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(nint display, EventCookie* cookie);
    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(Xi)] private static extern int XIQueryVersion(nint display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(nint display, nint window, EventMask* masks, int count);
}
