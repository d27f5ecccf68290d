/*
 * Listens to the static log event from construction until disposal and gathers each line in a
 * list, so that a test can count messages by level and exact-case text.
 */
using Karvun.Engine.Platform;

namespace Karvun.Tests.Car;

/// <summary>Collects the log lines written while it is alive.</summary>
internal sealed class LogCapture : IDisposable
{
    /// <summary>
    /// Kept in a field because Dispose has to unsubscribe the same delegate that the constructor
    /// added.
    /// </summary>
    private readonly Action<LogLevel, string> _handler;

    public LogCapture()
    {
        _handler = (level, line) => Lines.Add((level, line));
        Log.LineWritten += _handler;
    }

    public List<(LogLevel Level, string Text)> Lines { get; } = new();

    public int Count(LogLevel level, string fragment)
    {
        int n = 0;
        foreach (var line in Lines)
        {
            if (line.Level == level && line.Text.Contains(fragment, StringComparison.Ordinal)) n++;
        }
        return n;
    }

    public void Dispose() => Log.LineWritten -= _handler;
}
