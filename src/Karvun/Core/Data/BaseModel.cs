namespace Karvun.Core.Data;

/// <summary>Reads and writes one entity as one entry of the save store.</summary>
public class BaseModel<T>
{
    public virtual DataPromise<T> LoadData() => throw new NotImplementedException($"{GetType().Name} does not load");

    public virtual void SaveData(T data) => throw new NotImplementedException($"{GetType().Name} does not save");
}
