using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.UI;

namespace Quillmar.Advertisment.CrossPromotion;

/// <summary>
/// Draws the promotion over everything while enabled: the picture letterboxed on black, an
/// invisible click area over the end card and the "X" close button in the top-left corner.
/// </summary>
public sealed class AdDisplay : Behaviour, IImmediateGui
{
    /// <summary>The button unit: the larger window side over 20, taken when the first display is made.</summary>
    private static int width;

    public Action? onClose;
    public Action? OnClick;

    public bool CloseButtonState { get; set; } = true;

    public bool ClickButtonState { get; set; }

    public static int Unit => width;

    /// <summary>Over the ad overlays and every other client.</summary>
    public int guiDepth => -2000;

    /// <summary>The close button, in window pixels (top-left origin).</summary>
    public static Rect CloseRect => new(0, 0, width, width);

    /// <summary>The click area: from one unit in to the right edge of the safe area, its full height.</summary>
    public static Rect ClickRect
    {
        get
        {
            var s = ImmediateGui.safeArea;
            return new Rect(width, s.yMin, s.width - width, s.height);
        }
    }

    /// <summary>Where a picture of the given size is drawn: as large as fits, centred, keeping its shape.</summary>
    public static Rect Letterbox(Rect screen, int pictureWidth, int pictureHeight)
    {
        if (pictureWidth <= 0 || pictureHeight <= 0) return screen;
        float k = Math.Min(screen.width / pictureWidth, screen.height / pictureHeight);
        float w = pictureWidth * k, h = pictureHeight * k;
        return new Rect(screen.x + (screen.width - w) * 0.5f, screen.y + (screen.height - h) * 0.5f, w, h);
    }

    protected override void Awake()
    {
        width = Math.Max(Screen.width, Screen.height) / 20;
    }

    protected override void OnEnable() => ImmediateGui.Register(this);

    protected override void OnDisable() => ImmediateGui.Unregister(this);

    protected override void Update() => CrossPromotionVideo.Tick();

    public void OnImmediateGui()
    {
        var screen = ImmediateGui.safeArea;
        ImmediateGui.Box(screen, Color.black);
        if (CrossPromotionVideo.CurrentPicture is { } pic) ImmediateGui.Picture(Letterbox(screen, pic.width, pic.height), pic);
        // The close button is asked first: a press on it must not count as a click-through.
        if (CloseButtonState && ImmediateGui.Button(CloseRect, "X", new Color(0.15f, 0.15f, 0.15f, 0.85f), Color.white, width * 0.5f)) onClose?.Invoke();
        if (ClickButtonState && ImmediateGui.Button(ClickRect)) OnClick?.Invoke();
    }
}
