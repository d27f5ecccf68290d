using Karvun.Engine.Objects;

namespace Karvun.Core.UI;

/// <summary>A click that answers the tutorial box on screen with OK.</summary>
public class OnClickSkipTutorial : Behaviour
{
    public void OnClick() => FindObjectOfType<EzTutorialMessageBox>()?.OnButtonClick(Buttons.OkButton);
}
