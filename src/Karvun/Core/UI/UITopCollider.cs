using Karvun.Core.Util;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.UI;

namespace Karvun.Core.UI;

/// <summary>
/// The full-screen input blocker: shown while at least one request is open. A request may name
/// the behaviour that owns it; an owner's requests are given back when it is disabled or
/// destroyed, so a screen that stops half way never leaves the menu blocked.
/// </summary>
public class UITopCollider : Behaviour
{
    public const float DefaultDelay = 0.6f;

    /// <summary>The blocker's draw depth: over every screen, just under the message boxes (80), so an open box still takes its own taps.</summary>
    public const int PanelDepth = 79;

    private static UITopCollider? s_instance;
    private int _requests;
    private readonly Dictionary<Behaviour, int> _owned = new();
    private readonly List<Behaviour> _gone = new();

    /// <summary>The full-screen object that catches every touch; made as a child when none is given.</summary>
    public GameObject? _panel;

    public static UITopCollider? Instance => s_instance ? s_instance : null;

    /// <summary>Open requests, owned ones included.</summary>
    public int Requests => _requests;

    /// <summary>The requests <paramref name="owner"/> holds now.</summary>
    public int RequestsOf(Behaviour owner) => _owned.TryGetValue(owner, out int n) ? n : 0;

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

    /// <summary>One request held by <paramref name="owner"/> until it gives it back or stops.</summary>
    public void Request(Behaviour owner)
    {
        _owned[owner] = RequestsOf(owner) + 1;
        Request();
    }

    /// <summary>Gives back one of <paramref name="owner"/>'s requests; one it does not hold is logged and ignored.</summary>
    public void CancelRequest(Behaviour owner)
    {
        int n = RequestsOf(owner);
        if (n <= 0)
        {
            Log.Warning($"UITopCollider: {owner.gameObject.name} released a request it does not hold");
            return;
        }
        if (n == 1) _owned.Remove(owner);
        else _owned[owner] = n - 1;
        CancelRequest();
    }

    /// <summary>Gives back every request of <paramref name="owner"/>; returns how many there were.</summary>
    public int ReleaseAll(Behaviour owner)
    {
        if (!_owned.Remove(owner, out int n)) return 0;
        _requests = Math.Max(0, _requests - n);
        CheckRequests();
        return n;
    }

    // An owner that went away without giving its requests back (disabled, deactivated with its
    // panel, destroyed) gives them back here.
    protected override void LateUpdate()
    {
        if (_owned.Count == 0) return;
        foreach (var owner in _owned.Keys)
        {
            if (!owner || !owner.isActiveAndEnabled) _gone.Add(owner);
        }
        foreach (var owner in _gone) ReleaseAll(owner);
        _gone.Clear();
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
