/*
 * Keeps the scene names as compile-time constants, so scene requests such as the splash's share
 * one spelling.
 */
namespace Karvun.Core.App;

/// <summary>The names of the game's scenes.</summary>
public static class SceneNames
{
    public const string Boot = "Boot";
    public const string Splash = "Splash";
    public const string Loading = "Loading";
    public const string MainMenu = "MainMenu";
    public const string MainLevel = "MainLevel";
}
