/*
 * Passes the player's settings to and from their save entry as one object; the entry is read
 * within LoadData itself, so the returned promise is already resolved.
 */
using Karvun.Core.Save;

namespace Karvun.Core.Data;

/// <summary>Loads and saves the whole <see cref="SettingsEntity"/> as the entry "SettingsEntity.data".</summary>
public sealed class SettingsModel : BaseModel<SettingsEntity>, IEzSaver
{
    public const string FileName = "SettingsEntity.data";

    public override DataPromise<SettingsEntity> LoadData()
    {
        var promise = new DataPromise<SettingsEntity>();
        promise.Resolve(this.ReadFromFile<SettingsEntity>(FileName));
        return promise;
    }

    public override void SaveData(SettingsEntity data) => this.WriteToFile(data, FileName);
}
