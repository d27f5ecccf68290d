/*
 * Builds a small scene that shows a single message box, chosen by a text name, so each design can
 * be viewed without playing to it. Register ties the name to a scene builder; when the scene is
 * built, Build creates the UI root, a backdrop, the common panel and the top collider, and leaves
 * a helper component behind. That component's Start calls Open, which maps the name to one box
 * call with sample data. Nothing here registers the box templates, so MessageBoxTemplates.Register
 * has to run before a box is opened.
 */
using Karvun.Content.Audio;
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Engine.UI;

namespace Karvun.Content.UI;

/// <summary>A scene that opens one message box of a kind over a plain backdrop, to look at and screenshot each box.</summary>
public static class MessageBoxDemo
{
    public const string SceneName = "MessageBoxDemo";

    /// <summary>
    /// Each name except "ok" has its own case in Open; "ok" reaches the default branch. A new kind
    /// needs both an entry here and a case there, otherwise it shows the plain OK box.
    /// </summary>
    public static readonly string[] Kinds =
    {
        "ok", "yesno", "okcancel", "garage", "shop", "cars", "power", "capacity", "buy", "car", "xpguide",
        "ability", "duty", "guide", "levelup", "mission", "popup", "required", "resource", "tutorial",
    };

    /// <summary>Registers the scene; it opens <paramref name="kind"/> (one of <see cref="Kinds"/>) in the current language.</summary>
    public static void Register(string kind) => SceneManager.Register(SceneName, () => Build(kind));

    private static void Build(string kind)
    {
        // The string is dropped; what counts is that the Regular font property is read before any
        // widget exists. The null-conditional call lets the scene go on without a font.
        UiFonts.Regular?.ToString();
        // Copied once per build, so a later change of Localization.DigitMode does not reach the
        // labels through this line.
        UILocalization.numberMode = Localization.DigitMode;
        SceneAudio.Build(SceneNames.MainMenu);
        var rootGo = new GameObject("UI Root");
        rootGo.AddComponent<UIRoot>();
        rootGo.AddComponent<UICamera>();
        var bg = new GameObject("Backdrop");
        bg.transform.SetParent(rootGo.transform, false);
        var s = bg.AddComponent<UISprite>();
        s.spriteName = "White";
        s.color = Color.FromHex("4F7FC0");
        s.depth = -10;
        // The numbers are pairs of relative edge and offset for left, bottom, right and top: 0, 0,
        // 1 and 1 with no offset, so the backdrop covers the full area at any size.
        s.SetAnchor(null, 0, 0, 0, 0, 1, 0, 1, 0);
        var common = new GameObject("CommonPanel");
        common.transform.SetParent(rootGo.transform, false);
        common.AddComponent<UIPanel>().depth = MessageBoxTemplates.PanelDepth;
        common.AddComponent<CommonPanel>();
        var blocker = new GameObject("TopCollider");
        blocker.transform.SetParent(rootGo.transform, false);
        blocker.AddComponent<UITopCollider>();
        // Kind is assigned after AddComponent returns, so it has to be read in Start; anything
        // running during the add would still see "ok".
        bg.AddComponent<OpenOnStart>().Kind = kind;
    }

    /// <summary>Opens the box once the scene is up, so the box lands on the common panel.</summary>
    private sealed class OpenOnStart : Behaviour
    {
        public string Kind = "ok";

        protected override void Start() => Open(Kind);
    }

    /// <summary>
    /// Can also be called directly, without the demo scene. The match is case-sensitive, and an
    /// unknown name falls through to the OK box instead of failing.
    /// </summary>
    public static void Open(string kind)
    {
        // Most boxes borrow existing translation keys as filler, so the text need not suit the box
        // it appears in.
        string T(string key) => Localization.Get(key);
        switch (kind)
        {
            case "yesno": EzMessageBox.Show(T("NEWVERSIONDESCRIPTION"), T("NEWVERSION"), ButtonsModes.YesNo); break;
            case "okcancel": EzMessageBox.Show(T("NEWVERSIONDESCRIPTION"), T("NEWVERSION"), ButtonsModes.OkCancel); break;
            case "garage": EzMessageBox.Show(T("NEWVERSIONDESCRIPTION"), T("GARAGE"), ButtonsModes.LaterGarage); break;
            case "shop": EzMessageBox.Show(T("NEWVERSIONDESCRIPTION"), T("SHOP"), ButtonsModes.LaterShop); break;
            case "cars": EzMessageBox.Show(T("NEWVERSIONDESCRIPTION"), T("TRUCKS"), ButtonsModes.LaterCars); break;
            case "power": EzMessageBox.Show(T("ENGINEPOWER"), T("UPGRADE"), ButtonsModes.LaterUpgradePower); break;
            case "capacity": EzMessageBox.Show(T("CAPACITY"), T("UPGRADE"), ButtonsModes.LaterUpgradeCapacity, true); break;
            case "buy": EzMessageBox.ShowBuyMessage(T("COIN"), T("SHOP"), ResourceType.Coin, 12500, PurchaseType.GameMoney, 0); break;
            case "car": EzMessageBox.ShowCarMessage(T("NEWVERSIONDESCRIPTION"), T("TRUCKS")); break;
            case "xpguide": EzMessageBox.ShowXpGuid(); break;
            case "ability":
                EzCarAbilityMessageBoxPanel.Show(T("TRUCKS"), new[] { new UpgradeValue(UpgradeType.Power, 40), new UpgradeValue(UpgradeType.Capacity, 6), new UpgradeValue(UpgradeType.Braking, 12) }, ButtonsModes.OkOnly);
                break;
            case "duty":
                EzDutyMessageBox.Show(new[] { new MissionStatus { MissionType = MissionType.HornCount, CurrentTarget = 10 }, new MissionStatus { MissionType = MissionType.Distance, CurrentTarget = 2 }, new MissionStatus { MissionType = MissionType.NearMiss, CurrentTarget = 3 } },
                    T("NEWVERSIONDESCRIPTION"), T("MISSIONS_TITLE"), T("MISSION_MESSAGE"));
                break;
            case "guide": EzGuideMessageBox.Show(T("MISSION_MESSAGE"), T("NEWVERSIONDESCRIPTION"), T("OK_LETS_GO")); break;
            case "levelup": EzLevelupMessageBox.Show(4, 5); break;
            case "mission":
                EzMissionMessageBox.Show(new[] { new MissionStatus { MissionType = MissionType.HornCount }, new MissionStatus { MissionType = MissionType.Distance }, new MissionStatus { MissionType = MissionType.NearMiss } });
                break;
            case "popup": EzPopupMessageBox.Show(new MissionStatus { MissionType = MissionType.Fueling }); break;
            case "required": EzRequiredLevelMessageBox.Show(T("NEWVERSIONDESCRIPTION"), 7); break;
            case "resource": EzResourceMessageBox.Show(T("NEWVERSIONDESCRIPTION"), T("GEM"), ResourceType.Gem, 25); break;
            case "tutorial": EzTutorialMessageBox.Show(T("NEWVERSIONDESCRIPTION"), false, MessageBoxPlace.BottomRight, true); break;
            default: EzMessageBox.Show(T("NEWVERSIONDESCRIPTION"), T("NEWVERSION"), ButtonsModes.OkOnly); break;
        }
    }
}
