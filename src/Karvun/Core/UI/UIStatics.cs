namespace Karvun.Core.UI;

/// <summary>Puts the interface statics back to their launch values (a new host, tests).</summary>
public static class UIStatics
{
    public static void Reset()
    {
        UITopCollider.ResetStatics();
        BackButton.ResetStatics();
        MenuControlBase.ResetStatics();
        CommonPanel.ResetStatics();
        EzMessageBox.ResetStatics();
        EzTutorialMessageBox.ResetStatics();
        ShopMenu.ResetStatics();
    }
}
