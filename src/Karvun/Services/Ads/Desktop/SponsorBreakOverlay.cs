using System.Globalization;
using System.Numerics;
using Karvun.Core.App;
using Karvun.Engine.Hosting;
using Karvun.Engine.Input;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;
using Karvun.Engine.UI;

namespace Karvun.Services.Ads;

/// <summary>
/// The sponsor break: a full-window card of our own drawn over everything, with a countdown and a
/// close control. While it is up the game is as a phone's game under an ad: focus is lost (and
/// regained at the end), game time stands still and no game input reaches anything, Escape
/// included. Watching to the end reports the reward; closing (the control, or Escape) reports the
/// close, once, also when the overlay is destroyed by other means.
/// </summary>
public sealed class SponsorBreakOverlay : Behaviour, IImmediateGui
{
    public const string ObjectName = "SponsorBreak";

    /// <summary>Real seconds until the reward is earned.</summary>
    public const float CountdownSeconds = 5f;

    private static SponsorBreakOverlay? s_current;

    private Action? _onRewarded;
    private Action? _onClosed;
    private float _savedTimeScale = 1f;
    private bool _closed;
    private bool _opened;

    public static bool IsShowing => s_current is not null && s_current;

    /// <summary>The overlay that is up, or null.</summary>
    public static SponsorBreakOverlay? Current => IsShowing ? s_current : null;

    /// <summary>Real seconds left on the countdown.</summary>
    public float Remaining { get; private set; } = CountdownSeconds;

    public bool Rewarded { get; private set; }

    /// <summary>Lies over every other immediate-mode client.</summary>
    public int guiDepth => -1000;

    /// <summary>Where the close control is, in window pixels (top-left origin).</summary>
    public static Rect CloseRect
    {
        get
        {
            var s = ImmediateGui.safeArea;
            float size = Math.Max(44f, s.height * 0.075f);
            return new Rect(s.xMax - size * 1.5f, s.y + size * 0.5f, size, size);
        }
    }

    /// <summary>Puts the overlay up; <paramref name="onRewarded"/> is null for an ad without a reward.</summary>
    public static SponsorBreakOverlay Open(Action? onRewarded, Action onClosed)
    {
        var go = new GameObject(ObjectName);
        DontDestroyOnLoad(go);
        var o = go.AddComponent<SponsorBreakOverlay>();
        o._onRewarded = onRewarded;
        o._onClosed = onClosed;
        o.Begin();
        return o;
    }

    internal static void ResetStatics() => s_current = null;

    /// <summary>Ends the break as the close control does.</summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        End();
        Destroy(gameObject);
        Engine.Platform.Log.Info("Sponsor break closed");
        _onClosed?.Invoke();
    }

    public void OnImmediateGui()
    {
        if (_closed) return;
        Draw();
        if (ImmediateGui.Button(CloseRect) || ImmediateGui.KeyDown(KeyCode.Escape)) Close();
        else if (Rewarded && ImmediateGui.Button(ContinueRect())) Close();
    }

    protected override void Update()
    {
        if (_closed || Rewarded) return;
        Remaining = Math.Max(0f, Remaining - Time.unscaledDeltaTime);
        if (Remaining > 0f) return;
        Rewarded = true;
        Engine.Platform.Log.Info("Sponsor break watched to the end");
        _onRewarded?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (_closed) return;
        _closed = true;
        End();
        _onClosed?.Invoke();
    }

    private void Begin()
    {
        Engine.Platform.Log.Info("Sponsor break opens");
        s_current = this;
        _opened = true;
        _savedTimeScale = Time.timeScale;
        Time.timeScale = 0f;
        Input.Swallowed = true;
        ImmediateGui.Register(this);
        GameHost.Current?.RaiseFocus(false);
    }

    private void End()
    {
        if (!_opened) return;
        _opened = false;
        ImmediateGui.Unregister(this);
        if (ReferenceEquals(s_current, this)) s_current = null;
        // A scene that set its own pace meanwhile (a load resumes the game) keeps it.
        if (Time.timeScale == 0f) Time.timeScale = _savedTimeScale;
        Input.Swallowed = false;
        GameHost.Current?.RaiseFocus(true);
    }

    private static Rect ContinueRect()
    {
        var s = ImmediateGui.safeArea;
        float w = Math.Min(360f, s.width * 0.4f), h = Math.Max(48f, s.height * 0.085f);
        return new Rect(s.x + (s.width - w) * 0.5f, s.y + s.height * 0.82f, w, h);
    }

    private void Draw()
    {
        var s = ImmediateGui.safeArea;
        float u = s.height / 720f;
        // Sky, sun, hills and the road: a warm afternoon of the fruit run.
        ImmediateGui.Box(s, Color.FromHex("16324F"));
        ImmediateGui.Box(new Rect(s.x, s.y, s.width, s.height * 0.62f), Color.FromHex("F6B04A"));
        ImmediateGui.Box(new Rect(s.x, s.y, s.width, s.height * 0.3f), Color.FromHex("F7C873"));
        ImmediateGui.Circle(new Vector2(s.x + s.width * 0.2f, s.y + s.height * 0.2f), 70f * u, Color.FromHex("FFF1B8"));
        ImmediateGui.Circle(new Vector2(s.x + s.width * 0.15f, s.y + s.height * 0.72f), 260f * u, Color.FromHex("5E9E4B"));
        ImmediateGui.Circle(new Vector2(s.x + s.width * 0.62f, s.y + s.height * 0.8f), 330f * u, Color.FromHex("4C8A3E"));
        ImmediateGui.Box(new Rect(s.x, s.y + s.height * 0.62f, s.width, s.height * 0.38f), Color.FromHex("3B3F46"));
        for (int i = 0; i < 8; i++)
            ImmediateGui.Box(new Rect(s.x + i * s.width / 8f + 20f * u, s.y + s.height * 0.79f, s.width / 16f, 10f * u), Color.FromHex("F2F2F2"));
        DrawTruck(new Vector2(s.x + s.width * 0.3f, s.y + s.height * 0.71f), u);

        // The card with the sponsor's words.
        var card = new Rect(s.x + s.width * 0.5f, s.y + s.height * 0.08f, s.width * 0.44f, s.height * 0.22f);
        ImmediateGui.RoundedBox(card, 0.25f, new Color(0.09f, 0.2f, 0.31f, 0.88f));
        ImmediateGui.Label(new Rect(card.x, card.y + 10f * u, card.width, 50f * u), Text("SPONSOR_BREAK_TITLE"), 36f * u, Color.FromHex("FFD35C"));
        ImmediateGui.Label(new Rect(card.x + 16f * u, card.y + 66f * u, card.width - 32f * u, 40f * u), Text("SPONSOR_BREAK_TEXT"), 22f * u, Color.white);

        // The countdown, or the thanks and the way out.
        if (!Rewarded)
        {
            var c = new Vector2(s.x + s.width * 0.5f, s.y + s.height * 0.88f);
            ImmediateGui.RoundedBox(new Rect(c.X - 260f * u, c.Y - 42f * u, 520f * u, 84f * u), 0.6f, new Color(0f, 0f, 0f, 0.55f));
            ImmediateGui.Label(new Rect(c.X - 250f * u, c.Y - 30f * u, 400f * u, 60f * u), Text("SPONSOR_BREAK_WAIT"), 24f * u, Color.white);
            var ring = new Vector2(c.X + 200f * u, c.Y);
            ImmediateGui.Circle(ring, 34f * u, Color.FromHex("16324F"));
            ImmediateGui.Ring(ring, 26f * u, 34f * u, Remaining / CountdownSeconds, Color.FromHex("FFD35C"));
            ImmediateGui.Label(new Rect(ring.X - 30f * u, ring.Y - 30f * u, 60f * u, 60f * u),
                ((int)Math.Ceiling(Remaining)).ToString(CultureInfo.InvariantCulture), 30f * u, Color.white);
        }
        else
        {
            ImmediateGui.Label(new Rect(card.x, card.y + 110f * u, card.width, 40f * u), Text("SPONSOR_BREAK_DONE"), 22f * u, Color.FromHex("BFF2A0"));
            var go = ContinueRect();
            ImmediateGui.RoundedBox(go, 0.35f, Color.FromHex("3FA34D"));
            ImmediateGui.Label(go, Text("SPONSOR_BREAK_CLOSE"), 28f * u, Color.white);
        }

        var close = CloseRect;
        ImmediateGui.Circle(close.center, close.width * 0.5f, new Color(0f, 0f, 0f, 0.6f));
        ImmediateGui.Label(close, "X", close.height * 0.55f, Color.white);
    }

    private static void DrawTruck(Vector2 at, float u)
    {
        // A pickup seen from the side, its bed full of fruit crates.
        var body = Color.FromHex("D9432F");
        ImmediateGui.RoundedBox(new Rect(at.X - 170f * u, at.Y - 70f * u, 250f * u, 60f * u), 0.3f, body);
        ImmediateGui.RoundedBox(new Rect(at.X + 60f * u, at.Y - 130f * u, 120f * u, 120f * u), 0.35f, body);
        ImmediateGui.RoundedBox(new Rect(at.X + 85f * u, at.Y - 118f * u, 75f * u, 50f * u), 0.3f, Color.FromHex("BFE3F2"));
        ImmediateGui.Box(new Rect(at.X + 172f * u, at.Y - 50f * u, 12f * u, 16f * u), Color.FromHex("FFE38A"));
        for (int i = 0; i < 3; i++)
        {
            var crate = new Rect(at.X - 160f * u + i * 72f * u, at.Y - 128f * u, 64f * u, 58f * u);
            ImmediateGui.Box(crate, Color.FromHex("B07A3E"));
            ImmediateGui.Box(new Rect(crate.x, crate.y + crate.height * 0.45f, crate.width, 6f * u), Color.FromHex("8A5A2B"));
            var fruit = i == 1 ? Color.FromHex("7BC043") : Color.FromHex("F28C38");
            ImmediateGui.Circle(new Vector2(crate.x + 18f * u, crate.y - 2f * u), 12f * u, fruit);
            ImmediateGui.Circle(new Vector2(crate.x + 44f * u, crate.y - 4f * u), 13f * u, fruit);
        }
        foreach (float x in new[] { -110f, 110f })
        {
            ImmediateGui.Circle(new Vector2(at.X + x * u, at.Y - 8f * u), 30f * u, Color.FromHex("222222"));
            ImmediateGui.Circle(new Vector2(at.X + x * u, at.Y - 8f * u), 13f * u, Color.FromHex("9A9A9A"));
        }
    }

    private static string Text(string key)
    {
        var t = Localization.Get(key, false);
        return string.IsNullOrEmpty(t) ? key : t;
    }
}
