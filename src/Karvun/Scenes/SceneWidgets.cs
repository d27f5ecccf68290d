/*
 * Builds interface objects in code: a root, bare widgets, sprites, labels and buttons. Each widget
 * builder makes a new object, parents it, places it relative to that parent and adds its
 * component; larger pieces reuse smaller ones, so a button is a sprite holding a localised text.
 * Labels take their typeface from a small cache filled on first use. A caller makes the root
 * first, then passes its transform, or a child's, as the parent.
 */
using System.Numerics;
using Karvun.Core.App;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Text;
using Karvun.Engine.UI;

namespace Karvun.Scenes;

/// <summary>Small builders of interface objects for the start-up and stand-in scenes.</summary>
internal static class SceneWidgets
{
    internal static readonly Color Ink = Color.FromHex("2B2B36");
    internal static readonly Color Night = Color.FromHex("1F2F4A");
    /// <summary>
    /// The splash camera clears to this same hex value, so its backdrop and the cleared screen
    /// match; change both together.
    /// </summary>
    internal static readonly Color Sunset = Color.FromHex("F28C38");
    internal static readonly Color Leaf = Color.FromHex("3CB371");

    /// <summary>The shipped fonts, loaded once; both languages use the same family.</summary>
    internal static UIFont? Font(bool bold = false)
    {
        // A default font that is already set is kept. If the file is missing the default stays
        // null, and the next call looks on disk again.
        UIFont.Default ??= Load("Vazirmatn-Regular.ttf");
        if (!bold) return UIFont.Default;
        // Without a bold file the regular font is stored as the bold one and the search is not
        // repeated; null comes back only when neither font could be had.
        return s_bold ??= Load("Vazirmatn-Bold.ttf") ?? UIFont.Default;
    }

    private static UIFont? s_bold;

    private static UIFont? Load(string file)
    {
        // Resolved from the program's own folder, so the working directory does not matter.
        var path = Path.Combine(AppContext.BaseDirectory, "Content", "Fonts", file);
        return File.Exists(path) ? UIFont.Load(path) : null;
    }

    /// <summary>A root with the interface's camera, and the font holder labels switch fonts from.</summary>
    internal static Transform Root(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<UIRoot>();
        go.AddComponent<UICamera>();
        var holder = go.AddComponent<FontHolder>();
        holder.EnglishFont = Font();
        holder.FarsiFont = Font();
        return go.transform;
    }

    internal static UISprite Backdrop(Transform root, Color color)
    {
        var bg = Sprite(root, "Background", "White", 10, 10, Vector2.Zero, color, -10);
        // The 10 by 10 size is only a start: the anchors run from 0 to 1 on both axes and stretch
        // the sprite over the whole area.
        bg.SetAnchor(null, 0, 0, 0, 0, 1, 0, 1, 0);
        return bg;
    }

    internal static UIWidget Widget(Transform parent, string name, int w, int h, Vector2 pos, int depth)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(pos, 0);
        var wd = go.AddComponent<UIWidget>();
        wd.SetDimensions(w, h);
        wd.depth = depth;
        return wd;
    }

    internal static UISprite Sprite(Transform parent, string name, string sprite, int w, int h, Vector2 pos, Color color, int depth)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(pos, 0);
        var s = go.AddComponent<UISprite>();
        s.spriteName = sprite;
        s.SetDimensions(w, h);
        s.color = color;
        s.depth = depth;
        return s;
    }

    /// <summary>A label whose text is the localised <paramref name="key"/> and follows language changes.</summary>
    internal static UILabel Text(Transform parent, string name, string key, int size, Vector2 pos, int w, int h, Color color, bool bold = false)
    {
        var l = Label(parent, name, size, pos, w, h, color, bold);
        var loc = l.gameObject.AddComponent<UILocalize>();
        loc.key = key;
        // Fills the label during the build, since Label leaves its text unset.
        loc.OnLocalize();
        // Titles keep their bold face; body text follows the language's font.
        if (!bold) l.gameObject.AddComponent<LocalizeChangeFont>();
        return l;
    }

    internal static UILabel Label(Transform parent, string name, int size, Vector2 pos, int w, int h, Color color, bool bold = false)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(pos, 0);
        var l = go.AddComponent<UILabel>();
        l.font = Font(bold);
        l.fontSize = size;
        l.SetDimensions(w, h);
        l.color = color;
        // Fixed above the button sprite's depth of 2, so a caption draws over its own button.
        l.depth = 10;
        return l;
    }

    internal static UIButton Button(Transform parent, string name, string key, Vector2 pos, Color color, Action onClick)
    {
        var s = Sprite(parent, name, "Button", 320, 80, pos, color, 2);
        s.type = UISprite.Type.Sliced;
        var b = s.gameObject.AddComponent<UIButton>();
        b.onClick.Add(new EventDelegate(onClick));
        // Being a child of the sprite, the caption moves with the button; 280 by 60 inside 320 by
        // 80 leaves 20 units free at each side.
        var l = Text(s.transform, "Label", key, 34, new Vector2(0, 4), 280, 60, Color.white, bold: true);
        l.effectStyle = UILabel.Effect.Shadow;
        l.effectColor = new Color(0, 0, 0, 0.35f);
        return b;
    }
}
