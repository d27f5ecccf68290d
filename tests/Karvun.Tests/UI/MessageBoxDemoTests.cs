/*
 * Runs the message box demo through the same command-line setup as the game, for each kind that
 * MessageBoxDemo lists. One theory checks that the box opens on the common panel, the other that
 * an autoplay session answers it. Both configure first and then step a few frames, after which the
 * box is expected to exist.
 */
using Karvun.Content.UI;
using Karvun.Core.UI;
using Karvun.Engine.Hosting;
using Karvun.Engine.Objects;
using Karvun.Tests.Audio;
using Xunit;

namespace Karvun.Tests.UI;

public sealed class MessageBoxDemoTests
{
    /// <summary>
    /// The rows are read from MessageBoxDemo.Kinds, so a kind added there is covered by both
    /// theories without a change here.
    /// </summary>
    public static TheoryData<string> Kinds()
    {
        var d = new TheoryData<string>();
        foreach (var k in MessageBoxDemo.Kinds) d.Add(k);
        return d;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_demo_opens_each_kind_on_the_common_panel(string kind)
    {
        using var f = new AudioFixture();
        var cli = CommandLine.Parse(new[] { "--message-box", kind, "--lang", "fa" });
        Assert.Equal(kind, cli.MessageBox);
        Karvun.GameStartup.Configure(cli);
        f.Host.Step(3);
        var box = EngineObject.FindObjectOfType<EzMessageBox>();
        Assert.NotNull(box);
        Assert.True(box!.gameObject.activeInHierarchy);
        Assert.Same(CommonPanel.Instance!.transform, box.transform.parent);
        Assert.True(CommonPanel.Instance.Visible);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_autoplay_answers_every_kind_of_box(string kind)
    {
        using var f = new AudioFixture();
        Karvun.GameStartup.Configure(CommandLine.Parse(new[] { "--message-box", kind, "--lang", "en" }));
        var session = Karvun.Autoplay.AutoplaySession.Install();
        try
        {
            f.Host.Step(3);
            Assert.NotNull(EngineObject.FindObjectOfType<EzMessageBox>());
            // Waits four times the answer delay, which leaves room beyond a single answer.
            f.Host.StepSeconds(4f * Karvun.Autoplay.AutoplaySession.AnswerAfterSeconds);
            // Boxes may still be found after closing, so the check is that none is active, not
            // that none exists.
            Assert.DoesNotContain(EngineObject.FindObjectsOfType<EzMessageBox>(), b => b.gameObject.activeInHierarchy);
            Assert.True(session.BoxesAnswered >= 1);
        }
        finally
        {
            // The setting is static and would outlive this test, so it is cleared even when an
            // assertion fails.
            Karvun.RunUI.Results.EndlessResultPanel.AutoReturnAfter = null;
        }
    }
}
