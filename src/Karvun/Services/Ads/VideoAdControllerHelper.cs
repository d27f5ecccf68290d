using Karvun.Engine.Objects;

namespace Quillmar.Advertisment;

/// <summary>Runs the mediation's real-time waits (refresh time-out, show watchdog) on a kept, hidden object.</summary>
public sealed class VideoAdControllerHelper : Behaviour
{
}
