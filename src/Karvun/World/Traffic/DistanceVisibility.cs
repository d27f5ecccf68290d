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

    public event Action<bool>? OnVisibleChange;

    protected override void OnEnable()
    {
        _next = 0f;
        Check();
    }

    protected override void OnDisable()
    {
        if (!IsVisible) return;
        IsVisible = false;
        OnVisibleChange?.Invoke(false);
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
        OnVisibleChange?.Invoke(visible);
    }
}
