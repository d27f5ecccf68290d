using Karvun.Engine.Objects;

namespace Karvun.Services.Device;

/// <summary>
/// Keeps its object only in its theme. Authored active, so it wakes and can hide itself; a later
/// theme change leaves objects that already exist alone.
/// </summary>
public sealed class ThemeObjectRoot : Behaviour
{
    public GameThemeManager.Theme RelatedTheme;

    protected override void Awake()
    {
        var current = GameThemeManager.Instance?.CurrentTheme ?? GameThemeManager.Theme.Normal;
        gameObject.SetActive(RelatedTheme == current);
    }
}
