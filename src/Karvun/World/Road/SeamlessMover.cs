/*
 * Numbers segments in the order SeamlessTrackCreator readies them, using counters shared by the
 * movers, and requests one more segment when the player enters a number above the last one
 * recorded.
 */
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;

namespace Karvun.World.Road;

/// <summary>The trigger of a segment: the car entering it for the first time places the next segment.</summary>
public class SeamlessMover : Behaviour
{
    public static int LastMoverIndex = -1;
    public static int LastIndex = -1;

    private int _index;

    public int Index => _index;

    public void Init()
    {
        LastIndex += 1;
        _index = LastIndex;
    }

    protected override void Start()
    {
        if (GameManager.Instance.GameMode == GameMode.Career)
        {
            Destroy(gameObject);
            return;
        }
        gameObject.layer = Layers.IgnoreRaycast;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // With LastMoverIndex at 2, entering segment 3 passes and records 3, while going back to 2
        // does nothing. A reused segment passes again because Init gave it a higher number.
        if (!other.CompareTag(Tags.Player) || LastMoverIndex >= _index) return;
        SeamlessTrackCreator.Instance?.NextTrack();
        LastMoverIndex = _index;
    }

    internal static void ResetStatics()
    {
        LastMoverIndex = -1;
        LastIndex = -1;
    }
}
