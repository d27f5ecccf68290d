/*
 * Builds the main menu's achievements, awards and discounts in code. The methods share one
 * pattern: create sprites and labels, hand them to the component that will drive them, and bind
 * button clicks to that component's methods. The daily award, the gifts and the discount rotation
 * are kept inactive while they are filled, because their components should wake with every field
 * set. Two things outlast a single call: AchievementCards, replaced each time the list is built,
 * and the ShopPrices instance, created only if there is none.
 */
using System.Numerics;
using Karvun.Core.App;
using Karvun.Core.Types;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;
using Karvun.Menus.Rewards;
using static Karvun.Scenes.SceneWidgets;

namespace Karvun.Scenes;

public static partial class MainMenuScene
{
    /// <summary>The achievement cards of the menu built last.</summary>
    public static AchievementCardManager? AchievementCards { get; private set; }

    /// <summary>Every achievement's card, two to a row, in a list that scrolls up and down.</summary>
    private static void BuildAchievementCards(Transform root)
    {
        bool rtl = Localization.IsRightToLeft;
        // Most x offsets are multiplied by s, so a right-to-left language gets the mirrored
        // layout. Centred pieces have no need of it.
        float s = rtl ? -1f : 1f;
        Card(root, "AchievementsFrame", 1100, 540, new Vector2(0, -50));
        var viewGo = new GameObject("AchievementList");
        viewGo.transform.SetParent(root, false);
        viewGo.transform.localPosition = new Vector3(0, -50, 0);
        var panel = viewGo.AddComponent<UIPanel>();
        panel.depth = 30;
        panel.clipping = UIPanel.Clipping.SoftClip;
        // The clip area is 15 smaller than the frame on each side, so cards vanish inside the
        // border. The softness fades only the top and bottom edges, the ones cards scroll across.
        panel.baseClipRegion = new Vector4(0, 0, 1070, 510);
        panel.clipSoftness = new Vector2(0, 16);
        var view = viewGo.AddComponent<UIScrollView>();
        view.movement = UIScrollView.Movement.Vertical;
        var gridGo = new GameObject("Grid");
        gridGo.transform.SetParent(viewGo.transform, false);
        // This is the centre of the first card. Half a cell to the left, -265, puts the two
        // columns at -265 and 265; at 192 the 118-high card reaches up to 251, just inside the
        // clip edge at 255.
        gridGo.transform.localPosition = new Vector3(-265, 192, 0);
        var grid = gridGo.AddComponent<UIGrid>();
        // Cells are larger than the 510 by 118 cards, which leaves gaps of 20 across and 14 down.
        grid.cellWidth = 530;
        grid.cellHeight = 132;
        grid.maxPerLine = 2;
        grid.pivot = UIWidget.Pivot.TopLeft;

        // A new value in the enum gets a card without any change here. GetValues returns the
        // values in numeric order, and that order decides the cards' places in the grid.
        var types = Enum.GetValues<Achievements.NotificationType>().Where(static t => t != Achievements.NotificationType.None).ToArray();
        var cards = new List<AchievementCard>();
        var ink = Color.FromHex("2B2B36");
        foreach (var type in types)
        {
            var bg = Sprite(gridGo.transform, "Card_" + type, "RoundedRect", 510, 118, Vector2.Zero, Color.white, 2);
            bg.type = UISprite.Type.Sliced;
            // Passes drags that begin on a card to the scroll view, so the list can be moved from
            // the cards themselves.
            bg.gameObject.AddComponent<UIDragScrollView>();
            var t = bg.transform;
            var card = bg.gameObject.AddComponent<AchievementCard>();
            // The type ties the card to its achievement. The labels are left without text here;
            // the card component gets references to them instead.
            card.type = type;
            Sprite(t, "Badge", "Star", 64, 64, new Vector2(s * -208, 8), Color.white, 3);
            card.TitleLabel = Label(t, "Title", 24, new Vector2(s * -30, 30), 280, 40, ink, bold: true);
            card.TitleLabel.alignment = rtl ? UILabel.Alignment.Right : UILabel.Alignment.Left;
            card.TitleLabel.overflowMethod = UILabel.Overflow.ShrinkContent;
            card.TitleLabel.gameObject.AddComponent<LocalizeChangeFont>();

            var bar = Widget(t, "Progress", 280, 22, new Vector2(s * -30, -2), 3);
            var back = Sprite(bar.transform, "Back", "Pill", 280, 22, Vector2.Zero, Color.FromHex("D5D8E0"), 3);
            back.type = UISprite.Type.Sliced;
            var fill = Sprite(bar.transform, "Fill", "Pill", 280, 22, Vector2.Zero, Color.FromHex("3CB371"), 4);
            fill.type = UISprite.Type.Sliced;
            var slider = bar.gameObject.AddComponent<UIProgressBar>();
            slider.foregroundWidget = fill;
            slider.backgroundWidget = back;
            // The bar has to fill from the side where reading starts, so the direction changes
            // only for right-to-left languages.
            if (rtl) slider.fillDirection = UIProgressBar.FillDirection.RightToLeft;
            card.ProgressSlider = slider;
            card.ProgressLabel = Label(bar.transform, "Count", 18, Vector2.Zero, 270, 22, ink, bold: true);
            // The back, the fill and the count are all children of this object, so switching it
            // off hides the whole bar at once.
            card.ProgressBarRoot = bar.gameObject;

            card.RewardIcon = Sprite(t, "RewardIcon", "DollorSign_Icon", 30, 30, new Vector2(s * -150, -36), Color.white, 4);
            card.RewardLabel = Label(t, "Reward", 22, new Vector2(s * -95, -36), 80, 30, ink, bold: true);
            card.XpIcon = Sprite(t, "XpIcon", "Star", 30, 30, new Vector2(s * -30, -36), Color.white, 4);
            card.XpLabel = Label(t, "Xp", 22, new Vector2(s * 20, -36), 80, 30, ink, bold: true);

            var claim = Sprite(t, "ClaimButton", "Button", 130, 64, new Vector2(s * 178, 0), Color.FromHex("FF8A3D"), 4);
            claim.type = UISprite.Type.Sliced;
            var button = claim.gameObject.AddComponent<UIButton>();
            button.tweenTarget = claim.gameObject;
            // The handler belongs to the card made in this pass, so each claim button reports to
            // its own achievement.
            EventDelegate.Add(button.onClick, card.OnRewardButton);
            card.ClaimButton = button;
            card.ClaimLabel = Label(claim.transform, "Label", 24, new Vector2(0, 3), 120, 50, Color.white, bold: true);
            card.ClaimLabel.overflowMethod = UILabel.Overflow.ShrinkContent;
            card.ClaimLabel.gameObject.AddComponent<LocalizeChangeFont>();

            // The lock covers the whole card at depths 6 and 7, above its other sprites at 2 to 4,
            // with the padlock centred on the claim button. It is left switched on here.
            var lockObj = Widget(t, "Lock", 510, 118, Vector2.Zero, 6);
            Sprite(lockObj.transform, "Shade", "RoundedRect", 510, 118, Vector2.Zero, new Color(0.1f, 0.12f, 0.18f, 0.35f), 6).type = UISprite.Type.Sliced;
            Sprite(lockObj.transform, "LockIcon", "Lock", 56, 56, new Vector2(s * 178, 0), Color.white, 7);
            card.LockObj = lockObj.gameObject;
            cards.Add(card);
        }
        // Must come before the mirroring below, which reads the positions set here. Calling it
        // again later would put the columns back in left-to-right order.
        grid.Reposition();
        // Right to left, the list reads from the right-hand column.
        if (rtl)
        {
            foreach (var c in cards)
            {
                var p = c.transform.localPosition;
                // Swaps the two columns: with cells 530 wide, x = 0 becomes 530 and 530 becomes 0.
                // The sum works only for two columns, so it has to change along with maxPerLine.
                c.transform.localPosition = p with { X = grid.cellWidth - p.X };
            }
        }
        var manager = viewGo.AddComponent<AchievementCardManager>();
        manager.Cards = [.. cards];
        manager.ScrollView = view;
        AchievementCards = manager;
    }

    /// <summary>The daily award with its three face-down cards, and the free-gem and holiday gifts.</summary>
    private static void BuildAwards(Transform root)
    {
        bool rtl = Localization.IsRightToLeft;
        float s = rtl ? -1f : 1f;
        var ink = Color.FromHex("2B2B36");

        Card(root, "DailyCard", 660, 480, new Vector2(s * -250, -50));
        var daily = Widget(root, "DailyAward", 640, 460, new Vector2(s * -250, -50), 25);
        Text(daily.transform, "Title", "DAILY_AWARD", 34, new Vector2(0, 190), 600, 50, ink, bold: true);
        // The status text shares the middle of the panel with the card window below, so the two
        // would overlap if both were shown. DailyAwards holds a reference to each.
        var status = Label(daily.transform, "Status", 28, new Vector2(0, 0), 560, 200, Color.FromHex("5C5F6A"));
        status.overflowMethod = UILabel.Overflow.ShrinkContent;
        status.gameObject.AddComponent<LocalizeChangeFont>();
        var window = Widget(daily.transform, "Cards", 640, 400, new Vector2(0, -20), 25);
        Text(window.transform, "Pick", "PICK_A_CARD", 26, new Vector2(0, 130), 560, 40, Color.FromHex("5C5F6A"));
        var multiplier = Label(window.transform, "Multiplier", 40, new Vector2(0, -165), 200, 50, Color.FromHex("E8412E"), bold: true);
        // Switched off before DailyAwards and the three items are added, so that none of them
        // wakes before its fields are set.
        daily.gameObject.SetActive(false);
        var awards = daily.gameObject.AddComponent<DailyAwards>();
        awards.DailyAwardUIObj = window.gameObject;
        awards.MultiplierLabel = multiplier;
        awards.StatusLabel = status;
        // The prizes' shares cover the whole draw: coins most often, then experience, gems rarely.
        var prizes = new (string Icon, ResourceType Type, float Min, float Max, int Low, int High)[]
        {
            ("DollorSign_Icon", ResourceType.Coin, 0f, 0.55f, 100, 400),
            ("Star", ResourceType.Xp, 0.55f, 0.85f, 20, 60),
            ("Gem_Icon", ResourceType.Gem, 0.85f, 1f, 1, 4),
        };
        // The count is fixed to match the three prizes; a fourth entry in the table would get no
        // card. The x offsets come out as -195, 0 and 195, which leaves 25 between cards 170 wide.
        for (int i = 0; i < 3; i++)
        {
            var prize = prizes[i];
            var face = Sprite(window.transform, "DailyCard" + i, "RoundedRect", 170, 230, new Vector2((i - 1) * 195, -10), Color.FromHex("3D7BF2"), 26);
            face.type = UISprite.Type.Sliced;
            var item = face.gameObject.AddComponent<DailyAwardItem>();
            item.IconName = prize.Icon;
            item.logicType = prize.Type;
            item.MinProbable = prize.Min;
            item.MaxProbable = prize.Max;
            item.MinRange = prize.Low;
            item.MaxRange = prize.High;
            // All three items share one DailyAwards, the link between cards that otherwise know
            // nothing of each other.
            item.Manager = awards;
            item.IconSprite = Sprite(face.transform, "Prize", prize.Icon, 96, 96, new Vector2(0, 30), Color.white, 28);
            item.GottenCountLabel = Label(face.transform, "Count", 30, new Vector2(0, -60), 160, 44, ink, bold: true);
            var b = face.gameObject.AddComponent<UIButton>();
            b.tweenTarget = face.gameObject;
            EventDelegate.Add(b.onClick, item.OnClick);
        }
        daily.gameObject.SetActive(true);

        // The gifts stand in a column beside the daily card. That card spans -580 to 80 and the
        // gifts 110 to 550, or the mirror image of this in right-to-left languages.
        Gift<TimelyAward>(root, "TimelyAward", "TIMELY_AWARD", new Vector2(s * 330, 95), Color.FromHex("3CB371"));
        Gift<EydAward>(root, "EydAward", "EYD_AWARD", new Vector2(s * 330, -175), Color.FromHex("8E5BD8"));
    }

    /// <summary>
    /// Builds one gift panel, with T supplying the claim logic. The constraint to ServerTimedAward
    /// is what lets the shared fields and OnClaimButton be wired here once for both gifts.
    /// </summary>
    private static T Gift<T>(Transform root, string name, string key, Vector2 at, Color color) where T : ServerTimedAward, new()
    {
        // The backing card is a sibling of the holder, not its parent, so it stays visible
        // whatever the holder's state.
        Card(root, name + "Card", 440, 230, at);
        var holder = Widget(root, name, 420, 210, at, 25);
        // Keeps T asleep until its labels, button and tween are assigned; the holder is activated
        // just before the return.
        holder.gameObject.SetActive(false);
        Text(holder.transform, "Title", key, 30, new Vector2(0, 80), 400, 44, Color.FromHex("2B2B36"), bold: true);
        var b = Sprite(holder.transform, "ClaimButton", "Button", 220, 80, new Vector2(0, 10), color, 26);
        b.type = UISprite.Type.Sliced;
        Sprite(b.transform, "Icon", "Gem_Icon", 44, 44, new Vector2(-70, 2), Color.white, 27);
        Text(b.transform, "Label", "CLAIM", 28, new Vector2(22, 3), 130, 56, Color.white, bold: true);
        var button = b.gameObject.AddComponent<UIButton>();
        button.tweenTarget = b.gameObject;
        // The pulse swings the button between full size and 1.08, 0.6 seconds each way, without
        // end. It starts disabled and is handed to the gift, which can then switch it on.
        var pulse = b.gameObject.AddComponent<TweenScale>();
        pulse.from = Vector3.One;
        pulse.to = new Vector3(1.08f, 1.08f, 1f);
        pulse.duration = 0.6f;
        pulse.style = UITweener.Style.PingPong;
        pulse.ignoreTimeScale = true;
        pulse.enabled = false;
        var time = Label(holder.transform, "Time", 26, new Vector2(0, -58), 400, 36, Color.FromHex("5C5F6A"), bold: true);
        var status = Label(holder.transform, "Status", 20, new Vector2(0, -84), 400, 30, Color.FromHex("B33A2E"));
        status.overflowMethod = UILabel.Overflow.ShrinkContent;
        status.gameObject.AddComponent<LocalizeChangeFont>();
        // The label has its own switch, so it stays hidden when the holder is activated below.
        status.gameObject.SetActive(false);
        var gift = holder.gameObject.AddComponent<T>();
        gift.timeLabel = time;
        gift.button = button;
        gift.clamingTween = pulse;
        gift.StatusLabel = status;
        EventDelegate.Add(button.onClick, gift.OnClaimButton);
        holder.gameObject.SetActive(true);
        return gift;
    }

    /// <summary>The rotation of timed discounts: a car or driver at a time, with pauses between.</summary>
    private static void PlaceDiscounts(Transform root)
    {
        var go = new GameObject("DiscountInitializer");
        go.transform.SetParent(root, false);
        // The initializer must not wake before Periods is filled.
        go.SetActive(false);
        var init = go.AddComponent<Menus.Shop.DiscountInitializer>();
        // Shortens the table below: each row gives the item, the percentage off and the hours.
        static Menus.Shop.DiscountManager.DiscountItem P(Menus.Shop.DiscountManager.Item item, int percent, int hours) =>
            new() { DiscountedItem = item, DiscountPercent = percent, DelayInHours = hours };
        // The order of the rows is the order of the rotation. The Nothing rows, at 0 percent, are
        // the pauses. The hours add up to 41, of which 5 are pauses.
        init.Periods =
        [
            P(Menus.Shop.DiscountManager.Item.Nissan, 30, 6),
            P(Menus.Shop.DiscountManager.Item.Ravezi, 40, 6),
            P(Menus.Shop.DiscountManager.Item.Nothing, 0, 2),
            P(Menus.Shop.DiscountManager.Item.Mazda, 25, 6),
            P(Menus.Shop.DiscountManager.Item.Fj40, 20, 8),
            P(Menus.Shop.DiscountManager.Item.Nothing, 0, 3),
            P(Menus.Shop.DiscountManager.Item.Blazer, 15, 6),
            P(Menus.Shop.DiscountManager.Item.Patrol, 30, 4),
        ];
        go.SetActive(true);
    }

    /// <summary>The store's price list service, kept across loads; its default is the list shipped with the build.</summary>
    private static void PlaceShopPrices()
    {
        // The service outlives the menu, so building the menu again finds the earlier instance and
        // must not add a second one.
        if (Menus.Shop.ShopPrices.Instance is not null) return;
        // It gets no parent, which keeps it out of the menu's tree.
        var prices = new GameObject("ShopPrices").AddComponent<Menus.Shop.ShopPrices>();
        // Prices are strings with their grouping commas, and the discounted price is listed, not
        // calculated: 20 percent off 129,000 would be 103,200, while the list says 103,000. Change
        // the discount and priceafterdiscount together. Each pack's key is repeated as its
        // itemStoreId.
        prices.DefualtMyketJson = "{\"gems\":{\"packs\":{\"gem_pack_1\":{\"discount\":0,\"price\":\"49,000\",\"priceafterdiscount\":\"49,000\",\"itemStoreId\":\"gem_pack_1\"},\"gem_pack_2\":{\"discount\":20,\"price\":\"129,000\",\"priceafterdiscount\":\"103,000\",\"itemStoreId\":\"gem_pack_2\"}}}}";
    }

    /// <summary>The shop's card of the discount that runs now.</summary>
    private static void BuildDiscountCard(Transform root)
    {
        bool rtl = Localization.IsRightToLeft;
        // Only the holder, the tag and the name are mirrored; the price, clock and time keep the
        // same order in both directions.
        float s = rtl ? -1f : 1f;
        var ink = Color.FromHex("2B2B36");
        // Below the wallet bar: the card's top and its tag stay clear of the counters.
        var holder = Widget(root, "DiscountCard", 300, 170, new Vector2(s * 440, 178), 40);
        // Everything visible sits under Content, which becomes the card's Root. The card component
        // is on the holder above it, so it stays active while Content is hidden.
        var content = Widget(holder.transform, "Content", 300, 170, Vector2.Zero, 40);
        var bg = Sprite(content.transform, "Back", "RoundedRect", 300, 170, Vector2.Zero, Color.white, 40);
        bg.type = UISprite.Type.Sliced;
        var tag = Sprite(content.transform, "Tag", "Pill", 120, 44, new Vector2(s * -100, 56), Color.FromHex("E8412E"), 42);
        tag.type = UISprite.Type.Sliced;
        // An empty object groups the prices, the time and the buy button under UIDiscount. The
        // percentage label hangs on the tag instead, so switching this object off would leave the
        // tag, the name and the background showing.
        var badgeGo = new GameObject("Badge");
        badgeGo.transform.SetParent(content.transform, false);
        var badge = badgeGo.AddComponent<Menus.Shop.UIDiscount>();
        badge.DiscountPercentLabel = Label(tag.transform, "Percent", 26, new Vector2(0, 2), 110, 40, Color.white, bold: true);
        var name = Label(content.transform, "Name", 26, new Vector2(s * 40, 52), 200, 36, ink, bold: true);
        name.gameObject.AddComponent<LocalizeChangeFont>();
        badge.PriceIcon = Sprite(badgeGo.transform, "Unit", "DollorSign_Icon", 30, 30, new Vector2(-110, 8), Color.white, 42);
        badge.RealPriceLabel = Label(badgeGo.transform, "Real", 22, new Vector2(-30, 8), 120, 30, Color.FromHex("8A8D96"), bold: true);
        // The strike shares the old price's centre, and its depth of 90 draws it over the figure.
        // Its width is fixed at 100 and does not follow the length of the text.
        Sprite(badgeGo.transform, "Strike", "White", 100, 3, new Vector2(-30, 8), Color.FromHex("E8412E"), 90);
        badge.DiscountedPriceLabel = Label(badgeGo.transform, "Discounted", 28, new Vector2(80, 8), 120, 36, Color.FromHex("3CB371"), bold: true);
        Sprite(badgeGo.transform, "Clock", "Clock_Icon", 26, 26, new Vector2(-110, -28), Color.white, 42);
        badge.RemainingTimeLabel = Label(badgeGo.transform, "Time", 22, new Vector2(-10, -28), 170, 30, ink, bold: true);
        var buy = Sprite(badgeGo.transform, "BuyButton", "Button", 180, 52, new Vector2(0, -62), Color.FromHex("3CB371"), 42);
        buy.type = UISprite.Type.Sliced;
        Text(buy.transform, "Label", "BUY", 26, new Vector2(0, 2), 160, 44, Color.white, bold: true);
        badge.BuyButton = buy.gameObject.AddComponent<UIButton>();
        var card = holder.gameObject.AddComponent<Menus.Shop.ShopDiscountCard>();
        card.Badge = badge;
        card.NameLabel = name;
        card.Root = content.gameObject;
    }
}

public static partial class MainMenuScene
{
    /// <summary>The timed discount's badge over a buy button: the percentage, both prices, the time left and its own buy button.</summary>
    private static Menus.Shop.UIDiscount DiscountBadge(Transform parent, string name, Vector2 at)
    {
        // Unlike the shop's card, this badge has no mirrored offsets; the caller's position is the
        // only thing that varies.
        var ink = Color.FromHex("2B2B36");
        var go = Widget(parent, name, 300, 150, at, 32);
        var back = Sprite(go.transform, "Back", "RoundedRect", 300, 150, Vector2.Zero, Color.white, 32);
        back.type = UISprite.Type.Sliced;
        // The component sits on the badge's outermost object, so hiding that object hides every
        // part, the percentage tag included.
        var badge = go.gameObject.AddComponent<Menus.Shop.UIDiscount>();
        var tag = Sprite(go.transform, "Tag", "Pill", 96, 40, new Vector2(-100, 54), Color.FromHex("E8412E"), 33);
        tag.type = UISprite.Type.Sliced;
        badge.DiscountPercentLabel = Label(tag.transform, "Percent", 24, new Vector2(0, 2), 90, 36, Color.white, bold: true);
        // Labels are raised to 60, above the sprites at 32 and 33. The strike takes 61 so that it
        // crosses the old price instead of lying under it.
        badge.DiscountPercentLabel.depth = 60;
        badge.PriceIcon = Sprite(go.transform, "Unit", "DollorSign_Icon", 30, 30, new Vector2(-110, 12), Color.white, 33);
        badge.RealPriceLabel = Label(go.transform, "Real", 22, new Vector2(-35, 12), 110, 30, Color.FromHex("8A8D96"), bold: true);
        badge.RealPriceLabel.depth = 60;
        Sprite(go.transform, "Strike", "White", 96, 3, new Vector2(-35, 12), Color.FromHex("E8412E"), 61);
        badge.DiscountedPriceLabel = Label(go.transform, "Discounted", 28, new Vector2(80, 12), 120, 36, Color.FromHex("3CB371"), bold: true);
        badge.DiscountedPriceLabel.depth = 60;
        Sprite(go.transform, "Clock", "Clock_Icon", 26, 26, new Vector2(20, 54), Color.white, 33);
        badge.RemainingTimeLabel = Label(go.transform, "Time", 20, new Vector2(90, 54), 110, 30, ink, bold: true);
        badge.RemainingTimeLabel.depth = 60;
        var buy = Sprite(go.transform, "BuyButton", "Button", 240, 58, new Vector2(0, -38), Color.FromHex("3CB371"), 33);
        buy.type = UISprite.Type.Sliced;
        var label = Text(buy.transform, "Label", "BUY", 26, new Vector2(0, 2), 200, 46, Color.white, bold: true);
        label.depth = 60;
        badge.BuyButton = buy.gameObject.AddComponent<UIButton>();
        badge.BuyButton.tweenTarget = buy.gameObject;
        // The badge is returned hidden. Its component gets no updates while inactive, so whoever
        // holds the reference has to switch it on.
        go.gameObject.SetActive(false);
        return badge;
    }
}
