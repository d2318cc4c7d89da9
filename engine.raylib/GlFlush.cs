using System.Runtime.InteropServices;

namespace Cleave.Engine.Raylib;

/// <summary>
/// glFlush of the system's OpenGL library: hands the commands issued so far to the rasteriser without waiting
/// for it, so a software rasteriser's threads draw the frame while the main thread goes on.
/// </summary>
internal static partial class GlFlush
{
    private static bool unavailable;

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void Flush();

    /// <summary>Flushes; does nothing where the library cannot be found (the swap flushes then).</summary>
    public static void Now()
    {
        if (unavailable) return;
        try { Flush(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { unavailable = true; }
    }
}
