using System.Runtime.InteropServices;

namespace CityRush.Desktop.Rendering;

/// <summary>
/// Hands the commands queued so far to the GL driver without waiting for them. A software rasteriser only
/// starts shading a frame when it is flushed, so flushing after the world lets its worker threads draw while
/// the main thread builds the UI; on a hardware driver it costs next to nothing.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> Flush = Find();

    /// <summary>Sends raylib's pending batch and flushes GL; does nothing where GL's flush cannot be found.</summary>
    public static void Now()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (Flush != null) Flush();
    }

    private static delegate* unmanaged<void> Find()
    {
        var name = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS()
            ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(name, out var lib) || !NativeLibrary.TryGetExport(lib, "glFlush", out var f)) return null;
        return (delegate* unmanaged<void>)f;
    }
}
