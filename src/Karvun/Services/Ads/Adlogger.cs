/*
 * Gives the ad code a static entry point for its messages, passing them to one shared EngineLogger
 * under a fixed tag.
 */
using Quillmar.AdProject.Helper.Log;

namespace Quillmar.AdProject.Helper;

/// <summary>The ad library's logger, tag "AdProject".</summary>
public static class Adlogger
{
    public const string Tag = "AdProject";

    private static readonly ILogger s_logger = new EngineLogger();

    public static void Log(string log) => s_logger.Log(Tag, log);

    public static void LogError(string log) => s_logger.LogError(Tag, log);

    public static void LogWarning(string log) => s_logger.LogWarning(Tag, log);
}
