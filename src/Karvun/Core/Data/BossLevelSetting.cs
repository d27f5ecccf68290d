namespace Karvun.Core.Data;

/// <summary>The rival truck of a boss level's step.</summary>
public sealed class BossLevelSetting
{
    public DynamicSceneObject? BossTemplate;
    public int BossSpeed;
    public float OffsetFromPlayer;
    public bool TruckEnabled;
}
