using Karvun.Core.Types;
using Karvun.Engine.Objects;

namespace Karvun.RunUI.Hud;

/// <summary>The run's duty list. This body keeps the last progress it was told per duty.</summary>
public class UIDutyPageList : Behaviour
{
    public readonly Dictionary<MissionType, int> MissionProgress = new();
    public readonly Dictionary<FruitType, (int value, int total)> FruitProgress = new();
    public readonly Dictionary<FruitType, (int value, int total)> UnloadProgress = new();

    public void UpdateDuty(MissionType type, int value)
    {
        if (Core.State.GameManager.Instance.IsSpecialLevel) return;
        MissionProgress[type] = value;
    }

    public void UpdateDuty(FruitType type, int value, int total)
    {
        if (Core.State.GameManager.Instance.IsSpecialLevel) return;
        FruitProgress[type] = (value, total);
    }

    public void UpdateStepTwoDuty(FruitType type, int value, int total)
    {
        if (Core.State.GameManager.Instance.IsSpecialLevel) return;
        UnloadProgress[type] = (value, total);
    }
}
