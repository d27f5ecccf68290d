using Karvun.Engine.Objects;

namespace Karvun.Core.UI;

/// <summary>A click that explains experience.</summary>
public class ShowXpGuidOnClick : Behaviour
{
    public void OnClick() => EzMessageBox.ShowXpGuid();
}
