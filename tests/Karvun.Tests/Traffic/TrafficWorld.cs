/*
 * Builds the smallest game scene that the traffic tests can run without a window. The constructor
 * registers a scene factory under the game scene's name, loads it and steps two frames, so a test
 * starts with a scene that is already running. A test then sets the state of the fake player,
 * places cars with Car, and moves time on with Step or Seconds. The scene, the managers and the
 * clock are static state, so a world has to be disposed when its test ends.
 */
using System.Numerics;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Scenes;
using Karvun.RunUI.Hud;
using Karvun.Tests.Save;
using Karvun.World.Traffic;

namespace Karvun.Tests.Traffic;

/// <summary>A stand-in player car whose state the tests set.</summary>
internal sealed class FakePlayer : Behaviour, IPlayerCarState
{
    public float RealVelocity { get; set; }
    public bool Crashed { get; set; }
    public bool IsOnParkPlace { get; set; }
}

/// <summary>A headless game scene with the HUD, a player, and the arbiter over a truck and a police event.</summary>
internal sealed class TrafficWorld : IDisposable
{
    private readonly DataTestHost _host;

    public TrafficWorld()
    {
        _host = new DataTestHost();
        Karvun.World.Road.PoolRebounder.ResetStatics();
        SceneManager.Register(GameManager.GameSceneName, () =>
        {
            var hud = new GameObject("HUD").AddComponent<HUDPanel>();
            var display = new GameObject("Display");
            display.transform.SetParent(hud.transform);
            hud.HudDisplay = display.AddComponent<HUDDisplay>();
            var events = new GameObject("Events");
            var truck = new GameObject("Truck");
            truck.transform.SetParent(events.transform);
            truck.AddComponent<TruckIncoming>().enabled = false;
            var police = new GameObject("Police");
            police.transform.SetParent(events.transform);
            police.AddComponent<PoliceIncoming>().enabled = false;
            // Added after both event objects already hang under it; Truck and Police read them
            // back from this manager.
            events.AddComponent<SpecialEventManager>();
            var p = new GameObject("Player") { tag = Tags.Player, layer = Layers.Player };
            p.AddComponent<FakePlayer>();
            p.transform.position = new Vector3(3f, 0f, 50f);
        });
        SceneManager.LoadSceneNow(GameManager.GameSceneName);
        _host.Host.Step(2);
    }

    public DataTestHost Data => _host;
    public SpecialEventManager Events => SpecialEventManager.Instance!;
    public TruckIncoming Truck => Events.TruckIncoming!;
    public PoliceIncoming Police => Events.PoliceIncoming!;
    public FakePlayer Player => GameObject.FindWithTag(Tags.Player)!.GetComponent<FakePlayer>()!;
    public GameManager Gm => GameManager.Instance;

    public void Step(int frames) => _host.Host.Step(frames);

    /// <summary>Steps whole seconds of game time at the host's frame length.</summary>
    public void Seconds(float s)
    {
        // The end is measured in game time, which stands still at a time scale of zero; the guard
        // then ends the wait after 100000 frames, without an error.
        float end = Engine.Timing.Time.time + s;
        int guard = 0;
        while (Engine.Timing.Time.time < end && guard++ < 100000) _host.Host.Step(1);
    }

    /// <summary>A traffic car body: a box on the "Traffic" layer with its driving.</summary>
    public static GameObject Car(string name, Vector3 at, bool kinematic = true)
    {
        var car = new GameObject(name) { tag = Tags.Traffic, layer = Layers.Traffic };
        car.transform.position = at;
        var rb = car.AddComponent<Rigidbody>();
        rb.isKinematic = kinematic;
        // With gravity off, a car made with kinematic false does not fall either, though the scene
        // has no road under it.
        rb.useGravity = false;
        car.AddComponent<BoxCollider>().size = new Vector3(2f, 1.5f, 4f);
        return car;
    }

    public void Dispose()
    {
        // The time scale is static and would carry over into the next test.
        Engine.Timing.Time.timeScale = 1f;
        _host.Dispose();
    }
}
