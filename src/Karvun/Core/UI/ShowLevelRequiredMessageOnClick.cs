using Karvun.Engine.Objects;

namespace Karvun.Core.UI;

/// <summary>A click on a locked item that tells which level unlocks it.</summary>
public class ShowLevelRequiredMessageOnClick : Behaviour
{
    public string Message = "";
    public int LevelRequired;

    public void Init(string message, int level)
    {
        Message = message;
        LevelRequired = level;
    }

    public void OnClick() => EzRequiredLevelMessageBox.Show(Message, LevelRequired);
}
