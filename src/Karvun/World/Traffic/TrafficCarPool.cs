using System.Numerics;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Scenes;

namespace Karvun.World.Traffic;

/// <summary>
/// The traffic cars, made once and reused: taken for a segment, given back when the road leaves
/// them behind. Templates are taken in turn, so every body and colour shows.
/// </summary>
public sealed class TrafficCarPool
{
    public readonly List<Template> Templates = new();

    /// <summary>Cars made of each template.</summary>
    public int CountPerTemplate = 6;

    private readonly List<GameObject> _free = new();
    private readonly List<GameObject> _taken = new();
    private Transform? _parent;

    public IReadOnlyList<GameObject> Taken => _taken;

    public void Init(Transform? parent = null)
    {
        _parent = parent;
        if (_free.Count + _taken.Count > 0) return;
        for (int i = 0; i < CountPerTemplate; i++)
        {
            foreach (var t in Templates)
            {
                var car = EngineObject.Instantiate(t, new Vector3(1000f, 0f, -1000f - _free.Count * 10f), Quaternion.Identity, _parent);
                _free.Add(car);
            }
        }
        // Shuffle so that a segment's cars are not always the same bodies.
        for (int i = _free.Count - 1; i > 0; i--)
        {
            int j = EngineRandom.Range(0, i + 1);
            (_free[i], _free[j]) = (_free[j], _free[i]);
        }
    }

    /// <summary>Takes <paramref name="n"/> cars; fails when the pool has fewer free.</summary>
    public List<GameObject> MultiTake(int n)
    {
        if (n > _free.Count) throw new InvalidOperationException($"The traffic pool has {_free.Count} free cars, {n} asked for");
        var list = new List<GameObject>(n);
        for (int i = 0; i < n; i++)
        {
            var car = _free[^1];
            _free.RemoveAt(_free.Count - 1);
            _taken.Add(car);
            list.Add(car);
        }
        return list;
    }

    /// <summary>Gives a car back, leaving it where it is.</summary>
    public void Rebound(GameObject car)
    {
        if (!_taken.Remove(car)) return;
        _free.Insert(0, car);
    }

    /// <summary>Gives back every taken car whose z is below <paramref name="z"/>.</summary>
    public void ReboundBehind(float z)
    {
        for (int i = _taken.Count - 1; i >= 0; i--)
        {
            var car = _taken[i];
            if (!car || car.transform.position.Z < z) Rebound(car);
        }
    }
}
