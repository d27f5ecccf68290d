/*
 * Turns a car's ability numbers into bar fractions and label texts. UpdateInformations reads the
 * numbers from a car's status and Show takes them from its caller; both go through FillInfo, which
 * writes the texts at once and then either sets the bars directly or hands them to
 * SliderAnimation. The animation only raises bars, so old gains have to be wiped with
 * ClearIncrements before a new one is filled in. The mode switches change only whether the green
 * widgets are visible, not their values.
 */
using System.Collections;
using Karvun.Core.Data;
using Karvun.Core.Types;
using Karvun.Core.Util;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;
using Karvun.Engine.UI;
using Karvun.Menus.Navigation;

namespace Karvun.Menus.Garage;

/// <summary>
/// The car's four abilities as bars against the database's full values, with the car's ceiling
/// behind them and, in the upgrade mode, the gain of the next level in green.
/// </summary>
public class CarAbilityWindow : Behaviour
{
    public enum Mode
    {
        Normal = 0,
        Upgrade = 1,
    }

    /// <summary>One ability's widgets.</summary>
    public sealed class Bars
    {
        public UIProgressBar? Slider;
        public UIProgressBar? GreenSlider;
        public UIProgressBar? TotalSlider;
        public UILabel? AmountLabel;
        public UILabel? IncrementLabel;
        public GameObject? Particle;
        /// <summary>
        /// The animation now moving these bars, or null when none is; FillInfo stops it before
        /// starting another.
        /// </summary>
        internal Routine? Routine;
    }

    public Bars Capacity = new();
    public Bars Power = new();
    public Bars Handling = new();
    public Bars Braking = new();

    private Mode _mode = Mode.Normal;

    public Mode CurrentMode => _mode;

    public Bars? BarsOf(UpgradeType type) => type switch
    {
        UpgradeType.Capacity => Capacity,
        UpgradeType.Power => Power,
        UpgradeType.Handling => Handling,
        UpgradeType.Braking => Braking,
        _ => null,
    };

    private IEnumerable<Bars> All => [Capacity, Power, Handling, Braking];

    /// <summary>Fills the four bars; for the same car as before the current ability's gain shows in green.</summary>
    public void UpdateInformations(CarStatus status, UpgradeType type, bool init)
    {
        var record = CarDatabase.Instance?.GetByCarName(status.CarName);
        if (record is null) return;
        Utilities.GetAllCarAbilitiesAmounts(status, out int power, out int handling, out int braking, out int capacity);
        // Added to both the amount and the ceiling, so with 5 extra a capacity of 10 out of 20
        // reads 15/25.
        int extra = record.ForbiddenCapacityCount;
        FillInfo(UpgradeType.Capacity, capacity + extra, 0, record.MaxCapacity + extra, init, -1);
        FillInfo(UpgradeType.Power, power, 0, record.MaxPower, init, -1);
        FillInfo(UpgradeType.Handling, handling, 0, record.MaxHandling, init, -1);
        FillInfo(UpgradeType.Braking, braking, 0, record.MaxBraking, init, -1);
        if (init) return;
        // The four fills above pass a gain of 0, which neither lowers a green bar nor empties its
        // label, so the old gains are cleared here. It must come before the last fill, which sets
        // the one gain to show.
        ClearIncrements();
        FillInfo(type, UpgradeHelper.GetAmount(status, type), UpgradeHelper.GetIncrement(status, type), record.GetMaxUpgrade(type), false, -1);
    }

    public void Show(int amount, int increment, int total, UpgradeType type, int extraDetail)
    {
        ClearIncrements();
        FillInfo(type, amount, increment, total, false, extraDetail);
    }

    public void ClearIncrements()
    {
        foreach (var b in All)
        {
            if (b.GreenSlider is not null) b.GreenSlider.value = 0f;
            if (b.IncrementLabel is not null) b.IncrementLabel.text = "";
        }
    }

    /// <summary>
    /// Returns 0 without a database or for another type, which FillInfo takes as a sign to leave
    /// the bars alone rather than divide by it.
    /// </summary>
    private static int FullOf(UpgradeType type)
    {
        var db = CarDatabase.Instance;
        if (db is null) return 0;
        return type switch
        {
            UpgradeType.Capacity => db.FullCapacity,
            UpgradeType.Power => db.FullPower,
            UpgradeType.Handling => db.FullHandling,
            UpgradeType.Braking => db.FullBraking,
            _ => 0,
        };
    }

    public void FillInfo(UpgradeType type, int amount, int increment, int total, bool init, int extraDetail)
    {
        if (BarsOf(type) is not { } bars) return;
        float full = FullOf(type);
        if (full == 0f) return;
        // With an amount of 30, a gain of 10 and a full value of 200, the bar goes to 0.15 and the
        // green one to 0.2, so the gain sticks out past it.
        float target = amount > 0 ? amount / full : 0f;
        float green = increment > 0 ? (amount + increment) / full : 0f;
        if (bars.AmountLabel is not null)
        {
            // An extraDetail of -1 means none; 30 with a detail of 5 and a total of 100 reads "(30
            // + 5)/100".
            string shown = extraDetail != -1 ? "(" + amount + " + " + extraDetail + ")" : amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
            bars.AmountLabel.text = shown + "/" + total;
        }
        if (increment > 0 && bars.IncrementLabel is not null) bars.IncrementLabel.text = "+ " + increment;
        if (bars.TotalSlider is not null) bars.TotalSlider.value = total / full;
        if (init)
        {
            if (bars.Slider is not null) bars.Slider.value = target;
            if (bars.IncrementLabel is not null && bars.GreenSlider is not null) bars.GreenSlider.value = green;
            return;
        }
        // Texts and ceiling are already up to date here; only the animated part is skipped while
        // the window is inactive.
        if (!isActiveAndEnabled) return;
        bars.Particle?.SetActive(false);
        // Two animations on one set of bars would pull them towards different targets.
        if (bars.Routine is not null) StopRoutine(bars.Routine);
        bars.Routine = StartRoutine(SliderAnimation(bars, target, green, type));
    }

    /// <summary>Each bar eases up to its target; a rising bar of the ability just bought flashes its particle for a second.</summary>
    private IEnumerator SliderAnimation(Bars bars, float target, float green, UpgradeType type)
    {
        var bar = bars.Slider;
        var greenBar = bars.GreenSlider;
        if (bar is not null && MathF.Abs(target) - MathF.Abs(bar.value) > 0.001f && FindObjectOfType<UpgradePanel>() is { Focused: true } panel && panel.LastUpgrade == type && bars.Particle is { } particle)
        {
            particle.SetActive(true);
            Invoker.InvokeDelayed(() =>
            {
                // The particle may have been destroyed during the second's wait.
                if (particle) particle.SetActive(false);
            }, 1f);
        }
        while ((bar is not null && bar.value < target) || (greenBar is not null && greenBar.value < green))
        {
            // Unscaled time keeps the bars moving while game time is stopped.
            float dt = Time.unscaledDeltaTime;
            // The proportional part shrinks as the gap closes, so the constant 0.0005 carries the
            // bar over the line and the clamp below cuts the overshoot. With a gap of 0.5 and a
            // 0.02 s frame the step is 0.0205.
            if (bar is not null && bar.value < target) bar.value += (target - bar.value) * Math.Clamp(2f * dt, 0f, 1f) + 0.0005f;
            if (greenBar is not null && greenBar.value < green) greenBar.value += (green - greenBar.value) * Math.Clamp(5f * dt, 0f, 1f) + 0.0005f;
            if (bar is not null && bar.value > target) bar.value = target;
            if (greenBar is not null && greenBar.value > green) greenBar.value = green;
            yield return null;
        }
        bars.Routine = null;
    }

    public void SwitchUpgradeMode()
    {
        if (_mode == Mode.Upgrade) return;
        SetGreens(true);
        _mode = Mode.Upgrade;
    }

    public void SwitchNormalMode()
    {
        // The mode starts as Normal, so a first call here returns early and leaves the green
        // widgets as they were set up.
        if (_mode == Mode.Normal) return;
        SetGreens(false);
        _mode = Mode.Normal;
    }

    private void SetGreens(bool shown)
    {
        foreach (var b in All)
        {
            b.GreenSlider?.gameObject.SetActive(shown);
            b.IncrementLabel?.gameObject.SetActive(shown);
        }
    }
}
