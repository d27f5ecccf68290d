using Karvun.Core.App;
using Karvun.Core.UI;
using Karvun.Engine.UI;

namespace Karvun.Menus.Tutorials;

/// <summary>One hint of a menu lesson: its text, and optionally the control it frames and a pointing hand.</summary>
public sealed class MenuTutorialItem
{
    public UIWidget? TargetSprite;
    public UIWidget? Pointer;

    /// <summary>The hint's localisation key.</summary>
    public string Message = "";

    /// <summary>The hint box has no buttons: the lesson answers it when the framed control is used.</summary>
    public bool DisableButton;
    public MessageBoxPlace Place;

    /// <summary>The frame and the hand stay once the hint is answered.</summary>
    public bool DontHideMessage;

    public string GetMessage => Localization.Get(Message);
}
