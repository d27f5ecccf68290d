using Karvun.Core.Save;

namespace Karvun.Core.Data;

/// <summary>Loads and saves the whole <see cref="CarDataEntity"/> as the entry "CarDataEntity.data".</summary>
public sealed class CarDataModel : BaseModel<CarDataEntity>, IEzSaver
{
    public const string FileName = "CarDataEntity.data";

    public override DataPromise<CarDataEntity> LoadData()
    {
        var promise = new DataPromise<CarDataEntity>();
        promise.Resolve(this.ReadFromFile<CarDataEntity>(FileName));
        return promise;
    }

    public override void SaveData(CarDataEntity data) => this.WriteToFile(data, FileName);
}
