using System.Collections;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Timing;

namespace Karvun.Core.App;

/// <summary>
/// The splash screen: fades its picture in over about 2 s, waits <see cref="WaitTime"/> seconds
/// (of game time or of the wall clock, whichever passes first) and then while any start-up task holds <see cref="LockLevel"/>, then lets
/// in "MainMenu" with the loading window, both built behind the splash from its start.
/// </summary>
public sealed class SplashController : Behaviour
{
    private static int s_lockLevel;

    /// <summary>The time the splash is shown at least, in seconds of game time or of the wall clock, whichever passes first.</summary>
    public float WaitTime = 3f;

    /// <summary>
    /// Seconds of wall time from the splash's start after which the menu opens even while start-up
    /// requests still hold <see cref="LockLevel"/>: one deadline shared by all of them, so an
    /// unresponsive server cannot keep the player on the splash for each request's attempts in turn.
    /// Their replies are still taken when they come.
    /// </summary>
    public float StartupDeadline = 8f;

    /// <summary>The logo, hidden just before the menu scene is requested.</summary>
    public GameObject? LogoRoot;

    /// <summary>Applies the fade's alpha to the picture; found among the children when none is set.</summary>
    public Action<float>? PictureAlpha;

    private LevelChange.PreparedLoad? _menu;
    private float _alpha;
    private float _w;
    private bool _fading;

    /// <summary>The picture's current alpha.</summary>
    public float Alpha => _alpha;

    /// <summary>True once the menu scene has been requested.</summary>
    public bool MenuRequested { get; private set; }

    /// <summary>
    /// How many start-up tasks still hold the splash. Every change is logged with the value written
    /// and the call stack; a value below 0 is stored as 0.
    /// </summary>
    public static int LockLevel
    {
        get => s_lockLevel;
        set
        {
            if (value == s_lockLevel) return;
            Log.InfoWithStack((value > s_lockLevel ? "Increased Splash Controller: " : "Decreased Splash Controller: ") +
                value.ToString(System.Globalization.CultureInfo.InvariantCulture) + "  ");
            s_lockLevel = value < 0 ? 0 : value;
        }
    }

    internal static void ResetStatics() => s_lockLevel = 0;

    protected override void Start()
    {
        StartRoutine(WaitRoutine());
        Screen.sleepTimeout = -1;
        PictureAlpha ??= SplashPicture.Find(this);
        _alpha = 0f;
        _w = 0f;
        _fading = true;
        PictureAlpha?.Invoke(_alpha);
    }

    protected override void Update()
    {
        if (!_fading) return;
        _alpha += Mathf.Clamp01(_w) * (1f - _alpha);
        _w += Time.deltaTime * 0.5f;
        if (_w >= 1f)
        {
            _alpha = 1f;
            _fading = false;
        }
        PictureAlpha?.Invoke(_alpha);
    }

    protected override void OnDestroy()
    {
        // Gone before its end (another scene came): the menu it was building is not wanted.
        _menu?.Drop();
    }

    private IEnumerator WaitRoutine()
    {
        // The loading screen and the menu build behind the splash, so they come in as it ends.
        _menu = LevelChange.PrepareLevelAsync(SceneNames.MainMenu);
        double start = Clock.WallSeconds;
        double deadline = start + StartupDeadline;
        // The first frames are slow (uploads, first draws) and game time takes at most a clamped
        // step from each, so it runs behind the clock the player waits on: whichever of the two
        // reaches the wait first ends it.
        double until = Time.timeAsDouble + WaitTime;
        do yield return null;
        while (Time.timeAsDouble + 1e-5 < until && Clock.WallSeconds - start < WaitTime);
        while (LockLevel > 0)
        {
            if (Clock.WallSeconds >= deadline)
            {
                Log.Warning($"Start-up requests did not answer within {StartupDeadline.ToString(System.Globalization.CultureInfo.InvariantCulture)} s; the menu opens without them");
                break;
            }
            yield return null;
        }
        if (LogoRoot) LogoRoot!.SetActive(false);
        MenuRequested = true;
        _menu.Go();
    }
}
