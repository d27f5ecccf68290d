/*
 * Loads two font files from the Content/Fonts folder beside the program on first use and keeps
 * them in static fields; while a field is still null, the next read looks for the file again.
 */
using Karvun.Engine.Text;

namespace Karvun.Content.UI;

/// <summary>The shipped fonts, loaded once; labels that name none use the regular weight.</summary>
public static class UiFonts
{
    private static UIFont? s_regular;
    private static UIFont? s_bold;

    public static UIFont? Regular
    {
        get
        {
            s_regular ??= Load("Vazirmatn-Regular.ttf");
            UIFont.Default ??= s_regular;
            return s_regular;
        }
    }

    /// <summary>
    /// Without a bold file this settles on the regular font, and reading that also fills
    /// UIFont.Default if it is empty.
    /// </summary>
    public static UIFont? Bold => s_bold ??= Load("Vazirmatn-Bold.ttf") ?? Regular;

    private static UIFont? Load(string file)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Content", "Fonts", file);
        return File.Exists(path) ? UIFont.Load(path) : null;
    }
}
