/*
 * Installs the statistics window, then loads a small scene twice and checks each time that the
 * scene's panel hangs under its own root and is drawn before the window. The window has to be
 * installed first, because the scene's builder reuses whatever UIRoot.instance returns and only
 * makes a root when that is null.
 */
using Karvun.Core.App;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Engine.UI;
using Karvun.Tests.Util;
using Xunit;

namespace Karvun.Tests.App;

public sealed class StatsWindowTests : HostFixture
{
    [Fact]
    public void The_statistics_window_is_drawn_over_each_scene_and_never_takes_in_the_scene_s_interface()
    {
        var fps = StatsWindow.Install();
        var stats = fps.transform.root;
        // As the run's interface is built: into the main root, or a root of its own when there is none.
        SceneManager.Register("Run", static () =>
        {
            var root = UIRoot.instance?.transform ?? new GameObject("Scene UI").AddComponent<UIRoot>().transform;
            var panel = new GameObject("Duties");
            panel.transform.SetParent(root, false);
            panel.AddComponent<UISprite>().spriteName = "White";
        });
        for (int load = 0; load < 2; load++)
        {
            SceneManager.LoadSceneNow("Run");
            Host.Step(1);
            var duties = GameObject.Find("Duties")!;
            Assert.NotSame(stats, duties.transform.root);
            Assert.Equal("Scene UI", UIRoot.instance!.name);
            UISystem.EnsureCollected();
            var order = UISystem.DrawItems.Select(i => i.comp.transform.root).ToList();
            Assert.True(order.IndexOf(duties.transform.root) < order.IndexOf(stats), "the window is drawn after the scene's panels");
        }
        // A second install returns the same component, so the window lived through both loads and
        // was not built twice.
        Assert.Same(fps, StatsWindow.Install());
    }
}
