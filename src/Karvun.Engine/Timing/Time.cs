namespace Karvun.Engine.Timing;

/// <summary>
/// The two clocks of the frame loop, owned by the host. Game time is scaled and reads 0 throughout
/// the first frame; inside a fixed step <see cref="deltaTime"/> equals <see cref="fixedDeltaTime"/>.
/// The engine never changes <see cref="timeScale"/> by itself.
/// </summary>
public static class Time
{
    /// <summary>The longest frame delta the loop accepts, in seconds.</summary>
    public const float MaxFrameDelta = 1f / 3f;

    /// <summary>
    /// Slack for game- and real-time deadlines: frame deltas are floats summed in doubles, so a wait
    /// of 0.3 s at 0.1 s frames must not miss its frame by a rounding error.
    /// </summary>
    internal const double DeadlineSlack = 1e-5;

    internal static double s_time;
    internal static double s_fixedTime;
    internal static double s_unscaledTime;
    internal static double s_realtime;
    internal static float s_deltaTime;
    internal static float s_unscaledDeltaTime;
    internal static bool s_inFixedStep;

    /// <summary>Frames begun, 1 in the first; waits count frames on it so code run before or between frames waits for the next.</summary>
    internal static int s_frameSerial;
    private static float s_timeScale = 1f;

    /// <summary>Game time in seconds at the start of this frame (or of this fixed step inside one).</summary>
    public static float time => (float)(s_inFixedStep ? s_fixedTime : s_time);

    public static double timeAsDouble => s_inFixedStep ? s_fixedTime : s_time;

    /// <summary>Game time of the last fixed step.</summary>
    public static float fixedTime => (float)s_fixedTime;

    /// <summary>Scaled frame delta; <see cref="fixedDeltaTime"/> inside a fixed step.</summary>
    public static float deltaTime => s_inFixedStep ? fixedDeltaTime : s_deltaTime;

    public static float unscaledTime => (float)s_unscaledTime;
    public static double unscaledTimeAsDouble => s_unscaledTime;
    public static float unscaledDeltaTime => s_unscaledDeltaTime;

    /// <summary>Seconds since the host started, on the real clock (the frame clock in headless runs).</summary>
    public static float realtimeSinceStartup => (float)s_realtime;

    /// <summary>The physics step, 0.02 s.</summary>
    public static float fixedDeltaTime { get; set; } = 0.02f;

    /// <summary>0 pauses game time, fixed steps, physics and game-time waits; frames and real time go on.</summary>
    public static float timeScale
    {
        get => s_timeScale;
        set => s_timeScale = value < 0f ? 0f : value;
    }

    /// <summary>The number of the running frame, 0 during the first; between frames, the last one's.</summary>
    public static int frameCount { get; internal set; }

    public static bool inFixedTimeStep => s_inFixedStep;

    internal static void Reset()
    {
        s_time = s_fixedTime = s_unscaledTime = s_realtime = 0;
        s_deltaTime = s_unscaledDeltaTime = 0f;
        s_inFixedStep = false;
        s_timeScale = 1f;
        fixedDeltaTime = 0.02f;
        frameCount = 0;
        s_frameSerial = 0;
    }
}
