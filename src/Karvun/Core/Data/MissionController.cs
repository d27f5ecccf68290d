using Karvun.Core.Types;

namespace Karvun.Core.Data;

/// <summary>Marks the shown endless duties whose run count reaches the target; its data is set when the first view registers.</summary>
public sealed class MissionController : BaseController<MissionEntity>
{
    private readonly MissionModel _model;

    public MissionController()
    {
        _model = new MissionModel();
        promise = _model.LoadData();
        InformAll();
    }

    public void FruitLoadUpdated(FruitType fruitType, int count) => FruitCount(fruitType, count);

    public void FruitEmptyUpdated(FruitType fruitType, int count) => FruitCount(fruitType, count);

    public void MissionCountUpdated(MissionType missionType, int count)
    {
        if (Data is null) return;
        Mark(IndexOf(Data.MissionStatuses, missionType, FruitType.None, byFruit: false), count);
    }

    public void UpdateView()
    {
        InformAll();
        if (Data is not null) _model.SaveData(Data);
    }

    public void SaveData(MissionEntity entity) => _model.SaveData(entity);

    /// <summary>A fruit duty is found by its type and fruit among the statuses, not by a position in the database.</summary>
    private void FruitCount(FruitType fruitType, int count)
    {
        if (Data is null) return;
        Mark(IndexOf(Data.MissionStatuses, MissionType.Fruit, fruitType, byFruit: true), count);
    }

    // Counts come at every box and metre: the duty is looked up without a closure.
    private static int IndexOf(MissionStatus[] statuses, MissionType type, FruitType fruit, bool byFruit)
    {
        for (int i = 0; i < statuses.Length; i++)
        {
            var s = statuses[i];
            if (s.MissionType == type && (!byFruit || s.FruitType == fruit)) return i;
        }
        return -1;
    }

    private void Mark(int position, int count)
    {
        if (Data is null || position < 0 || Array.IndexOf(Data.CurrentIndexes, position) < 0) return;
        var status = Data.MissionStatuses[position];
        // The counts go on past the target (every 100 m, every box sold): a duty already marked is
        // not told to the view and saved again with nothing changed.
        if (count < status.CurrentTarget || status.CurrentTargetCompleted) return;
        status.CurrentTargetCompleted = true;
        UpdateView();
    }
}
