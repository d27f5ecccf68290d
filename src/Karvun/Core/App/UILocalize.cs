using Karvun.Engine.Objects;
using Karvun.Engine.UI;

namespace Karvun.Core.App;

/// <summary>Keeps a label's text the localised text of <see cref="key"/>, also after a language change.</summary>
public sealed class UILocalize : Behaviour, ILocalize
{
    public string key = "";

    protected override void OnEnable() => OnLocalize();

    public void OnLocalize()
    {
        if (string.IsNullOrEmpty(key)) return;
        var label = GetComponent<UILabel>();
        if (label is not null) label.text = Localization.Get(key);
    }
}
