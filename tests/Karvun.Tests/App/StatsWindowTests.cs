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
    public void The_statistics_window_stays_over_each_scene_built_after_it_and_leaves_the_scene_its_root()
    {
        var fps = StatsWindow.Install();
        var stats = fps.transform.root.GetComponent<UIRoot>()!;
        SceneManager.Register("WithInterface", static () => new GameObject("Scene UI").AddComponent<UIRoot>());
        for (int load = 0; load < 2; load++)
        {
            SceneManager.LoadSceneNow("WithInterface");
            Host.Step(1);
            // Roots draw in list order: the window last, over the scene's panels.
            Assert.Same(stats, UIRoot.list[^1]);
            Assert.Equal("Scene UI", UIRoot.instance!.name);
            Assert.Equal(2, UIRoot.list.Count);
        }
        Assert.Same(fps, StatsWindow.Install());
    }
}
