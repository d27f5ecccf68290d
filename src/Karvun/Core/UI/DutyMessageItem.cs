using Karvun.Engine.Objects;
using Karvun.Engine.UI;

namespace Karvun.Core.UI;

/// <summary>One line of a duty or mission list.</summary>
public class DutyMessageItem : Behaviour
{
    public UILabel? MainLabel;

    public void Init(string text) => UIText.Set(MainLabel, text);
}
