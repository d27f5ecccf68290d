/*
 * Switches between two variants of an object by the language's direction: at Awake, on each
 * enabling and, while enabled, whenever OnLocalize runs.
 */
using Karvun.Core.App;
using Karvun.Engine.Objects;

namespace Karvun.Menus.Garage;

/// <summary>Shows the right-to-left or the left-to-right variant of an object, following the language.</summary>
public class ObjectLocalizationDirection : Behaviour
{
    public GameObject? RtlRoot;
    public GameObject? LtrRoot;

    private Action? _localize;

    protected override void Awake() => Apply();

    protected override void OnEnable()
    {
        Apply();
        _localize ??= Apply;
        // Removed first, so that enabling again does not subscribe the handler twice.
        Localization.OnLocalize = ((Localization.OnLocalize - _localize) ?? (static () => { })) + _localize;
    }

    protected override void OnDisable()
    {
        // Removing the last handler yields null, so an empty one takes its place and OnLocalize
        // stays callable.
        if (_localize is not null) Localization.OnLocalize = (Localization.OnLocalize - _localize) ?? (static () => { });
    }

    public void Apply()
    {
        // Until a language is selected, both variants keep their state.
        if (!Localization.IsSelected) return;
        bool rtl = string.Equals(Localization.Get(Localization.DirectionKey), "rtl", StringComparison.OrdinalIgnoreCase);
        RtlRoot?.SetActive(rtl);
        LtrRoot?.SetActive(!rtl);
    }
}
