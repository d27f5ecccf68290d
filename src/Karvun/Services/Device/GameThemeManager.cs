using Karvun.Engine.Objects;

namespace Karvun.Services.Device;

/// <summary>The seasonal theme service. This body stays in the normal theme.</summary>
public class GameThemeManager : Behaviour
{
    public enum Theme
    {
        Normal = 0,
        Moharam = 1,
    }

    private static GameThemeManager? s_instance;

    public static GameThemeManager? Instance => s_instance ? s_instance : null;

    public Theme CurrentTheme { get; private set; } = Theme.Normal;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Engine.Platform.Log.Error("There are two or more GameThemeManager in this scene. plz add only one");
            return;
        }
        s_instance = this;
    }

    public void ChangeTheme(Theme theme) => CurrentTheme = theme;
}
