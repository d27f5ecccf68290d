using Karvun.Engine.Objects;

namespace Karvun.Core.Save;

/// <summary>Base of the single-instance scene components of saved data; live ones re-read on <see cref="UpdateData"/>.</summary>
public abstract class ComponentSingleton : Behaviour
{
    private static readonly List<ComponentSingleton> singletons = [];

    protected override void Awake() => singletons.Add(this);

    protected override void OnDestroy() => singletons.Remove(this);

    public abstract void UpdateData();

    public static void UpdateSingletons()
    {
        foreach (var s in singletons.ToArray()) s.UpdateData();
    }

    internal static void ResetRegistry() => singletons.Clear();
}
