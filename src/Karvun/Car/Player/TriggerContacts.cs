using Karvun.Engine.Physics;

namespace Karvun.Car.Player;

/// <summary>
/// The objects inside a car's triggers, each counted once. A body hears the contacts of every
/// collider under it, so one fuel can touching both the car's body and its load trigger arrives
/// twice; a rule acts on the first enter and on the last exit of each object only.
/// </summary>
public sealed class TriggerContacts
{
    // Sized with the car, so that the first contacts while driving make nothing.
    private readonly Dictionary<Collider, int> _inside = new(8);

    /// <summary>True when <paramref name="other"/> was not inside before.</summary>
    public bool Enter(Collider other)
    {
        _inside.TryGetValue(other, out int n);
        _inside[other] = n + 1;
        return n == 0;
    }

    /// <summary>True when <paramref name="other"/> has now left every trigger.</summary>
    public bool Exit(Collider other)
    {
        if (!_inside.TryGetValue(other, out int n)) return true;
        if (n <= 1)
        {
            _inside.Remove(other);
            return true;
        }
        _inside[other] = n - 1;
        return false;
    }

    public int Count => _inside.Count;

    /// <summary>A new run, or contacts the physics ended without telling (the car's colliders switched off).</summary>
    public void Clear() => _inside.Clear();
}
