using System.Text;

namespace Karvun.Engine.Text;

/// <summary>
/// Prepares text for drawing with a font that has the Arabic presentation forms: Arabic-script
/// letters become their contextual forms (isolated, initial, medial, final, lam-alef ligatures,
/// the Persian letters), each line containing right-to-left letters is put in visual order with
/// Latin and number runs kept left to right, and European digits follow the digit mode.
/// Works line by line (line feeds split lines, carriage returns are dropped), so labels wrap the
/// logical text first and shape the result.
/// </summary>
public static class TextShaper
{
    /// <summary>Digit mode: European digits stay as they are.</summary>
    public const int LatinDigits = 0;

    /// <summary>Digit mode: digits become Arabic-Indic digits (U+0660..U+0669).</summary>
    public const int ArabicIndicDigits = 1;

    /// <summary>Digit mode: digits become Persian digits (U+06F0..U+06F9).</summary>
    public const int PersianDigits = 2;

    [ThreadStatic] private static char[]? s_logical;
    [ThreadStatic] private static StringBuilder? s_builder;

    /// <summary>Shapes every line of <paramref name="text"/> for the digit mode (0, 1 or 2; others act as 0).</summary>
    public static string Shape(string? text, int numberMode = LatinDigits)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = s_builder ??= new StringBuilder(256);
        sb.Clear();
        Shape(text.AsSpan(), numberMode, sb);
        return sb.ToString();
    }

    /// <summary>Appends the shaped form of <paramref name="text"/> to <paramref name="output"/>.</summary>
    public static void Shape(ReadOnlySpan<char> text, int numberMode, StringBuilder output)
    {
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            ShapeLine(text[start..i], numberMode, output);
            if (i < text.Length) output.Append('\n');
            start = i + 1;
        }
    }

    /// <summary>Appends one line (no line feeds) in visual order.</summary>
    public static void ShapeLine(ReadOnlySpan<char> line, int numberMode, StringBuilder output)
    {
        if (s_logical is null || s_logical.Length < line.Length) s_logical = new char[Math.Max(64, line.Length * 2)];
        int n = Join(line, numberMode, s_logical);
        var shaped = s_logical.AsSpan(0, n);
        if (!HasRightToLeft(shaped))
        {
            output.Append(shaped);
            return;
        }
        Reorder(shaped, numberMode, output);
    }

    /// <summary>True when the text holds a right-to-left letter.</summary>
    public static bool HasRightToLeft(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
            if (ArabicLetters.IsRightToLeft(c)) return true;
        return false;
    }

    /// <summary>A European digit written in the digit mode; every other character is returned as it is.</summary>
    public static char ConvertDigit(char c, int numberMode)
    {
        if (c is < '0' or > '9') return c;
        return numberMode switch
        {
            ArabicIndicDigits => (char)('\u0660' + (c - '0')),
            PersianDigits => (char)('\u06F0' + (c - '0')),
            _ => c,
        };
    }

    /// <summary>Every code point the shaper can emit beyond what it is given: the letters' forms and all digits.</summary>
    public static IEnumerable<int> EmittedCodePoints() => ArabicLetters.EmittedCodePoints();

    // Contextual forms in logical order; returns the count written to dest.
    private static int Join(ReadOnlySpan<char> line, int numberMode, char[] dest)
    {
        int n = 0;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (c == '\r') continue;
            var j = ArabicLetters.JoiningOf(c);
            if (j is ArabicLetters.Joining.Dual or ArabicLetters.Joining.Right or ArabicLetters.Joining.None && c is >= '\u0621' and <= '\u06FF')
            {
                int p = PrevLetter(line, i);
                bool joinsBefore = j != ArabicLetters.Joining.None && p >= 0 && JoinsForward(ArabicLetters.JoiningOf(line[p]));
                int q = NextLetter(line, i);
                if (c == ArabicLetters.Lam && q >= 0 && ArabicLetters.TryLamAlef(line[q], joinsBefore, out char lig))
                {
                    dest[n++] = lig;
                    for (int k = i + 1; k < q; k++) dest[n++] = line[k];
                    i = q;
                    continue;
                }
                bool joinsAfter = j == ArabicLetters.Joining.Dual && q >= 0 && JoinsBackward(ArabicLetters.JoiningOf(line[q]));
                dest[n++] = ArabicLetters.Form(c, joinsBefore, joinsAfter);
                continue;
            }
            dest[n++] = ConvertDigit(c, numberMode);
        }
        return n;
    }

    private static bool JoinsForward(ArabicLetters.Joining j) => j is ArabicLetters.Joining.Dual or ArabicLetters.Joining.Causing;

    private static bool JoinsBackward(ArabicLetters.Joining j) =>
        j is ArabicLetters.Joining.Dual or ArabicLetters.Joining.Right or ArabicLetters.Joining.Causing;

    private static int PrevLetter(ReadOnlySpan<char> s, int i)
    {
        for (int k = i - 1; k >= 0; k--)
            if (ArabicLetters.JoiningOf(s[k]) != ArabicLetters.Joining.Transparent) return k;
        return -1;
    }

    private static int NextLetter(ReadOnlySpan<char> s, int i)
    {
        for (int k = i + 1; k < s.Length; k++)
            if (ArabicLetters.JoiningOf(s[k]) != ArabicLetters.Joining.Transparent) return k;
        return -1;
    }

    // Bidirectional classes of the rules below: neutral, left, right, European and Arabic numbers,
    // and the European separator, terminator and common separator that may join a number.
    private const byte TN = 0, TL = 1, TR = 2, TEN = 3, TAN = 4, TES = 5, TET = 6, TCS = 7;
    [ThreadStatic] private static byte[]? s_types;

    // A right-to-left line in visual order, after the bidirectional algorithm's rules for one
    // right-to-left paragraph without embeddings: a single separator between two numbers joins
    // them, a terminator (%, the Arabic percent sign, currency, degrees) next to a European number
    // joins it, other separators and terminators are neutral (so a leading minus goes to the
    // number's right, as the algorithm puts it), a European number after Latin text is Latin,
    // neutrals between two Latin runs are Latin and every other neutral reads right to left. Latin
    // text and numbers are the line's left-to-right level and are copied whole, in logical order;
    // right-to-left letters go one at a time from the logical end with their marks, brackets mirrored.
    private static void Reorder(ReadOnlySpan<char> s, int numberMode, StringBuilder output)
    {
        int n = s.Length;
        if (s_types is null || s_types.Length < n) s_types = new byte[Math.Max(64, n * 2)];
        var t = s_types.AsSpan(0, n);
        for (int i = 0; i < n; i++) t[i] = ClassOf(s[i], numberMode);

        // A single separator between two numbers of the same kind is a number.
        for (int i = 1; i + 1 < n; i++)
        {
            if (t[i - 1] == TEN && t[i + 1] == TEN && t[i] is TES or TCS) t[i] = TEN;
            else if (t[i - 1] == TAN && t[i + 1] == TAN && t[i] == TCS) t[i] = TAN;
        }
        // Terminators next to a European number are part of it, on either side.
        for (int i = 0; i < n;)
        {
            if (t[i] != TET)
            {
                i++;
                continue;
            }
            int e = i;
            while (e < n && t[e] == TET) e++;
            if ((i > 0 && t[i - 1] == TEN) || (e < n && t[e] == TEN)) t[i..e].Fill(TEN);
            i = e;
        }
        for (int i = 0; i < n; i++)
            if (t[i] is TES or TET or TCS) t[i] = TN;
        byte strong = TR;
        for (int i = 0; i < n; i++)
        {
            if (t[i] == TL || t[i] == TR) strong = t[i];
            else if (t[i] == TEN && strong == TL) t[i] = TL;
        }
        for (int i = 0; i < n;)
        {
            if (t[i] != TN)
            {
                i++;
                continue;
            }
            int e = i;
            while (e < n && t[e] == TN) e++;
            if (i > 0 && e < n && t[i - 1] == TL && t[e] == TL) t[i..e].Fill(TL);
            i = e;
        }
        int k = n - 1;
        while (k >= 0)
        {
            if (t[k] is TL or TEN or TAN)
            {
                int start = k;
                while (start > 0 && t[start - 1] is TL or TEN or TAN) start--;
                output.Append(s[start..(k + 1)]);
                k = start - 1;
                continue;
            }
            int b = k;
            while (b > 0 && ArabicLetters.IsMark(s[b])) b--;
            output.Append(Mirror(s[b]));
            for (int m = b + 1; m <= k; m++) output.Append(s[m]);
            k = b - 1;
        }
    }

    private static byte ClassOf(char c, int numberMode)
    {
        // Arabic-Indic digits the digit mode wrote stand for European digits of the text.
        if (c is >= '0' and <= '9' or >= '\u06F0' and <= '\u06F9') return TEN;
        if (c is >= '\u0660' and <= '\u0669') return numberMode == ArabicIndicDigits ? TEN : TAN;
        switch (c)
        {
            case '\u066B' or '\u066C': return TAN;
            case '+' or '-' or '\u2212': return TES;
            case ',' or '.' or '/' or ':' or '\u00A0' or '\u060C': return TCS;
            case '#' or '$' or '%' or '\u00B0' or '\u00B1' or '\u2030' or '\u2031' or '\u066A' or '\u0609' or '\u060A':
                return TET;
        }
        if (ArabicLetters.IsRightToLeft(c)) return TR;
        if (char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.CurrencySymbol) return TET;
        return char.IsLetter(c) ? TL : TN;
    }

    private static char Mirror(char c) => c switch
    {
        '(' => ')',
        ')' => '(',
        '[' => ']',
        ']' => '[',
        '{' => '}',
        '}' => '{',
        '<' => '>',
        '>' => '<',
        '\u00AB' => '\u00BB',
        '\u00BB' => '\u00AB',
        _ => c,
    };
}
