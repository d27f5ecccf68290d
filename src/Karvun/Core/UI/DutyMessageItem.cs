using Karvun.Engine.Objects;

namespace Karvun.Core.UI;

/// <summary>One line of a duty or mission list.</summary>
public class DutyMessageItem : Behaviour
{
    public string MainLabel = "";

    public void Init(string text) => MainLabel = text ?? "";
}
