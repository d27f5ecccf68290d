namespace Karvun.Autoplay;

/// <summary>One frame's keys: throttle, brake, a lane step (−1, 0, +1), the horn and the reverse gear.</summary>
public readonly record struct AutoplayCommand(bool Throttle, bool Brake, int LaneStep, bool Horn, bool Reverse = false);
