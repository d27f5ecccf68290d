/*
 * Connects the drivers' saved entry to CharacterController; LoadData resolves its promise before
 * returning it, so the read is already done when the caller attaches its callback, and SaveData
 * writes the entity whole.
 */
using Karvun.Core.Save;

namespace Karvun.Core.Data;

/// <summary>Loads and saves the whole <see cref="CharacterEntity"/> as the entry "CharacterDataEntity.data".</summary>
public sealed class CharacterModel : BaseModel<CharacterEntity>, IEzSaver
{
    public const string FileName = "CharacterDataEntity.data";

    public override DataPromise<CharacterEntity> LoadData()
    {
        var promise = new DataPromise<CharacterEntity>();
        promise.Resolve(this.ReadFromFile<CharacterEntity>(FileName));
        return promise;
    }

    public override void SaveData(CharacterEntity data) => this.WriteToFile(data, FileName);
}
