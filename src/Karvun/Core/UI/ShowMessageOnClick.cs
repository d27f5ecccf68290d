using Karvun.Engine.Objects;

namespace Karvun.Core.UI;

/// <summary>A click that shows an OK box with a message.</summary>
public class ShowMessageOnClick : Behaviour
{
    public string Message = "";
    public bool ShowAvatar;

    public void OnClick() => EzMessageBox.Show(Message, "", ButtonsModes.OkOnly, true, null, ShowAvatar);
}
