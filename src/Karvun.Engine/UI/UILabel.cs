using System.Numerics;
using System.Text;
using Karvun.Engine.Maths;
using Karvun.Engine.Text;

namespace Karvun.Engine.UI;

/// <summary>
/// A widget that prints text. Each time the text, font, size or area changes, the label wraps the
/// logical text to its width (widths measured on the unshaped text), applies its overflow rule,
/// then passes every line through the text shaper with the current digit mode
/// (<see cref="UILocalization.numberMode"/>), so Farsi lines join and read right to left. Layout
/// happens lazily (when read or drawn) and needs no window.
/// </summary>
public partial class UILabel : UIWidget
{
    public enum Overflow
    {
        /// <summary>Shrinks the font until the text fits the area.</summary>
        ShrinkContent,

        /// <summary>Keeps the size and cuts the lines that do not fit.</summary>
        ClampContent,

        /// <summary>Sets the width and height to the text (no wrapping).</summary>
        ResizeFreely,

        /// <summary>Wraps to the width and sets the height to the text.</summary>
        ResizeHeight,
    }

    public enum Alignment
    {
        /// <summary>By the pivot: left pivots align left, right pivots right, others centre.</summary>
        Automatic,
        Left,
        Center,
        Right,
    }

    public enum Effect
    {
        None,
        Shadow,
        Outline,
        Outline8,
    }

    internal static int s_numberMode;
    private static readonly List<UILabel> s_enabled = new();
    [ThreadStatic] private static StringBuilder? s_sb;
    // Scratch of the layout, kept between labels: a text that changes every frame (a counter, a
    // timer) is laid out again each frame.
    [ThreadStatic] private static StringBuilder? s_line;
    [ThreadStatic] private static StringBuilder? s_all;
    [ThreadStatic] private static List<string>? s_logical;

    private string _text = "";
    private UIFont? _font;
    private int _fontSize = 24;
    private Overflow _overflow = Overflow.ShrinkContent;
    private int _maxLines;
    private int _spacingX;
    private int _spacingY;
    private bool _dirty = true;
    private int _laidWidth = -1, _laidHeight = -1;
    private int _finalSize;
    private string? _processed = "";
    private readonly List<(ReadOnlyMemory<char> Text, float Width)> _lines = new();
    private Vector2 _printed;

    public Alignment alignment = Alignment.Automatic;
    public Effect effectStyle = Effect.None;
    public Color effectColor = Color.black;
    public Vector2 effectDistance = new(1f, 1f);
    public bool applyGradient;
    public Color gradientTop = Color.white;
    public Color gradientBottom = new(0.7f, 0.7f, 0.7f, 1f);

    public string text
    {
        get
        {
            if (_numberText) TextFromNumber();
            return _text;
        }
        set
        {
            value ??= "";
            if (_numberText) TextFromNumber();
            _numberLength = -1;
            if (value == _text) return;
            _text = value;
            _dirty = true;
        }
    }

    // A number shown through SetNumber: its digits are kept in characters of the label's own, and a
    // string is made only when the text is read.
    private const int NumberRoom = 32;
    private char[]? _number;
    private char[]? _numberShaped;
    private int _numberLength = -1;
    private bool _numberText;

    /// <summary>
    /// Shows <paramref name="value"/> with thousands separators ("12,345"), as the text of the same
    /// digits would show it, but without making a string: for a counter that shows a new value
    /// every frame. Reading <see cref="text"/> afterwards gives that text.
    /// </summary>
    public void SetNumber(long value)
    {
        Span<char> digits = stackalloc char[NumberRoom];
        value.TryFormat(digits, out int n, "#,0", System.Globalization.CultureInfo.InvariantCulture);
        var now = digits[..n];
        if (_numberLength >= 0 && now.SequenceEqual(_number.AsSpan(0, _numberLength))) return;
        // A text that already reads so is only taken over by the number.
        if (_numberLength >= 0 || !now.SequenceEqual(_text.AsSpan())) _dirty = true;
        _number ??= new char[NumberRoom];
        now.CopyTo(_number);
        _numberLength = n;
        _numberText = true;
    }

    private void TextFromNumber()
    {
        _numberText = false;
        var digits = _number.AsSpan(0, _numberLength);
        if (!digits.SequenceEqual(_text.AsSpan())) _text = new string(digits);
    }

    /// <summary>The font; null means <see cref="UIFont.Default"/>.</summary>
    public UIFont? font
    {
        get => _font;
        set
        {
            if (_font == value) return;
            _font = value;
            _dirty = true;
        }
    }

    public int fontSize
    {
        get => _fontSize;
        set
        {
            value = Math.Max(1, value);
            if (_fontSize == value) return;
            _fontSize = value;
            _dirty = true;
        }
    }

    public Overflow overflowMethod
    {
        get => _overflow;
        set
        {
            if (_overflow == value) return;
            _overflow = value;
            _dirty = true;
        }
    }

    /// <summary>Most lines shown; 0 means no limit.</summary>
    public int maxLineCount
    {
        get => _maxLines;
        set
        {
            if (_maxLines == value) return;
            _maxLines = Math.Max(0, value);
            _dirty = true;
        }
    }

    public int spacingX
    {
        get => _spacingX;
        set
        {
            _spacingX = value;
            _dirty = true;
        }
    }

    public int spacingY
    {
        get => _spacingY;
        set
        {
            _spacingY = value;
            _dirty = true;
        }
    }

    /// <summary>The printed text: wrapped, cut and shaped lines joined by line feeds.</summary>
    public string processedText
    {
        get
        {
            Layout();
            // A number's printed line is kept as characters: its string is made when asked for.
            return _processed ??= new string(_lines[0].Text.Span);
        }
    }

    /// <summary>Size of the printed text in units.</summary>
    public Vector2 printedSize
    {
        get
        {
            Layout();
            return _printed;
        }
    }

    /// <summary>The font size used after shrinking.</summary>
    public int finalFontSize
    {
        get
        {
            Layout();
            return _finalSize;
        }
    }

    public UIFont? activeFont => _font ?? UIFont.Default;

    public override void MarkAsChanged()
    {
        _dirty = true;
        base.MarkAsChanged();
    }

    protected internal override void OnEnable()
    {
        _dirty = true;
        if (!s_enabled.Contains(this)) s_enabled.Add(this);
    }

    protected internal override void OnDisable() => s_enabled.Remove(this);

    internal static void MarkAllChanged()
    {
        foreach (var l in s_enabled) l._dirty = true;
    }

    internal static void ResetAll()
    {
        s_enabled.Clear();
        s_numberMode = 0;
    }

    private float LineHeight(int size) => size + _spacingY;

    private float Advance(UIFont? f, char c, float size) => f?.Advance(c, size) ?? size * 0.5f;

    private float Measure(UIFont? f, ReadOnlySpan<char> s, float size)
    {
        if (f is not null) return f.Measure(s, size, _spacingX);
        return s.Length == 0 ? 0 : s.Length * (size * 0.5f + _spacingX) - _spacingX;
    }

    /// <summary>Lays the text out now if anything changed.</summary>
    public void Layout()
    {
        if (!_dirty && _laidWidth == width && _laidHeight == height) return;
        if (_numberLength >= 0 && LayoutNumber()) return;
        if (_numberText) TextFromNumber();
        _dirty = false;
        var f = activeFont;
        bool wrap = _overflow != Overflow.ResizeFreely;
        float maxW = wrap ? width : float.MaxValue;
        var logical = s_logical ??= new List<string>();
        int size = _fontSize;
        while (true)
        {
            logical.Clear();
            bool tooWide = Wrap(f, size, maxW, logical);
            if (_overflow != Overflow.ShrinkContent || size <= 4) break;
            bool tooManyLines = _maxLines > 0 && logical.Count > _maxLines;
            bool tooTall = logical.Count * LineHeight(size) - _spacingY > height + 0.01f;
            if (!tooWide && !tooManyLines && !tooTall) break;
            size--;
        }
        _finalSize = size;
        int keep = logical.Count;
        if (_maxLines > 0) keep = Math.Min(keep, _maxLines);
        if (_overflow == Overflow.ClampContent)
            keep = Math.Min(keep, Math.Max(1, (int)((height + _spacingY + 0.01f) / LineHeight(size))));
        if (logical.Count > keep) logical.RemoveRange(keep, logical.Count - keep);

        _lines.Clear();
        var sb = s_sb ??= new StringBuilder(256);
        var all = s_all ??= new StringBuilder(256);
        all.Clear();
        float maxLine = 0f;
        string shapedSingle = "";
        for (int i = 0; i < logical.Count; i++)
        {
            sb.Clear();
            TextShaper.ShapeLine(logical[i], s_numberMode, sb);
            // Text the shaper left as it was (Latin, digits kept) needs no copy of its own.
            string shaped = sb.Equals(logical[i].AsSpan()) ? logical[i] : sb.ToString();
            shapedSingle = shaped;
            float w = Measure(f, shaped, size);
            _lines.Add((shaped.AsMemory(), w));
            maxLine = Math.Max(maxLine, w);
            if (i > 0) all.Append('\n');
            all.Append(shaped);
        }
        _processed = _lines.Count == 1 ? shapedSingle : all.ToString();
        Place(maxLine, _lines.Count == 0 ? 0 : _lines.Count * LineHeight(size) - _spacingY);
    }

    /// <summary>Takes the printed size of the lines laid out, resizing the label where its overflow rule says so.</summary>
    private void Place(float printedW, float printedH)
    {
        _printed = new Vector2(printedW, printedH);
        if (_overflow == Overflow.ResizeFreely) SetDimensions((int)MathF.Ceiling(printedW), (int)MathF.Ceiling(printedH));
        else if (_overflow == Overflow.ResizeHeight) height = (int)MathF.Ceiling(printedH);
        _laidWidth = width;
        _laidHeight = height;
        _dirty = false;
    }

    /// <summary>
    /// Lays a number out on one line from the label's own characters, as the layout of its text
    /// would; false when the number needs more than one line (the text's own layout then breaks it).
    /// </summary>
    private bool LayoutNumber()
    {
        var f = activeFont;
        float maxW = _overflow != Overflow.ResizeFreely ? width : float.MaxValue;
        var digits = _number.AsSpan(0, _numberLength);
        int size = _fontSize;
        while (true)
        {
            bool tooWide = Measure(f, digits, size) > maxW;
            if (_overflow != Overflow.ShrinkContent || size <= 4)
            {
                if (tooWide) return false;
                break;
            }
            bool tooTall = LineHeight(size) - _spacingY > height + 0.01f;
            if (!tooWide && !tooTall) break;
            size--;
        }
        _numberShaped ??= new char[NumberRoom];
        for (int i = 0; i < _numberLength; i++) _numberShaped[i] = TextShaper.ConvertDigit(digits[i], s_numberMode);
        var shaped = _numberShaped.AsMemory(0, _numberLength);
        float w = Measure(f, shaped.Span, size);
        _finalSize = size;
        _lines.Clear();
        _lines.Add((shaped, w));
        _processed = null;
        Place(w, LineHeight(size) - _spacingY);
        return true;
    }

    // Greedy word wrap of the logical text; returns true when a single character run is wider than the area.
    private bool Wrap(UIFont? f, int size, float maxW, List<string> lines)
    {
        bool tooWide = false;
        var span = _text.AsSpan();
        var line = s_line ??= new StringBuilder(256);
        line.Clear();
        int start = 0;
        for (int i = 0; i <= span.Length; i++)
        {
            if (i < span.Length && span[i] != '\n') continue;
            var para = span[start..i];
            start = i + 1;
            line.Clear();
            float lineW = 0f;
            int w = 0;
            while (w < para.Length)
            {
                int e = w;
                while (e < para.Length && para[e] != ' ') e++;
                var word = para[w..e];
                if (word.Length > 0 && word[^1] == '\r') word = word[..^1];
                float ww = Measure(f, word, size);
                float space = line.Length > 0 ? Advance(f, ' ', size) + _spacingX * 2 : 0f;
                if (line.Length > 0 && lineW + space + ww > maxW)
                {
                    lines.Add(line.ToString());
                    line.Clear();
                    lineW = 0f;
                    space = 0f;
                }
                if (ww > maxW && line.Length == 0)
                {
                    tooWide = true;
                    foreach (char c in word)
                    {
                        float cw = Advance(f, c, size) + (line.Length > 0 ? _spacingX : 0);
                        if (line.Length > 0 && lineW + cw > maxW)
                        {
                            lines.Add(line.ToString());
                            line.Clear();
                            lineW = 0f;
                            cw = Advance(f, c, size);
                        }
                        line.Append(c);
                        lineW += cw;
                    }
                }
                else
                {
                    if (line.Length > 0) line.Append(' ');
                    line.Append(word);
                    lineW += space + ww;
                }
                w = e + 1;
            }
            line.Replace("\r", "");
            // A text that fits on one line is its own line.
            lines.Add(line.Equals(_text.AsSpan()) ? _text : line.ToString());
        }
        return tooWide;
    }
}
