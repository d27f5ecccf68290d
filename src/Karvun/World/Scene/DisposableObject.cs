using Karvun.Core.Save;
using Karvun.Engine.Objects;

namespace Karvun.World.Scene;

/// <summary>An object shown on its first <see cref="UseChance"/> creations for a save store, removed afterwards.</summary>
public class DisposableObject : Behaviour, IEzSaver
{
    public string FileName = "IMPORTANT!";
    public int UseChance = 1;

    private Data _data = new();

    public int UseCount => _data.useCount;

    protected override void Awake()
    {
        Load();
        if (_data.useCount >= UseChance)
        {
            Destroy(gameObject);
            return;
        }
        _data.useCount += 1;
        Save();
    }

    public void Load() => _data = this.ReadFromFile<Data>(FileName);

    public void Save() => this.WriteToFile(_data, FileName);

    /// <summary>The saved count of creations.</summary>
    public sealed class Data
    {
        public int useCount;
    }
}
