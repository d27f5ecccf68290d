/*
 * Builds the main menu's promotion offers from a table of three cards. PlacePromotions registers a
 * template builder for each card, instantiates a copy under a switched-off manager object, and
 * activates that object once the manager holds the copies and its period. BuildPromotionCard makes
 * one object for two uses: a plain card, and a message form whose shade, close cross and OK button
 * start hidden. PromotionItem receives the references and the button clicks, while the pack
 * component chosen by the table is attached to the same root object.
 */
using System.Numerics;
using Karvun.Core.App;
using Karvun.Core.Types;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Engine.UI;
using Karvun.Menus.Rewards;
using static Karvun.Scenes.SceneWidgets;

namespace Karvun.Scenes;

public static partial class MainMenuScene
{
    /// <summary>One offer card's make-up: its pack, what it holds (icon, amount or name key) and its price.</summary>
    private sealed record PackCard(string Id, string NameKey, Func<GameObject, Promotion> AddPack, (string Icon, string Text, bool Key)[] Lines, int Price, ResourceType PriceResource, Color Tint);

    /// <summary>
    /// Id ends the template path, so it must differ from card to card. In Lines, Key tells whether
    /// Text is a localisation key (true) or a literal to print as it stands (false). The amounts
    /// are only drawn as text here; the pack component is picked separately through AddPack.
    /// </summary>
    private static readonly PackCard[] PromotionCards =
    [
        new("BlazerAndFj40", "PROMOTION_BLAZER_FJ40", static go => go.AddComponent<BlazerAndFj40Promotion>(),
            [("Gem_Icon", "+2,450", false), ("Truck_Icon", "CAR_BLAZER", true), ("Truck_Icon", "CAR_FJ40", true)], 180_000, ResourceType.Coin, Color.FromHex("3D7BF2")),
        new("RuvuzAndNissan", "PROMOTION_RUVUZ_NISSAN", static go => go.AddComponent<RuvuzAndNissanPromotion>(),
            [("Coin_Icon", "+200,000", false), ("Star", "DRIVER_RUVUZ", true), ("Truck_Icon", "CAR_NISSAN", true)], 150, ResourceType.Gem, Color.FromHex("3CB371")),
        new("RaveziAndPatrol", "PROMOTION_RAVEZI_PATROL", static go => go.AddComponent<RaveziAndPatrolPromotion>(),
            [("Gem_Icon", "+4,450", false), ("Star", "DRIVER_RAVEZI", true), ("Truck_Icon", "CAR_PATROLKARVU", true)], 90_000, ResourceType.Coin, Color.FromHex("8E5BD8")),
    ];

    /// <summary>The rotation of promotion packs, one card an hour, made before the panels so the garage can ask for its message.</summary>
    private static void PlacePromotions(Transform ui)
    {
        var go = new GameObject("PromotionManager");
        go.transform.SetParent(ui, false);
        // Switched off before the manager is added, so that it wakes only at the end, with
        // ItemTemplates and the period already set.
        go.SetActive(false);
        var manager = go.AddComponent<PromotionManager>();
        var templates = new List<PromotionItem>();
        foreach (var card in PromotionCards)
        {
            // The loop variable is new on each pass, so each builder keeps its own card even if it
            // runs after the loop has ended.
            var t = Resources.RegisterTemplate("Prefabs/Promotions/" + card.Id, () => BuildPromotionCard(card));
            // The cards are built inactive themselves, so activating the manager's object below
            // does not put all three on show at once.
            var template = EngineObject.Instantiate(t, go.transform);
            templates.Add(template.GetComponent<PromotionItem>()!);
        }
        manager.ItemTemplates = [.. templates];
        manager.PeriodsIntervalInHour = 1f;
        go.SetActive(true);
    }

    // Built inactive: the copies wake where they are placed, in the shop's grid or over the menus.
    private static GameObject BuildPromotionCard(PackCard card)
    {
        bool rtl = Localization.IsRightToLeft;
        // Multiplying an x offset by s mirrors it for right-to-left languages: a row's icon moves
        // from -84 to 84 and its text from 22 to -22. The direction is read while the card is
        // built, so a finished card keeps it.
        float s = rtl ? -1f : 1f;
        var root = Widget(null!, "PromotionCard", 250, 430, Vector2.Zero, 40);
        root.gameObject.SetActive(false);
        var t = root.transform;
        var item = root.gameObject.AddComponent<PromotionItem>();
        item.NameKey = card.NameKey;
        item.Price = card.Price;
        item.PriceResource = card.PriceResource;

        // The shade lies at depth 38, behind the card's own 40 and up, and its anchors stretch it
        // past the card's 250 by 430. Its button has no handler, so a tap on the shade triggers
        // nothing by itself.
        var shade = Sprite(t, "Background", "White", 1280, 720, Vector2.Zero, new Color(0.05f, 0.06f, 0.1f, 0.7f), 38);
        shade.SetAnchor(null, 0, 0, 0, 0, 1, 0, 1, 0);
        shade.gameObject.AddComponent<UIButton>();
        shade.gameObject.SetActive(false);
        item.Background = shade.gameObject;

        Sprite(t, "Shadow", "RoundedRect", 250, 430, new Vector2(0, -8), new Color(0, 0, 0, 0.28f), 40).type = UISprite.Type.Sliced;
        var back = Sprite(t, "Back", "RoundedRect", 250, 430, Vector2.Zero, Color.white, 41);
        back.type = UISprite.Type.Sliced;
        var head = Sprite(t, "Head", "RoundedRect", 250, 96, new Vector2(0, 167), card.Tint, 42);
        head.type = UISprite.Type.Sliced;
        var tag = Text(t, "Tag", "PROMOTION_TITLE", 20, new Vector2(0, 196), 230, 28, new Color(1, 1, 1, 0.85f), bold: true);
        // Labels take depth 70 or 71 to stay above the card's sprites, which run from 38 to 46.
        tag.depth = 70;
        var name = Text(t, "Name", card.NameKey, 26, new Vector2(0, 160), 230, 60, Color.white, bold: true);
        name.overflowMethod = UILabel.Overflow.ShrinkContent;
        name.depth = 70;

        for (int i = 0; i < card.Lines.Length; i++)
        {
            var (icon, text, key) = card.Lines[i];
            // Rows are 52 high and step down by 62: three lines land at 80, 18 and -44. A fourth
            // would fall at -106, on top of the timer at -111.
            float y = 80 - i * 62;
            var row = Sprite(t, "Row" + i, "Pill", 222, 52, new Vector2(0, y), Color.FromHex("EEF0F5"), 42);
            row.type = UISprite.Type.Sliced;
            Sprite(t, "RowIcon" + i, icon, 38, 38, new Vector2(s * -84, y), Color.white, 43);
            // Text looks its argument up as a key, while Label starts without one and is given the
            // literal on the next line. An amount such as "+2,450" therefore never goes through
            // the lookup.
            var l = key ? Text(t, "RowText" + i, text, 22, new Vector2(s * 22, y + 1), 160, 44, Ink, bold: true)
                : Label(t, "RowText" + i, 24, new Vector2(s * 22, y + 1), 160, 44, Ink, bold: true);
            if (!key) l.text = text;
            l.overflowMethod = UILabel.Overflow.ShrinkContent;
            l.alignment = rtl ? UILabel.Alignment.Right : UILabel.Alignment.Left;
            l.depth = 70;
        }

        Sprite(t, "Clock", "Clock_Icon", 30, 30, new Vector2(s * -70, -112), Color.white, 43);
        item.TimerLabel = Label(t, "Timer", 24, new Vector2(s * 15, -111), 150, 34, Color.FromHex("E8412E"), bold: true);
        item.TimerLabel.depth = 70;

        var buy = Sprite(t, "BuyButton", "Button", 210, 70, new Vector2(0, -172), Color.FromHex("FF8A3D"), 43);
        buy.type = UISprite.Type.Sliced;
        var buyButton = buy.gameObject.AddComponent<UIButton>();
        buyButton.tweenTarget = buy.gameObject;
        EventDelegate.Add(buyButton.onClick, item.OnBuyButton);
        item.BuyButton = buyButton;
        // Only a gem price gets the gem sign; a price in any other resource shows the coin sign.
        Sprite(buy.transform, "Sign", card.PriceResource == ResourceType.Gem ? "Gem_Icon" : "DollorSign_Icon", 38, 38, new Vector2(-70, 3), Color.white, 44);
        var price = Label(buy.transform, "Price", 30, new Vector2(18, 4), 140, 50, Color.white, bold: true);
        price.text = Core.Util.Utilities.Thousands(card.Price);
        price.overflowMethod = UILabel.Overflow.ShrinkContent;
        price.effectStyle = UILabel.Effect.Shadow;
        price.effectColor = new Color(0, 0, 0, 0.35f);
        price.depth = 71;

        // The message form: a close cross on the corner and a button that leads to the shop.
        var close = Sprite(t, "CloseButton", "Circle", 54, 54, new Vector2(s * 118, 208), Color.FromHex("E8412E"), 45);
        Sprite(close.transform, "Cross", "Cross", 26, 26, Vector2.Zero, Color.white, 46);
        EventDelegate.Add(close.gameObject.AddComponent<UIButton>().onClick, item.OnCloseButton);
        // The cross and the OK button stay hidden until something turns them on through the
        // references given to the item, so the plain card shows only its buy button.
        close.gameObject.SetActive(false);
        item.CloseButton = close.gameObject;
        var ok = Sprite(t, "OkButton", "Button", 210, 62, new Vector2(0, -262), Color.FromHex("3CB371"), 45);
        ok.type = UISprite.Type.Sliced;
        EventDelegate.Add(ok.gameObject.AddComponent<UIButton>().onClick, item.OnOkButton);
        var okLabel = Text(ok.transform, "Label", "SEE_OFFER", 26, new Vector2(0, 3), 190, 50, Color.white, bold: true);
        okLabel.depth = 71;
        ok.gameObject.SetActive(false);
        item.OkButton = ok.gameObject;

        // The pop grows the card from 0.6 to full size in 0.3 seconds. It starts disabled, so
        // waking the card does not play it, and it ignores the time scale so that it still runs
        // while game time is stopped.
        var pop = root.gameObject.AddComponent<TweenScale>();
        pop.from = new Vector3(0.6f, 0.6f, 1f);
        pop.to = Vector3.One;
        pop.duration = 0.3f;
        pop.ignoreTimeScale = true;
        pop.enabled = false;
        item.AnimationTweeners.Add(pop);

        // The pack goes on last, when the root already carries a filled PromotionItem. AddPack
        // picks the concrete type, and the item knows it only as a Promotion.
        item.Promotion = card.AddPack(root.gameObject);
        return root.gameObject;
    }
}
