/*
 * Takes health away in a real run and follows the heart's break animation frame by frame. The
 * first test measures how far the heart moves before its broken piece replaces it. The second
 * loses two hearts in turn and checks that the animations made with the run are used again. In
 * both, the animation is looked up only after StepUntil has seen an active one.
 */
using Karvun.Core.State;
using Karvun.Engine.Objects;
using Karvun.RunUI.Hud;
using Xunit;

namespace Karvun.Tests.Assembly;

public sealed class HeartBreakTests
{
    [Fact]
    public void A_lost_heart_swells_shakes_on_its_spot_and_breaks_into_its_piece()
    {
        using var run = new GameRun();
        var gm = GameManager.Instance;
        Assert.True(gm.CurrentHealth > 1);
        gm.CurrentHealth -= 1;
        Assert.True(run.StepUntil(() => EngineObject.FindObjectOfType<HeartBreakAnimation>() is not null, 240));
        var anim = EngineObject.FindObjectOfType<HeartBreakAnimation>()!;
        var heart = anim.HeartObject!;
        Assert.NotNull(anim.HearthShake);
        Assert.Same(heart, anim.HearthShake!.gameObject);

        // Swelling first: the heart stays on its spot.
        run.Data.Host.Frame();
        var rest = heart.transform.localPosition;
        float furthest = 0f;
        bool broke = false;
        for (int i = 0; i < 120 && anim; i++)
        {
            run.Data.Host.Frame();
            // The frame just run may have ended the animation, so it is tested again before its
            // objects are read.
            if (!anim) break;
            // The offset counts only while the whole heart is shown. Once it is hidden, the piece
            // must be on and the heart back on its starting spot.
            if (heart.activeSelf) furthest = MathF.Max(furthest, (heart.transform.localPosition - rest).Length());
            else if (anim.BrokenHeartObjects[0].activeSelf)
            {
                broke = true;
                Assert.Equal(rest, heart.transform.localPosition);
            }
        }
        // The two limits show that the heart shook, by more than 1, and stayed near its spot,
        // within 10.
        Assert.True(furthest > 1f, $"the heart moved at most {furthest} before it broke");
        Assert.True(furthest < 10f, $"the heart shook {furthest} away from its spot");
        Assert.True(broke, "the heart never broke into its piece");
    }

    [Fact]
    public void Hearts_lost_one_after_another_break_on_the_animations_made_with_the_run()
    {
        using var run = new GameRun();
        var gm = GameManager.Instance;
        Assert.True(gm.CurrentHealth > 2);
        // Passing true counts the inactive animations too, which is how they wait between breaks.
        int made = EngineObject.FindObjectsOfType<HeartBreakAnimation>(true).Length;
        Assert.True(made >= gm.CurrentHealth, $"{made} break animations for {gm.CurrentHealth} hearts");
        for (int lost = 0; lost < 2; lost++)
        {
            gm.CurrentHealth -= 1;
            Assert.True(run.StepUntil(() => EngineObject.FindObjectOfType<HeartBreakAnimation>() is not null, 240));
            var anim = EngineObject.FindObjectOfType<HeartBreakAnimation>()!;
            var heart = anim.HeartObject!;
            // Whole again at its start, then broken into its piece, then put away.
            Assert.True(run.StepUntil(() => heart.activeSelf && !anim.BrokenHeartObjects[0].activeSelf, 60), $"break {lost + 1} did not start whole");
            Assert.True(run.StepUntil(() => !heart.activeSelf && anim.BrokenHeartObjects[0].activeSelf, 240), $"break {lost + 1} never broke");
            Assert.True(run.StepUntil(() => !anim.gameObject.activeSelf, 240), $"break {lost + 1} never ended");
            // The object still tests as true while switched off, and would be false once
            // destroyed.
            Assert.True(anim, "a kept break is put away, not destroyed");
        }
        // The same total after two breaks shows that none was added or lost.
        Assert.Equal(made, EngineObject.FindObjectsOfType<HeartBreakAnimation>(true).Length);
    }
}
