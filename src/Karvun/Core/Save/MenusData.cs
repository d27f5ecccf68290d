/*
 * Holds one small record in memory behind a lazily created instance and exchanges it with the save
 * store as a whole. The property setters change only memory, so a change reaches the store through
 * SaveDataToFile, and UpdateData replaces unsaved changes with what it reads.
 */
namespace Karvun.Core.Save;

/// <summary>Small menu flags, saved as "Menu.data"; the game-server client resets the error count on every reply.</summary>
public sealed class MenusData : DataBasedSingleton, IEzSaver
{
    public const string FileName = "Menu.data";

    private static MenusData? m_Instance;

    public Data data = new();

    private MenusData() => data = this.ReadFromFile<Data>(FileName);

    public static MenusData Instance => m_Instance ??= new MenusData();

    public bool HasRated { get => data.HasRated; set => data.HasRated = value; }
    public int errorCount { get => data.errorCount; set => data.errorCount = value; }
    public bool FirstRun { get => data.FirstRun; set => data.FirstRun = value; }

    public void SaveDataToFile() => this.WriteToFile(data, FileName);

    public override void UpdateData() => data = this.ReadFromFile<Data>(FileName);

    /// <summary>
    /// The next read of Instance builds a new object, which reads the record again.
    /// </summary>
    internal static void Reset() => m_Instance = null;

    /// <summary>The saved record.</summary>
    public sealed class Data
    {
        public bool HasRated;
        public int errorCount;
        public bool FirstRun;
    }
}
