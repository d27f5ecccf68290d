using Karvun.Car.Driving;
using Karvun.Core.UI;
using Karvun.Engine.UI;
using Karvun.RunUI.Tutorials;

namespace Karvun.Menus.Tutorials;

/// <summary>A menu hint: frames its control, shows the hand and the hint box, and is done once the box is answered.</summary>
public sealed class MainMenuTutorialStep : TutorialStep
{
    public string Message = "";
    public UIWidget? SelectWidget;
    public UIWidget? Marker;
    public UIWidget? Pointer;
    public bool DisableButton;
    public MessageBoxPlace Place;
    public bool DontHideMessage;

    public bool result;
    public bool isShowing;

    /// <summary>The hint box while it is up.</summary>
    public EzTutorialMessageBox? Box { get; private set; }

    public override void Init(CarMove? carMove)
    {
    }

    public override bool DoStep(TutorialPopUp? popup, CarMove? carMove, float lastFiredTime)
    {
        if (isShowing) return result;
        isShowing = true;
        if (SelectWidget is not null && Marker is not null) MenuHighlighter.Match(Marker, SelectWidget);
        Pointer?.gameObject.SetActive(true);
        Box = EzTutorialMessageBox.Show(Message, DisableButton, Place, true);
        Box.OnResult = OnResult;
        return result;
    }

    public void OnResult(Buttons button)
    {
        if (!DontHideMessage)
        {
            Marker?.gameObject.SetActive(false);
            Pointer?.gameObject.SetActive(false);
        }
        result = true;
    }

    /// <summary>Answers the hint from elsewhere (the framed control was used); its box goes too.</summary>
    public void Answer()
    {
        if (result) return;
        var box = Box;
        Box = null;
        if (box is not null && box) box.Answer(Buttons.OkButton);
        if (!result) OnResult(Buttons.OkButton);
    }
}
