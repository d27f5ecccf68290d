namespace Quillmar.AdProject.Helper.Log;

/// <summary>Writes the ad library's lines to the engine's log at their level.</summary>
public sealed class EngineLogger : ILogger
{
    public void Log(string TAG, string log) => Karvun.Engine.Platform.Log.Info($"[{TAG}] {log}");

    public void LogError(string TAG, string log) => Karvun.Engine.Platform.Log.Error($"[{TAG}] {log}");

    public void LogWarning(string TAG, string log) => Karvun.Engine.Platform.Log.Warning($"[{TAG}] {log}");
}
