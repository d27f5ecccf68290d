using System.Numerics;
using Karvun.Core.Types;
using Karvun.Core.Util;
using Karvun.Engine.Objects;

namespace Karvun.Core.UI;

/// <summary>The resource bar of the menus: one counter per resource, and the reward flights to them.</summary>
public class ShopMenu : Behaviour
{
    private static ShopMenu? s_instance;

    public List<UIResourceManager> ResourceManagers = new();
    public bool DisableOnStart;

    public static ShopMenu? Instance => s_instance ? s_instance : null;

    protected override void Awake() => s_instance = this;

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    protected override void Start()
    {
        if (DisableOnStart) StartRoutine(Utilities.InvokeAfterFrames(() => gameObject.SetActive(false), 1));
    }

    /// <summary>Flies a reward of <paramref name="type"/> from <paramref name="worldPosition"/> to its counter; with no counter the finish action runs at once.</summary>
    public void UpdateResourceWithEffect(ResourceType type, Vector3 worldPosition, Action? onFinish)
    {
        foreach (var m in ResourceManagers)
        {
            if (m is not null && m && m.ResourceType == type)
            {
                m.PlayParticleAndUpdateUI(worldPosition, onFinish);
                return;
            }
        }
        onFinish?.Invoke();
    }

    public void Init()
    {
        foreach (var m in ResourceManagers)
        {
            if (m is not null && m) m.Init();
        }
    }

    internal static void ResetStatics() => s_instance = null;
}
