using System.Collections;
using Karvun.Core.App;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Karvun.Engine.UI;

namespace Karvun.Menus.Garage;

/// <summary>A button of the car strip: a click centres it, and the centred button browses to its car.</summary>
public class CenterOnClickCars : Behaviour, IUIEventHandler
{
    public string CarId = "";
    public string CarLocalizationKey = "";
    public UITexture? IconTexture;
    public UILabel? CarNameLabel;

    /// <summary>The car's silhouette in its first paint, and the lock shown while the car is not owned.</summary>
    public UISprite? IconSprite;
    public UISprite? LockSprite;

    private bool _sending;
    private bool _isFirstSelectedCar;
    private bool _initialized;
    private bool _sentOnce;
    private Action? _localize;

    /// <summary>Every live car button.</summary>
    public static readonly List<CenterOnClickCars> AllButtons = new();

    protected override void Awake() => UIBoxCollider.Ensure(gameObject);

    public void Init(string carId, string localizationKey, Texture? carTexture, bool isSelectedCar)
    {
        CarId = carId;
        CarLocalizationKey = localizationKey;
        if (IconTexture is not null && carTexture is not null) IconTexture.mainTexture = carTexture;
        OnLocalize();
        _isFirstSelectedCar = isSelectedCar;
        _initialized = true;
        // A button of a panel that was never opened is destroyed with its menu without hearing
        // of it: the list lets go of those here, or each menu built would stay in memory.
        AllButtons.RemoveAll(static b => !b);
        if (!AllButtons.Contains(this)) AllButtons.Add(this);
    }

    protected override void OnEnable()
    {
        OnLocalize();
        _localize ??= OnLocalize;
        Localization.OnLocalize = ((Localization.OnLocalize - _localize) ?? (static () => { })) + _localize;
        // The strip opens on the car that was browsed when it was built.
        if (_initialized && _isFirstSelectedCar && !_sentOnce)
        {
            _sentOnce = true;
            SendToCenter();
        }
    }

    protected override void OnDisable()
    {
        if (_localize is not null) Localization.OnLocalize = (Localization.OnLocalize - _localize) ?? (static () => { });
    }

    protected override void OnDestroy() => AllButtons.Remove(this);

    public void OnLocalize()
    {
        if (CarNameLabel is not null && CarLocalizationKey != "") CarNameLabel.text = Localization.Get(CarLocalizationKey);
    }

    public void OnClick() => SendToCenter();

    public void SendToCenter()
    {
        if (gameObject.activeInHierarchy && enabled) StartRoutine(Centring());
    }

    private IEnumerator Centring()
    {
        if (_sending) yield break;
        _sending = true;
        CenterInStrip(transform);
        yield return null;
        _sending = false;
    }

    /// <summary>The strip's centring, or a spring of its clipping panel when it has none.</summary>
    internal static void CenterInStrip(Transform item)
    {
        var center = item.GetComponentInParent<UICenterOnChild>();
        if (center is not null && center.enabled)
        {
            center.CenterOn(item);
            return;
        }
        var view = item.GetComponentInParent<UIScrollView>();
        var panel = view?.panel;
        if (view is null || panel is null) return;
        var p = panel.transform.InverseTransformPoint(item.position);
        var current = panel.transform.localPosition;
        var target = new System.Numerics.Vector3(
            view.movement == UIScrollView.Movement.Vertical ? current.X : -p.X,
            view.movement == UIScrollView.Movement.Horizontal ? current.Y : -p.Y,
            current.Z);
        SpringPanel.Begin(panel.gameObject, target, 6f);
    }

    public static void SelectById(string carId)
    {
        foreach (var b in AllButtons)
        {
            if (b && b.CarId == carId)
            {
                b.SendToCenter();
                return;
            }
        }
    }
}
