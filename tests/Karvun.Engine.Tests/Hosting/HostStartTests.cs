/*
 * Covers what happens before a host's first frame: seeding a data folder with the shipped code
 * list, and running the caller's start-up work inside the host's constructor. The first is tested
 * through a static method on two plain folders, the second by constructing hosts whose options
 * carry a callback. Each test works in its own randomly named temp folder and deletes it in a
 * finally block, after any host using it is disposed.
 */
using Karvun.Engine.Hosting;
using Karvun.Engine.Platform;
using Xunit;

namespace Karvun.Engine.Tests.Hosting;

public sealed class HostStartTests
{
    private static HostOptions Options(string dir, Action work) =>
        new() { Headless = true, LogToConsole = false, DataDir = dir, WhileWindowOpens = work };

    /// <summary>
    /// The rows in turn: the shipped list is copied into a folder that has none, an existing list
    /// is left alone, and no file appears when neither side has one.
    /// </summary>
    [Theory]
    [InlineData(false, true, "shipped")]
    [InlineData(true, true, "own")]
    [InlineData(false, false, null)]
    public void A_folder_s_first_launch_takes_the_built_code_list_and_a_later_one_keeps_its_own(bool ownList, bool shippedList, string? expected)
    {
        var root = Path.Combine(Path.GetTempPath(), "karvun-tests-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(root, "data");
        var program = Path.Combine(root, "program");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(program);
        try
        {
            if (ownList) File.WriteAllText(Path.Combine(data, GameHost.CodeProfileFile), "own");
            if (shippedList) File.WriteAllText(Path.Combine(program, GameHost.CodeProfileFile), "shipped");
            GameHost.TakeShippedCodeList(data, program);
            var list = Path.Combine(data, GameHost.CodeProfileFile);
            Assert.Equal(expected, File.Exists(list) ? File.ReadAllText(list) : null);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void The_start_up_work_runs_once_inside_the_host_s_start_after_the_settings_are_open()
    {
        var dir = Path.Combine(Path.GetTempPath(), "karvun-tests-" + Guid.NewGuid().ToString("N"));
        int runs = 0;
        bool settingsOpen = false;
        try
        {
            using (new GameHost(Options(dir, () =>
            {
                runs++;
                // The value is written and read back inside the callback, which ties the check to
                // that moment and not to the finished host.
                StoredSettings.SetInt("ahead", 7);
                settingsOpen = StoredSettings.GetInt("ahead") == 7;
            })))
            {
                Assert.Equal(1, runs);
                Assert.True(settingsOpen);
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_failure_in_the_start_up_work_ends_the_start_and_leaves_no_host_behind()
    {
        var dir = Path.Combine(Path.GetTempPath(), "karvun-tests-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The callback's exception must leave the constructor unwrapped. The caller gets no
            // instance to dispose, so the constructor itself has to clear the current host.
            var ex = Assert.Throws<InvalidOperationException>(() => new GameHost(Options(dir, () => throw new InvalidOperationException("content missing"))));
            Assert.Equal("content missing", ex.Message);
            Assert.Null(GameHost.Current);
            // The next start is not refused as a second host.
            using var next = new GameHost(Options(dir, static () => { }));
            Assert.Same(next, GameHost.Current);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
