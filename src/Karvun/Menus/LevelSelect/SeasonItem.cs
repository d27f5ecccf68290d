using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Menus.Navigation;

namespace Karvun.Menus.LevelSelect;

/// <summary>One season page: its level positions, a cover while it is locked, and the heavy truck of its levels.</summary>
public class SeasonItem : Behaviour
{
    public string SeasonNumber = "";
    public string SeasonTitle = "";
    public Transform? LevelPositionsRoot;
    public GameObject? LockedRoot;
    public Template? IncomingOpponent;
    public bool ComingSoon;

    public int Index = -1;
    public LevelDataView? LevelDataView;
    public LevelButton[] LevelButtons = [];

    /// <summary>Every level of the page is unlocked (its last one may still be unplayed).</summary>
    public bool SeasonCompleted => Array.TrueForAll(LevelButtons, b => !b.Locked);

    /// <summary>Makes this page the season shown.</summary>
    public void CenterOn()
    {
        if (Index < 0 || LevelDataView is null) return;
        LevelDataView.CurrentSeason = this;
    }
}
