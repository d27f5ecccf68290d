using System.Numerics;
using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;

namespace Karvun.Content.UI;

/// <summary>
/// Places a box's buttons once its mode has chosen them: the answer alone sits in the middle, an
/// answer and its negative side by side, and a close button without text becomes a round cross
/// in the card's corner.
/// </summary>
public sealed class MessageBoxLayout : Behaviour
{
    public EzMessageBox? Box;
    public int CardWidth;
    public int CardHeight;
    public int Gap = 120;

    protected override void LateUpdate()
    {
        var box = Box;
        if (box is null) return;
        float row = -CardHeight / 2f + 58f;
        var primary = Shown(box.CenterButton) ? box.CenterButton : Shown(box.BuyButton) ? box.BuyButton : null;
        var close = Shown(box.CloseButton) ? box.CloseButton : null;
        bool closeIsCross = close is not null && close.LabelText.Length == 0;
        if (close is not null)
        {
            var sprite = close.GetComponent<UISprite>();
            if (closeIsCross)
            {
                Place(close, new Vector2(CardWidth / 2f - 26f, CardHeight / 2f - 26f));
                sprite?.SetDimensions(64, 64);
                if (sprite is not null) sprite.spriteName = "Circle";
            }
            else
            {
                Place(close, new Vector2(primary is null ? 0f : -Gap, row));
                sprite?.SetDimensions(220, 70);
                if (sprite is not null) sprite.spriteName = "Button";
            }
        }
        if (primary is not null) Place(primary, new Vector2(close is null || closeIsCross ? 0f : Gap, row));
    }

    private static bool Shown(MessageButton? b) => b is not null && b && b.gameObject.activeSelf;

    private static void Place(MessageButton b, Vector2 p) => b.transform.localPosition = new Vector3(p, 0f);
}
