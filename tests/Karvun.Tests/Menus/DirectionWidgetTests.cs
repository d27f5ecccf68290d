/*
 * Checks that ObjectLocalizationDirection keeps one of its two roots active to match
 * Localization.language: a single Apply sets the starting state, and after that the language
 * change alone has to swap them.
 */
using Karvun.Core.App;
using Karvun.Engine.Objects;
using Karvun.Menus.Garage;
using Karvun.Tests.Save;
using Xunit;

namespace Karvun.Tests.Menus;

public sealed class DirectionWidgetTests
{
    [Fact]
    public void The_variant_shown_follows_the_language_as_it_changes()
    {
        using var h = new DataTestHost();
        Localization.language = Localization.English;
        var go = new GameObject("Arrow");
        var rtl = new GameObject("Rtl");
        var ltr = new GameObject("Ltr");
        var d = go.AddComponent<ObjectLocalizationDirection>();
        d.RtlRoot = rtl;
        d.LtrRoot = ltr;
        d.Apply();
        Assert.Equal((false, true), (rtl.activeSelf, ltr.activeSelf));
        // Apply is not called again, so the assignment itself has to reach the component.
        Localization.language = Localization.Farsi;
        Assert.Equal((true, false), (rtl.activeSelf, ltr.activeSelf));
        Localization.language = Localization.English;
        Assert.Equal((false, true), (rtl.activeSelf, ltr.activeSelf));
    }
}
