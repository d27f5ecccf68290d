/*
 * Holds one duty's target and shows its progress as "obtained/needed" text plus a done mark. Init
 * sets the target and clears the mark, and UpdateAmount then takes the running total, not an
 * increment. The first total that reaches the target goes to SetCheckBox, which launches a
 * particle towards the box. Tick shows the mark and runs the caller's callback when that
 * particle's attractor reports back, or at once when no particle can be made.
 */
using System.Globalization;
using Karvun.Car.Modes;
using Karvun.Core.App;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Karvun.Engine.UI;
using Karvun.World.Cargo;

namespace Karvun.RunUI.Hud;

/// <summary>One box of the HUD's duty grid: ticks itself with a particle flying in from the car's cargo.</summary>
public class DutyCheckBox : Behaviour
{
    public UISprite? DutyCheckBoxSprite;
    public UISprite? DutyDoneSprite;
    public UILabel? FruitTypeLabel;
    public UILabel? FruitAmountLabel;
    public Func<Transform, UIWidget>? DutyAttractorTemplate;
    public Action? CheckBoxSound;
    public FruitType FruitType;
    private int _amount;
    public bool DutyCompleted;
    public DutyType DutyType;

    /// <summary>How many fly-in particles this box has sent.</summary>
    public int ParticlesSent { get; private set; }

    public int Amount => _amount;

    public void Init(FruitType fruit, int amount, DutyType type)
    {
        DutyCompleted = false;
        FruitType = fruit;
        _amount = amount;
        DutyType = type;
        // Every type other than Load gets the discharge text.
        string key = type == DutyType.Load ? "LOAD_SOMETHING" : "DISCHARGE_SOMETHING";
        if (FruitTypeLabel is not null) FruitTypeLabel.text = ScenarioTexts.Format(Localization.Get(key), Localization.Get(FruitBox.GetLocalizationKey(fruit)));
        if (FruitAmountLabel is not null) FruitAmountLabel.text = "0/" + amount.ToString(CultureInfo.InvariantCulture);
        if (DutyDoneSprite is not null) DutyDoneSprite.alpha = 0f;
    }

    public void UpdateAmount(int newAmount, CarLoadManager? cargo, Action? onCompleted)
    {
        if (GameManager.Instance.GameEnded) return;
        // The shown count is capped at the target: a total of 7 against a need of 5 reads "5/5".
        if (FruitAmountLabel is not null)
            FruitAmountLabel.text = Math.Min(newAmount, _amount).ToString(CultureInfo.InvariantCulture) + "/" + _amount.ToString(CultureInfo.InvariantCulture);
        if (newAmount < _amount) return;
        // DutyCompleted is still false only on the first total that reaches the target, so later
        // totals send no second particle.
        if (!DutyCompleted) SetCheckBox(true, cargo, onCompleted);
        // Set here rather than on the particle's arrival, so the duty counts as complete while the
        // particle is still flying, and also when SetCheckBox returned early because the box is
        // inactive.
        DutyCompleted = true;
        HUDPanel.Instance?.HudDisplay?.OnDutyComplete();
    }

    /// <summary>
    /// Changes only what is shown and leaves DutyCompleted alone; a false status hides the mark
    /// without running onComplete.
    /// </summary>
    public void SetCheckBox(bool status, CarLoadManager? cargo, Action? onComplete)
    {
        if (GameManager.Instance.GameEnded || !gameObject.activeInHierarchy) return;
        if (!status)
        {
            if (DutyDoneSprite is not null) DutyDoneSprite.alpha = 0f;
            return;
        }
        ParticlesSent++;
        CheckBoxSound?.Invoke();
        var parent = CommonPanel.Transform ?? transform.parent;
        if (DutyAttractorTemplate is null || parent is null)
        {
            Tick(onComplete);
            return;
        }
        var particle = DutyAttractorTemplate(parent);
        particle.transform.localScale = System.Numerics.Vector3.One;
        if (cargo is not null && Camera.main is { } cam)
        {
            // The cargo is placed in the game world and the particle in the interface, so the
            // position goes through screen coordinates to get from one camera's space to the
            // other's.
            var screen = cam.WorldToScreenPoint(cargo.transform.position);
            particle.transform.position = UICamera.ScreenToWorld(new System.Numerics.Vector2(screen.X, screen.Y));
        }
        var attractor = particle.GetComponent<UIAttractor>() ?? particle.gameObject.AddComponent<UIAttractor>();
        attractor.Init(DutyCheckBoxSprite, () =>
        {
            Tick(onComplete);
            // The box may be gone or disabled by the time the particle arrives, so it adopts the
            // particle only if it is still alive and enabled.
            if (this && enabled) particle.transform.SetParent(transform, true);
        });
    }

    private void Tick(Action? onComplete)
    {
        if (DutyDoneSprite is not null) DutyDoneSprite.alpha = 1f;
        onComplete?.Invoke();
    }
}
