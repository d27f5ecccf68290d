using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;
using Karvun.World.Cargo;

namespace Karvun.RunUI.Hud;

/// <summary>A park-place indicator that refreshes its colour every 0.1 s while turned on.</summary>
public class ParkPlacePerfectChecker : Behaviour
{
    public const float UpdateInterval = 0.1f;

    public Color PerfectColor = new(0f, 1f, 0f, 1f);
    public Color ImperfectColor = new(1f, 0.6f, 0f, 1f);
    private UISprite? _sprite;
    private ParkPlace? _parkPlace;

    public ParkPlace? Target => _parkPlace;

    protected override void Awake()
    {
        _sprite = GetComponent<UISprite>();
        PrepareInvoke(nameof(UpdateColor));
    }

    public void TurnOn(ParkPlace parkPlace)
    {
        _parkPlace = parkPlace;
        gameObject.SetActive(true);
        CancelInvoke(nameof(UpdateColor));
        InvokeRepeating(nameof(UpdateColor), 0f, UpdateInterval);
    }

    public void TurnOff()
    {
        CancelInvoke(nameof(UpdateColor));
        gameObject.SetActive(false);
    }

    // What the indicator should show with its two colours is not settled; it keeps its look.
    public void UpdateColor()
    {
    }
}
