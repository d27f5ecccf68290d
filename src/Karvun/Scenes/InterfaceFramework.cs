using System.Numerics;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;
using Karvun.RunUI.Hud;
using static Karvun.Content.Hud.HudWidgets;

namespace Karvun.Scenes;

/// <summary>What <see cref="InterfaceFramework.Add"/> placed.</summary>
public sealed record InterfaceParts(CommonPanel Common, UITopCollider Blocker, BackButton Back, ShopMenu Shop);

/// <summary>
/// The objects every interface scene shares: the common panel that holds message boxes, the
/// input blocker just under it, the back button and the resource bar (coins, gems, experience)
/// that reward flights land on. It also points the HUD's links at them, so the run's screens
/// block input and fly rewards through the scene's own objects.
/// </summary>
public static class InterfaceFramework
{
    private static readonly BlockerLink s_blocker = new();

    /// <summary>
    /// Places the framework under <paramref name="uiRoot"/>. With <paramref name="showResources"/>
    /// the resource bar shows at the top; otherwise it stays clear until a reward flies to it.
    /// With <paramref name="showBackButton"/> the back button is an on-screen button at the top left.
    /// </summary>
    public static InterfaceParts Add(Transform uiRoot, bool showResources, bool showBackButton)
    {
        // Built inactive, so each component wakes with its references set.
        var holder = Node(uiRoot, "Interface Framework", Vector2.Zero);
        holder.SetActive(false);
        var shop = BuildShopMenu(holder.transform, showResources);
        var back = BuildBackButton(holder.transform, showBackButton);
        var blocker = BuildBlocker(holder.transform);
        var common = BuildCommonPanel(holder.transform);
        holder.SetActive(true);

        HudLinks.InputBlocker = s_blocker;
        HudLinks.LoadingIndicator = static on =>
        {
            var panel = CommonPanel.Instance;
            if (panel is null) return;
            if (on) panel.ShowLoadingSprite();
            else panel.HideLoadingSprite();
        };
        HudLinks.RewardFlight = static (type, from) =>
        {
            var bar = ShopMenu.Instance;
            if (bar is null) return;
            // A clear bar shows as the reward flies in, so the player sees where it lands.
            if (bar.GetComponent<UIWidget>() is { } w) w.alpha = 1f;
            bar.UpdateResourceWithEffect(type, from, null);
        };
        return new InterfaceParts(common, blocker, back, shop);
    }

    private static CommonPanel BuildCommonPanel(Transform parent)
    {
        var go = Node(parent, "CommonPanel", Vector2.Zero);
        go.AddComponent<UIPanel>().depth = Content.UI.MessageBoxTemplates.PanelDepth;
        var common = go.AddComponent<CommonPanel>();

        var black = Sprite(go.transform, "BlackBG", "White", 10, 10, Vector2.Zero, new Color(0, 0, 0, 1f), -5);
        black.SetAnchor(null, 0, 0, 0, 0, 1, 0, 1, 0);
        black.alpha = 0f;
        var fade = black.gameObject.AddComponent<TweenAlpha>();
        fade.from = 0f;
        fade.to = 0.6f;
        fade.duration = 0.25f;
        fade.ignoreTimeScale = true;
        fade.enabled = false;
        common.BlackBgTweener = fade;

        // The spinner stands beside the panel, over it: the panel draws nothing while it holds no item.
        var spinnerPanel = Node(parent, "LoadingIndicator", Vector2.Zero);
        spinnerPanel.AddComponent<UIPanel>().depth = Content.UI.MessageBoxTemplates.PanelDepth + 1;
        var spinner = Sprite(spinnerPanel.transform, "Loading", "Ring", 96, 96, Vector2.Zero, Gold, 60);
        var spin = spinner.gameObject.AddComponent<TweenRotation>();
        spin.from = Vector3.Zero;
        spin.to = new Vector3(0, 0, -360f);
        spin.duration = 1f;
        spin.style = UITweener.Style.Loop;
        spin.ignoreTimeScale = true;
        spinner.gameObject.SetActive(false);
        common.LoadingSprite = spinner.gameObject;

        var name = Outlined(Label(go.transform, "NameLabel", "", 28, new Vector2(0, 300), 500, 44, Color.white, true, 60));
        name.alpha = 0f;
        common.NameLabel = name;
        return common;
    }

    private static UITopCollider BuildBlocker(Transform parent)
    {
        var go = Node(parent, "UITopCollider", Vector2.Zero);
        var blocker = go.AddComponent<UITopCollider>();
        // The blocker's own panel sits just under the message boxes: it stops every touch to the
        // screens below while a box still takes its own.
        var cover = Node(go.transform, "TopCollider", Vector2.Zero);
        cover.AddComponent<UIPanel>().depth = UITopCollider.PanelDepth;
        var w = cover.AddComponent<UIWidget>();
        w.SetAnchor(null, 0, 0, 0, 0, 1, 0, 1, 0);
        UIBoxCollider.Ensure(cover);
        blocker._panel = cover;
        return blocker;
    }

    private static BackButton BuildBackButton(Transform parent, bool visible)
    {
        if (!visible) return Node(parent, "BackButton", Vector2.Zero).AddComponent<BackButton>();
        var s = Sprite(parent, "BackButton", "Circle", 84, 84, new Vector2(-580, 300), Color.FromHex("F28C38"), 20);
        Sprite(s.transform, "Icon", "Arrow_Left", 48, 48, Vector2.Zero, Color.white, 21);
        var back = s.gameObject.AddComponent<BackButton>();
        var button = s.gameObject.AddComponent<UIButton>();
        button.onClick.Add(new EventDelegate(back.OnClick));
        return back;
    }

    private static ShopMenu BuildShopMenu(Transform parent, bool visible)
    {
        var bar = Sprite(parent, "ShopMenu", "White", 10, 10, new Vector2(300, 316), new Color(0, 0, 0, 0f), 30);
        bar.alpha = visible ? 1f : 0f;
        var shop = bar.gameObject.AddComponent<ShopMenu>();
        shop.ResourceManagers.Add(Counter<UIFundManager>(bar.transform, "Coins", ResourceType.Coin, "Coin_Icon", new Vector2(-240, 0)));
        shop.ResourceManagers.Add(Counter<UIFundManager>(bar.transform, "Gems", ResourceType.Gem, "Gem_Icon", new Vector2(-20, 0)));
        var xp = Counter<UIXpManager>(bar.transform, "Xp", ResourceType.Xp, "Star", new Vector2(200, 0));
        shop.ResourceManagers.Add(xp);
        // A tap on the experience counter explains experience; a hidden bar takes no taps.
        if (visible)
        {
            var guide = xp.gameObject.AddComponent<ShowXpGuidOnClick>();
            EventDelegate.Add(xp.gameObject.AddComponent<UIButton>().onClick, guide.OnClick);
            UIBoxCollider.Ensure(xp.gameObject);
        }
        return shop;
    }

    private static T Counter<T>(Transform parent, string name, ResourceType type, string icon, Vector2 pos) where T : UIResourceManager, new()
    {
        var pill = Sprite(parent, name, "Pill", 200, 56, pos, Shade, 31, sliced: true);
        var iconSprite = Sprite(pill.transform, "Icon", icon, 50, 50, new Vector2(-72, 0), Color.white, 33);
        var label = Outlined(Label(pill.transform, "Count", "0", 30, new Vector2(20, 2), 130, 48, Color.white, true, 33));
        var counter = pill.gameObject.AddComponent<T>();
        counter.ResourceType = type;
        counter.CountLabel = label;
        counter.ParticleTarget = iconSprite;
        return counter;
    }

    /// <summary>The HUD's way to the blocker of whichever scene is up.</summary>
    private sealed class BlockerLink : IHudInputBlocker
    {
        public void Request() => UITopCollider.Instance?.Request();

        public void CancelRequest() => UITopCollider.Instance?.CancelRequest();

        public void RequestForSeconds(float seconds) => UITopCollider.Instance?.RequestForSeconds(seconds);
    }
}
