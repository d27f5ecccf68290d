using Karvun.Engine.Objects;

namespace Karvun.World.Road;

/// <summary>The pool of one segment template: hands out the copy that has been free longest.</summary>
[Serializable]
public class TrackPool : Pool
{
    public override GameObject Take()
    {
        CheckInitialize();
        if (AvailableCount == 0) throw new InvalidOperationException("Pool is empty : " + (Templates is { Length: > 0 } && Templates[0]?.Template is { } t ? t.name : ""));
        return TakeAt(0);
    }

    public Track TakeTrack() => Take().GetComponent<Track>() ?? throw new InvalidOperationException("Segment template has no Track");
}
