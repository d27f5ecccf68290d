/*
 * Builds the state machine that tilts and squashes a vehicle's body. Create declares the
 * parameters under the names held by CarAnimationManager, makes one clip per state, and joins the
 * states with transitions that wait on those parameters. Drive is the hub: steering, braking and
 * accelerating start from it and lead back to it, while Crushed can be entered from any state. Go
 * sets up a transition, and Pose and Crush make the clips.
 */
using Karvun.Car.Effects;
using Karvun.Engine.Animation;

namespace Karvun.Content.Cars;

/// <summary>
/// The car's animator: a lean into steering, a dip of the nose on braking, a squat under throttle,
/// a flattened body once crushed. It moves only the body pivot; the wheels are driven in code.
/// </summary>
public static class CarAnimatorFactory
{
    /// <param name="bodyPath">Path of the body pivot under the animator's object.</param>
    /// <param name="amount">Scales every lean (heavy trucks lean less).</param>
    public static AnimatorController Create(string bodyPath, float amount = 1f)
    {
        var c = new AnimatorController();
        c.AddParameter(CarAnimationManager.VelocityParam, AnimatorControllerParameterType.Float);
        c.AddParameter(CarAnimationManager.SteerParam, AnimatorControllerParameterType.Int);
        c.AddParameter(CarAnimationManager.BrakingParam, AnimatorControllerParameterType.Bool);
        c.AddParameter(CarAnimationManager.AcceleratingParam, AnimatorControllerParameterType.Bool);
        c.AddParameter(CarAnimationManager.MaxSpeedParam, AnimatorControllerParameterType.Bool);
        c.AddParameter(CarAnimationManager.GarageParam, AnimatorControllerParameterType.Bool);
        c.AddParameter(CarAnimationManager.CrushedParam, AnimatorControllerParameterType.Bool);

        var idle = c.AddState("Drive", Pose("Drive", bodyPath, 0f, 0f, 0f));
        // Left is a positive roll and right a negative one. At an amount of 0.5 the lean is 1.25
        // degrees instead of 2.5.
        var left = c.AddState("SteerLeft", Pose("SteerLeft", bodyPath, 0f, 0f, 2.5f * amount));
        var right = c.AddState("SteerRight", Pose("SteerRight", bodyPath, 0f, 0f, -2.5f * amount));
        var brake = c.AddState("Brake", Pose("Brake", bodyPath, 1.6f * amount, -0.03f * amount, 0f));
        var accel = c.AddState("Accelerate", Pose("Accelerate", bodyPath, -1f * amount, 0f, 0f));
        var crushed = c.AddState("Crushed", Crush(bodyPath));
        c.defaultState = idle;

        // Nothing leads out of Crushed, so a vehicle that enters it stays flat for as long as this
        // controller runs.
        var toCrushed = c.AddAnyStateTransition(crushed);
        toCrushed.AddCondition(AnimatorConditionMode.If, 0f, CarAnimationManager.CrushedParam);
        toCrushed.duration = 0.08f;

        // Steering can interrupt driving, braking and accelerating, so a turn shows at once. Both
        // leans return to Drive when the steer value is exactly 0, and braking or throttle is
        // picked up again from there.
        foreach (var from in new[] { idle, brake, accel })
        {
            Go(from, left, 0.15f).AddCondition(AnimatorConditionMode.Less, 0f, CarAnimationManager.SteerParam);
            Go(from, right, 0.15f).AddCondition(AnimatorConditionMode.Greater, 0f, CarAnimationManager.SteerParam);
        }
        Go(left, idle, 0.2f).AddCondition(AnimatorConditionMode.Equals, 0f, CarAnimationManager.SteerParam);
        Go(right, idle, 0.2f).AddCondition(AnimatorConditionMode.Equals, 0f, CarAnimationManager.SteerParam);
        Go(idle, brake, 0.12f).AddCondition(AnimatorConditionMode.If, 0f, CarAnimationManager.BrakingParam);
        Go(brake, idle, 0.25f).AddCondition(AnimatorConditionMode.IfNot, 0f, CarAnimationManager.BrakingParam);
        // Both conditions must hold: throttle on and top speed not reached. Without the second, a
        // car at top speed would enter Accelerate and be sent straight back by the exit below.
        var toAccel = Go(idle, accel, 0.3f);
        toAccel.AddCondition(AnimatorConditionMode.If, 0f, CarAnimationManager.AcceleratingParam);
        toAccel.AddCondition(AnimatorConditionMode.IfNot, 0f, CarAnimationManager.MaxSpeedParam);
        Go(accel, idle, 0.4f).AddCondition(AnimatorConditionMode.IfNot, 0f, CarAnimationManager.AcceleratingParam);
        // A second transition to Drive, so either reason is enough to leave: throttle released or
        // top speed reached. Two conditions on one transition would demand both.
        Go(accel, idle, 0.6f).AddCondition(AnimatorConditionMode.If, 0f, CarAnimationManager.MaxSpeedParam);
        Go(accel, brake, 0.12f).AddCondition(AnimatorConditionMode.If, 0f, CarAnimationManager.BrakingParam);
        return c;
    }

    /// <summary>
    /// Returns the transition so that the caller can chain its condition on.
    /// </summary>
    private static AnimatorStateTransition Go(AnimatorState from, AnimatorState to, float duration)
    {
        var t = from.AddTransition(to);
        t.duration = duration;
        return t;
    }

    /// <summary>
    /// A still pose, held by constant curves. It sets all four properties that Crush animates,
    /// zeros and the scale of 1 included, so a state leaves no value over from the one before it.
    /// </summary>
    private static AnimationClip Pose(string name, string path, float pitch, float drop, float roll)
    {
        var clip = new AnimationClip(name) { isLooping = true };
        clip.SetCurve(path, AnimatedProperty.LocalEulerX, AnimationCurve.Constant(0f, 1f, pitch));
        clip.SetCurve(path, AnimatedProperty.LocalEulerZ, AnimationCurve.Constant(0f, 1f, roll));
        clip.SetCurve(path, AnimatedProperty.LocalPositionY, AnimationCurve.Constant(0f, 1f, drop));
        clip.SetCurve(path, AnimatedProperty.LocalScaleY, AnimationCurve.Constant(0f, 1f, 1f));
        return clip;
    }

    /// <summary>
    /// Over 0.25 s the body shrinks to 0.42 of its height, sinks by 0.12 and rolls 3 degrees.
    /// Unlike the poses, the clip is not set to loop, and it takes no amount, so heavy trucks
    /// flatten as far as cars.
    /// </summary>
    private static AnimationClip Crush(string path)
    {
        var clip = new AnimationClip("Crushed");
        clip.SetCurve(path, AnimatedProperty.LocalScaleY, AnimationCurve.EaseInOut(0f, 1f, 0.25f, 0.42f));
        clip.SetCurve(path, AnimatedProperty.LocalPositionY, AnimationCurve.EaseInOut(0f, 0f, 0.25f, -0.12f));
        clip.SetCurve(path, AnimatedProperty.LocalEulerX, AnimationCurve.Constant(0f, 0.25f, 0f));
        clip.SetCurve(path, AnimatedProperty.LocalEulerZ, AnimationCurve.EaseInOut(0f, 0f, 0.25f, 3f));
        return clip;
    }
}
