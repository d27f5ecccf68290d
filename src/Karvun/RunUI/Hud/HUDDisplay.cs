using Karvun.Engine.Objects;

namespace Karvun.RunUI.Hud;

/// <summary>
/// The run's display: hearts, coins, info line and duty list. This body records what the run tells
/// it; the HUD issue draws it.
/// </summary>
public class HUDDisplay : Behaviour
{
    /// <summary>Colour class of the information line.</summary>
    public enum InfoType
    {
        Identity = 0,
        Good = 1,
        Bad = 2,
    }

    public UIDutyPageList? DutyPageList;

    /// <summary>Hearts currently shown.</summary>
    public int HeartsShown { get; private set; }

    /// <summary>The coin value shown last.</summary>
    public int CoinShown { get; private set; }

    public string InfoText { get; private set; } = "";
    public InfoType InfoClass { get; private set; }
    public bool InfoTemporary { get; private set; }

    public void InitHealth(int health) => HeartsShown = health;

    public void ShowHealthDecreased()
    {
        if (HeartsShown > 0) HeartsShown--;
    }

    public void ShowHealthIncreased() => HeartsShown++;

    public void ShowInfo(string text, bool temp, InfoType type)
    {
        if (!gameObject.activeInHierarchy) return;
        InfoText = text;
        InfoTemporary = temp;
        InfoClass = type;
    }

    public void UpdateCoin() => CoinShown = Core.State.GameManager.Instance.InGameCoin;
}
