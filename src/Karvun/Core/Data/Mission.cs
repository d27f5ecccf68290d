using Karvun.Core.Types;

namespace Karvun.Core.Data;

/// <summary>One endless duty: its kind, its fruit and its first target.</summary>
public sealed class Mission
{
    public MissionType MissionType;
    public FruitType FruitType = FruitType.Any;
    public int FirstTarget;
}
