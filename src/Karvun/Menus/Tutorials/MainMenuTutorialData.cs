namespace Karvun.Menus.Tutorials;

/// <summary>A menu lesson's saved entry: whether it was learned.</summary>
public sealed class MainMenuTutorialData
{
    public bool isTrained;
}
