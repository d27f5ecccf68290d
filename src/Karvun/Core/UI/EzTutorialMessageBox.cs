using Karvun.Engine.Objects;

namespace Karvun.Core.UI;

/// <summary>The tutorial's message box: placed at a corner, its button locked for 2 s, blocking input only when asked.</summary>
public class EzTutorialMessageBox : EzMessageBox
{
    public const string TutorialTemplatePath = "Prefabs/TutorialMessageBoxPanel";

    private static bool s_useTopCollider;
    private bool _useTopCollider;

    /// <summary>The flag of the latest <see cref="Show"/>.</summary>
    public static bool useTopCollider => s_useTopCollider;

    public static EzTutorialMessageBox Show(string message, bool buttonDisabled, MessageBoxPlace place, bool useTopCollider)
    {
        // Each box keeps the flag it was shown with, so a box releases only what it took.
        s_useTopCollider = useTopCollider;
        var box = Create<EzTutorialMessageBox>(TutorialTemplatePath);
        box.Init(message, "", buttonDisabled ? ButtonsModes.WithoutButton : null, null, null, place);
        box.CenterButton?.DeactivateForSeconds(ButtonLock);
        // The screen around a hint is not the box's: a tap on the control a lesson frames, lifted
        // over the blocker, must reach it, and the blocker takes every other tap.
        box.BgButton?.gameObject.SetActive(false);
        return box;
    }

    protected override bool TakesBlockerRequest => _useTopCollider;

    protected override void Awake() => _useTopCollider = s_useTopCollider;

    /// <summary>Destroys every tutorial box in the scene.</summary>
    public static void HideAll()
    {
        foreach (var b in FindObjectsOfType<EzTutorialMessageBox>(true)) Destroy(b.gameObject);
    }

    internal static new void ResetStatics() => s_useTopCollider = false;
}
