using Karvun.Core.State;
using Karvun.Engine.Timing;

namespace Karvun.Car.Player;

public partial class SpecialPlayerEvents
{
    public const int MaxWantedLevel = 3;

    private int _currentWantedStep;
    private float _nextDecreaseWantedTime;

    /// <summary>
    /// The wanted stars, 0 to 3, kept in the run state. A rise counts the new stars, and any change
    /// restarts the steps towards the next star and shows on the HUD.
    /// </summary>
    public int CurrentWantedLevel
    {
        get => GameManager.Instance.CurrentWantedLevel;
        set
        {
            var gm = GameManager.Instance;
            if (value > MaxWantedLevel)
            {
                gm.CurrentWantedLevel = MaxWantedLevel;
                return;
            }
            if (value < 0) value = 0;
            int current = gm.CurrentWantedLevel;
            if (value == current) return;
            if (value > 0 && value > current) gm.TotalWantedStars = gm.TotalWantedStars + (value - current);
            gm.CurrentWantedLevel = value;
            _currentWantedStep = 0;
            PlayerCarHud.WantedStars(value, transform.position);
        }
    }

    /// <summary>Steps towards the next star; reaching <see cref="WantedLevelSteps"/> adds one.</summary>
    public int CurrentWantedStep
    {
        get => _currentWantedStep;
        set
        {
            if (value > WantedLevelSteps)
            {
                _currentWantedStep = WantedLevelSteps;
                IncreaseWantedLevel(1);
            }
            else
            {
                _currentWantedStep = value;
                if (value == WantedLevelSteps) IncreaseWantedLevel(1);
            }
        }
    }

    /// <summary>Game time at which the next star falls.</summary>
    public float NextDecreaseWantedTime => _nextDecreaseWantedTime;

    public void IncreaseWantedLevel(int amount)
    {
        if (amount <= 0) return;
        CurrentWantedLevel = CurrentWantedLevel + amount;
        _nextDecreaseWantedTime = Time.time + TimeToDecreaseWanted;
    }

    public void DecreaseWantedLevel(int amount)
    {
        if (amount <= 0 || CurrentWantedLevel <= 0) return;
        CurrentWantedLevel = CurrentWantedLevel - amount;
    }

    public void IncreaseWantedStep(int amount)
    {
        for (int i = 0; i < amount; i++) CurrentWantedStep = _currentWantedStep + 1;
    }

    // Runs every second while enabled, the first time at once.
    public void WantedDecayTick()
    {
        if (Time.time < _nextDecreaseWantedTime) return;
        DecreaseWantedLevel(1);
        _nextDecreaseWantedTime = Time.time + TimeToDecreaseWanted;
    }
}
