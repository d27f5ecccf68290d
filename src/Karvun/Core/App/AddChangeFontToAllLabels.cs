using Karvun.Engine.Objects;
using Karvun.Engine.UI;

namespace Karvun.Core.App;

/// <summary>An authoring helper: puts a <see cref="LocalizeChangeFont"/> on every label below its object, inactive ones included.</summary>
public sealed class AddChangeFontToAllLabels : Behaviour
{
    public void Add()
    {
        foreach (var label in GetComponentsInChildren<UILabel>(true))
        {
            if (label.GetComponent<LocalizeChangeFont>() is null) label.gameObject.AddComponent<LocalizeChangeFont>();
        }
    }
}
