namespace Karvun.Autoplay;

/// <summary>One frame's keys: throttle, brake, a lane step (−1, 0, +1) and the horn.</summary>
public readonly record struct AutoplayCommand(bool Throttle, bool Brake, int LaneStep, bool Horn);
