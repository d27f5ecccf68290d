using Karvun.Engine.Objects;
using Karvun.Engine.Text;

namespace Karvun.Core.App;

/// <summary>The fonts of the two languages; the last one created is the one labels use.</summary>
public sealed class FontHolder : Behaviour
{
    public UIFont? EnglishFont;
    public UIFont? FarsiFont;

    public static FontHolder? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    internal static void ResetStatics() => Instance = null;
}
