namespace Quillmar.Advertisment;

/// <summary>
/// A provider whose show can stand still waiting for the player (an end card with its close and
/// click areas). While it waits, the mediation's time limit for an unanswered show holds off: the
/// show is not silent, the player has yet to choose.
/// </summary>
public interface IWaitsOnPlayer
{
    bool WaitingOnPlayer { get; }
}
