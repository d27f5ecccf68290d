using Karvun.Core.Types;
using Karvun.Engine.Objects;

namespace Karvun.RunUI.Hud;

/// <summary>The in-run missions view of endless runs. This body keeps the counts it is told.</summary>
public class MissionView : Behaviour
{
    private static MissionView? s_instance;

    public static MissionView? Instance => s_instance ? s_instance : null;

    public readonly Dictionary<MissionType, int> Counts = new();
    public readonly Dictionary<FruitType, int> FruitEmptied = new();
    public int ViewUpdates { get; private set; }

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Engine.Platform.Log.Error("There are two or more MissionView in this scene. plz add only one");
            return;
        }
        s_instance = this;
    }

    public void MissionCountUpdated(MissionType type, int count) => Counts[type] = count;
    public void FruitEmptyUpdated(FruitType type, int count) => FruitEmptied[type] = count;
    public void UpdateView() => ViewUpdates++;
}
