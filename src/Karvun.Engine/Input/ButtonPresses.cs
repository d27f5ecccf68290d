using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Karvun.Engine.Platform;
using Raylib_cs;

namespace Karvun.Engine.Input;

/// <summary>
/// Catches every mouse button press of the window as it happens. Raylib keeps only whether a
/// button is down when the frame samples it, so a click whose press and release both arrive
/// between two frames (a quick tap of a touchpad, a scripted click, a slow frame) would be lost.
/// Raylib's window layer is built into its library without exported names, so the function that
/// sets the button callback is found through the library's own symbol table, at its distance from
/// an exported raylib function. Our callback notes the press and passes the event on to Raylib's.
/// Where the lookup is not possible (another system, a stripped library) nothing changes: clicks
/// longer than a frame work as before.
/// </summary>
internal static unsafe class ButtonPresses
{
    private const string SetCallbackName = "glfwSetMouseButtonCallback";
    private const string AnchorName = "IsMouseButtonDown";
    private const int GlfwPress = 1;

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_previous;
    private static nint s_window;
    private static int s_pressed;
    // The library's place in memory does not change within a process: it is looked up once.
    private static Task<nint>? s_setCallback;

    /// <summary>True once the callback is in place for the current window.</summary>
    internal static bool Installed => s_window != 0;

    /// <summary>
    /// Starts the symbol lookup (reading the library file) on a worker, for a window being opened;
    /// <see cref="Install"/> then waits for it rather than doing it.
    /// </summary>
    internal static void LocateAhead() => s_setCallback ??= Task.Run(FindSetCallback);

    internal static void Install()
    {
        nint window = (nint)Raylib.GetWindowHandle();
        if (window == 0 || window == s_window) return;
        try
        {
            var setCallback = (s_setCallback ??= Task.FromResult(FindSetCallback())).GetAwaiter().GetResult();
            if (setCallback == 0)
            {
                Log.Info("Input: presses shorter than a frame are not caught on this system");
                return;
            }
            var set = (delegate* unmanaged[Cdecl]<nint, nint, nint>)setCallback;
            var previous = set(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
            s_previous = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous;
            s_window = window;
            s_pressed = 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or BadImageFormatException or DllNotFoundException)
        {
            Log.Info($"Input: presses shorter than a frame are not caught ({ex.GetType().Name})");
        }
    }

    /// <summary>Marks the buttons pressed since the last call, then forgets them.</summary>
    internal static void Take(bool[] pressed)
    {
        int bits = s_pressed;
        s_pressed = 0;
        for (int b = 0; b < pressed.Length && b < 3; b++)
        {
            if ((bits & (1 << b)) != 0) pressed[b] = true;
        }
    }

    /// <summary>The window closed: the callback went with it.</summary>
    internal static void Reset()
    {
        s_window = 0;
        s_previous = null;
        s_pressed = 0;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (action == GlfwPress && button is >= 0 and < 3) s_pressed |= 1 << button;
        if (s_previous != null) s_previous(window, button, action, mods);
    }

    /// <summary>The address of the window layer's set-callback function inside the loaded Raylib, or 0.</summary>
    private static nint FindSetCallback()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        var path = LoadedLibraryPath("raylib");
        if (path is null) return 0;
        if (!NativeLibrary.TryLoad(path, out var handle)) return 0;
        if (!NativeLibrary.TryGetExport(handle, AnchorName, out var anchor)) return 0;
        var symbols = ElfSymbols.Read(File.ReadAllBytes(path), SetCallbackName, AnchorName);
        if (symbols is null
            || !symbols.TryGetValue(SetCallbackName, out var target)
            || !symbols.TryGetValue(AnchorName, out var anchorValue))
            return 0;
        return anchor + (nint)(long)(target - anchorValue);
    }

    /// <summary>The file of the mapped library whose name starts with lib<paramref name="name"/>, from the process's memory map.</summary>
    private static string? LoadedLibraryPath(string name)
    {
        const string maps = "/proc/self/maps";
        if (!File.Exists(maps)) return null;
        foreach (var line in File.ReadLines(maps))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            var file = line[slash..];
            var fileName = Path.GetFileName(file);
            if (fileName.StartsWith("lib" + name + ".so", StringComparison.Ordinal)) return file;
        }
        return null;
    }
}

/// <summary>Reads named function symbols from a 64-bit little-endian ELF file's symbol table.</summary>
internal static class ElfSymbols
{
    private const int SymtabSection = 2;
    private const int FunctionType = 2;

    /// <summary>The values of the <paramref name="names"/> found as functions, or null when the bytes are no such ELF file.</summary>
    internal static Dictionary<string, ulong>? Read(ReadOnlySpan<byte> elf, params string[] names)
    {
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F') return null;
        if (elf[4] != 2 || elf[5] != 1) return null;
        ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        if (shentsize < 64 || shoff == 0 || shoff + (ulong)(shentsize * shnum) > (ulong)elf.Length) return null;

        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        for (int i = 0; i < shnum; i++)
        {
            var sh = elf.Slice((int)shoff + i * shentsize, shentsize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SymtabSection) continue;
            ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            ulong entsize = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
            if (entsize < 24 || link >= shnum || offset + size > (ulong)elf.Length) return null;
            var strSh = elf.Slice((int)shoff + link * shentsize, shentsize);
            ulong strOffset = BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x18..]);
            ulong strSize = BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x20..]);
            if (strOffset + strSize > (ulong)elf.Length) return null;
            var strings = elf.Slice((int)strOffset, (int)strSize);
            for (ulong at = offset; at + entsize <= offset + size; at += entsize)
            {
                var sym = elf.Slice((int)at, (int)entsize);
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                if ((sym[4] & 0xF) != FunctionType || nameAt <= 0 || nameAt >= strings.Length) continue;
                int end = strings[nameAt..].IndexOf((byte)0);
                if (end < 0) continue;
                var name = System.Text.Encoding.ASCII.GetString(strings.Slice(nameAt, end));
                if (!wanted.Contains(name)) continue;
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                if (value != 0) found[name] = value;
            }
        }
        return found;
    }
}
