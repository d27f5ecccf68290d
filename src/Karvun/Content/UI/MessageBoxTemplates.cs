using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;

namespace Karvun.Content.UI;

/// <summary>The message box templates, registered under the paths the boxes load them by.</summary>
public static class MessageBoxTemplates
{
    public static void Register()
    {
        Resources.RegisterTemplate(EzMessageBox.TemplatePath, () => Build<EzMessageBox>("MessageBoxPanel", ButtonsModes.OkOnly));
        Resources.RegisterTemplate(EzMessageBox.AvatarTemplatePath, () => Build<EzMessageBox>("AvatarMessageBoxPanel", ButtonsModes.OkOnly));
        Resources.RegisterTemplate(EzMessageBox.XpGuideTemplatePath, () => Build<EzMessageBox>("XpGuideMessageBoxPanel", ButtonsModes.OkOnly));
        Resources.RegisterTemplate(EzTutorialMessageBox.TutorialTemplatePath, () => Build<EzTutorialMessageBox>("TutorialMessageBoxPanel", ButtonsModes.OkOnly));
        Resources.RegisterTemplate(EzPopupMessageBox.PopupTemplatePath, () => Build<EzPopupMessageBox>("PopupMessageBoxPanel", ButtonsModes.WithoutButton));
        Resources.RegisterTemplate(EzMessageBox.BuyTemplatePath, () => Build<EzMessageBox>("BuyMessageBoxPanel", ButtonsModes.Buy));
        Resources.RegisterTemplate(EzMessageBox.CarTemplatePath, () => Build<EzMessageBox>("CarMessageBoxPanel", ButtonsModes.OkOnly));
        Resources.RegisterTemplate(EzCarAbilityMessageBoxPanel.AbilityTemplatePath, () =>
        {
            var root = Build<EzCarAbilityMessageBoxPanel>("CarAbilityMessageBoxPanel", ButtonsModes.OkOnly);
            root.GetComponent<EzCarAbilityMessageBoxPanel>()!.AbilityGrid = Child(root, "AbilityGrid").transform;
            return root;
        });
        Resources.RegisterTemplate(EzDutyMessageBox.DutyTemplatePath, () => Build<EzDutyMessageBox>("DutyMessageBoxPanel", ButtonsModes.OkOnly));
        Resources.RegisterTemplate(EzGuideMessageBox.GuideTemplatePath, () => Build<EzGuideMessageBox>("GuideMessageBoxPanel", ButtonsModes.OkOnly));
        Resources.RegisterTemplate(EzLevelupMessageBox.LevelupTemplatePath, () => Build<EzLevelupMessageBox>("LevelupMessageBoxPanel", ButtonsModes.OkOnly));
        Resources.RegisterTemplate(EzMissionMessageBox.MissionTemplatePath, () =>
        {
            var root = Build<EzMissionMessageBox>("MissionMessageBoxPanel", ButtonsModes.OkOnly);
            root.GetComponent<EzMissionMessageBox>()!.MissionGrid = Child(root, "MissionGrid").transform;
            return root;
        });
        Resources.RegisterTemplate(EzRequiredLevelMessageBox.RequiredLevelTemplatePath, () => Build<EzRequiredLevelMessageBox>("RequiredLevelMessageBoxPanel", ButtonsModes.OkOnly));
        Resources.RegisterTemplate(EzResourceMessageBox.ResourceTemplatePath, () =>
        {
            var root = Build<EzResourceMessageBox>("ResourceMessageBoxPanel", ButtonsModes.OkOnly);
            root.GetComponent<EzResourceMessageBox>()!.ResourceSpriteTransform = Child(root, "ResourceSprite").transform;
            return root;
        });
    }

    private static GameObject Build<T>(string name, ButtonsModes defaults) where T : EzMessageBox, new()
    {
        var root = new GameObject(name);
        var box = root.AddComponent<T>();
        box.DefaultButtons = defaults;
        var content = Child(root, "MessageBoxRoot");
        box.BgButton = Button(root, "BgButton");
        box.CenterButton = Button(content, "CenterButton");
        box.CloseButton = Button(content, "CloseButton");
        box.RightButton = Button(content, "RightButton");
        box.LeftButton = Button(content, "LeftButton");
        box.BuyButton = Button(content, "BuyButton");
        return root;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    private static MessageButton Button(GameObject parent, string name) => Child(parent, name).AddComponent<MessageButton>();
}
