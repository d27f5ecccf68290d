/*
 * Passes trigger contacts on as events: a collider tagged as goods is resolved to the FruitBox on
 * itself or a parent, and without one nothing is raised.
 */
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;

namespace Karvun.World.Cargo;

/// <summary>A trigger that reports fruit boxes coming into it and leaving it.</summary>
public class FruitBoxFinder : Behaviour
{
    /// <summary>
    /// The empty handler keeps the event non-null, so raising it needs no check.
    /// </summary>
    public event Action<FruitBox> FruitBoxFinded = static _ => { };
    public event Action<FruitBox> FruitBoxRejected = static _ => { };

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.Goods) && other.GetComponentInParent<FruitBox>() is { } box) FruitBoxFinded(box);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(Tags.Goods) && other.GetComponentInParent<FruitBox>() is { } box) FruitBoxRejected(box);
    }
}
