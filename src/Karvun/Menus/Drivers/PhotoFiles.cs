using System.Globalization;

namespace Karvun.Menus.Drivers;

/// <summary>
/// Where the garage's photos go: a "Karvun" folder in the user's pictures folder (the XDG pictures
/// directory, else ~/Pictures), each under a name made here that never replaces a file.
/// </summary>
public static class PhotoFiles
{
    public const string AlbumName = "Karvun";
    public const string BaseName = "Shot";

    /// <summary>The user's pictures folder: $XDG_PICTURES_DIR, the user-dirs file's entry, else ~/Pictures.</summary>
    public static string PicturesDirectory(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (Absolute(environment("XDG_PICTURES_DIR")) is { } fromEnv) return fromEnv;
        string config = environment("XDG_CONFIG_HOME") is { Length: > 0 } c ? c : Path.Combine(home, ".config");
        if (FromUserDirs(Path.Combine(config, "user-dirs.dirs"), home) is { } fromFile) return fromFile;
        return Path.Combine(home, "Pictures");
    }

    public static string AlbumDirectory(Func<string, string?>? environment = null) => Path.Combine(PicturesDirectory(environment), AlbumName);

    /// <summary>
    /// Makes the next photo's file, empty, so no other photo can take its name: "Shot_N_date.png"
    /// with the first running number free in the folder.
    /// </summary>
    public static string Reserve(string directory, DateTime now)
    {
        Directory.CreateDirectory(directory);
        string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 1; n < 100000; n++)
        {
            var path = Path.Combine(directory, $"{BaseName}_{n}_{stamp}.png");
            if (File.Exists(path)) continue;
            try
            {
                using (new FileStream(path, FileMode.CreateNew, FileAccess.Write)) { }
                return path;
            }
            catch (IOException) when (File.Exists(path))
            {
                // Taken between the check and the creation: try the next number.
            }
        }
        throw new IOException("No free photo name in " + directory);
    }

    private static string? Absolute(string? path) =>
        !string.IsNullOrWhiteSpace(path) && Path.IsPathRooted(path) ? Path.GetFullPath(path) : null;

    // The user-dirs file holds lines like XDG_PICTURES_DIR="$HOME/Pictures".
    private static string? FromUserDirs(string file, string home)
    {
        try
        {
            if (!File.Exists(file)) return null;
            foreach (var raw in File.ReadLines(file))
            {
                var line = raw.Trim();
                if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                var value = line["XDG_PICTURES_DIR=".Length..].Trim().Trim('"');
                if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = home + value["$HOME".Length..];
                return Absolute(value);
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return null;
    }
}
