using System.Numerics;
using Karvun.Engine.Objects;

namespace Karvun.Engine.Physics;

/// <summary>
/// What a collision callback is told about the other side. One instance serves a touching pair's
/// side from enter to exit and is refreshed each step; once the exit callbacks have run it serves
/// a later contact, so that contacts begun allocate nothing. A callback therefore reads what it
/// needs (the collider, a point, the speed) and keeps that, never the collision itself.
/// </summary>
public sealed class Collision
{
    internal readonly ContactPoint[] _points = new ContactPoint[4];
    internal int _count;

    /// <summary>The other collider.</summary>
    public Collider collider { get; internal set; } = null!;

    /// <summary>The other collider's object.</summary>
    public GameObject gameObject => collider.gameObject;

    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? rigidbody { get; internal set; }

    /// <summary>The other body's transform, or the other collider's when it has no body.</summary>
    public Transform transform => rigidbody?.transform ?? collider.transform;

    /// <summary>Velocity of the other side relative to this one, taken before the step that resolved the contact.</summary>
    public Vector3 relativeVelocity { get; internal set; }

    /// <summary>Total impulse the step applied to resolve the contact, pushing this side.</summary>
    public Vector3 impulse { get; internal set; }

    public int contactCount => _count;

    /// <summary>Lets go of the last contact's objects (its pair is given back, or a new world begins).</summary>
    internal void Forget()
    {
        collider = null!;
        rigidbody = null;
        _count = 0;
        // The points name the two colliders too.
        Array.Clear(_points);
    }

    /// <summary>A fresh array of the contact points (empty on exit).</summary>
    public ContactPoint[] contacts
    {
        get
        {
            var a = new ContactPoint[_count];
            Array.Copy(_points, a, _count);
            return a;
        }
    }

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"The collision has {_count} contact points");
        return _points[index];
    }

    /// <summary>Copies the contact points into <paramref name="into"/>; returns how many were copied.</summary>
    public int GetContacts(ContactPoint[] into)
    {
        int n = Math.Min(into.Length, _count);
        Array.Copy(_points, into, n);
        return n;
    }
}
