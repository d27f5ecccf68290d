namespace Karvun.Core.State;

/// <summary>The panel the menu scene opens on after a run.</summary>
public enum MainMenuPanel
{
    Home = 0,
    Garage = 1,
    Upgrade = 2,
    LevelSelector = 3,
    Cars = 4,
    Achievement = 5,
}
