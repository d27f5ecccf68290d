using System.Globalization;
using Karvun.Core.UI;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;

namespace Karvun.Menus.LevelSelect;

/// <summary>A car's ability against its maximum ("5/8"), in the colour that says whether it meets a level.</summary>
public class CarAbilityValueLabel : Behaviour
{
    public UILabel? ValueLabel;
    public UIProgressBar? Bar;

    public void Show(int value, int max, Color color)
    {
        UIText.Set(ValueLabel, value.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture));
        if (ValueLabel is not null) ValueLabel.color = color;
        if (Bar is not null) Bar.value = max > 0 ? Math.Clamp(value / (float)max, 0f, 1f) : 0f;
        if (Bar?.foregroundWidget is { } fill) fill.color = color;
    }
}
