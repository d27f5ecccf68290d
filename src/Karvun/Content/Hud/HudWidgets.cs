/*
 * Makes the HUD's widgets in code, each as a new game object under a given parent with its size,
 * color and depth set. The widget, sprite and label makers start from Node, and Button, Control
 * and Pedal combine those pieces with a UIButton and the actions to call. LoadFonts has to run
 * before Label, because a label takes the shared font fields as they are at that moment. FadeIn
 * and Pop only attach and configure tweens, which stay disabled until other code enables them.
 * GameControlsEventsProxy carries the press and release actions for Control and Pedal.
 */
using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Text;
using Karvun.Engine.UI;

namespace Karvun.Content.Hud;

/// <summary>Small makers of the HUD's widgets.</summary>
internal static class HudWidgets
{
    public static readonly Color Ink = Color.FromHex("2B2B36");
    public static readonly Color Orange = Color.FromHex("FF8A3D");
    public static readonly Color Green = Color.FromHex("3CB371");
    public static readonly Color Blue = Color.FromHex("3D7BF2");
    public static readonly Color Red = Color.FromHex("E8412E");
    public static readonly Color Gold = Color.FromHex("FFC940");
    public static readonly Color Shade = new(0f, 0f, 0f, 0.38f);
    public static readonly Color Paper = Color.FromHex("F4F1EA");

    /// <summary>
    /// Set by LoadFonts; it stays null when neither font file exists and no default font was set.
    /// </summary>
    public static UIFont? Bold;

    public static void LoadFonts()
    {
        // The regular font comes first because the bold one falls back to it. A font already set
        // is kept, so repeated calls load nothing again, while one that is still null is tried
        // once more.
        UIFont.Default ??= LoadFont("Vazirmatn-Regular.ttf");
        Bold ??= LoadFont("Vazirmatn-Bold.ttf") ?? UIFont.Default;
    }

    private static UIFont? LoadFont(string file)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Content", "Fonts", file);
        // A missing file gives null instead of an exception, which is what lets LoadFonts fall
        // back.
        return File.Exists(path) ? UIFont.Load(path) : null;
    }

    /// <summary>The interface sound a click on <paramref name="control"/> plays (the interface camera tells it of the click).</summary>
    public static void ClickSound(GameObject control, string clip)
    {
        var sound = control.AddComponent<Core.Audio.UIExtensions.UIPlaySoundWithVolume>();
        // The clips are assigned before ChangeClip(0) picks the first of them.
        sound.AudioClips = Audio.GameSounds.Effects(clip);
        sound.ChangeClip(0);
    }

    public static GameObject Node(Transform parent, string name, Vector2 pos)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        // pos is an offset from the parent, so a child moves along when its parent is moved.
        go.transform.localPosition = new Vector3(pos, 0);
        return go;
    }

    public static UIWidget Widget(Transform parent, string name, int w, int h, Vector2 pos, int depth)
    {
        var wd = Node(parent, name, pos).AddComponent<UIWidget>();
        wd.SetDimensions(w, h);
        wd.depth = depth;
        return wd;
    }

    public static UISprite Sprite(Transform parent, string name, string sprite, int w, int h, Vector2 pos, Color color, int depth, bool sliced = false)
    {
        var s = Node(parent, name, pos).AddComponent<UISprite>();
        s.spriteName = sprite;
        s.SetDimensions(w, h);
        s.color = color;
        s.depth = depth;
        // Sliced drawing keeps the corners in shape when a small sprite is stretched to a larger
        // plate.
        if (sliced) s.type = UISprite.Type.Sliced;
        return s;
    }

    /// <summary>A group with a translucent backing; the backing is a child so its alpha does not fade the group.</summary>
    public static UIWidget Group(Transform parent, string name, int w, int h, Vector2 pos, Color back, int depth = 1)
    {
        var g = Widget(parent, name, w, h, pos, depth);
        // The backing shares the group's depth, so content needs a higher one to show over it;
        // Label's default of 10 clears the default of 1.
        Sprite(g.transform, "Back", "Pill", w, h, Vector2.Zero, back, depth, sliced: true);
        return g;
    }

    public static UILabel Label(Transform parent, string name, string text, int size, Vector2 pos, int w, int h, Color color, bool bold = false, int depth = 10)
    {
        var l = Node(parent, name, pos).AddComponent<UILabel>();
        // The font is picked once, here, so loading fonts later does not change labels already
        // made.
        l.font = bold ? Bold : UIFont.Default;
        l.text = text;
        l.fontSize = size;
        l.SetDimensions(w, h);
        l.color = color;
        l.depth = depth;
        return l;
    }

    /// <summary>
    /// Changes the label it is given and returns the same one, so it can wrap a Label call in
    /// place.
    /// </summary>
    public static UILabel Outlined(UILabel l, float alpha = 0.7f)
    {
        l.effectStyle = UILabel.Effect.Outline;
        l.effectColor = new Color(0f, 0f, 0f, alpha);
        return l;
    }

    /// <summary>A rounded button with an icon and an optional caption.</summary>
    public static UIButton Button(Transform parent, string name, string? caption, string icon, Color color, Vector2 pos, int w, int h, Action onClick, int depth = 20, string clip = "ClickButton")
    {
        // The plate, icon and caption take depth, depth + 1 and depth + 2, so anything meant to
        // cover a button has to start at depth + 3.
        var s = Sprite(parent, name, "Button", w, h, pos, color, depth, sliced: true);
        var b = s.gameObject.AddComponent<UIButton>();
        EventDelegate.Add(b.onClick, onClick);
        ClickSound(s.gameObject, clip);
        if (caption is null)
        {
            // Without a caption the icon is centred and sized from the height: a button 90 high
            // gets a 66 by 66 icon.
            Sprite(s.transform, "Icon", icon, h - 24, h - 24, new Vector2(0, 2), Color.white, depth + 1);
        }
        else
        {
            // The icon sits at the right end and the caption takes the rest. With w = 300 the icon
            // spans x 94 to 134 and the label -130 to 90, so a gap of 4 remains at any width.
            Sprite(s.transform, "Icon", icon, 40, 40, new Vector2(w / 2f - 36, 2), Color.white, depth + 1);
            var l = Label(s.transform, "Label", caption, 28, new Vector2(-20, 3), w - 80, h - 10, Color.white, true, depth + 2);
            l.effectStyle = UILabel.Effect.Shadow;
            l.effectColor = new Color(0, 0, 0, 0.35f);
            l.effectDistance = new Vector2(1.5f, 2f);
        }
        return b;
    }

    /// <summary>A round HUD control whose press and release call the given commands.</summary>
    public static UISprite Control(Transform parent, string name, string sprite, Color back, int size, Vector2 pos, Action press, Action? release, bool dragOverSelect)
    {
        var bg = Sprite(parent, name, "Circle", size, size, pos, back, 30);
        Sprite(bg.transform, "Ring", "Ring", size, size, Vector2.Zero, new Color(1f, 1f, 1f, 0.55f), 31);
        // The icon takes 62 percent of the circle, cut to a whole number: a size of 90 gives 55.8,
        // so 55.
        Sprite(bg.transform, "Icon", sprite, (int)(size * 0.62f), (int)(size * 0.62f), Vector2.Zero, Color.white, 32);
        var b = bg.gameObject.AddComponent<UIButton>();
        b.tweenTarget = bg.gameObject;
        var ev = bg.gameObject.AddComponent<GameControlsEventsProxy>();
        ev.Bind(press, release, dragOverSelect);
        return bg;
    }

    /// <summary>A pedal: a tall plate that presses while held.</summary>
    public static UISprite Pedal(Transform parent, string name, string sprite, Vector2 pos, Action press, Action release)
    {
        // The tint hangs on the exact sprite name: "BrakePedal" turns reddish and any other name
        // greenish.
        var tint = sprite == "BrakePedal" ? new Color(1f, 0.82f, 0.8f, 1f) : new Color(0.84f, 1f, 0.84f, 1f);
        var plate = Sprite(parent, name, sprite, 120, 170, pos, tint, 30);
        var b = plate.gameObject.AddComponent<UIButton>();
        b.tweenTarget = plate.gameObject;
        // Pedals always pass true for the drag-over flag, while Control leaves that choice to its
        // caller.
        plate.gameObject.AddComponent<GameControlsEventsProxy>().Bind(press, release, true);
        return plate;
    }

    public static TweenAlpha FadeIn(GameObject go, float duration, float delay = 0f)
    {
        var t = go.AddComponent<TweenAlpha>();
        t.from = 0f;
        t.to = 1f;
        t.duration = duration;
        t.delay = delay;
        // Left off so that the caller decides when the fade starts.
        t.enabled = false;
        return t;
    }

    public static TweenScale Pop(GameObject go, float from, float duration, float delay = 0f)
    {
        var t = go.AddComponent<TweenScale>();
        // Only x and y are scaled; z stays at 1 from start to end.
        t.from = new Vector3(from, from, 1f);
        t.to = Vector3.One;
        t.duration = duration;
        t.delay = delay;
        // A default only: the tween is returned, so a caller can set another method, as the
        // continue offer does with BounceOut.
        t.method = UITweener.Method.EaseOut;
        t.enabled = false;
        return t;
    }

    /// <summary>
    /// Zero stands for no digit replacement, used for every language but Farsi.
    /// </summary>
    public static void PersianDigits(bool farsi) => UILocalization.numberMode = farsi ? TextShaper.PersianDigits : 0;
}

/// <summary>Binds a control's press and release to commands (the builder's stand-in for editor bindings).</summary>
internal sealed class GameControlsEventsProxy : RunUI.Hud.GameControlsEvents
{
    public void Bind(Action press, Action? release, bool dragOverSelect)
    {
        // Actions are added to the event lists and replace nothing, so binding the same control
        // twice would run both. A null release leaves the release list as it was.
        EventDelegate.Add(OnPressEvents, press);
        if (release is not null) EventDelegate.Add(OnReleaseEvents, release);
        OnDragOverSelect = dragOverSelect;
    }
}
