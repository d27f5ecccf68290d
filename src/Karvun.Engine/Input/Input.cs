using System.Numerics;

namespace Karvun.Engine.Input;

/// <summary>
/// Keys, axes, mouse, touches and tilt, sampled once at the start of each frame from
/// <see cref="Source"/>. Screen positions are pixels with the origin at the bottom-left, y up.
/// </summary>
public static partial class Input
{
    private static InputState s_now = new();
    private static InputState s_prev = new();
    private static readonly Touch[] s_touches = new Touch[1];
    private static int s_touchCount;
    private static Vector2 s_touchStartPos;
    private static float s_touchLastChange;
    private static readonly HashSet<KeyCode> s_pendingKeys = new();
    private static readonly HashSet<KeyCode> s_lostKeys = new();
    private static readonly bool[] s_pendingButtons = new bool[3];

    /// <summary>Where input comes from: the window's devices, or a script. Null means no input.</summary>
    public static IInputSource? Source { get; set; }

    /// <summary>When set (an ad overlay is up), the game sees no input at all.</summary>
    public static bool Swallowed { get; set; }

    public static bool multiTouchEnabled { get; set; }

    /// <summary>Samples the input source for this frame.</summary>
    internal static void BeginFrame()
    {
        (s_prev, s_now) = (s_now, s_prev);
        s_now.KeysHeld.Clear();
        s_now.KeysPressed.Clear();
        Array.Clear(s_now.MouseButtons);
        Array.Clear(s_now.MouseButtonsPressed);
        s_now.MouseScroll = Vector2.Zero;
        s_now.TiltX = 0f;
        s_now.BackPressed = false;
        s_now.MousePosition = s_prev.MousePosition;
        Source?.Sample(s_now);
        KeepShortPresses();
        UpdateTouch();
    }

    /// <summary>
    /// A press that went down and up again between two samples would be seen by no one: the
    /// button looks up in both frames. Such a press is shown held for this frame and released in
    /// the next, so it is a down edge, then an up edge, as a click or tap is everywhere else. If
    /// the button was shown held in the frame before (the previous click is still being shown),
    /// this frame shows the release and the new press waits one frame.
    /// </summary>
    private static void KeepShortPresses()
    {
        for (int b = 0; b < 3; b++)
        {
            bool lost = s_now.MouseButtonsPressed[b] && !s_now.MouseButtons[b];
            bool pending = s_pendingButtons[b];
            s_pendingButtons[b] = false;
            if (s_now.MouseButtons[b] || !(lost || pending)) continue;
            if (s_prev.MouseButtons[b]) s_pendingButtons[b] = true;
            else s_now.MouseButtons[b] = true;
        }

        if (s_pendingKeys.Count == 0 && s_now.KeysPressed.Count == 0) return;
        s_lostKeys.Clear();
        s_lostKeys.UnionWith(s_pendingKeys);
        foreach (var k in s_now.KeysPressed) s_lostKeys.Add(k);
        s_pendingKeys.Clear();
        foreach (var k in s_lostKeys)
        {
            if (s_now.KeysHeld.Contains(k)) continue;
            if (s_prev.KeysHeld.Contains(k)) s_pendingKeys.Add(k);
            else s_now.KeysHeld.Add(k);
        }
        if (s_now.KeysHeld.Contains(KeyCode.Escape)) s_now.BackPressed = true;
    }

    internal static void Reset()
    {
        s_now = new InputState();
        s_prev = new InputState();
        s_touchCount = 0;
        s_pendingKeys.Clear();
        Array.Clear(s_pendingButtons);
        ButtonPresses.Reset();
        Source = null;
        Swallowed = false;
        multiTouchEnabled = false;
    }

    public static bool GetKey(KeyCode k) => !Swallowed && s_now.KeysHeld.Contains(k);
    public static bool GetKeyDown(KeyCode k) => !Swallowed && s_now.KeysHeld.Contains(k) && !s_prev.KeysHeld.Contains(k);
    public static bool GetKeyUp(KeyCode k) => !Swallowed && !s_now.KeysHeld.Contains(k) && s_prev.KeysHeld.Contains(k);
    /// <summary>True in a frame where some key or mouse button went down.</summary>
    public static bool anyKeyDown
    {
        get
        {
            if (Swallowed) return false;
            foreach (var k in s_now.KeysHeld)
            {
                if (!s_prev.KeysHeld.Contains(k)) return true;
            }
            return GetMouseButtonDown(0) || GetMouseButtonDown(1) || GetMouseButtonDown(2);
        }
    }

    /// <summary>True while some key or mouse button is held.</summary>
    public static bool anyKey => !Swallowed && (s_now.KeysHeld.Count > 0 || s_now.MouseButtons[0] || s_now.MouseButtons[1] || s_now.MouseButtons[2]);

    public static bool GetMouseButton(int b) => !Swallowed && b is >= 0 and < 3 && s_now.MouseButtons[b];
    public static bool GetMouseButtonDown(int b) => !Swallowed && b is >= 0 and < 3 && s_now.MouseButtons[b] && !s_prev.MouseButtons[b];
    public static bool GetMouseButtonUp(int b) => !Swallowed && b is >= 0 and < 3 && !s_now.MouseButtons[b] && s_prev.MouseButtons[b];

    /// <summary>The pointer in screen pixels (origin bottom-left); still reported while input is swallowed, as it triggers nothing.</summary>
    public static Vector3 mousePosition => new(s_now.MousePosition, 0f);

    public static Vector2 mousePositionDelta => Swallowed ? Vector2.Zero : s_now.MousePosition - s_prev.MousePosition;
    public static Vector2 mouseScrollDelta => Swallowed ? Vector2.Zero : s_now.MouseScroll;

    /// <summary>Pointer state for the interface, which stays live under the ad overlay's own handling.</summary>
    internal static InputState Raw => s_now;
    internal static InputState RawPrevious => s_prev;

    /// <summary>Raw axes: "Horizontal" (A/D, arrows) and "Vertical" (W/S, arrows): -1, 0 or 1.</summary>
    public static float GetAxisRaw(string axis)
    {
        if (Swallowed) return 0f;
        return axis switch
        {
            "Horizontal" => (Held(KeyCode.D) || Held(KeyCode.RightArrow) ? 1f : 0f) - (Held(KeyCode.A) || Held(KeyCode.LeftArrow) ? 1f : 0f),
            "Vertical" => (Held(KeyCode.W) || Held(KeyCode.UpArrow) ? 1f : 0f) - (Held(KeyCode.S) || Held(KeyCode.DownArrow) ? 1f : 0f),
            "Mouse ScrollWheel" => s_now.MouseScroll.Y,
            _ => 0f,
        };
    }

    public static float GetAxis(string axis) => GetAxisRaw(axis);

    /// <summary>Tilt as an acceleration: x in -1..1.</summary>
    public static Vector3 acceleration => Swallowed ? Vector3.Zero : new Vector3(s_now.TiltX, 0f, 0f);

    /// <summary>True in the frame the back key (Escape) went down.</summary>
    public static bool backKeyDown => GetKeyDown(KeyCode.Escape) || (!Swallowed && s_now.BackPressed && !s_prev.BackPressed);

    public static int touchCount => Swallowed ? 0 : s_touchCount;

    public static Touch GetTouch(int index)
    {
        if (index < 0 || index >= touchCount) throw new ArgumentOutOfRangeException(nameof(index));
        return s_touches[index];
    }

    /// <summary>Neither touch nor controller on a desktop.</summary>
    public static bool touchSupported => false;

    private static bool Held(KeyCode k) => s_now.KeysHeld.Contains(k);

    private static void UpdateTouch()
    {
        bool down = s_now.MouseButtons[0];
        bool wasDown = s_prev.MouseButtons[0];
        float now = Timing.Time.unscaledTime;
        if (down)
        {
            var delta = s_now.MousePosition - s_prev.MousePosition;
            TouchPhase phase;
            if (!wasDown)
            {
                phase = TouchPhase.Began;
                s_touchStartPos = s_now.MousePosition;
                delta = Vector2.Zero;
                s_touchLastChange = now;
            }
            else
            {
                phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            }
            float since = now - s_touchLastChange;
            if (phase != TouchPhase.Stationary) s_touchLastChange = now;
            s_touches[0] = new Touch { fingerId = 0, position = s_now.MousePosition, deltaPosition = delta, deltaTime = since, phase = phase };
            s_touchCount = 1;
        }
        else if (wasDown)
        {
            s_touches[0] = new Touch { fingerId = 0, position = s_now.MousePosition, deltaPosition = s_now.MousePosition - s_prev.MousePosition, deltaTime = now - s_touchLastChange, phase = TouchPhase.Ended };
            s_touchCount = 1;
        }
        else
        {
            s_touchCount = 0;
        }
        _ = s_touchStartPos;
    }
}
