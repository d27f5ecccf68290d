/*
 * Builds the home screen's free reward buttons and the follow-us page one of them opens.
 * BuildFreeRewards makes the video tile, has BuildFollowUsPage create the hidden page, then adds
 * the tile that activates it and the rate button. The code here lays out widgets and hands them to
 * components such as ShowVideoAdsAwards, FreeCoinMenu and RateUsButton, which handle the clicks.
 * The last page built stays reachable through FollowUsPage.
 */
using System.Numerics;
using Karvun.Core.App;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;
using Karvun.Menus.Rewards;
using static Karvun.Scenes.SceneWidgets;

namespace Karvun.Scenes;

public static partial class MainMenuScene
{
    /// <summary>The follow-us page of the menu built last.</summary>
    public static FreeCoinMenu? FollowUsPage { get; private set; }

    /// <summary>
    /// The home screen's free rewards: the free-coin video (with its glow when a video is ready),
    /// the follow-us page and, on about half of the visits until it is used, the rate button.
    /// </summary>
    private static void BuildFreeRewards(Transform home, Transform ui)
    {
        var green = Color.FromHex("3CB371");
        // The holder carries the glow and the tile as siblings, so the glow can change its alpha
        // without fading the button. The 190 by 180 glow lies one depth behind the 118 by 108 tile
        // and reaches 36 beyond it on each side.
        var holder = Widget(home, "FreeCoinHolder", 130, 120, new Vector2(-400, -270), 29);
        var glow = Sprite(holder.transform, "VideoReady", "Glow", 190, 180, Vector2.Zero, Color.FromHex("FFE27A"), 29);
        glow.alpha = 0f;
        var glowTween = glow.gameObject.AddComponent<TweenAlpha>();
        glowTween.from = 0f;
        glowTween.to = 1f;
        glowTween.duration = 0.4f;
        // Runs on unscaled time, so the glow still animates when the game's time scale is 0; the
        // icon's pulse below does the same.
        glowTween.ignoreTimeScale = true;
        glowTween.enabled = false;
        holder.gameObject.AddComponent<AdsAwardButton>().VideoReady = glowTween;

        var tile = Sprite(holder.transform, "FreeCoinButton", "Button", 118, 108, Vector2.Zero, Color.FromHex("FF8A3D"), 30);
        tile.type = UISprite.Type.Sliced;
        var button = tile.gameObject.AddComponent<UIButton>();
        button.tweenTarget = tile.gameObject;
        var icon = Sprite(tile.transform, "Icon", "Play_Icon", 50, 50, new Vector2(0, 18), Color.white, 31);
        var pulse = icon.gameObject.AddComponent<TweenScale>();
        pulse.from = Vector3.One;
        pulse.to = new Vector3(1.15f, 1.15f, 1f);
        pulse.duration = 0.5f;
        pulse.style = UITweener.Style.PingPong;
        pulse.ignoreTimeScale = true;
        // Off at first: the icon rests at normal size until ShowVideoAdsAwards, which receives
        // this tween, starts it. PingPong then swings it between 1 and 1.15.
        pulse.enabled = false;
        var status = Label(tile.transform, "Status", 18, new Vector2(0, -28), 112, 28, Color.white, bold: true);
        status.overflowMethod = UILabel.Overflow.ShrinkContent;
        status.gameObject.AddComponent<LocalizeChangeFont>();
        // Placed above the tile, not on it: the tile ends at 54 and this text spans 58 to 86, with
        // an outline to keep it legible over the background.
        var time = Label(tile.transform, "Time", 22, new Vector2(0, 72), 140, 28, Color.white, bold: true);
        time.effectStyle = UILabel.Effect.Outline;
        time.effectColor = new Color(0, 0, 0, 0.6f);
        var video = tile.gameObject.AddComponent<ShowVideoAdsAwards>();
        video.statusLable = status;
        video.TimeLabel = time;
        video.sprite = icon;
        video.PlaySpriteTween = pulse;
        video.Button = button;
        EventDelegate.Add(button.onClick, video.ShowVideoAds);

        // Built before its button because the button's click captures the page; the click just
        // activates the object.
        var page = BuildFollowUsPage(ui);
        Tile(home, "FollowUsButton", "FOLLOW_US", "Heart", Color.FromHex("E8412E"), new Vector2(400, -270), () => page.gameObject.SetActive(true));

        // The empty handler satisfies Tile until RateUsButton can be added to the finished tile;
        // it is then cleared and replaced.
        var rate = Tile(home, "RateUsButton", "RATE", "Star", green, new Vector2(260, -270), static () => { });
        var rateButton = rate.gameObject.AddComponent<RateUsButton>();
        rate.onClick.Clear();
        EventDelegate.Add(rate.onClick, rateButton.OnClick);
    }

    /// <summary>
    /// Builds the page under the UI root, fills the FreeCoinMenu with its three cards, and returns
    /// it inactive.
    /// </summary>
    private static FreeCoinMenu BuildFollowUsPage(Transform ui)
    {
        bool rtl = Localization.IsRightToLeft;
        float s = rtl ? -1f : 1f;
        var go = new GameObject("FreeCoinMenu");
        go.transform.SetParent(ui, false);
        // One below the message boxes, so a message opened from this page appears in front of it.
        go.AddComponent<UIPanel>().depth = Karvun.Content.UI.MessageBoxTemplates.PanelDepth - 1;
        var shade = Sprite(go.transform, "Shade", "White", 1280, 720, Vector2.Zero, new Color(0.05f, 0.06f, 0.1f, 0.75f), 1);
        shade.SetAnchor(null, 0, 0, 0, 0, 1, 0, 1, 0);
        // A button with no handler: a tap beside the page ends here and does not press the menu
        // behind it.
        shade.gameObject.AddComponent<UIButton>();
        Card(go.transform, "Page", 900, 420, new Vector2(0, -30));
        Text(go.transform, "Title", "FREE_COIN", 40, new Vector2(0, 140), 600, 56, Ink, bold: true);
        var menu = go.AddComponent<FreeCoinMenu>();
        menu.proftisAgent = go.AddComponent<FreeProfits>();
        // One row per network, in reading order. The handlers take the menu as an argument, which
        // lets them be static.
        var cards = new (FreeCoinItemUnitScr.PrizeType Type, Color Tint, Action<FreeCoinMenu> Click)[]
        {
            (FreeCoinItemUnitScr.PrizeType.Instagram, Color.FromHex("C13584"), static m => m.OnInstaButton()),
            (FreeCoinItemUnitScr.PrizeType.Telegram, Color.FromHex("2AABEE"), static m => m.OnTelegramButton()),
            (FreeCoinItemUnitScr.PrizeType.Facebook, Color.FromHex("1877F2"), static m => m.OnFacebookButton()),
        };
        var items = new List<FreeCoinItemUnitScr>();
        for (int i = 0; i < cards.Length; i++)
        {
            var (type, tint, click) = cards[i];
            // The middle card is index 1, so left-to-right the centres are -280, 0 and 280, and
            // right-to-left s reverses them. The cards are 250 wide, which leaves gaps of 30. The
            // i - 1 holds for three cards: a fourth would be centred at 560, past the page's edge
            // at 450.
            var card = Sprite(go.transform, "Card" + type, "RoundedRect", 250, 240, new Vector2(s * (i - 1) * 280, -40), tint, 30);
            card.type = UISprite.Type.Sliced;
            var unit = card.gameObject.AddComponent<FreeCoinItemUnitScr>();
            unit.type = type;
            unit.sprite = card;
            // The enum member's name is shown as it is, without localisation, so renaming a member
            // changes the text on the card.
            Label(card.transform, "Network", 28, new Vector2(0, 80), 230, 40, Color.white, bold: true).text = type.ToString();
            unit.ResourceUnitSprite = Sprite(card.transform, "Coin", "Coin_Icon", 56, 56, new Vector2(-50, 14), Color.white, 31);
            unit.label = Label(card.transform, "Amount", 32, new Vector2(30, 14), 120, 44, Color.white, bold: true);
            unit.label.depth = 60;
            var follow = Sprite(card.transform, "FollowButton", "Button", 210, 64, new Vector2(0, -72), Color.white, 31);
            follow.type = UISprite.Type.Sliced;
            unit.followLable = Label(follow.transform, "Label", 26, new Vector2(0, 3), 190, 50, Color.white, bold: true);
            unit.followLable.overflowMethod = UILabel.Overflow.ShrinkContent;
            unit.followLable.gameObject.AddComponent<LocalizeChangeFont>();
            unit.followLable.depth = 60;
            // Both colours are stored on the unit, which also holds the card sprite, so it can
            // recolour the card by state. The first colour matches the tint the card is drawn
            // with.
            unit.FirstColor = tint;
            unit.FollowedColor = Color.FromHex("3CB371");
            var b = follow.gameObject.AddComponent<UIButton>();
            b.tweenTarget = follow.gameObject;
            // click is declared inside the loop, so each button keeps its own network's handler.
            EventDelegate.Add(b.onClick, () => click(menu));
            items.Add(unit);
        }
        menu.FreeCoinItems = [.. items];
        // Straddles the page's lower edge: the button spans -260 to -196 and the page ends at
        // -240.
        var back = Sprite(go.transform, "BackButton", "Button", 220, 64, new Vector2(0, -228), Color.FromHex("FF8A3D"), 30);
        back.type = UISprite.Type.Sliced;
        Text(back.transform, "Label", "BACK", 28, new Vector2(0, 3), 200, 50, Color.white, bold: true);
        EventDelegate.Add(back.gameObject.AddComponent<UIButton>().onClick, menu.OnBackButton);
        // Hidden once everything is in place; the follow-us tile on the home screen activates it.
        go.SetActive(false);
        FollowUsPage = menu;
        return menu;
    }
}
