/*
 * Moves traffic and obstacles out of the way by sending them to a far random point, without
 * removing them from the scene. CheckCollides switches the component on and sweeps the box around
 * it once, and the trigger and collision callbacks catch later contacts. Both paths end in
 * DestroyObject. Update disables the component as soon as Idle reports that its visibility or
 * camera condition no longer holds.
 */
using System.Numerics;
using Karvun.Core.Util;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Platform;
using Karvun.Engine.Rendering;
using Physics = Karvun.Engine.Physics.Physics;

namespace Karvun.World.Traffic;

/// <summary>Sweeps the objects that a chase police car lands on out of the world.</summary>
public class ObjectsDestroyOnCollide : Behaviour
{
    public bool CheckCollidersEnter = true;
    public bool CheckTriggersEnter = true;
    /// <summary>
    /// Used for both the sweep and the contacts. A contact is tested by the layer of the
    /// rigidbody's object, not of the child collider that touched.
    /// </summary>
    public int layerMask = Layers.GetMask("Traffic", "Obstacle");
    public Vector3 CheckColliderMultiplier = Vector3.One;
    public MeshRenderer? RendererToCheckIfVisible;
    public bool EnableWhileNotVisible;
    public bool EnableWhileBackOfTheCamera;
    public bool DontDestroyVisibleObjects;
    public Bounds bounds;
    public Vector3 center;
    public Transform? _cameraPos;
    private readonly List<Transform> _found = new();

    protected override void Awake()
    {
        _cameraPos = Camera.main?.transform;
        var box = GetComponent<BoxCollider>();
        bounds = box?.bounds ?? new Bounds(transform.position, Vector3.One);
        // Kept as an offset from the position, so that a sweep follows the car after it is placed
        // elsewhere. Without a box collider it is zero and the bounds are a unit cube.
        center = bounds.center - transform.position;
    }

    /// <summary>
    /// Both conditions are off by default, and then this is never true. With the camera one on and
    /// the camera at z 100, a car at z 90 is idle and one at z 80 still sweeps, since the limit is
    /// 88.
    /// </summary>
    private bool Idle()
    {
        if (EnableWhileNotVisible && RendererToCheckIfVisible is not null && RendererToCheckIfVisible.isVisible) return true;
        _cameraPos ??= Camera.main?.transform;
        return EnableWhileBackOfTheCamera && _cameraPos is not null && transform.position.Z > _cameraPos.position.Z - 12f;
    }

    protected override void Update()
    {
        if (Idle()) enabled = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (CheckTriggersEnter) Contact(other.attachedRigidbody?.gameObject ?? other.gameObject);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (CheckCollidersEnter) Contact(collision.rigidbody?.gameObject ?? collision.gameObject);
    }

    private void Contact(GameObject other)
    {
        // Asked here as well, because a contact can come before the next Update has disabled the
        // component.
        if (Idle()) return;
        if (Utilities.CheckLayerInLayerMask(other.layer, layerMask)) DestroyObject(other);
    }

    public void DestroyObject(GameObject? obj)
    {
        if (obj is null) return;
        if (DontDestroyVisibleObjects && IsVisible(obj)) return;
        // One number serves all three axes, so the object lands on a diagonal at least 500 below
        // zero on each.
        float r = EngineRandom.Range(-50000f, -500f);
        obj.transform.position = new Vector3(r, r, r);
        var rb = obj.GetComponent<Rigidbody>();
        // The body is moved along with the transform, so that physics does not go on from the old
        // place.
        if (rb is not null) rb.position = obj.transform.position;
    }

    private static bool IsVisible(GameObject obj)
    {
        obj.GetComponentsInChildren(false, s_renderers);
        bool seen = false;
        for (int i = 0; i < s_renderers.Count && !seen; i++) seen = s_renderers[i].isVisible;
        // The list is static and shared by all sweepers; emptying it keeps it from holding on to
        // renderers of cars that are gone.
        s_renderers.Clear();
        if (seen) return true;
        var v = obj.GetComponent<IVisibilityReporter>() ?? obj.GetComponentInChildren<IVisibilityReporter>();
        // An object with no visible renderer and no reporter counts as unseen and may be moved.
        return v?.IsVisible ?? false;
    }

    // Every car the chase lands on is looked over: its renderers are gathered into a kept list.
    private static readonly List<Renderer> s_renderers = new(16);

    public void CheckCollides()
    {
        enabled = true;
        if (CheckCollidesByLayer(layerMask, out var list))
        {
            foreach (var t in list) DestroyObject(t.gameObject);
        }
    }

    /// <summary>
    /// The list handed out is the kept one and is refilled by the next call, so use it before
    /// sweeping again.
    /// </summary>
    public virtual bool CheckCollidesByLayer(int mask, out List<Transform> found)
    {
        _found.Clear();
        var half = CheckColliderMultiplier * bounds.size;
        foreach (var c in Physics.OverlapBox(transform.position + center, half, Quaternion.Identity, mask))
        {
            // Colliders are reduced to their rigidbody, so a car made of several is listed once
            // and moved whole.
            var t = c.attachedRigidbody?.transform ?? c.transform;
            // Never the car that carries the sweeper, nor anything above or below it.
            if (t.IsChildOf(transform) || transform.IsChildOf(t) || _found.Contains(t)) continue;
            _found.Add(t);
        }
        found = _found;
        return _found.Count > 0;
    }
}
