/*
 * Drives the menu switching hub, BlackBGPanel, through simulated frames and checks which menu ends
 * up open. The nested Hub fixture builds the panel, its two tweens, two target menus and an
 * optional input blocker on top of a DataTestHost. A test asks for a switch and then calls
 * Seconds, which runs frames and records the blocker's request count after each one. The outcome
 * is read from the targets' counters and from the static MenuControlBase.CurrentFocusedMenu, so a
 * fixture has to be disposed before the next one is built.
 */
using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;
using Karvun.Menus.Navigation;
using Karvun.Tests.Save;
using Xunit;

namespace Karvun.Tests.Menus;

public sealed class NavigationHubTests
{
    /// <summary>
    /// Counts how often it is shown. The override does not call the base method, so a show has no
    /// other effect through this hook.
    /// </summary>
    private sealed class Target : MenuControlBase
    {
        public int Shown;
        public override void OnShow() => Shown++;
    }

    private sealed class Hub : IDisposable
    {
        public readonly DataTestHost Data = new();
        public readonly BlackBGPanel Panel;
        public readonly UITopCollider? Blocker;
        public readonly Target A = Make("A");
        public readonly Target B = Make("B");
        /// <summary>
        /// One sample per frame run by Seconds. It stays empty until then, and Max() on an empty
        /// list of ints throws, so a test must run frames before asking for the peak.
        /// </summary>
        public readonly List<int> Requests = new();

        public Hub(float getTime, float lostTime, bool blocker = true)
        {
            if (blocker) Blocker = new GameObject("Blocker").AddComponent<UITopCollider>();
            var go = new GameObject("Hub");
            var inT = go.AddComponent<TweenAlpha>();
            inT.duration = getTime;
            inT.enabled = false;
            var outT = go.AddComponent<TweenAlpha>();
            outT.duration = lostTime;
            outT.enabled = false;
            // Deactivated before the panel is added, so both tween lists are filled while the
            // object is still inactive; the fixture itself never activates it.
            go.SetActive(false);
            Panel = go.AddComponent<BlackBGPanel>();
            Panel.GetFoucusForward.Add(inT);
            Panel.LostFoucusRevers.Add(outT);
        }

        private static Target Make(string name)
        {
            var go = new GameObject(name);
            go.SetActive(false);
            return go.AddComponent<Target>();
        }

        public void Seconds(float s)
        {
            // Works in frames of 1/60 s: 0.1 s gives 6 frames and 0.25 s gives 15. Rounding
            // matters because a float product just below a whole number would lose a frame if it
            // were only cast.
            int n = (int)Math.Round(s * 60f);
            for (int i = 0; i < n; i++)
            {
                Data.Host.Frame();
                Requests.Add(Blocker?.Requests ?? 0);
            }
        }

        public void Dispose() => Data.Dispose();
    }

    // Times are the hub's get-focus and lose-focus tweens; "second" asks for B 0.1 s after A.
    [Theory]
    [InlineData(0.2f, 0.2f, false, "A", 1)]
    [InlineData(0.3f, 0.3f, false, "A", 1)]
    [InlineData(0.2f, 0.2f, true, "B", 2)]
    [InlineData(0.3f, 0.4f, true, "B", 2)]
    public void A_switch_opens_its_target_after_the_black_screen_and_the_blocker_requests_pair_with_their_releases(float get, float lost, bool second, string opened, int maxRequests)
    {
        using var h = new Hub(get, lost);
        h.Panel.ShowPanel(h.A);
        if (second)
        {
            h.Seconds(0.1f);
            h.Panel.ShowPanel(h.B);
        }
        // Still under the black screen: 18 frames after the only request, or 24 after the first
        // one when B was asked for too.
        h.Seconds(0.3f);
        Assert.Equal(0, h.A.Shown + h.B.Shown);
        h.Seconds(1.2f);

        var target = opened == "A" ? h.A : h.B;
        var other = opened == "A" ? h.B : h.A;
        Assert.Equal(1, target.Shown);
        Assert.Equal(0, other.Shown);
        Assert.Same(target, MenuControlBase.CurrentFocusedMenu);
        Assert.Same(target, h.Panel.LastPanel);
        Assert.False(h.Panel.Showing);
        // A second request made during the first switch holds the blocker twice, hence a peak of
        // 2. The count of 0 checked next shows that each request was released.
        Assert.Equal(maxRequests, h.Requests.Max());
        Assert.Equal(0, h.Blocker!.Requests);
        Assert.False(h.Panel.isOpened);
    }

    [Fact]
    public void Hub_tweens_longer_than_the_switch_time_are_reported_when_built_and_the_switch_waits_for_the_release_instead_of_dropping_it()
    {
        using var h = new Hub(0.35f, 0.3f);
        h.Panel.ShowPanel(h.A);
        Assert.True(h.Data.Logged("more than the 0.45 s a switch allows"));
        // The tweens add up to 0.65 s. At 0.5 s the target must still be waiting, and by 0.75 s it
        // must have opened.
        h.Seconds(0.5f);
        Assert.Equal(0, h.A.Shown);
        Assert.True(h.Panel.Showing);
        h.Seconds(0.25f);
        Assert.Equal(1, h.A.Shown);
        Assert.False(h.Panel.Showing);
    }

    [Fact]
    public void Without_a_blocker_the_switch_still_happens_and_an_empty_target_closes_the_hub_and_opens_nothing()
    {
        using var h = new Hub(0.2f, 0.2f, blocker: false);
        h.Panel.ShowPanel(h.A);
        h.Seconds(0.6f);
        Assert.Equal(1, h.A.Shown);

        // A holds the focus from the first switch. Closing it here lets the final null check show
        // that the empty target focused nothing.
        h.A.Close(false);
        // The cast gives the null literal a type for overload resolution.
        h.Panel.ShowPanel((MenuControlBase?)null);
        h.Seconds(0.6f);
        Assert.False(h.Panel.isOpened);
        Assert.Null(MenuControlBase.CurrentFocusedMenu);
    }

    [Fact]
    public void The_shop_returns_to_the_panel_before_it_and_with_none_yet_the_default_panel_is_closed_and_reopened()
    {
        using var h = new Hub(0.2f, 0.2f);
        var shop = new GameObject("Shop");
        shop.SetActive(false);
        h.Panel.shopPanel = shop.AddComponent<Target>();
        h.Panel.DefaultPanel = h.B;
        // The garage is a different menu from the default one, so landing on B shows that the
        // default was remembered and not that the garage fallback was used.
        h.Panel.garagePanel = h.A;

        h.Panel.ShowShopPanel();
        h.Seconds(0.6f);
        Assert.Same(h.Panel.shopPanel, MenuControlBase.CurrentFocusedMenu);
        Assert.Same(h.B, h.Panel.LastPanel);
        h.Panel.shopPanel.Close(false);
        h.Panel.ShowLastPanel();
        h.Seconds(0.6f);
        Assert.Same(h.B, MenuControlBase.CurrentFocusedMenu);
    }

    [Fact]
    public void Show_last_panel_with_none_remembered_goes_to_the_garage()
    {
        using var h = new Hub(0.2f, 0.2f);
        h.Panel.garagePanel = h.A;
        h.Panel.ShowLastPanel();
        h.Seconds(0.6f);
        Assert.Equal(1, h.A.Shown);
    }
}
