using System.Diagnostics;
using System.Text;

namespace Karvun.Engine.Platform;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>Detail such as reply bodies and player ids: kept out of the console and the file unless asked for.</summary>
    Debug = -1,
    Info,
    Warning,
    Error,
}

/// <summary>
/// The one log of the process: every line goes to the console and, once a data folder is set, to
/// "log.txt" in it. Tests can listen through <see cref="LineWritten"/>. Logging never throws: a
/// sink that fails once (a full disk, a closed or full standard output) is switched off for the
/// rest of the process, said once on the other sink, and the game goes on.
/// </summary>
public static class Log
{
    private static readonly object s_lock = new();
    private static StreamWriter? s_file;
    private static bool s_consoleBroken;

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event Action<LogLevel, string>? LineWritten;

    /// <summary>Writes lines to the console too (off in tests, where the console is noise).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>The lowest level that reaches the console.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static int ErrorCount { get; private set; }

    /// <summary>A line written only when <see cref="ConsoleLevel"/> is Debug; listeners always get it.</summary>
    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Debug(ref LogText message) => Write(LogLevel.Debug, ref message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Info(ref LogText message) => Write(LogLevel.Info, ref message);
    public static void Warning(ref LogText message) => Write(LogLevel.Warning, ref message);
    public static void Error(ref LogText message) => Write(LogLevel.Error, ref message);
    public static void Info(string tag, string message) => Write(LogLevel.Info, $"[{tag}] {message}");
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Warning(string tag, string message) => Write(LogLevel.Warning, $"[{tag}] {message}");
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Error(string tag, string message) => Write(LogLevel.Error, $"[{tag}] {message}");

    /// <summary>An error line with the current call stack.</summary>
    public static void ErrorWithStack(string message) => Write(LogLevel.Error, message + Environment.NewLine + new StackTrace(1, false));

    /// <summary>An info line with the current call stack.</summary>
    public static void InfoWithStack(string message) => Write(LogLevel.Info, message + Environment.NewLine + new StackTrace(1, false));

    public static void Exception(Exception ex, string context = "") =>
        Write(LogLevel.Error, (context.Length > 0 ? context + ": " : "") + ex);

    /// <summary>Opens (or reopens) the log file in <paramref name="folder"/>.</summary>
    public static void OpenFile(string folder)
    {
        lock (s_lock)
        {
            DisposeQuietly(s_file);
            s_file = null;
            try
            {
                Directory.CreateDirectory(folder);
                var stream = new FileStream(Path.Combine(folder, "log.txt"), FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
                // Flushed after each whole line (see FileSafely), so a crash loses no finished line.
                s_file = new StreamWriter(stream, new UTF8Encoding(false));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                ToConsoleSafely(Console.Error, "", $"Cannot open the log file in {folder}: {ex.Message}");
            }
        }
    }

    /// <summary>Whether standard output has failed and is no longer written.</summary>
    public static bool ConsoleDisabled => s_consoleBroken;

    /// <summary>Whether the log file has failed (or was never opened).</summary>
    public static bool FileDisabled => s_file is null;

    public static void CloseFile()
    {
        lock (s_lock)
        {
            DisposeQuietly(s_file);
            s_file = null;
        }
    }

    internal static void ResetCounters() => ErrorCount = 0;

    /// <summary>Writes to the console again after a failure (tests that broke it on purpose).</summary>
    internal static void ResetSinks()
    {
        lock (s_lock) s_consoleBroken = false;
    }

    private static void DisposeQuietly(StreamWriter? w)
    {
        try
        {
            w?.Dispose();
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or NotSupportedException)
        {
            // The unflushed tail of a failing file is lost either way.
        }
    }

    private static void ToConsoleSafely(TextWriter w, string prefix, ReadOnlySpan<char> message)
    {
        if (s_consoleBroken) return;
        try
        {
            if (prefix.Length > 0)
            {
                w.Write(prefix);
                w.Write(' ');
            }
            w.WriteLine(message);
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or NotSupportedException or UnauthorizedAccessException)
        {
            s_consoleBroken = true;
            FileSafely("WARN ", $"The console stopped taking log lines ({ex.GetType().Name}); it is no longer written");
        }
    }

    // A line is written in its pieces (time, level, message), so writing one makes no text of its own.
    private static void FileSafely(string prefix, ReadOnlySpan<char> message)
    {
        var f = s_file;
        if (f is null) return;
        try
        {
            Span<char> stamp = stackalloc char[16];
            DateTime.UtcNow.TryFormat(stamp, out int n, "HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
            f.Write(stamp[..n]);
            f.Write(' ');
            f.Write(prefix);
            f.Write(' ');
            f.WriteLine(message);
            f.Flush();
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or NotSupportedException or UnauthorizedAccessException)
        {
            s_file = null;
            DisposeQuietly(f);
            ToConsoleSafely(Console.Error, "WARN ", $"The log file stopped taking lines ({ex.GetType().Name}: {ex.Message}); it is no longer written");
        }
    }

    /// <summary>
    /// Control characters other than line breaks and tabs are written as \uXXXX, so the log stays
    /// text that tools read as text (an opaque id made of raw digest bytes can hold a NUL).
    /// </summary>
    internal static string Printable(string message)
    {
        int i = FirstToEscape(message);
        if (i < 0) return message;
        var sb = new StringBuilder(message.Length + 16);
        sb.Append(message, 0, i);
        for (; i < message.Length; i++)
        {
            char c = message[i];
            if (NeedsEscape(c)) sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>Where the first character to escape is, or -1.</summary>
    private static int FirstToEscape(ReadOnlySpan<char> text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (NeedsEscape(text[i])) return i;
        }
        return -1;
    }

    private static bool NeedsEscape(char c) => (c < ' ' && c != '\n' && c != '\r' && c != '\t') || c == '\u007f';

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        LogLevel.Debug => "DEBUG",
        _ => "INFO ",
    };

    private static void Write(LogLevel level, string message)
    {
        message = Printable(message);
        WriteToSinks(level, message);
        LineWritten?.Invoke(level, message);
    }

    private static void Write(LogLevel level, ref LogText message)
    {
        try
        {
            var text = message.Text;
            // Listeners take strings, and text to escape is rare: both go the string way.
            if (LineWritten is not null || FirstToEscape(text) >= 0) Write(level, new string(text));
            else WriteToSinks(level, text);
        }
        finally
        {
            message.Release();
        }
    }

    private static void WriteToSinks(LogLevel level, ReadOnlySpan<char> message)
    {
        string prefix = Prefix(level);
        lock (s_lock)
        {
            if (level == LogLevel.Error) ErrorCount++;
            if (ToConsole && level >= ConsoleLevel) ToConsoleSafely(level == LogLevel.Error ? Console.Error : Console.Out, prefix, message);
            if (level >= ConsoleLevel || level != LogLevel.Debug) FileSafely(prefix, message);
        }
    }
}
