using System.Numerics;
using Karvun.Engine.Objects;

namespace Karvun.Engine.Physics;

/// <summary>Per-axis freezes of a body, in world axes; enforced after every step.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>How AddForce and its kin read their argument.</summary>
public enum ForceMode
{
    /// <summary>Newtons, over one step: mass matters.</summary>
    Force,
    /// <summary>Acceleration over one step: mass ignored.</summary>
    Acceleration,
    /// <summary>Instant momentum change: mass matters.</summary>
    Impulse,
    /// <summary>Instant velocity change: mass ignored.</summary>
    VelocityChange,
}

public enum CollisionDetectionMode
{
    Discrete,
    Continuous,
    ContinuousDynamic,
    ContinuousSpeculative,
}

/// <summary>Accepted for content; drawing reads the synced transform either way.</summary>
public enum RigidbodyInterpolation
{
    None,
    Interpolate,
    Extrapolate,
}

/// <summary>Whether a query sees triggers; UseGlobal follows <see cref="Physics.queriesHitTriggers"/>.</summary>
public enum QueryTriggerInteraction
{
    UseGlobal,
    Ignore,
    Collide,
}

public enum PhysicMaterialCombine
{
    Average,
    Minimum,
    Multiply,
    Maximum,
}

/// <summary>Friction and bounciness of a collider's surface.</summary>
public sealed class PhysicMaterial
{
    public PhysicMaterial() { }

    public PhysicMaterial(string name) => this.name = name;

    public string name { get; set; } = "";
    public float dynamicFriction { get; set; } = 0.6f;
    public float staticFriction { get; set; } = 0.6f;
    public float bounciness { get; set; }
    public PhysicMaterialCombine frictionCombine { get; set; } = PhysicMaterialCombine.Average;
    public PhysicMaterialCombine bounceCombine { get; set; } = PhysicMaterialCombine.Average;

    internal PhysicMaterial Clone() => new()
    {
        name = name + " (Instance)",
        dynamicFriction = dynamicFriction,
        staticFriction = staticFriction,
        bounciness = bounciness,
        frictionCombine = frictionCombine,
        bounceCombine = bounceCombine,
    };

    internal static readonly PhysicMaterial Default = new("Default");

    /// <summary>Combines two values; the higher-ranked mode of the two wins (max over multiply over min over average).</summary>
    internal static float Combine(float a, PhysicMaterialCombine ma, float b, PhysicMaterialCombine mb)
    {
        var mode = (PhysicMaterialCombine)Math.Max((int)ma, (int)mb);
        return mode switch
        {
            PhysicMaterialCombine.Minimum => Math.Min(a, b),
            PhysicMaterialCombine.Multiply => a * b,
            PhysicMaterialCombine.Maximum => Math.Max(a, b),
            _ => (a + b) * 0.5f,
        };
    }
}

/// <summary>A layer selection; converts to and from its int mask.</summary>
public struct LayerMask
{
    public int value;

    public LayerMask(int value) => this.value = value;

    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);

    public static int GetMask(params string[] names) => Layers.GetMask(names);
    public static int NameToLayer(string name) => Layers.NameToLayer(name);
    public static string LayerToName(int layer) => Layers.LayerToName(layer);

    /// <summary>True when <paramref name="layer"/> is in the mask.</summary>
    public readonly bool Contains(int layer) => layer is >= 0 and < 32 && (value & (1 << layer)) != 0;

    public override readonly string ToString() => $"LayerMask(0x{value:X8})";
}

/// <summary>One point where two colliders touch, seen from <see cref="thisCollider"/>.</summary>
public struct ContactPoint
{
    public Vector3 point;
    /// <summary>Points from the other collider toward this one.</summary>
    public Vector3 normal;
    public float separation;
    public Collider thisCollider;
    public Collider otherCollider;
}

/// <summary>The result of a ray query.</summary>
public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public Vector3 normal;
    public float distance;

    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;

    /// <summary>The hit body's transform, or the collider's when it has no body.</summary>
    public readonly Transform? transform => collider is null ? null : (collider.attachedRigidbody?.transform ?? collider.transform);
}
