using Karvun.Engine.Objects;
using Karvun.Engine.UI;

namespace Karvun.Core.App;

/// <summary>Gives its label the Farsi font in Farsi and the English font otherwise, on creation, enable and every language change.</summary>
public sealed class LocalizeChangeFont : Behaviour, ILocalize
{
    protected override void Awake() => OnLocalize();

    protected override void OnEnable() => OnLocalize();

    public void OnLocalize()
    {
        var holder = FontHolder.Instance;
        var label = GetComponent<UILabel>();
        if (!holder || label is null) return;
        var font = Localization.language == Localization.Farsi ? holder!.FarsiFont : holder!.EnglishFont;
        if (font is not null) label.font = font;
    }
}
