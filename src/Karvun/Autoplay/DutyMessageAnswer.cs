using Karvun.Core.UI;

namespace Karvun.Autoplay;

/// <summary>The autoplay answers the duty and missions boxes of a run start as a player would, with their button.</summary>
public static class DutyMessageAnswer
{
    /// <summary>Presses the open duty box's button once it takes presses; true when a box was open.</summary>
    public static bool AnswerOpen()
    {
        if (EzMessageBox.Current is not EzDutyMessageBox box || !box) return false;
        box.CenterButton?.OnClick();
        return true;
    }
}
