/*
 * Holds the tag strings as constants; a new GameObject starts with Untagged, and CompareTag
 * matches the exact text, case included.
 */
namespace Karvun.Engine.Objects;

/// <summary>The tags that scene objects are compared by.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
    public const string Player = "Player";
    public const string MainCamera = "MainCamera";
    public const string Goods = "Goods";
    public const string Gas = "Gas";
    public const string ParkPlace = "ParkPlace";
    public const string Obstacle = "Obstacle";
    public const string Traffic = "Traffic";
    public const string NoHorn = "NoHorn";
    public const string SpeedLimit = "SpeedLimit";
}
