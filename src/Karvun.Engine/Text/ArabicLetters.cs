namespace Karvun.Engine.Text;

/// <summary>
/// Joining classes and presentation forms of the Arabic-script letters the game writes (Arabic
/// and Persian), built from the Unicode joining types. A letter without a form of its own keeps
/// its base code point, which the font draws in its isolated shape.
/// </summary>
internal static class ArabicLetters
{
    internal enum Joining : byte
    {
        None,
        Right,
        Dual,
        Causing,
        Transparent,
    }

    // Base letter, then its isolated, final, initial and medial forms (0 where the form does not exist).
    private static readonly (char Base, char Iso, char Fin, char Ini, char Med)[] s_forms =
    {
        ('\u0621', '\uFE80', '\0', '\0', '\0'),
        ('\u0622', '\uFE81', '\uFE82', '\0', '\0'),
        ('\u0623', '\uFE83', '\uFE84', '\0', '\0'),
        ('\u0624', '\uFE85', '\uFE86', '\0', '\0'),
        ('\u0625', '\uFE87', '\uFE88', '\0', '\0'),
        ('\u0626', '\uFE89', '\uFE8A', '\uFE8B', '\uFE8C'),
        ('\u0627', '\uFE8D', '\uFE8E', '\0', '\0'),
        ('\u0628', '\uFE8F', '\uFE90', '\uFE91', '\uFE92'),
        ('\u0629', '\uFE93', '\uFE94', '\0', '\0'),
        ('\u062A', '\uFE95', '\uFE96', '\uFE97', '\uFE98'),
        ('\u062B', '\uFE99', '\uFE9A', '\uFE9B', '\uFE9C'),
        ('\u062C', '\uFE9D', '\uFE9E', '\uFE9F', '\uFEA0'),
        ('\u062D', '\uFEA1', '\uFEA2', '\uFEA3', '\uFEA4'),
        ('\u062E', '\uFEA5', '\uFEA6', '\uFEA7', '\uFEA8'),
        ('\u062F', '\uFEA9', '\uFEAA', '\0', '\0'),
        ('\u0630', '\uFEAB', '\uFEAC', '\0', '\0'),
        ('\u0631', '\uFEAD', '\uFEAE', '\0', '\0'),
        ('\u0632', '\uFEAF', '\uFEB0', '\0', '\0'),
        ('\u0633', '\uFEB1', '\uFEB2', '\uFEB3', '\uFEB4'),
        ('\u0634', '\uFEB5', '\uFEB6', '\uFEB7', '\uFEB8'),
        ('\u0635', '\uFEB9', '\uFEBA', '\uFEBB', '\uFEBC'),
        ('\u0636', '\uFEBD', '\uFEBE', '\uFEBF', '\uFEC0'),
        ('\u0637', '\uFEC1', '\uFEC2', '\uFEC3', '\uFEC4'),
        ('\u0638', '\uFEC5', '\uFEC6', '\uFEC7', '\uFEC8'),
        ('\u0639', '\uFEC9', '\uFECA', '\uFECB', '\uFECC'),
        ('\u063A', '\uFECD', '\uFECE', '\uFECF', '\uFED0'),
        ('\u0641', '\uFED1', '\uFED2', '\uFED3', '\uFED4'),
        ('\u0642', '\uFED5', '\uFED6', '\uFED7', '\uFED8'),
        ('\u0643', '\uFED9', '\uFEDA', '\uFEDB', '\uFEDC'),
        ('\u0644', '\uFEDD', '\uFEDE', '\uFEDF', '\uFEE0'),
        ('\u0645', '\uFEE1', '\uFEE2', '\uFEE3', '\uFEE4'),
        ('\u0646', '\uFEE5', '\uFEE6', '\uFEE7', '\uFEE8'),
        ('\u0647', '\uFEE9', '\uFEEA', '\uFEEB', '\uFEEC'),
        ('\u0648', '\uFEED', '\uFEEE', '\0', '\0'),
        ('\u0649', '\uFEEF', '\uFEF0', '\0', '\0'),
        ('\u064A', '\uFEF1', '\uFEF2', '\uFEF3', '\uFEF4'),
        ('\u067E', '\uFB56', '\uFB57', '\uFB58', '\uFB59'),
        ('\u0686', '\uFB7A', '\uFB7B', '\uFB7C', '\uFB7D'),
        ('\u0698', '\uFB8A', '\uFB8B', '\0', '\0'),
        ('\u06A9', '\uFB8E', '\uFB8F', '\uFB90', '\uFB91'),
        ('\u06AF', '\uFB92', '\uFB93', '\uFB94', '\uFB95'),
        ('\u06CC', '\uFBFC', '\uFBFD', '\uFBFE', '\uFBFF'),
    };

    // Lam followed by an alef variant: the alef, then the ligature's isolated and final forms.
    private static readonly (char Alef, char Iso, char Fin)[] s_lamAlef =
    {
        ('\u0622', '\uFEF5', '\uFEF6'),
        ('\u0623', '\uFEF7', '\uFEF8'),
        ('\u0625', '\uFEF9', '\uFEFA'),
        ('\u0627', '\uFEFB', '\uFEFC'),
    };

    internal const char Lam = '\u0644';

    private static readonly Dictionary<char, int> s_index = BuildIndex();

    private static Dictionary<char, int> BuildIndex()
    {
        var d = new Dictionary<char, int>();
        for (int i = 0; i < s_forms.Length; i++) d[s_forms[i].Base] = i;
        return d;
    }

    internal static Joining JoiningOf(char c)
    {
        if (c == '\u0640' || c == '\u200D') return Joining.Causing;
        if (IsMark(c)) return Joining.Transparent;
        if (!s_index.TryGetValue(c, out int i)) return Joining.None;
        var f = s_forms[i];
        if (f.Ini != '\0') return Joining.Dual;
        return f.Fin != '\0' ? Joining.Right : Joining.None;
    }

    /// <summary>Harakat and other combining marks of the block: they sit on a letter and do not break joining.</summary>
    internal static bool IsMark(char c) =>
        c is >= '\u064B' and <= '\u065F' or '\u0670' or >= '\u0610' and <= '\u061A' or >= '\u06D6' and <= '\u06DC'
            or >= '\u06DF' and <= '\u06E4' or '\u06E7' or '\u06E8' or >= '\u06EA' and <= '\u06ED';

    /// <summary>The contextual form of a letter; joinsBefore means it links to the letter before it (on its right).</summary>
    internal static char Form(char c, bool joinsBefore, bool joinsAfter)
    {
        if (!s_index.TryGetValue(c, out int i)) return c;
        var f = s_forms[i];
        char r;
        if (joinsBefore && joinsAfter) r = f.Med != '\0' ? f.Med : f.Fin;
        else if (joinsBefore) r = f.Fin;
        else if (joinsAfter) r = f.Ini;
        else r = f.Iso;
        return r != '\0' ? r : f.Iso != '\0' ? f.Iso : c;
    }

    internal static bool TryLamAlef(char alef, bool joinsBefore, out char ligature)
    {
        foreach (var l in s_lamAlef)
        {
            if (l.Alef != alef) continue;
            ligature = joinsBefore ? l.Fin : l.Iso;
            return true;
        }
        ligature = '\0';
        return false;
    }

    /// <summary>Letters written right to left: the Arabic block and both presentation-form blocks.</summary>
    internal static bool IsRightToLeft(char c) =>
        c is >= '\u0600' and <= '\u06FF' && !IsDigit(c) || c is >= '\uFB50' and <= '\uFDFF' || c is >= '\uFE70' and <= '\uFEFF' && c != '\uFEFF';

    /// <summary>European, Arabic-Indic and Persian digits.</summary>
    internal static bool IsDigit(char c) => c is >= '0' and <= '9' or >= '\u0660' and <= '\u0669' or >= '\u06F0' and <= '\u06F9';

    /// <summary>Every code point the shaper can write: the forms, the ligatures and both digit sets.</summary>
    internal static IEnumerable<int> EmittedCodePoints()
    {
        foreach (var f in s_forms)
        {
            yield return f.Base;
            if (f.Iso != '\0') yield return f.Iso;
            if (f.Fin != '\0') yield return f.Fin;
            if (f.Ini != '\0') yield return f.Ini;
            if (f.Med != '\0') yield return f.Med;
        }
        foreach (var l in s_lamAlef)
        {
            yield return l.Iso;
            yield return l.Fin;
        }
        for (int d = 0; d < 10; d++)
        {
            yield return '0' + d;
            yield return 0x0660 + d;
            yield return 0x06F0 + d;
        }
    }
}
