using Karvun.Engine.Objects;

namespace Karvun.RunUI.Results;

/// <summary>The endless result panel. This body remembers the level change it should report.</summary>
public class EndlessResultPanel : Behaviour
{
    public event Action OnCompleted = static () => { };

    public (int oldLevel, int newLevel)? LevelChange { get; private set; }

    public void CheckForLevelIncreased(int oldLevel, int newLevel)
    {
        LevelChange = (oldLevel, newLevel);
        OnCompleted += () => Core.Data.ItemMaster.CheckForLevelIncreased(oldLevel, newLevel);
    }
}
