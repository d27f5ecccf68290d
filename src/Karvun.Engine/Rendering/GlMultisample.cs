using System.Runtime.InteropServices;
using Karvun.Engine.Platform;

namespace Karvun.Engine.Rendering;

/// <summary>
/// Switches multisampling of the window's drawing on and off. The window is made with a
/// multisampled buffer; turning GL's multisample state off rasterizes each pixel once, which is
/// most of what multisampling costs a software renderer.
/// </summary>
internal static class GlMultisample
{
    private const uint GL_MULTISAMPLE = 0x809D;
    private static GlSwitch? s_enable, s_disable;
    private static bool s_loaded, s_failed;
    private static bool? s_applied;

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate void GlSwitch(uint cap);

    /// <summary>Makes the GL state match <paramref name="on"/>; does nothing when it already does.</summary>
    public static void Apply(bool on)
    {
        if (s_applied == on || s_failed) return;
        if (!s_loaded) Load();
        if (s_failed) return;
        (on ? s_enable : s_disable)!(GL_MULTISAMPLE);
        s_applied = on;
    }

    /// <summary>A new window starts with multisampling as it was made.</summary>
    public static void Forget() => s_applied = null;

    private static void Load()
    {
        s_loaded = true;
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (NativeLibrary.TryLoad(lib, out var handle) &&
            NativeLibrary.TryGetExport(handle, "glEnable", out var en) && NativeLibrary.TryGetExport(handle, "glDisable", out var dis))
        {
            s_enable = Marshal.GetDelegateForFunctionPointer<GlSwitch>(en);
            s_disable = Marshal.GetDelegateForFunctionPointer<GlSwitch>(dis);
            return;
        }
        s_failed = true;
        Log.Warning($"Multisampling cannot be switched here ({lib} has no glEnable); it stays as the window was made");
    }
}
