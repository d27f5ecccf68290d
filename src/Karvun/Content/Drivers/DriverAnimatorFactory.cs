/*
 * Builds the driver's animation controller entirely in code. Create declares the triggers, makes
 * one looping clip per state and links each state from any other through its trigger. The clips
 * come from Pose, which holds fixed joint angles, and from Wave, which swings a joint through one
 * sine cycle. Curve paths such as "Hips/LegL/KneeL" must match the object names
 * DriverTemplates.Build gives the figure, or the curves find no joint.
 */
using Karvun.Car.Driver;
using Karvun.Engine.Animation;

namespace Karvun.Content.Drivers;

/// <summary>The driver's animator: one state per <see cref="CharacterAnimation"/>, entered by the trigger of its name.</summary>
public static class DriverAnimatorFactory
{
    public static AnimatorController Create(float standHeight)
    {
        var c = new AnimatorController();
        // Triggers cover the whole enum, but states only the entries listed below; a new enum
        // value needs an entry there before its trigger leads anywhere.
        foreach (var a in Enum.GetValues<CharacterAnimation>()) c.AddParameter(a.ToString(), AnimatorControllerParameterType.Trigger);

        var states = new Dictionary<CharacterAnimation, AnimatorState>
        {
            [CharacterAnimation.Idle] = c.AddState("Idle", Idle(standHeight)),
            [CharacterAnimation.Walk] = c.AddState("Walk", Stride("Walk", standHeight, 1.0f, 28f)),
            [CharacterAnimation.Run] = c.AddState("Run", Stride("Run", standHeight, 0.6f, 45f)),
            [CharacterAnimation.Sit] = c.AddState("Sit", Seated("Sit", -55f)),
            [CharacterAnimation.Table] = c.AddState("Table", Seated("Table", -80f)),
            [CharacterAnimation.ToolBox] = c.AddState("ToolBox", ToolBox(standHeight)),
        };
        c.defaultState = states[CharacterAnimation.Idle];
        foreach (var (a, s) in states)
        {
            var t = c.AddAnyStateTransition(s);
            t.AddCondition(AnimatorConditionMode.If, 0f, a.ToString());
            t.duration = 0.2f;
        }
        return c;
    }

    private static AnimationCurve K(float v) => AnimationCurve.Constant(0f, 1f, v);

    /// <summary>
    /// Nine keys span one full cycle, and the last repeats the first value, so the loop closes
    /// without a jump. The phase is a fraction of a cycle: 0.5 moves opposite to 0, and 0.25 starts
    /// at the peak.
    /// </summary>
    private static AnimationCurve Wave(float period, float mid, float amp, float phase = 0f)
    {
        var curve = new AnimationCurve();
        for (int i = 0; i <= 8; i++)
        {
            float t = i / 8f;
            curve.AddKey(t * period, mid + amp * MathF.Sin((t + phase) * MathF.Tau));
        }
        return curve;
    }

    private static AnimationClip Pose(string name, float hipsY, float legL, float legR, float kneeL, float kneeR, float armL, float armR)
    {
        var clip = new AnimationClip(name) { isLooping = true };
        clip.SetCurve("Hips", AnimatedProperty.LocalPositionY, K(hipsY));
        clip.SetCurve("Hips/LegL", AnimatedProperty.LocalEulerX, K(legL));
        clip.SetCurve("Hips/LegR", AnimatedProperty.LocalEulerX, K(legR));
        clip.SetCurve("Hips/LegL/KneeL", AnimatedProperty.LocalEulerX, K(kneeL));
        clip.SetCurve("Hips/LegR/KneeR", AnimatedProperty.LocalEulerX, K(kneeR));
        clip.SetCurve("Hips/ArmL", AnimatedProperty.LocalEulerX, K(armL));
        clip.SetCurve("Hips/ArmR", AnimatedProperty.LocalEulerX, K(armR));
        return clip;
    }

    private static AnimationClip Idle(float h)
    {
        var clip = Pose("Idle", h, 0f, 0f, 0f, 0f, 0f, 0f);
        clip.SetCurve("Hips/Head", AnimatedProperty.LocalEulerY, Wave(4f, 0f, 8f));
        // Pose has already given the arms a constant curve; this later one for the same path and
        // property has to take its place.
        clip.SetCurve("Hips/ArmL", AnimatedProperty.LocalEulerX, Wave(3f, 0f, 3f));
        clip.SetCurve("Hips/ArmR", AnimatedProperty.LocalEulerX, Wave(3f, 0f, 3f, 0.5f));
        return clip;
    }

    private static AnimationClip Seated(string name, float arms)
    {
        // Thighs turn forward by 90 and knees back by 90, so the shins hang straight down. Hips at
        // 0 undo the lift of the standing clips.
        var clip = Pose(name, 0f, -90f, -90f, 90f, 90f, arms, arms);
        clip.SetCurve("Hips/Head", AnimatedProperty.LocalEulerY, Wave(5f, 0f, 6f));
        return clip;
    }

    private static AnimationClip Stride(string name, float h, float period, float swing)
    {
        var clip = new AnimationClip(name) { isLooping = true };
        // The height stays between h - 0.04 and h, so the hips never rise above standing height.
        clip.SetCurve("Hips", AnimatedProperty.LocalPositionY, Wave(period * 0.5f, h - 0.02f, 0.02f));
        clip.SetCurve("Hips/LegL", AnimatedProperty.LocalEulerX, Wave(period, 0f, swing));
        clip.SetCurve("Hips/LegR", AnimatedProperty.LocalEulerX, Wave(period, 0f, swing, 0.5f));
        // Middle and swing are equal, so the knee never bends below zero: with a swing of 45 it
        // moves between 0 and 54 degrees.
        clip.SetCurve("Hips/LegL/KneeL", AnimatedProperty.LocalEulerX, Wave(period, swing * 0.6f, swing * 0.6f, 0.25f));
        clip.SetCurve("Hips/LegR/KneeR", AnimatedProperty.LocalEulerX, Wave(period, swing * 0.6f, swing * 0.6f, 0.75f));
        // Each arm runs opposite to the leg on its own side, at four fifths of its swing.
        clip.SetCurve("Hips/ArmL", AnimatedProperty.LocalEulerX, Wave(period, 0f, swing * 0.8f, 0.5f));
        clip.SetCurve("Hips/ArmR", AnimatedProperty.LocalEulerX, Wave(period, 0f, swing * 0.8f));
        return clip;
    }

    private static AnimationClip ToolBox(float h)
    {
        var clip = Pose("ToolBox", h, 0f, 0f, 0f, 0f, 0f, -70f);
        clip.SetCurve("Hips/ArmR", AnimatedProperty.LocalEulerX, Wave(1.2f, -70f, 12f));
        return clip;
    }
}
