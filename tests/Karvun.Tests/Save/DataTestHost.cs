using Karvun.Core.Data;
using Karvun.Core.Save;
using Karvun.Engine.Hosting;
using Karvun.Engine.Platform;

namespace Karvun.Tests.Save;

/// <summary>
/// A headless host over a data folder, with the saved data's statics reset and fixed store keys.
/// Reopening the same folder stands for the next launch of the game.
/// </summary>
internal sealed class DataTestHost : IDisposable
{
    public static readonly byte[] TestSalt = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16];
    public const string TestSuffix = "t123x";

    private bool _ownsFolder;

    public DataTestHost(string? folder = null, string uniqueId = "device-under-test")
    {
        _ownsFolder = folder is null;
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "karvun-tests-" + Guid.NewGuid().ToString("N"));
        DataState.ResetAll();
        Host = new GameHost(new HostOptions { Headless = true, LogToConsole = false, DataDir = Folder });
        SaveStoreKeys.Set(TestSuffix, TestSalt);
        if (uniqueId.Length > 0 && !StoredSettings.HasKey("UniqueID")) StoredSettings.SetString("UniqueID", uniqueId);
        Log.LineWritten += OnLine;
    }

    public string Folder { get; }

    public GameHost Host { get; }

    public List<(LogLevel Level, string Text)> Lines { get; } = [];

    public bool Logged(string part) => Lines.Exists(l => l.Text.Contains(part, StringComparison.Ordinal));

    private bool _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Log.LineWritten -= OnLine;
        Host.Dispose();
        DataState.ResetAll();
        if (_ownsFolder)
        {
            try
            {
                Directory.Delete(Folder, true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Ends this launch without quitting (as a kill would) and starts the next one on the same folder.</summary>
    public DataTestHost Relaunch()
    {
        Log.LineWritten -= OnLine;
        Host.Dispose();
        var next = new DataTestHost(Folder, "") { _ownsFolder = _ownsFolder };
        _ownsFolder = false;
        _disposed = true;
        return next;
    }

    private void OnLine(LogLevel level, string text) => Lines.Add((level, text));
}
