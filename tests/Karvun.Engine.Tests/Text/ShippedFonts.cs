/*
 * Locates the font folder by walking up from the test's base directory to the one that holds
 * Karvun.sln, and throws if no parent has it.
 */
using Karvun.Engine.Text;

namespace Karvun.Engine.Tests.Text;

/// <summary>The fonts the game ships, found from the test's folder up to the repository root.</summary>
internal static class ShippedFonts
{
    public static string Folder
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Karvun.sln"))) dir = dir.Parent;
            if (dir is null) throw new DirectoryNotFoundException("Karvun.sln not found above " + AppContext.BaseDirectory);
            return Path.Combine(dir.FullName, "src", "Karvun", "Content", "Fonts");
        }
    }

    /// <summary>
    /// The four steps up undo the four folders that Folder appends: src, Karvun, Content and Fonts.
    /// </summary>
    public static string RepositoryRoot => Path.GetFullPath(Path.Combine(Folder, "..", "..", "..", ".."));

    /// <summary>
    /// Ordinal sorting gives the same order under any culture.
    /// </summary>
    public static IEnumerable<string> Files => Directory.GetFiles(Folder, "*.ttf").OrderBy(f => f, StringComparer.Ordinal);

    public static UIFont Regular => UIFont.Load(Path.Combine(Folder, "Vazirmatn-Regular.ttf"));
}
