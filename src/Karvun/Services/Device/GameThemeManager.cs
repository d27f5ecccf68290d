using Karvun.Car.Driver;
using Karvun.Core.App;
using Karvun.Core.Types;
using Karvun.Engine.Audio;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;

namespace Karvun.Services.Device;

/// <summary>
/// The seasonal theme: which one is on (for the whole process, never saved) and what each theme
/// dresses: the drivers' forced clothes and the music of the menu and of the game scene.
/// </summary>
public class GameThemeManager : Behaviour
{
    public enum Theme
    {
        Normal = 0,
        Moharam = 1,
    }

    /// <summary>One driver's forced clothes under a theme.</summary>
    public sealed class DriverSetting
    {
        public string Id = "";
        public ForceTexture[] ForceTextures = [];

        public Texture? GetTexture(CustomizeItem item) => Find(item)?.Texture;

        public Material? GetMaterial(CustomizeItem item) => Find(item)?.Material;

        private ForceTexture? Find(CustomizeItem item) => Array.Find(ForceTextures, f => f.Item == item);
    }

    public sealed class ForceTexture
    {
        public CustomizeItem Item;
        public Texture? Texture;
        public Material? Material;
    }

    public sealed class ThemeSetting
    {
        public Theme RelatedTheme;
        public DriverSetting[] DriversSetting = [];
        public AudioClip[] MenuTracklist = [];
        public AudioClip[] InGameTracklist = [];

        public DriverSetting? GetDriver(string id) => Array.Find(DriversSetting, d => d.Id == id);
    }

    /// <summary>The clothes a theme forces on every driver.</summary>
    public static readonly CustomizeItem[] ForcedItems = [CustomizeItem.Shirt, CustomizeItem.Pants, CustomizeItem.Scarf];

    private static GameThemeManager? s_instance;

    public static GameThemeManager? Instance => s_instance ? s_instance : null;

    public Theme CurrentTheme { get; private set; } = Theme.Normal;

    public ThemeSetting[] Themes = [];

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Engine.Platform.Log.Error("There are two or more GameThemeManager in this scene. plz add only one");
            return;
        }
        s_instance = this;
        DontDestroyOnLoad(gameObject);
    }

    public ThemeSetting? GetTheme(Theme theme) => Array.Find(Themes, t => t.RelatedTheme == theme);

    public ThemeSetting? GetCurrentTheme() => GetTheme(CurrentTheme);

    /// <summary>Sets the theme and releases the splash lock its decision took.</summary>
    public void ChangeTheme(Theme theme)
    {
        CurrentTheme = theme;
        SplashController.LockLevel--;
    }

    public void ChangeThemeToNormal() => ChangeTheme(Theme.Normal);

    public void ChangeThemeToMoharam() => ChangeTheme(Theme.Moharam);

    /// <summary>The music a scene plays under the current theme; null in the normal theme or without settings.</summary>
    public AudioClip[]? TracklistFor(string sceneName)
    {
        if (CurrentTheme == Theme.Normal || GetCurrentTheme() is not { } setting) return null;
        var list = sceneName == SceneNames.MainLevel ? setting.InGameTracklist : setting.MenuTracklist;
        return list.Length > 0 ? list : null;
    }

    /// <summary>Dresses a driver in the current theme's forced shirt, pants and scarf; the normal theme leaves the driver's own.</summary>
    public void Dress(CharacterManager driver)
    {
        if (CurrentTheme == Theme.Normal || GetCurrentTheme()?.GetDriver(driver.CharacterId) is not { } setting) return;
        foreach (var item in ForcedItems)
        {
            var material = setting.GetMaterial(item);
            var texture = setting.GetTexture(item);
            if (material is null && texture is null) continue;
            var colour = material?.color ?? driver.GetMaterialByItemType(item == CustomizeItem.Scarf ? CustomizeItem.ScarfColors : item)?.color ?? Engine.Maths.Color.white;
            driver.ChangeColor(item, colour, texture, material);
        }
    }
}
