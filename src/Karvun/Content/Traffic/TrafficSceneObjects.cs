using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.World.Traffic;

namespace Karvun.Content.Traffic;

/// <summary>The game scene's traffic objects: the traffic manager with its pool, and the arbiter with its two events.</summary>
public static class TrafficSceneObjects
{
    /// <summary>Cars made of each traffic template: enough for the segments ahead and those still behind.</summary>
    public const int CarsPerTemplate = 8;

    /// <summary>Copies per template are multiplied by this (the bench's heavy-traffic run); 1 in the game.</summary>
    internal static int PoolScale { get; set; } = 1;

    /// <summary>Builds them under <paramref name="parent"/>; the templates must be registered.</summary>
    public static (TrafficManager Traffic, SpecialEventManager Events) Build(Transform? parent, float[]? eventLines = null)
    {
        var traffic = new GameObject("TrafficManager");
        traffic.transform.SetParent(parent, false);
        var manager = AddTrafficManager(traffic);
        return (manager, BuildEvents(parent, eventLines));
    }

    /// <summary>
    /// Adds the traffic manager with its pool to <paramref name="host"/>: on the endless road's
    /// creator, before it wakes, so the road and its filler find it there.
    /// </summary>
    public static TrafficManager AddTrafficManager(GameObject host)
    {
        var manager = host.AddComponent<TrafficManager>();
        manager.TrafficPool.Templates = TrafficTemplates.TrafficCars.Select(static t => new World.Road.Pool.PoolTemplate(t, CarsPerTemplate * PoolScale)).ToArray();
        return manager;
    }

    /// <summary>A new arbiter with the truck and police events.</summary>
    public static SpecialEventManager BuildEvents(Transform? parent, float[]? eventLines = null)
    {
        var events = new GameObject("SpecialEventManager");
        events.transform.SetParent(parent, false);
        AddEvents(events, eventLines);
        return events.GetComponent<SpecialEventManager>() ?? events.AddComponent<SpecialEventManager>();
    }

    /// <summary>
    /// Gives <paramref name="host"/> (the arbiter's object, for instance the bare one the endless
    /// road makes) the truck and police events.
    /// </summary>
    public static void AddEvents(GameObject host, float[]? eventLines = null)
    {
        var events = host;
        var truck = new GameObject("TruckIncoming");
        truck.transform.SetParent(events.transform, false);
        var t = truck.AddComponent<TruckIncoming>();
        t.enabled = false;
        t.CarTemplate ??= TrafficTemplates.IncomingTruck;
        t.Lines = eventLines ?? new[] { -3f, 3f };
        t.commingType = CarIncoming.CommingType.ComeToPlayer;
        t.Chase = true;
        t.ChaseLockTime = 2f;
        t.IncomingDelay = 1f;
        t.AlarmSpriteName = "TruckAlarm";
        t.AlarmIconColor = new Color(1f, 0.55f, 0.1f);
        t.AlarmColor = new Color(1f, 0.3f, 0.1f, 0.8f);
        t.IncomingSound = truck.AddComponent<Engine.Audio.AudioSource>();
        t.IncomingSound.clip = Engine.Audio.AudioSynth.Tone("Truck Alarm", new Engine.Audio.SynthTone { wave = Engine.Audio.Waveform.Square, frequency = 880f, duration = 0.25f, volume = 0.2f });

        var police = new GameObject("PoliceIncoming");
        police.transform.SetParent(events.transform, false);
        var p = police.AddComponent<PoliceIncoming>();
        p.enabled = false;
        p.CarTemplate = TrafficTemplates.ChasePolice;
        p.Lines = eventLines ?? new[] { -3f, 3f };
        p.commingType = CarIncoming.CommingType.ComeToPlayer;
        p.Chase = true;
        p.ChaseLockTime = 2f;
        p.IncomingDelay = 1f;
        p.AlarmSpriteName = "PoliceAlarm";
        p.AlarmIconColor = new Color(0.2f, 0.4f, 1f);
        p.AlarmColor = new Color(0.2f, 0.4f, 1f, 0.8f);
        t.PrepareCar();
        p.PrepareCar();
    }
}
