/*
 * Checks how menu panels pass the focus to each other and how their tweens delay showing, hiding
 * and destroying. Make builds a hidden panel with one tween for losing the focus and one for
 * getting it; the tests call Show and Close and step the host's clock between the checks. The
 * focused panel is held in a static property, so the order of Show and Close calls decides what
 * each check sees.
 */
using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Tests.Audio;
using Karvun.Engine.UI;
using Xunit;

namespace Karvun.Tests.UI;

public sealed class PanelFocusTests
{
    /// <summary>
    /// Counts the plays but still calls the base, so the tween runs as usual while its update
    /// changes nothing.
    /// </summary>
    private sealed class FakeTween : UITweener
    {
        public int Forward;
        public int Reverse;
        public string Played = "";

        public FakeTween() => duration = 0.3f;

        protected override void OnUpdate(float factor, bool isFinished)
        {
        }

        public override void PlayForward()
        {
            Forward++;
            Played = "forward";
            base.PlayForward();
        }

        public override void PlayReverse()
        {
            Reverse++;
            Played = "reverse";
            base.PlayReverse();
        }
    }

    private sealed class Panel : MenuControlBase
    {
        public int FocusEnds;
        public override void OnGetFoucusAnimationEnd() => FocusEnds++;
    }

    private static (Panel Panel, FakeTween Lost, FakeTween Get) Make(string name, float lostTime, float getTime)
    {
        var p = new GameObject(name).AddComponent<Panel>();
        var lost = p.gameObject.AddComponent<FakeTween>();
        lost.duration = lostTime;
        var get = p.gameObject.AddComponent<FakeTween>();
        get.duration = getTime;
        p.LostFoucusForward.Add(lost);
        p.GetFoucusForward.Add(get);
        p.gameObject.SetActive(false);
        return (p, lost, get);
    }

    [Fact]
    public void A_panel_shown_from_another_takes_the_focus_at_once_and_plays_in_after_the_old_one_played_out()
    {
        using var f = new AudioFixture();
        var a = Make("A", 0.4f, 0.3f);
        var b = Make("B", 0.2f, 0.3f);
        a.Panel.Show();
        Assert.Null(a.Panel.parentPanel);
        f.Host.StepSeconds(0.5f);
        Assert.Equal(1, a.Panel.FocusEnds);

        b.Panel.Show();
        Assert.Same(b.Panel, MenuControlBase.CurrentFocusedMenu);
        Assert.Same(a.Panel, b.Panel.parentPanel);
        Assert.Same(b.Panel, a.Panel.childPanel);
        Assert.Equal(1, a.Lost.Forward);
        Assert.Equal(0, b.Get.Forward);
        // A's lost tween takes 0.4 s: after 0.35 s B must still wait, and after 0.45 s its own
        // tween has been started.
        f.Host.StepSeconds(0.35f);
        Assert.Equal(0, b.Get.Forward);
        f.Host.StepSeconds(0.1f);
        Assert.Equal(1, b.Get.Forward);

        // The parent does not close while its child is open; the child gives the focus back.
        a.Panel.Close(false);
        Assert.True(a.Panel.isOpened);
        b.Panel.Close(false);
        Assert.Same(a.Panel, MenuControlBase.CurrentFocusedMenu);
        Assert.True(b.Panel.gameObject.activeSelf);
        // Focus moved at the close, but B stays active until its 0.2 s lost tween is over.
        f.Host.StepSeconds(0.25f);
        Assert.False(b.Panel.gameObject.activeSelf);

        // True destroys the panel after its 0.4 s lost tween, where false above only left B
        // inactive.
        a.Panel.Close(true);
        Assert.Null(MenuControlBase.CurrentFocusedMenu);
        f.Host.StepSeconds(0.5f);
        Assert.False(a.Panel.IsAlive);
    }

    [Fact]
    public void A_panel_that_lost_the_focus_before_its_play_in_ended_gets_no_end_notice()
    {
        using var f = new AudioFixture();
        var b = Make("B", 0.1f, 1f);
        var c = Make("C", 0.1f, 1f);
        b.Panel.Show();
        // B needs 1 s to play in and is cut off after 0.3 s. The 2 s after that cover C's wait of
        // 0.1 s and its own 1 s.
        f.Host.StepSeconds(0.3f);
        c.Panel.Show();
        f.Host.StepSeconds(2f);
        Assert.Equal(0, b.Panel.FocusEnds);
        Assert.Equal(1, c.Panel.FocusEnds);
        Assert.Equal(0f, b.Panel.MaxGetFoucusTweenerTime() - 1f);
        // An empty tween list gives a time of 0 instead of failing.
        Assert.Equal(0f, new GameObject("Empty").AddComponent<Panel>().MaxLostFoucusTweenerTime());
    }
}
