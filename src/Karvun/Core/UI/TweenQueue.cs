/*
 * Staggers two lists of tweens by giving each tween its own start delay. Play starts them all in
 * the same call, and PlayList turns each list position plus an offset into that delay, so no
 * routine or timer runs here.
 */
using Karvun.Engine.Objects;
using Karvun.Engine.UI;

namespace Karvun.Core.UI;

/// <summary>Starts tweens one after another, <see cref="Delay"/> apart; the second list starts with the last item of the first.</summary>
public class TweenQueue : Behaviour
{
    public enum PlayDirection
    {
        Forward = 0,
        Reverse = 1,
    }

    public List<UITweener?> ForwardTweeners = new();
    public List<UITweener?> ReverseTweeners = new();
    public float Delay;
    public bool FirstReverseThenForward;

    public void Play()
    {
        if (FirstReverseThenForward)
        {
            PlayList(ReverseTweeners, 0, PlayDirection.Reverse);
            // The offset makes the lists overlap by one slot: with three reverse tweens and a
            // Delay of 0.2, those start at 0, 0.2 and 0.4, and the first forward tween also at
            // 0.4.
            PlayList(ForwardTweeners, ReverseTweeners.Count - 1, PlayDirection.Forward);
        }
        else
        {
            PlayList(ForwardTweeners, 0, PlayDirection.Forward);
            PlayList(ReverseTweeners, ForwardTweeners.Count - 1, PlayDirection.Reverse);
        }
    }

    private void PlayList(List<UITweener?> list, int offset, PlayDirection direction)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            // An empty entry still uses up its slot, leaving a gap in the rhythm.
            if (t is null) continue;
            t.delay = Delay * (offset + i);
            if (!t.enabled) t.enabled = true;
            if (direction == PlayDirection.Forward) t.PlayForward();
            else t.PlayReverse();
        }
    }
}
