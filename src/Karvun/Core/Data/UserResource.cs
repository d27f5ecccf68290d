/*
 * Holds the coin and gem balance in one instance, created on first use and filled from its file by
 * the constructor. Both property setters go through Set, which stores, saves and then notifies;
 * writing to the data fields directly skips the save and the event.
 */
using Karvun.Core.Save;
using Karvun.Core.Types;

namespace Karvun.Core.Data;

/// <summary>The wallet ("UserResource_Data"): coins and gems; a new player has 25000 coins and 30 gems.</summary>
public sealed class UserResource : DataBasedSingleton, IEzSaver
{
    public const string FileName = "UserResource_Data";
    public const int startingCoinCount = 25000;
    public const int startingGemCount = 30;

    private static UserResource? instance;

    /// <summary>Raised with the resource and whether it rose, after every change of amount.</summary>
    public Action<ResourceType, bool> OnResourceUpdated = static (_, _) => { };

    public Data data = new();

    private UserResource() => UpdateData();

    public static UserResource Instance => instance ??= new UserResource();

    public int CoinCount
    {
        get => data.Coin;
        set => Set(ResourceType.Coin, ref data.Coin, value);
    }

    public int GemCount
    {
        get => data.Gem;
        set => Set(ResourceType.Gem, ref data.Gem, value);
    }

    public void SaveData() => this.WriteToFile(data, FileName);

    /// <summary>
    /// Replaces the whole Data object without raising OnResourceUpdated, so a reference to the old
    /// object goes stale.
    /// </summary>
    public override void UpdateData() => data = this.ReadFromFile<Data>(FileName);

    private void Set(ResourceType type, ref safeInt field, int value)
    {
        int old = field;
        // Setting the same amount neither writes the file nor raises the event.
        if (value == old) return;
        field = value;
        // Saved before the event, so a throwing listener cannot stop the write.
        SaveData();
        OnResourceUpdated(type, value > old);
    }

    internal static void ResetInstance() => instance = null;

    /// <summary>The saved wallet.</summary>
    public sealed class Data
    {
        public safeInt Coin = startingCoinCount;
        public safeInt Gem = startingGemCount;
    }
}
