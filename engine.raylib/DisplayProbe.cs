using System.Runtime.InteropServices;

namespace Cleave.Engine.Raylib;

/// <summary>
/// Checks that a window can be opened before the native library tries: with no reachable X display, or one
/// without OpenGL, the window library crashes the process instead of failing.
/// </summary>
/// <remarks>
/// The probe's connection stays open until <see cref="ReleaseHeld"/>, called once the window is open: an X server
/// whose last client leaves resets itself and refuses connections for a moment, and the window library's own
/// connection, made just after the probe, would then fail (and crash the process).
/// </remarks>
public static class DisplayProbe
{
    private static nint heldDisplay;
    private static nint heldLibrary;

    /// <summary>True when an OpenGL-capable display is reachable; otherwise false and a reason in words.</summary>
    public static unsafe bool TryFind(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "no display is set (DISPLAY is empty)";
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib))
        {
            reason = "the X11 client library (libX11.so.6) is not installed";
            return false;
        }
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var openPtr) ||
                !NativeLibrary.TryGetExport(lib, "XQueryExtension", out var queryPtr) ||
                !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var closePtr))
            {
                NativeLibrary.Free(lib);
                reason = "the X11 client library lacks XOpenDisplay";
                return false;
            }
            var open = (delegate* unmanaged<IntPtr, IntPtr>)openPtr;
            var query = (delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)queryPtr;
            var close = (delegate* unmanaged<IntPtr, int>)closePtr;
            var d = open(IntPtr.Zero);
            if (d == IntPtr.Zero)
            {
                NativeLibrary.Free(lib);
                reason = $"the display {display} cannot be opened";
                return false;
            }
            int opcode, evt, err;
            int has;
            fixed (byte* name = "GLX\0"u8) has = query(d, name, &opcode, &evt, &err);
            if (has == 0)
            {
                close(d);
                NativeLibrary.Free(lib);
                reason = $"the display {display} has no OpenGL (GLX) support";
                return false;
            }
            ReleaseHeld();
            heldDisplay = d;
            heldLibrary = lib;
            return true;
        }
        catch
        {
            NativeLibrary.Free(lib);
            throw;
        }
    }

    /// <summary>Closes the connection a successful probe kept open (call once the window is open; harmless to repeat).</summary>
    public static unsafe void ReleaseHeld()
    {
        if (heldDisplay == 0) return;
        if (NativeLibrary.TryGetExport(heldLibrary, "XCloseDisplay", out var closePtr))
            ((delegate* unmanaged<IntPtr, int>)closePtr)(heldDisplay);
        NativeLibrary.Free(heldLibrary);
        heldDisplay = 0;
        heldLibrary = 0;
    }
}
