using System.Runtime.CompilerServices;

namespace Karvun.Engine.Platform;

/// <summary>
/// The text of a log line written as <c>$"..."</c>: its parts are formatted into a buffer the
/// thread keeps, and the line is written from there, so a line with numbers and names in it makes
/// no string unless someone listens for lines. The text is the one string formatting would give.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogText
{
    // One spare buffer per thread; a line formatted while another is (a value whose ToString
    // logs) takes a buffer of its own.
    [ThreadStatic] private static char[]? t_spare;

    private char[] _buffer;
    private int _length;

    public LogText(int literalLength, int formattedCount)
    {
        int want = literalLength + formattedCount * 16;
        var spare = t_spare;
        t_spare = null;
        _buffer = spare is not null && spare.Length >= want ? spare : new char[Math.Max(256, want)];
        _length = 0;
    }

    internal readonly ReadOnlySpan<char> Text => _buffer.AsSpan(0, _length);

    /// <summary>Gives the buffer back to the thread for its next line.</summary>
    internal void Release()
    {
        if (_buffer is null) return;
        if (_buffer.Length <= MaxKept) t_spare = _buffer;
        _buffer = null!;
    }

    /// <summary>Lines longer than this (a stack, a reply body) do not keep their buffer.</summary>
    private const int MaxKept = 16 * 1024;

    public void AppendLiteral(string value) => Append(value);

    public void AppendFormatted(string? value) => Append(value);

    public void AppendFormatted(string? value, int alignment) => AppendFormatted(value, alignment, null);

    public void AppendFormatted(ReadOnlySpan<char> value) => Append(value);

    public void AppendFormatted(ReadOnlySpan<char> value, int alignment = 0, string? format = null)
    {
        _ = format;
        int start = _length;
        Append(value);
        Align(start, alignment);
    }

    public void AppendFormatted(object? value, int alignment = 0, string? format = null) => AppendFormatted<object?>(value, alignment, format);

    public void AppendFormatted<T>(T value) => AppendFormatted(value, 0, null);

    public void AppendFormatted<T>(T value, string? format) => AppendFormatted(value, 0, format);

    public void AppendFormatted<T>(T value, int alignment) => AppendFormatted(value, alignment, null);

    public void AppendFormatted<T>(T value, int alignment, string? format)
    {
        int start = _length;
        if (value is ISpanFormattable)
        {
            int written;
            while (!((ISpanFormattable)value).TryFormat(_buffer.AsSpan(_length), out written, format, null)) Grow(_buffer.Length);
            _length += written;
        }
        else
        {
            Append(value is IFormattable formattable ? formattable.ToString(format, null) : value?.ToString());
        }
        Align(start, alignment);
    }

    private void Align(int start, int alignment)
    {
        if (alignment == 0) return;
        int written = _length - start;
        int pad = Math.Abs(alignment) - written;
        if (pad <= 0) return;
        if (_buffer.Length - _length < pad) Grow(pad);
        if (alignment > 0)
        {
            // Right-aligned: the text moves over and spaces go in front.
            _buffer.AsSpan(start, written).CopyTo(_buffer.AsSpan(start + pad));
            _buffer.AsSpan(start, pad).Fill(' ');
        }
        else
        {
            _buffer.AsSpan(_length, pad).Fill(' ');
        }
        _length += pad;
    }

    private void Append(ReadOnlySpan<char> value)
    {
        if (_buffer.Length - _length < value.Length) Grow(value.Length);
        value.CopyTo(_buffer.AsSpan(_length));
        _length += value.Length;
    }

    private void Grow(int more)
    {
        var bigger = new char[Math.Max(_buffer.Length * 2, _length + more)];
        _buffer.AsSpan(0, _length).CopyTo(bigger);
        _buffer = bigger;
    }
}
