/*
 * Moves the endless duties to and from their save entry as one object; LoadData reads the entry
 * before it returns, so callers receive a promise that is already resolved.
 */
using Karvun.Core.Save;

namespace Karvun.Core.Data;

/// <summary>Loads and saves the whole <see cref="MissionEntity"/> as the entry "MissionDataEntity.data".</summary>
public sealed class MissionModel : BaseModel<MissionEntity>, IEzSaver
{
    public const string FileName = "MissionDataEntity.data";

    public override DataPromise<MissionEntity> LoadData()
    {
        var promise = new DataPromise<MissionEntity>();
        promise.Resolve(this.ReadFromFile<MissionEntity>(FileName));
        return promise;
    }

    public override void SaveData(MissionEntity data) => this.WriteToFile(data, FileName);
}
