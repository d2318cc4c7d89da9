using System.Runtime.InteropServices;

namespace Cleave.Engine.Raylib;

/// <summary>
/// Checks that a window can be opened before the native library tries: with no reachable X display, or one
/// without OpenGL, the window library crashes the process instead of failing.
/// </summary>
public static class DisplayProbe
{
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
                reason = "the X11 client library lacks XOpenDisplay";
                return false;
            }
            var open = (delegate* unmanaged<IntPtr, IntPtr>)openPtr;
            var query = (delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)queryPtr;
            var close = (delegate* unmanaged<IntPtr, int>)closePtr;
            var d = open(IntPtr.Zero);
            if (d == IntPtr.Zero)
            {
                reason = $"the display {display} cannot be opened";
                return false;
            }
            int opcode, evt, err;
            int has;
            fixed (byte* name = "GLX\0"u8) has = query(d, name, &opcode, &evt, &err);
            close(d);
            if (has == 0)
            {
                reason = $"the display {display} has no OpenGL (GLX) support";
                return false;
            }
            return true;
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }
}
