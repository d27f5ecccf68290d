/*
 * Builds the headless game scene shared by the road tests and, on request, a simple car that moves
 * itself. The constructor fixes the random seed, clears the static pool state, registers the scene
 * builder, loads the scene and starts the game, so Level and Driver are ready when it returns.
 * Tests then advance time through Host and read log lines through Data; disposing the fixture
 * disposes the host behind both.
 */
using System.Numerics;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Scenes;
using Karvun.Engine.Timing;
using Karvun.Tests.Save;
using Karvun.World.Road;
using Karvun.World.Scene;

namespace Karvun.Tests.Road;

/// <summary>A kinematic body tagged "Player" driving along +z at a set speed.</summary>
internal sealed class DummyDriver : Behaviour
{
    public float Speed = 20f;
    private Rigidbody? _body;

    /// <summary>
    /// The body must already be on the object when this runs, which is why the fixture adds the
    /// Rigidbody before the driver.
    /// </summary>
    protected internal override void Awake() => _body = GetComponent<Rigidbody>();

    protected internal override void FixedUpdate()
    {
        if (_body is null) return;
        // Scaling by the fixed step makes the distance depend on simulated time alone: at 20 m/s,
        // one second of steps covers 20 m.
        _body.MovePosition(_body.position + new Vector3(0f, 0f, Speed * Time.fixedDeltaTime));
    }
}

/// <summary>A headless endless "MainLevel": the road and its managers, and optionally a dummy car.</summary>
internal sealed class RoadFixture : IDisposable
{
    private readonly DataTestHost _data;

    /// <summary>
    /// The order matters: the seed and the pool reset come before the load because building the
    /// level uses both, and the builder must be registered before the scene can be loaded by name.
    /// The optional callback receives the road object while it is still inactive, so a test can add
    /// components in time for them to be found.
    /// </summary>
    public RoadFixture(bool withDriver = true, float speed = 20f, Action<GameObject>? beforeActivation = null)
    {
        _data = new DataTestHost();
        Karvun.Engine.Platform.EngineRandom.InitState(20261226);
        PoolRebounder.ResetStatics();
        UserManager.Instance.userProfile.BasicLearnsCompleted = true;
        var gm = GameManager.Instance;
        gm.GameMode = GameMode.Classic;
        SceneManager.Register(GameManager.GameSceneName, () =>
        {
            // The builder runs on each load of the scene, so Level, and Driver if there is one,
            // point to the newest build after a reload.
            Level = EndlessLevelBuilder.Build(null, beforeActivation);
            if (!withDriver) return;
            var car = new GameObject("Dummy Car") { tag = Tags.Player };
            car.layer = Layers.Player;
            // The car starts at x 3, in a lane, and its 1.2 m high box centred at 0.6 just reaches
            // down to height 0.
            car.transform.position = new Vector3(3f, 0.6f, 0f);
            var body = car.AddComponent<Rigidbody>();
            body.isKinematic = true;
            body.useGravity = false;
            var box = car.AddComponent<BoxCollider>();
            box.size = new Vector3(1.8f, 1.2f, 4f);
            box.isTrigger = true;
            Driver = car.AddComponent<DummyDriver>();
            Driver.Speed = speed;
        });
        SceneManager.LoadSceneNow(GameManager.GameSceneName);
        gm.StartGame();
    }

    public EndlessLevelBuilder.EndlessLevel Level { get; private set; } = null!;
    /// <summary>
    /// Stays null when the fixture is built without a driver.
    /// </summary>
    public DummyDriver? Driver { get; private set; }
    public Engine.Hosting.GameHost Host => _data.Host;
    public DataTestHost Data => _data;

    public void Dispose() => _data.Dispose();
}
