/*
 * Keeps a list of the traffic cars inside the zone, filled and emptied by the trigger callbacks,
 * and has Update ask each one to change lane.
 */
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;

namespace Karvun.World.Traffic;

/// <summary>A zone that asks every traffic car inside it to change lane, each frame.</summary>
public class OnCollideChangeLine : Behaviour
{
    public readonly List<TrafficChangeLineAI> OnTriggerCars = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Traffic)) return;
        var car = other.attachedRigidbody?.GetComponent<TrafficChangeLineAI>() ?? other.GetComponent<TrafficChangeLineAI>();
        if (car is not null && !OnTriggerCars.Contains(car)) OnTriggerCars.Add(car);
    }

    protected override void OnTriggerExit(Collider other)
    {
        // The tag is not tested here, so a car retagged while inside is still taken off the list.
        var car = other.attachedRigidbody?.GetComponent<TrafficChangeLineAI>() ?? other.GetComponent<TrafficChangeLineAI>();
        if (car is not null) OnTriggerCars.Remove(car);
    }

    protected override void Update()
    {
        // Runs backwards so that removing a destroyed car, which may never send an exit, skips no
        // other.
        for (int i = OnTriggerCars.Count - 1; i >= 0; i--)
        {
            var car = OnTriggerCars[i];
            if (!car) OnTriggerCars.RemoveAt(i);
            else car.ChangeLineIfPossible();
        }
    }
}
