using Karvun.Core.App;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.UI;

namespace Karvun.Menus.Rewards;

/// <summary>One card of the follow-us page: a network, its call to action and the coins it pays once.</summary>
public sealed class FreeCoinItemUnitScr : Behaviour
{
    public enum PrizeType
    {
        Instagram = 0,
        Telegram = 1,
        Facebook = 2,
    }

    public PrizeType type;
    public UISprite? sprite;
    public UILabel? followLable;
    public UILabel? label;
    public UISprite? ResourceUnitSprite;
    public Color FirstColor = Color.white;
    public Color FollowedColor = Color.FromHex("3CB371");

    /// <summary>Shows the card as paid or not: the call to action, and the amount only while it can still pay.</summary>
    public void SetCheck(bool done)
    {
        string? key = type switch
        {
            PrizeType.Instagram => done ? "FOLLOWING" : "FOLLOW_US",
            PrizeType.Telegram => done ? "JOINED" : "JOIN_GROUP",
            PrizeType.Facebook => done ? "LIKED" : "LIKE_US",
            _ => null,
        };
        if (key is null)
        {
            Log.Info("out of types");
            return;
        }
        if (followLable is not null)
        {
            followLable.color = done ? FollowedColor : FirstColor;
            followLable.text = Localization.Get(key);
        }
        label?.gameObject.SetActive(!done);
        ResourceUnitSprite?.gameObject.SetActive(!done);
    }
}
