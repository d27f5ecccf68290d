/*
 * Reads and writes the whole story progress as one object through the IEzSaver file helpers; the
 * read happens inside LoadData, so the promise it returns has already been resolved.
 */
using Karvun.Core.Save;

namespace Karvun.Core.Data;

/// <summary>Loads and saves the whole <see cref="LevelDataEntity"/> as the entry "LevelDataEntity.data".</summary>
public sealed class LevelDataModel : BaseModel<LevelDataEntity>, IEzSaver
{
    public const string FileName = "LevelDataEntity.data";

    public override DataPromise<LevelDataEntity> LoadData()
    {
        var promise = new DataPromise<LevelDataEntity>();
        promise.Resolve(this.ReadFromFile<LevelDataEntity>(FileName));
        return promise;
    }

    public override void SaveData(LevelDataEntity data) => this.WriteToFile(data, FileName);
}
