namespace Karvun.Car.Driver;

/// <summary>The driver's animator triggers; a trigger's name is the member's name.</summary>
public enum CharacterAnimation
{
    Run = -2,
    Walk = -1,
    Idle = 0,
    Sit = 3,
    Table = 4,
    ToolBox = 5,
}
