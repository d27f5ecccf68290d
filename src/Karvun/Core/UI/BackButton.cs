using Karvun.Engine.Input;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;
using Karvun.Engine.UI;

namespace Karvun.Core.UI;

/// <summary>The one back operation of the screen: the panel enabled last registers it; the back key and the on-screen button run it.</summary>
public class BackButton : Behaviour
{
    private const float Throttle = 0.5f;

    private static BackButton? s_instance;
    private Action? _currentBackEvent;
    private float _lastTimeClicked;

    public static BackButton? Instance => s_instance ? s_instance : null;

    public Action? CurrentBackEvent => _currentBackEvent;

    protected override void Awake()
    {
        s_instance = this;
        if (GetComponent<UIPlayTween>() is { } press) EventDelegate.Add(press.onFinished, OnPressTweenFinished);
    }

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    protected override void Update()
    {
        if (Input.GetKey(KeyCode.Escape) && !BlockerActive) OnBackButton();
    }

    /// <summary>Runs the back operation at most once every 0.5 s of game time.</summary>
    public void OnBackButton()
    {
        float now = Time.time;
        if (now - _lastTimeClicked <= Throttle) return;
        _lastTimeClicked = now;
        _currentBackEvent?.Invoke();
    }

    public void OnClick()
    {
        if (!BlockerActive) OnBackButton();
    }

    /// <summary>The end of the button's press tween; it respects the blocker like the other paths.</summary>
    public void OnPressTweenFinished() => OnClick();

    public void SetEvent(Action binding) => _currentBackEvent = binding;

    public void RemoveEvent() => _currentBackEvent = null;

    private static bool BlockerActive => UITopCollider.Instance is { } b && b.Activated;

    internal static void ResetStatics() => s_instance = null;
}
