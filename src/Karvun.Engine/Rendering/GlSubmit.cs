using System.Runtime.InteropServices;
using Karvun.Engine.Platform;

namespace Karvun.Engine.Rendering;

/// <summary>
/// Hands what has been drawn so far to the GL driver to work on now. A software renderer sorts
/// the frame's triangles into screen tiles on the drawing thread and fills the tiles on its other
/// threads only once the frame is handed over; handing over the world in parts as it is drawn
/// lets those threads fill it while this one carries on, instead of one waiting for the other.
/// Each hand-over costs every thread a start and a finish, so only large parts are handed over:
/// the world's thousands of triangles, not the interface's widgets (measured slower).
/// </summary>
internal static class GlSubmit
{
    private static GlCall? s_flush;
    private static bool s_loaded;

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate void GlCall();

    /// <summary>Flushes raylib's batch, then the driver's queue; does nothing where GL cannot be reached.</summary>
    public static void Flush()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (!s_loaded) Load();
        s_flush?.Invoke();
    }

    private static void Load()
    {
        s_loaded = true;
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (NativeLibrary.TryLoad(lib, out var handle) && NativeLibrary.TryGetExport(handle, "glFlush", out var flush))
        {
            s_flush = Marshal.GetDelegateForFunctionPointer<GlCall>(flush);
            return;
        }
        Log.Warning($"The GL queue cannot be flushed early here ({lib} has no glFlush); frames are handed over whole");
    }
}
