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
        int i = Array.FindIndex(Data.MissionStatuses, s => s.MissionType == missionType);
        Mark(i, count);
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
        int i = Array.FindIndex(Data.MissionStatuses, s => s.MissionType == MissionType.Fruit && s.FruitType == fruitType);
        Mark(i, count);
    }

    private void Mark(int position, int count)
    {
        if (Data is null || position < 0 || Array.IndexOf(Data.CurrentIndexes, position) < 0) return;
        var status = Data.MissionStatuses[position];
        if (count < status.CurrentTarget) return;
        status.CurrentTargetCompleted = true;
        UpdateView();
    }
}
