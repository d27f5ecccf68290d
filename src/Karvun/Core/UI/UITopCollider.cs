using Karvun.Core.Util;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.UI;

namespace Karvun.Core.UI;

/// <summary>The full-screen input blocker: shown while at least one request is open.</summary>
public class UITopCollider : Behaviour
{
    public const float DefaultDelay = 0.6f;

    /// <summary>The blocker's draw depth: over every screen, just under the message boxes (80), so an open box still takes its own taps.</summary>
    public const int PanelDepth = 79;

    private static UITopCollider? s_instance;
    private int _requests;

    /// <summary>The full-screen object that catches every touch; made as a child when none is given.</summary>
    public GameObject? _panel;

    public static UITopCollider? Instance => s_instance ? s_instance : null;

    public int Requests => _requests;

    public bool Activated => _requests > 0;

    protected override void Awake()
    {
        s_instance = this;
        if (_panel is null)
        {
            // A clear full-screen widget over the screens, with a collider, so touches stop here.
            _panel = new GameObject("TopCollider");
            _panel.transform.SetParent(transform, false);
            var p = _panel.AddComponent<UIPanel>();
            p.depth = PanelDepth;
            var cover = _panel.AddComponent<UIWidget>();
            cover.SetAnchor(null, 0, 0, 0, 0, 1, 0, 1, 0);
            UIBoxCollider.Ensure(_panel);
        }
        CheckRequests();
    }

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    public void Request()
    {
        _requests++;
        CheckRequests();
    }

    /// <summary>Releases one request; a release without a request is logged and ignored, so the blocker cannot go below zero and miss the next request.</summary>
    public void CancelRequest()
    {
        if (_requests <= 0)
        {
            Log.Warning("UITopCollider: a request was released that was never taken");
            _requests = 0;
        }
        else
        {
            _requests--;
        }
        CheckRequests();
    }

    public void CheckRequests()
    {
        if (_panel is not null && _panel) _panel.SetActive(_requests > 0);
    }

    /// <summary>Blocks for <paramref name="seconds"/> of real time; <paramref name="onFinish"/> runs at the release.</summary>
    public void RequestForSeconds(float seconds, Action? onFinish = null)
    {
        Request();
        Invoker.InvokeDelayed(CancelRequest, seconds);
        if (onFinish is not null) Invoker.InvokeDelayed(() => onFinish(), seconds);
    }

    public void CancelRequestAfterDelay() => Invoke(nameof(CancelRequest), DefaultDelay);

    public void CancelRequestAfterUnsacledDelay() => Invoker.InvokeDelayed(CancelRequest, DefaultDelay);

    internal static void ResetStatics() => s_instance = null;
}
