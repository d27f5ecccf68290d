/*
 * Fills one window in two modes that share the buy button, cost label and price sign.
 * UpdateIndormations looks up the car's record and branches: an ability goes to ShowUpgradeWindow,
 * paint to ShowColorWindow. Both modes bind a button to a method of CarDataView, which does the
 * buying, and keep the bound delegate so that it can be replaced. The paint mode also stores its
 * colour lists, because a later click on a swatch passes just an index to ChangeSelectedColor;
 * paint must therefore have been shown before that overload can find a colour.
 */
using System.Numerics;
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Engine.UI;
using Karvun.Menus.Shop;

namespace Karvun.Menus.Garage;

/// <summary>
/// The upgrade window of the browsed car: for an ability its icon, name, level and the price of
/// the next level; for paint the grid of colour swatches, where a click previews a colour and a
/// colour not owned shows its price.
/// </summary>
public class UpgradeBuyWindow : Behaviour
{
    public UISprite? UpgradeTypeSprite;
    public UILabel? UpgradeTypeLabel;
    public GameObject? LevelFrame;
    public UILabel? UpgradeLevelLabel;
    public UIButton? BuyButton;
    public UIButton? BuySmallButton;
    public UILabel? CostLabel;
    public UIGrid? ColorGrid;
    public Template? ColorFrameTemplate;
    public UISprite? PriceUnitSprite;

    private CarDataView? _carDataView;
    /// <summary>
    /// The delegate now on BuyButton, kept because removing it later needs the same object. Without
    /// the removal, one click would also run the method of the ability shown before.
    /// </summary>
    private EventDelegate? _cached;
    private EventDelegate? _smallButtonCached;
    private readonly List<ColorButton> _colorButtons = new();
    private List<ColorUpgrade> _lastColorDatas = new();
    private List<ColorItem> _lastColorItems = new();

    public IReadOnlyList<ColorButton> ColorButtons => _colorButtons;

    protected override void Awake() => _carDataView = FindObjectOfType<CarDataView>(true);

    /// <summary>
    /// Looks the view up again when the stored one is missing or destroyed, inactive objects
    /// included, so it can still be null and callers check it.
    /// </summary>
    private CarDataView? View => _carDataView is not null && _carDataView ? _carDataView : _carDataView = FindObjectOfType<CarDataView>(true);

    /// <summary>
    /// A car the database doesn't know leaves the window as it was.
    /// </summary>
    public void UpdateIndormations(UpgradeType type, CarStatus status)
    {
        var record = CarDatabase.Instance?.GetByCarName(status.CarName);
        if (record is null) return;
        if (type == UpgradeType.Paint)
        {
            ShowColorWindow(record.SupportedColors, status.Colors);
            return;
        }
        // GetMaxLevel gives the number of steps, not the highest level, which is one more. At the
        // last level GetCost gives 0 and GetPriceUnit gives coins; ShowUpgradeWindow hides both.
        ShowUpgradeWindow(UpgradeHelper.GetIconName(type), CarDataEntity.GetUpgradeName(type), UpgradeHelper.GetCurrLevel(status, type),
            UpgradeHelper.GetMaxLevel(record, type), UpgradeHelper.GetCost(status, record, type), UpgradeHelper.GetPriceUnit(status, record, type),
            UpgradeHelper.GetUpgradeMethod(type));
    }

    private void ShowUpgradeWindow(string icon, string name, int level, int maxLevel, int cost, ResourceType unit, string? method)
    {
        // Emptying the grid also makes the next paint view build its swatches afresh, since
        // ShowColorWindow builds only when the grid has no children.
        if (ColorGrid is not null) CarDataView.DestroyChildren(ColorGrid.transform);
        LevelFrame?.SetActive(true);
        if (UpgradeTypeSprite is not null)
        {
            UpgradeTypeSprite.gameObject.SetActive(true);
            UpgradeTypeSprite.spriteName = icon;
        }
        if (UpgradeTypeLabel is not null) UpgradeTypeLabel.text = name;
        BuyButton?.gameObject.SetActive(true);
        // The two modes swap buttons: abilities are bought through BuyButton, colours through
        // BuySmallButton. ShowColorWindow sets both flags the other way round.
        if (BuySmallButton is not null) BuySmallButton.enabled = false;
        if (UpgradeLevelLabel is not null) UpgradeLevelLabel.text = Core.Util.Utilities.SafeFormat(Localization.Get("LEVEL") + " {0}", level);
        SetPriceUnitSign(unit);
        // With 4 steps, level 4 still sells the last one, while level 5 gives 4 < 5 and shows the
        // last-level text without a price. A type with no upgrade method ends here too.
        if (maxLevel < level || method is null)
        {
            if (CostLabel is not null) CostLabel.text = "";
            if (BuyButton is not null)
            {
                BuyButton.enabled = false;
                BuyButton.gameObject.SetActive(false);
            }
            if (PriceUnitSprite is not null) PriceUnitSprite.spriteName = "";
            if (UpgradeLevelLabel is not null) UpgradeLevelLabel.text = Localization.Get("LAST_LEVEL");
            return;
        }
        if (BuyButton is null) return;
        BuyButton.gameObject.SetActive(true);
        BuyButton.enabled = true;
        if (CostLabel is not null) CostLabel.text = cost.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (View is not { } view) return;
        // The same method on the same view is already bound, so it stays. The bound method carries
        // no level, and the cost text was refreshed above.
        if (_cached is not null && _cached.target == view && _cached.methodName == method) return;
        if (_cached is not null) BuyButton.onClick.Remove(_cached);
        _cached = new EventDelegate(view, method);
        BuyButton.onClick.Add(_cached);
    }

    private void SetPriceUnitSign(ResourceType unit)
    {
        // A unit without a sign leaves the sprite name unchanged.
        if (PriceUnitSprite is not null && BuyButtonSign(unit) is { } sign) PriceUnitSprite.spriteName = sign;
    }

    private static string? BuyButtonSign(ResourceType unit) => Shop.BuyButton.SignOf(unit);

    private void ShowColorWindow(List<ColorUpgrade> colours, List<ColorItem> items)
    {
        if (UpgradeTypeSprite is not null)
        {
            UpgradeTypeSprite.spriteName = "";
            UpgradeTypeSprite.gameObject.SetActive(false);
        }
        if (UpgradeTypeLabel is not null) UpgradeTypeLabel.text = Localization.Get("PAINT");
        LevelFrame?.SetActive(false);
        if (BuyButton is not null) BuyButton.enabled = false;
        if (BuySmallButton is not null) BuySmallButton.enabled = true;
        if (ColorGrid is not null)
        {
            // Children leave the grid when destroyed (see CarDataView.DestroyChildren).
            bool build = ColorGrid.transform.childCount == 0;
            // A build makes new buttons, so the old list is dropped first. On a refresh the
            // swatches stay, and just their lock and selection are set again.
            if (build) _colorButtons.Clear();
            for (int i = 0; i < colours.Count; i++)
            {
                var item = items.Find(c => c.ColorIndex == i);
                // A colour with no entry in the car's items counts as locked, as does an entry
                // that isn't available.
                bool locked = item is not { Available: true };
                bool selected = item is { Selected: true };
                if (build)
                {
                    if (ColorFrameTemplate is null) break;
                    var go = EngineObject.Instantiate(ColorFrameTemplate, ColorGrid.transform.position, ColorGrid.transform.rotation, ColorGrid.transform);
                    go.GetComponent<ColorFrame>()?.Set(colours[i].Color, colours[i].GetTexture());
                    go.transform.localScale = Vector3.One;
                    if (go.GetComponent<ColorButton>() is not { } button) continue;
                    button.SetColor(i, locked, selected);
                    _colorButtons.Add(button);
                }
                else if (i < _colorButtons.Count)
                {
                    _colorButtons[i].SetColor(i, locked, selected);
                }
            }
            ColorGrid.enabled = true;
            ColorGrid.Reposition();
        }
        // Puts the worn colour back on the model, which ends an earlier preview. Passing true for
        // uiOnly keeps this refresh from calling ChangeColor on the view. The lists are passed in
        // directly because the stored ones are set just below.
        if (items.Find(c => c.Selected) is { } worn) ChangeSelectedColor(worn.ColorIndex, colours, items, true);
        _lastColorDatas = colours;
        _lastColorItems = items;
    }

    public void ChangeSelectedColor(int colorIndex) => ChangeSelectedColor(colorIndex, _lastColorDatas, _lastColorItems, false);

    /// <summary>Shows a colour on the model; an owned one becomes the car's colour (unless only the window is refreshed), another shows its price.</summary>
    public void ChangeSelectedColor(int colorIndex, List<ColorUpgrade> colours, List<ColorItem> items, bool uiOnly)
    {
        var item = items.Find(c => c.ColorIndex == colorIndex);
        // An index outside the colours, or one with no item entry, changes neither the model nor
        // the price.
        if (item is null || colorIndex < 0 || colorIndex >= colours.Count) return;
        var colour = colours[colorIndex];
        View?.PaintShownModel(colour.Color, colour.GetTexture());
        if (item.Available)
        {
            // Hiding the button also makes PreviewedColorIndex give -1, although the delegate of
            // an earlier locked colour may still be bound.
            BuyButton?.gameObject.SetActive(false);
            if (!uiOnly) View?.ChangeColor(colorIndex);
            return;
        }
        BuyButton?.gameObject.SetActive(true);
        if (CostLabel is not null) CostLabel.text = ((int)colour.Cost).ToString(System.Globalization.CultureInfo.InvariantCulture);
        SetPriceUnitSign(colour.priceUnit);
        if (BuySmallButton is null || View is not { } view) return;
        // Each previewed colour needs its own delegate, as the index is fixed inside it. After
        // previewing 2 and then 5, only the one for 5 is left, so a click buys 5.
        // PreviewedColorIndex reads the index back from this delegate's first parameter.
        if (_smallButtonCached is not null) BuySmallButton.onClick.Remove(_smallButtonCached);
        _smallButtonCached = new EventDelegate(view, nameof(CarDataView.BuyColor), colorIndex);
        BuySmallButton.onClick.Add(_smallButtonCached);
    }

    /// <summary>The colour index the small buy button would buy, or -1.</summary>
    public int PreviewedColorIndex => _smallButtonCached?.parameters is { Length: > 0 } p && p[0].value is int i && BuyButton is not null && BuyButton.gameObject.activeSelf ? i : -1;
}
