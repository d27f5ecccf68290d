using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Karvun.Engine.Timing;

namespace Karvun.World.Traffic;

/// <summary>
/// Visibility by distance along the road from the main camera (or the player when there is no
/// camera): visible from <see cref="Behind"/> metres behind to <see cref="Ahead"/> metres ahead.
/// Checked every <see cref="CheckRate"/> s of game time.
/// </summary>
public class DistanceVisibility : Behaviour, IVisibilityReporter
{
    public float Ahead = 160f;
    public float Behind = 20f;
    public float CheckRate = 0.1f;

    private float _next;

    public bool IsVisible { get; private set; }

    // An event car is first started while driving, and the car's driving, lights and damage all
    // listen here: the listeners are kept in a table of their own, so that joining makes nothing
    // the way a combined handler would. A raise calls the listeners of its start, as a combined
    // handler does: one that leaves during a raise gets a fresh table, the raise keeps the old one.
    private Action<bool>[] _listeners = new Action<bool>[4];
    private int _listenerCount;
    private int _raising;

    public event Action<bool>? OnVisibleChange
    {
        add
        {
            if (value is null) return;
            if (_listenerCount == _listeners.Length) Array.Resize(ref _listeners, _listenerCount * 2);
            _listeners[_listenerCount++] = value;
        }
        remove
        {
            if (value is null || _listenerCount == 0) return;
            int i = Array.LastIndexOf(_listeners, value, _listenerCount - 1, _listenerCount);
            if (i < 0) return;
            if (_raising > 0) _listeners = (Action<bool>[])_listeners.Clone();
            Array.Copy(_listeners, i + 1, _listeners, i, _listenerCount - i - 1);
            _listeners[--_listenerCount] = null!;
        }
    }

    private void Raise(bool visible)
    {
        var listeners = _listeners;
        int count = _listenerCount;
        _raising++;
        try
        {
            for (int i = 0; i < count; i++) listeners[i](visible);
        }
        finally
        {
            _raising--;
        }
    }

    protected override void OnEnable()
    {
        _next = 0f;
        Check();
    }

    protected override void OnDisable()
    {
        if (!IsVisible) return;
        IsVisible = false;
        Raise(false);
    }

    protected override void Update()
    {
        if (Time.time < _next) return;
        _next = Time.time + CheckRate;
        Check();
    }

    /// <summary>Looks again now, and tells the listeners when the answer changed.</summary>
    public void Check()
    {
        bool visible = false;
        var reference = Camera.main?.transform ?? GameObject.FindWithTag(Tags.Player)?.transform;
        if (reference is not null && gameObject.activeInHierarchy)
        {
            float dz = transform.position.Z - reference.position.Z;
            visible = dz >= -Behind && dz <= Ahead;
        }
        if (visible == IsVisible) return;
        IsVisible = visible;
        Raise(visible);
    }
}
