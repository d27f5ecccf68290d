/*
 * Covers the photo button from choosing a file name to restoring the menu. PhotoFiles is tested
 * alone with a temporary folder and a fake environment lookup. The button itself is tested in a
 * full menu fixture, where the static ScreenCapture.Writer is replaced by a delegate whose answer
 * decides the outcome: true for saved, false for failed and null for no answer. That delegate
 * outlives a test, so Dispose clears it.
 */
using Karvun.Core.App;
using Karvun.Core.UI;
using Karvun.Engine.Rendering;
using Karvun.Menus.Drivers;
using Karvun.Menus.Navigation;
using Xunit;

namespace Karvun.Tests.Menus;

/// <summary>The photo button on the driver panel: names that never overwrite, what is hidden and brought back.</summary>
public sealed class PhotoTests : IDisposable
{
    /// <summary>
    /// Only named here, not created. xUnit builds a new instance of the class for each test case,
    /// so each case gets its own folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "karvun-photos-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        ScreenCapture.Writer = null;
        // A test that never created the folder ends in DirectoryNotFoundException, which is an
        // IOException and is ignored here.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Each_photo_gets_a_new_name_and_a_file_already_there_is_never_replaced()
    {
        var at = new DateTime(2026, 3, 21, 9, 30, 5);
        Directory.CreateDirectory(_dir);
        var mine = Path.Combine(_dir, "Shot_1_20260321-093005.png");
        File.WriteAllText(mine, "keep me");
        var a = PhotoFiles.Reserve(_dir, at);
        // Same second, and the test has written nothing to the first name. Getting number 3
        // therefore requires Reserve to claim a name when it hands it out, not merely to look for
        // a free one.
        var b = PhotoFiles.Reserve(_dir, at);
        Assert.Equal(Path.Combine(_dir, "Shot_2_20260321-093005.png"), a);
        Assert.Equal(Path.Combine(_dir, "Shot_3_20260321-093005.png"), b);
        Assert.Equal("keep me", File.ReadAllText(mine));
    }

    /// <summary>
    /// The rows follow the order of precedence: the environment variable, then the user-dirs.dirs
    /// entry with $HOME expanded, then Pictures under the home folder. A relative path is passed
    /// over in both sources, as the last row shows.
    /// </summary>
    [Theory]
    [InlineData("/pics/env", null, "/pics/env")]
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/p/Bilder")]
    [InlineData(null, "# nothing here", "/home/p/Pictures")]
    [InlineData("relative/dir", "XDG_PICTURES_DIR=\"not/absolute\"", "/home/p/Pictures")]
    public void The_pictures_folder_follows_the_desktops_setting_else_the_home_pictures_folder(string? env, string? userDirs, string expected)
    {
        var config = Path.Combine(_dir, "config");
        Directory.CreateDirectory(config);
        if (userDirs is not null) File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), userDirs + "\n");
        string? Env(string name) => name switch
        {
            "HOME" => "/home/p",
            "XDG_PICTURES_DIR" => env,
            "XDG_CONFIG_HOME" => config,
            _ => null,
        };
        Assert.Equal(expected, PhotoFiles.PicturesDirectory(Env));
        Assert.Equal(Path.Combine(expected, "Karvun"), PhotoFiles.AlbumDirectory(Env));
    }

    private static MenuFixture OnDriverPanel()
    {
        var f = new MenuFixture(beforeLoad: () => Karvun.Scenes.MainMenuScene.OpenPanelName = "driver");
        // Waits up to 12 s for three things: the driver panel has focus, no camera move is running
        // (a null Instance also passes) and the input blocker is off. Clicking earlier could meet
        // a menu still in transition.
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is CharacterPanel
            && Karvun.Menus.Garage.SetCameraPosition.Instance is not { Running: true } && !UITopCollider.Instance!.Activated, 12f));
        return f;
    }

    [Fact]
    public void A_photo_hides_the_menu_while_it_is_taken_saves_a_png_then_brings_the_menu_back_and_says_where_it_went()
    {
        using var f = OnDriverPanel();
        var take = f.Panels.TakePicture;
        take.Directory = () => _dir;
        // Snapshot of what is visible before the shot. Objects that were already inactive are left
        // out, because they are not expected to become active afterwards.
        var hidden = take.HideInShot.Where(g => g.activeSelf).ToList();
        Assert.NotEmpty(hidden);
        var shownDuringShot = new List<bool>();
        ScreenCapture.Writer = path =>
        {
            // Sampled inside the writer, the moment the picture is taken, and asserted later. The
            // white flash is sampled too, so it must not be in the picture either.
            shownDuringShot.AddRange(hidden.Select(g => g.activeInHierarchy));
            shownDuringShot.Add(take.WhiteFlash!.gameObject.activeInHierarchy);
            File.WriteAllBytes(path, [0x89, 0x50, 0x4E, 0x47]);
            return true;
        };
        string? saved = null;
        take.Saved += p => saved = p;

        f.Click("TakePictureButton");
        Assert.True(take.Busy);
        Assert.False(take.Button!.isEnabled);
        // A second click while the first photo is busy. The single file found below shows that it
        // started nothing.
        take.OnClick();
        f.Seconds(1f);

        Assert.NotNull(saved);
        Assert.Single(Directory.GetFiles(_dir));
        Assert.Equal(4, new FileInfo(saved!).Length);
        Assert.All(shownDuringShot, Assert.False);
        Assert.All(hidden, g => Assert.True(g.activeSelf));
        Assert.True(take.Button.isEnabled);
        Assert.Equal(Localization.Get("PHOTO_TAKEN"), EzMessageBox.Current!.Message);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(null)]
    public void A_photo_that_fails_or_never_finishes_gives_the_button_back_restores_the_menu_and_leaves_no_empty_file(bool? answer)
    {
        using var f = OnDriverPanel();
        var take = f.Panels.TakePicture;
        take.Directory = () => _dir;
        var hidden = take.HideInShot.Where(g => g.activeSelf).ToList();
        ScreenCapture.Writer = _ => answer;

        take.OnClick();
        // One second past the timeout, so the null answer has run out as well; a false answer goes
        // through the same wait.
        f.Seconds(TakePicture.TimeoutSeconds + 1f);

        Assert.False(take.Busy);
        Assert.True(take.Button!.isEnabled);
        Assert.All(hidden, g => Assert.True(g.activeSelf));
        // The folder must hold no file, so a name reserved for the photo may not stay behind as an
        // empty one.
        Assert.Empty(Directory.GetFiles(_dir));
        Assert.Equal(Localization.Get("PHOTO_FAILED"), EzMessageBox.Current!.Message);
        Assert.False(ScreenCapture.Busy);
    }
}
