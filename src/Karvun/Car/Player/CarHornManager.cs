/*
 * Listens to the game manager's horn toggle while enabled: a press starts a repeating ray scan, a
 * release or disabling cancels it. Each scan starts at an offset measured once in Awake and asks
 * the first collider hit to change lanes if it can.
 */
using System.Numerics;
using Karvun.Core.State;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Platform;

namespace Karvun.Car.Player;

/// <summary>While the horn is held, looks ahead every 0.3 s and asks a traffic car in front to change lanes.</summary>
public class CarHornManager : Behaviour
{
    public const float ScanRate = 0.3f;

    public float RayDistance = 20f;

    /// <summary>Layers the scan hits.</summary>
    public int TrafficLayer = 1 << Layers.Traffic;

    private Vector3 _scanRayStartPointOffset;
    private Transform _myTransform = null!;
    private Action<bool>? _hornHandler;

    protected override void Awake()
    {
        _myTransform = transform;
        float halfLength = FrontHalfLength();
        // Starts the ray just beyond the front face: a half length of 2 gives 2.02 ahead and 0.5
        // up.
        _scanRayStartPointOffset = _myTransform.forward * (halfLength + 0.02f) + Vector3.UnitY * 0.5f;
    }

    private float FrontHalfLength()
    {
        var col = GetComponent<Collider>();
        if (col is null)
        {
            Log.Warning("CarHornManager", "No collider on the car; the horn scans from its centre");
            return 0f;
        }
        return col.bounds.extents.Z;
    }

    protected override void OnEnable()
    {
        _hornHandler ??= OnHornToggle;
        GameManager.Instance.OnHornToggle += _hornHandler;
    }

    protected override void OnDisable()
    {
        // Removing the last handler yields null, so an empty one takes its place and the toggle
        // stays callable.
        if (_hornHandler is not null) GameManager.Instance.OnHornToggle = (GameManager.Instance.OnHornToggle - _hornHandler) ?? (static _ => { });
        CancelInvoke(nameof(ScanForward));
    }

    private void OnHornToggle(bool horning)
    {
        // Cancelling first keeps a repeated press from stacking scans; the first comes 0 to 1 s
        // later, so a short tap may scan nothing.
        CancelInvoke(nameof(ScanForward));
        if (horning) InvokeRepeating(nameof(ScanForward), EngineRandom.Range(0f, 1f), ScanRate);
    }

    /// <summary>One look ahead along the car's forward direction.</summary>
    public void ScanForward()
    {
        if (!Physics.Raycast(_myTransform.position + _scanRayStartPointOffset, _myTransform.forward, out var hit, RayDistance, TrafficLayer)) return;
        var changer = hit.collider.GetComponentInParent<ITrafficLaneChanger>();
        changer?.ChangeLineIfPossible();
    }
}
