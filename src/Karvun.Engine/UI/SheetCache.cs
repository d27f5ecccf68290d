using System.Buffers.Binary;
using Karvun.Engine.Platform;

namespace Karvun.Engine.UI;

/// <summary>
/// The painted interface sheet, kept in the data folder between launches: painting it takes the
/// cores a tenth of a second or more at the start, reading it back a few milliseconds. The file
/// names the build that painted it, so a new build paints (and keeps) its own art.
/// </summary>
internal static class SheetCache
{
    public const string FileName = "interface.sheet";

    private static ReadOnlySpan<byte> Magic => "KVSHEET1"u8;

    private const int HeaderBytes = 8 + 16 + 4 + 4;

    /// <summary>The build the art comes from: the engine's module id, which changes with its code.</summary>
    internal static Guid BuildId = typeof(SheetCache).Module.ModuleVersionId;

    /// <summary>The kept pixels of a <paramref name="width"/> by <paramref name="height"/> sheet of this build, or null.</summary>
    public static byte[]? TryRead(string path, int width, int height)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            long size = (long)width * height * 4;
            if (file.Length != HeaderBytes + size) return null;
            Span<byte> header = stackalloc byte[HeaderBytes];
            file.ReadExactly(header);
            if (!header[..8].SequenceEqual(Magic) || new Guid(header.Slice(8, 16)) != BuildId
                || BinaryPrimitives.ReadInt32LittleEndian(header[24..]) != width
                || BinaryPrimitives.ReadInt32LittleEndian(header[28..]) != height) return null;
            var pixels = new byte[size];
            file.ReadExactly(pixels);
            return pixels;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Missing, short or out of reach: the sheet is painted instead.
            return null;
        }
    }

    /// <summary>Keeps the sheet for the next launch, whole or not at all (a temporary file renamed over).</summary>
    public static void Write(string path, int width, int height, byte[] pixels)
    {
        var tmp = path + ".tmp";
        try
        {
            using (var file = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Span<byte> header = stackalloc byte[HeaderBytes];
                Magic.CopyTo(header);
                BuildId.TryWriteBytes(header.Slice(8, 16));
                BinaryPrimitives.WriteInt32LittleEndian(header[24..], width);
                BinaryPrimitives.WriteInt32LittleEndian(header[28..], height);
                file.Write(header);
                file.Write(pixels);
            }
            File.Move(tmp, path, true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The interface sheet could not be kept at {path} ({ex.GetType().Name}); the next launch paints it again");
            try
            {
                File.Delete(tmp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }
}
