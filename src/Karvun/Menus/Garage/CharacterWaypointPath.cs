/*
 * Sets the driver's animation as he follows his path. On each movement step he walks or runs
 * according to the node he is heading for. When a node finishes, NodeReached starts his turn, the
 * node's animation and, for a node with an offset, a slide to that offset. NodeAnimation pauses
 * the path for as long as the animation plays and then resumes it.
 */
using System.Collections;
using System.Numerics;
using Karvun.Car.Driver;
using Karvun.Core.State;
using Karvun.Engine.Animation;
using Karvun.Engine.Timing;

namespace Karvun.Menus.Garage;

/// <summary>A driver's path: he walks or runs between nodes and stops at the others to sit, lean on the table or work at the tool box.</summary>
public class CharacterWaypointPath : WaypointPath
{
    /// <summary>How long a node animation lasts when the driver's animator has no clip of that name.</summary>
    public const float FallbackClipLength = 2f;

    protected override void Awake()
    {
        base.Awake();
        OnNodeFinished += NodeReached;
    }

    private static CharacterManager? Driver
    {
        get
        {
            var d = GameManager.Instance.CurrentCharacterManager;
            return d is not null && d ? d : null;
        }
    }

    protected override void AfterMovementStep()
    {
        // Past the last node the index is out of range, and he walks.
        bool run = CurrentWaypointIndex < Nodes.Length && Nodes[CurrentWaypointIndex] is CharacterWaypointNode { AnimationToPlay: CharacterAnimation.Run };
        Driver?.PlayAnimation(run ? CharacterAnimation.Run : CharacterAnimation.Walk);
    }

    private void NodeReached(WaypointNode node)
    {
        // Plain nodes and negative animation values start nothing here, so this method does not
        // pause the path at them.
        if (node is not CharacterWaypointNode c || (int)c.AnimationToPlay < 0) return;
        if (c.Offset.LengthSquared() < 1e-10f)
        {
            Run(NodeAnimation(c));
            Run(TurnTo(c, null));
        }
        else
        {
            Driver?.PlayAnimation(CharacterAnimation.Idle);
            // With an offset, the animation and the slide wait for the turn's callback; without
            // one, animation and turn start together.
            Run(TurnTo(c, () =>
            {
                Run(NodeAnimation(c));
                Run(Slide(c.transform.position + c.Offset));
            }));
        }
    }

    private IEnumerator NodeAnimation(CharacterWaypointNode node)
    {
        Pause();
        Driver?.PlayAnimation(node.AnimationToPlay);
        // The pause covers all the plays: without a matching clip, a count of 3 gives 2 × 3 = 6
        // seconds.
        yield return new WaitSeconds(ClipLength(node.AnimationToPlay) * node.AnimationPlayCount);
        Driver?.PlayAnimation(CharacterAnimation.Idle);
        Resume();
    }

    private IEnumerator Slide(Vector3 target)
    {
        while (CurrentPasser is not null && CurrentPasser && Vector3.Distance(CurrentPasser.position, target) >= ReachDistance)
        {
            var pos = CurrentPasser.position;
            var to = target - pos;
            float step = Speed * Time.deltaTime;
            // The last step is cut to the remaining distance, so he does not pass the target.
            CurrentPasser.position = to.Length() <= step ? target : pos + Vector3.Normalize(to) * step;
            yield return null;
        }
    }

    /// <summary>The length of the driver's clip for the animation.</summary>
    public static float ClipLength(CharacterAnimation animation)
    {
        var animator = Driver?.GetComponent<Animator>();
        var clips = animator?.runtimeAnimatorController?.animationClips;
        if (clips is not null)
        {
            foreach (var clip in clips)
            {
                if (clip is not null && clip.name == animation.ToString()) return clip.length;
            }
        }
        return FallbackClipLength;
    }
}
