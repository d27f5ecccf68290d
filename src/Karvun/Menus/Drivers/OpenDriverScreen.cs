using System.Collections;
using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Menus.Garage;
using Karvun.Menus.Navigation;

namespace Karvun.Menus.Drivers;

/// <summary>
/// Opens the menu on a driver screen the way a player reaches it: into the garage, then the
/// driver button, then (for the customise panel) the customise button.
/// </summary>
public class OpenDriverScreen : Behaviour
{
    public GaragePanel? Garage;
    public CharacterPanel? Character;
    public bool Customize;

    protected override void Start() => StartRoutine(Open());

    private IEnumerator Open()
    {
        while (!Ready(Garage)) yield return null;
        Garage!.ShowCharacterPanel();
        if (!Customize) yield break;
        while (!Ready(Character)) yield return null;
        Character!.ShowCustomizePanel();
    }

    private static bool Ready(MenuControlBase? panel) =>
        panel is not null && MenuControlBase.CurrentFocusedMenu == panel && SetCameraPosition.Instance is not { Running: true };
}
