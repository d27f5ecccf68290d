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
        Resources.RegisterTemplate("Prefabs/PopupMessageBoxPanel", () => Build<EzPopupMessageBox>("PopupMessageBoxPanel", ButtonsModes.WithoutButton));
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
