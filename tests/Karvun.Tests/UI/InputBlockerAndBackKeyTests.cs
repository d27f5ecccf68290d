/*
 * Covers UITopCollider, which blocks input while requests are open, and BackButton, which runs one
 * registered operation at a limited rate. The two meet in the last test: an open request on the
 * blocker keeps the back operation from running. Both depend on a clock, so the tests pause the
 * game to tell the blocker's real-time wait from the back key's game-time throttle.
 */
using Karvun.Core.UI;
using Karvun.Core.State;
using Karvun.Engine.Input;
using Karvun.Engine.Objects;
using Karvun.Tests.Audio;
using Xunit;

namespace Karvun.Tests.UI;

public sealed class InputBlockerAndBackKeyTests
{
    /// <summary>
    /// The rows with surplus cancels show the floor at zero: "--+" goes 0, 0, 1, where a signed
    /// count would end at -1 and leave the blocker closed.
    /// </summary>
    [Theory]
    [InlineData("+", 1, true)]
    [InlineData("++-", 1, true)]
    [InlineData("+-", 0, false)]
    [InlineData("--", 0, false)]
    [InlineData("--+", 1, true)]
    [InlineData("+--+", 1, true)]
    [InlineData("++--", 0, false)]
    public void The_blocker_counts_open_requests_and_never_goes_below_zero(string sequence, int requests, bool shown)
    {
        using var f = new AudioFixture();
        var blocker = new GameObject("Blocker").AddComponent<UITopCollider>();
        Assert.False(blocker._panel!.activeSelf);
        foreach (var c in sequence)
        {
            if (c == '+') blocker.Request();
            else blocker.CancelRequest();
        }
        Assert.Equal(requests, blocker.Requests);
        Assert.Equal(shown, blocker.Activated);
        Assert.Equal(shown, blocker._panel.activeSelf);
    }

    [Fact]
    public void A_timed_request_releases_after_real_seconds_and_then_runs_its_finish_action()
    {
        using var f = new AudioFixture();
        var blocker = new GameObject("Blocker").AddComponent<UITopCollider>();
        bool finished = false;
        // The game is paused, so a wait that ran in game time would not end here.
        GameManager.Instance.Pause();
        // The action records whether the count is already 0 when it runs, so finished is true only
        // if the release came first.
        blocker.RequestForSeconds(1f, () => finished = blocker.Requests == 0);
        Assert.True(blocker.Activated);
        f.Host.StepSeconds(0.9f);
        Assert.True(blocker.Activated);
        f.Host.StepSeconds(0.2f);
        Assert.False(blocker.Activated);
        Assert.True(finished);
    }

    [Fact]
    public void The_back_key_runs_the_registered_operation_every_half_second_of_game_time_and_not_while_blocked()
    {
        using var f = new AudioFixture();
        var input = new ScriptedInput();
        Input.Source = input;
        var blocker = new GameObject("Blocker").AddComponent<UITopCollider>();
        var back = new GameObject("Back").AddComponent<BackButton>();
        int runs = 0;
        back.SetEvent(() => runs++);
        f.Host.StepSeconds(1f);

        input.Press(KeyCode.Escape);
        // The key stays held: 1.5 s at one run per half second gives 3 runs.
        f.Host.StepSeconds(1.5f);
        Assert.Equal(3, runs);

        blocker.Request();
        f.Host.StepSeconds(1f);
        // While blocked, the direct entry points must refuse as well as the held key.
        back.OnClick();
        back.OnPressTweenFinished();
        Assert.Equal(3, runs);
        blocker.CancelRequest();
        // Releasing the key makes the OnClick calls below the only source of runs, and the second
        // that follows lets the throttle expire.
        input.Next.KeysHeld.Clear();
        f.Host.StepSeconds(1f);

        // Paused, game time stands still: one run until the game resumes.
        GameManager.Instance.Pause();
        back.OnClick();
        back.OnClick();
        f.Host.StepSeconds(2f);
        back.OnClick();
        Assert.Equal(4, runs);
        GameManager.Instance.Resume();
        // 0.6 s of game time passes the half-second limit, so the next click is accepted.
        f.Host.StepSeconds(0.6f);
        back.OnClick();
        Assert.Equal(5, runs);

        // With no binding the throttle still restarts.
        back.RemoveEvent();
        f.Host.StepSeconds(0.6f);
        back.OnClick();
        // The new binding arrives within half a second of the click that had none, so the click
        // after it is dropped and the count stays at 5.
        back.SetEvent(() => runs++);
        back.OnClick();
        Assert.Equal(5, runs);
    }
}
