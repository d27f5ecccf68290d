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
/// "log.txt" in it. Tests can listen through <see cref="LineWritten"/>.
/// </summary>
public static class Log
{
    private static readonly object s_lock = new();
    private static StreamWriter? s_file;

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event Action<LogLevel, string>? LineWritten;

    /// <summary>Writes lines to the console too (off in tests, where the console is noise).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>The lowest level that reaches the console.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static int ErrorCount { get; private set; }

    /// <summary>A line written only when <see cref="ConsoleLevel"/> is Debug; listeners always get it.</summary>
    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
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
            s_file?.Dispose();
            s_file = null;
            try
            {
                Directory.CreateDirectory(folder);
                var stream = new FileStream(Path.Combine(folder, "log.txt"), FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
                s_file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            }
            catch (IOException ex)
            {
                Console.Error.WriteLine($"Cannot open the log file in {folder}: {ex.Message}");
            }
            catch (UnauthorizedAccessException ex)
            {
                Console.Error.WriteLine($"Cannot open the log file in {folder}: {ex.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (s_lock)
        {
            s_file?.Dispose();
            s_file = null;
        }
    }

    internal static void ResetCounters() => ErrorCount = 0;

    private static void Write(LogLevel level, string message)
    {
        string prefix = level switch
        {
            LogLevel.Warning => "WARN ",
            LogLevel.Error => "ERROR",
            LogLevel.Debug => "DEBUG",
            _ => "INFO ",
        };
        lock (s_lock)
        {
            if (level == LogLevel.Error) ErrorCount++;
            if (ToConsole && level >= ConsoleLevel)
            {
                var w = level == LogLevel.Error ? Console.Error : Console.Out;
                w.WriteLine($"{prefix} {message}");
            }
            if (level >= ConsoleLevel || level != LogLevel.Debug) s_file?.WriteLine($"{DateTime.UtcNow:HH:mm:ss.fff} {prefix} {message}");
        }
        LineWritten?.Invoke(level, message);
    }
}
