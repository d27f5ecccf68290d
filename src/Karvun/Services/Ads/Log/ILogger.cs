namespace Quillmar.AdProject.Helper.Log;

/// <summary>Where the ad library's log lines go.</summary>
public interface ILogger
{
    void Log(string TAG, string log);

    void LogError(string TAG, string log);

    void LogWarning(string TAG, string log);
}
