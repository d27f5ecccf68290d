/*
 * Holds the scene's main panel in one static reference: the first panel to wake claims it, a later
 * one logs an error and leaves it alone, and destroying the holder frees it.
 */
using Karvun.Core.UI;
using Karvun.Engine.Platform;

namespace Karvun.Menus.Navigation;

/// <summary>A panel registered as the scene's single main panel.</summary>
public class MainPanel : MenuControlBase
{
    private static MainPanel? s_instance;

    public BlackBGPanel? blackbgPanel;

    public static MainPanel? instance => s_instance ? s_instance : null;

    protected override void Awake()
    {
        if (instance is not null && instance != this)
        {
            Log.Error("Multiple instance of MainPanel was detected. please remove all of them but one.");
            return;
        }
        s_instance = this;
    }

    protected override void OnDestroy()
    {
        // A refused duplicate must not clear the reference the registered panel still holds.
        if (s_instance == this) s_instance = null;
    }

    internal static void ResetInstance() => s_instance = null;
}
