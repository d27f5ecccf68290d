using System.Numerics;
using Karvun.Core.Data;
using Karvun.Core.Types;
using Karvun.Core.Util;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Engine.UI;

namespace Karvun.Core.UI;

/// <summary>
/// A counter of one resource in the top bar. Decreases show at once; increases wait for a reward
/// flight to land so the player sees the reward arrive.
/// </summary>
public class UIResourceManager : Behaviour
{
    public ResourceType ResourceType;

    public UILabel? CountLabel;
    private string _countText = "";
    public UIWidget? ParticleTarget;
    public Template? ParticleTemplate;
    private bool _subscribed;

    public int LastValue { get; set; }

    /// <summary>What the count label shows.</summary>
    public string CountText
    {
        get => _countText;
        set
        {
            _countText = value ?? "";
            if (CountLabel is not null && CountLabel) CountLabel.text = _countText;
        }
    }

    public virtual void Init()
    {
        LastValue = ItemMaster.GetItemCount(ResourceType);
        CountText = Utilities.Thousands(LastValue);
    }

    /// <summary>Shows the wallet's amount; in the base without animation, and onFinish is not run.</summary>
    public virtual void UpdateUI(bool withAnimation, Action? onFinish) => Init();

    /// <summary>Flies one effect from <paramref name="worldPosition"/> to this counter, which counts up on arrival.</summary>
    public void PlayParticleAndUpdateUI(Vector3 worldPosition, Action? onFinish)
    {
        GameObject effect;
        if (ParticleTemplate is not null)
        {
            effect = (GameObject)Instantiate(ParticleTemplate);
        }
        else
        {
            effect = new GameObject("RewardEffect");
        }
        effect.transform.SetParent(transform, false);
        effect.transform.localScale = Vector3.One;
        effect.transform.position = worldPosition;
        var attractor = effect.GetComponent<UIAttractor>() ?? effect.AddComponent<UIAttractor>();
        attractor.Init(ParticleTarget ?? GetComponent<UIWidget>(), () => UpdateUI(true, onFinish));
    }

    protected override void Start()
    {
        Init();
        if (!_subscribed)
        {
            _subscribed = true;
            UserResource.Instance.OnResourceUpdated += OnWalletChanged;
        }
        UpdateUI(false, null);
    }

    protected override void OnDestroy()
    {
        if (!_subscribed) return;
        _subscribed = false;
        UserResource.Instance.OnResourceUpdated = (UserResource.Instance.OnResourceUpdated - OnWalletChanged) ?? Nothing;
    }

    private static void Nothing(ResourceType type, bool increased)
    {
    }

    private void OnWalletChanged(ResourceType type, bool increased)
    {
        if (type == ResourceType && !increased) UpdateUI(false, null);
    }
}
