namespace Karvun.Core.Save;

/// <summary>Base of the plain single-instance managers of saved data; each re-reads its entries on <see cref="UpdateData"/>.</summary>
public abstract class DataBasedSingleton
{
    private static readonly List<DataBasedSingleton> singletons = [];

    protected DataBasedSingleton() => singletons.Add(this);

    public abstract void UpdateData();

    public static void UpdateSingletons()
    {
        for (int i = 0; i < singletons.Count; i++) singletons[i].UpdateData();
    }

    internal static void ResetRegistry() => singletons.Clear();
}
