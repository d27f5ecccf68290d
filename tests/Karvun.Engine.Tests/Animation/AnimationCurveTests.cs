using Karvun.Engine.Animation;
using Xunit;

namespace Karvun.Engine.Tests.Animation;

public class AnimationCurveTests
{
    public static TheoryData<string, float, float> Cases => new()
    {
        // Linear from (0,0) to (2,4): straight line, ends clamped.
        { "linear", 0f, 0f },
        { "linear", 0.5f, 1f },
        { "linear", 1f, 2f },
        { "linear", 2f, 4f },
        { "linear", -1f, 0f },
        { "linear", 5f, 4f },
        // Ease in-out from (0,0) to (1,1): flat tangents give the smoothstep 3s^2 - 2s^3.
        { "ease", 0.25f, 0.15625f },
        { "ease", 0.5f, 0.5f },
        { "ease", 0.75f, 0.84375f },
        // Tangents: key (0,0) out slope 2, key (1,0) in slope -2 -> h = 2(s^3 - 2s^2 + s) - 2(s^3 - s^2) = 2s - 2s^2.
        { "hump", 0.5f, 0.5f },
        { "hump", 0.25f, 0.375f },
        // Step: an infinite out tangent holds the previous value until the next key.
        { "step", 0.99f, 1f },
        { "step", 1f, 3f },
        { "constant", 0.3f, 7f },
        { "constant", 9f, 7f },
        // Loop and ping-pong after the last key of a 0..1 linear ramp.
        { "loop", 1.25f, 0.25f },
        { "loop", -0.25f, 0.75f },
        { "pingpong", 1.25f, 0.75f },
        { "pingpong", 2.25f, 0.25f },
    };

    private static AnimationCurve Make(string kind) => kind switch
    {
        "linear" => AnimationCurve.Linear(0f, 0f, 2f, 4f),
        "ease" => AnimationCurve.EaseInOut(0f, 0f, 1f, 1f),
        "hump" => new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 0f, -2f, 0f)),
        "step" => new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 3f)),
        "constant" => AnimationCurve.Constant(0f, 1f, 7f),
        "loop" => new AnimationCurve(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(1f, 1f, 1f, 1f)) { preWrapMode = WrapMode.Loop, postWrapMode = WrapMode.Loop },
        "pingpong" => new AnimationCurve(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(1f, 1f, 1f, 1f)) { postWrapMode = WrapMode.PingPong },
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Evaluates_known_values(string kind, float time, float expected)
    {
        Assert.Equal(expected, Make(kind).Evaluate(time), 4);
    }

    [Fact]
    public void Keys_stay_sorted_and_a_second_key_at_the_same_time_is_refused()
    {
        var c = new AnimationCurve();
        Assert.Equal(0f, c.Evaluate(3f));
        Assert.Equal(0, c.AddKey(2f, 20f));
        Assert.Equal(0, c.AddKey(0f, 0f));
        Assert.Equal(1, c.AddKey(1f, 10f));
        Assert.Equal(-1, c.AddKey(1f, 99f));
        Assert.Equal(3, c.length);
        Assert.Equal(2f, c.lastKeyTime);
        Assert.Equal(new[] { 0f, 1f, 2f }, c.keys.Select(k => k.time));
        Assert.Equal(10f, c.Evaluate(1f));

        c.keys = new[] { new Keyframe(5f, 1f), new Keyframe(-1f, 2f) };
        Assert.Equal(-1f, c[0].time);
        Assert.Equal(5f, c.lastKeyTime);
        Assert.Equal(2f, c.Evaluate(-3f));
    }
}
