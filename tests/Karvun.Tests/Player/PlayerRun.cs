/*
 * Sets up and clears away the world that the player car tests run in: a stepped engine host,
 * scripted input, message texts and a small scene with HUD, driver and car. The constructor
 * registers the scene's builder, prepares the global state and only then loads the scene, and the
 * builder runs again whenever a test loads that scene by name. Tests alternate between changing
 * input and stepping frames, and read components through properties that look them up afresh. Much
 * of the state is static, so only one instance may live at a time and it has to be disposed.
 */
using System.Numerics;
using Karvun.Car.Driver;
using Karvun.Car.Player;
using Karvun.Core.App;
using Karvun.Core.Audio;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Input;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Scenes;
using Karvun.Engine.Timing;
using Karvun.RunUI.Hud;
using Karvun.Tests.Save;
using Karvun.World.Road;
using Karvun.World.Traffic;
using Xunit;

namespace Karvun.Tests.Player;

/// <summary>
/// A headless "MainLevel" on the test road: the HUD stand-ins, the event arbiter and the player
/// car, whose run has started when the fixture is made. Without a continue offer every ending ends.
/// </summary>
internal sealed class PlayerRun : IDisposable
{
    private readonly DataTestHost _host;

    /// <summary>
    /// The car callback and the standIn flag are kept by the scene builder and apply to every later
    /// load too. Tests of the driving model pass false for standIn and fetch CarMove themselves
    /// instead of using Move.
    /// </summary>
    public PlayerRun(GameMode mode = GameMode.Classic, Action<GameObject>? configureCar = null, int health = 3, bool standIn = true)
    {
        _host = new DataTestHost();
        // Clears what an earlier test left in static fields. A HUD callback set before the fixture
        // is made is lost here.
        PoolRebounder.ResetStatics();
        PlayerCarHud.ResetStatics();
        Keys = new ScriptedInput();
        Input.Source = Keys;
        var gm = GameManager.Instance;
        // Mode and health are set before the load, so they are in place when the scene is built.
        gm.GameMode = mode;
        gm.MaxHealth = health;
        SceneManager.Register(GameManager.GameSceneName, () =>
        {
            var hud = new GameObject("HUD").AddComponent<HUDPanel>();
            var display = new GameObject("Display");
            display.transform.SetParent(hud.transform);
            hud.HudDisplay = display.AddComponent<HUDDisplay>();
            var input = new GameObject("Input");
            input.transform.SetParent(hud.transform);
            hud.HudInput = input.AddComponent<HUDInput>();
            new GameObject("Events").AddComponent<SpecialEventManager>();
            new GameObject("Sfx").AddComponent<SfxHelper>();
            Driver = new GameObject("Driver").AddComponent<CharacterManager>();
            GameManager.Instance.CurrentCharacterManager = Driver;
            // The car comes last, when the HUD, the event manager and the driver already exist.
            Car = TestRoadBuilder.Build(configureCar, standIn);
        });
        SceneManager.Register("MainMenu", static () => { });
        UserManager.Instance.userProfile.BasicLearnsCompleted = true;
        // The order of the languages is the order of the texts in each Set call, English first.
        // Tests compare the English wording, so changing a text here breaks them.
        var texts = new LocalizationTable(new[] { "English", "Farsi" });
        texts.Set("PENALIZE_MESSAGE", "Fined {0} coins", "{0} سکه جریمه");
        texts.Set("NO_HORN_PENALIZE_MESSAGE", "No horn here!", "بوق ممنوع!");
        texts.Set("UNAUTHORIZED_SPEED", "Too fast!", "سرعت غیرمجاز!");
        texts.Set("MORE_THAN_CAPACITY_PENALIZE_MESSAGE", "Overloaded!", "بار اضافه!");
        texts.Set("NEAR_MISS", "Near miss", "از کنارش گذشتی");
        texts.Set("NO_MORE_SPACE", "No more space", "جا نیست");
        Localization.ReplacementTable.Clear();
        Localization.Load(texts);
        Localization.language = "English";
        SceneManager.LoadSceneNow(GameManager.GameSceneName);
        // Two frames let the new objects start, so tests begin with a run under way.
        Step(2);
    }

    public ScriptedInput Keys { get; }
    public PlayerCar Car { get; private set; } = null!;
    public CharacterManager Driver { get; private set; } = null!;
    public GameManager Gm => GameManager.Instance;
    public HUDDisplay Display => HUDPanel.Instance!.HudDisplay!;
    public DataTestHost Data => _host;

    public GameObject CarObject => Car.gameObject;
    public StandInCarMove Move => Car.GetComponent<StandInCarMove>()!;
    public LineBasedCarMove Lanes => Car.GetComponent<LineBasedCarMove>()!;
    public CarInput CarInput => Car.GetComponent<CarInput>()!;
    public CarFuelManager Fuel => Car.GetComponent<CarFuelManager>()!;
    public SpecialPlayerEvents Rules => Car.GetComponent<SpecialPlayerEvents>()!;
    public CarOvertakeChecker Overtake => Car.GetComponent<CarOvertakeChecker>()!;
    public Rigidbody Body => Car.GetComponent<Rigidbody>()!;
    public BoxCollider Collider => Car.GetComponent<BoxCollider>()!;
    public Vector3 Position => Car.transform.position;

    public void Step(int frames) => _host.Host.Step(frames);

    public void StepSeconds(float seconds) => _host.Host.StepSeconds(seconds);

    /// <summary>Steps frames until <paramref name="done"/> holds; false when it never did.</summary>
    public bool StepUntil(Func<bool> done, int maxFrames = 1200)
    {
        // The condition is checked before each frame and once more after the last. One that
        // already holds costs no frame, and a limit of 10 means at most 10 frames and 11 checks.
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Step(1);
        }
        return done();
    }

    /// <summary>Holds the throttle key until the car goes at least <paramref name="kmh"/>.</summary>
    public void DriveUpTo(float kmh)
    {
        // The key stays down on return, so the car goes on accelerating until the test releases
        // it.
        Keys.Press(KeyCode.W);
        Assert.True(StepUntil(() => Move.FakeSpeedInKm >= kmh), "the car never reached " + kmh + " km/h");
    }

    /// <summary>A box with a collider; a trigger unless said otherwise.</summary>
    public static GameObject Box(string name, string tag, int layer, Vector3 position, Vector3 size, bool trigger = true)
    {
        var go = new GameObject(name) { tag = tag, layer = layer };
        go.transform.position = position;
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        return go;
    }

    /// <summary>A road police car far off the road; each call makes a fresh one that has fined nobody.</summary>
    public FakePolice AddPolice()
    {
        // Police then points to the newest car, while earlier ones are not removed here.
        Police = new GameObject("Police").AddComponent<FakePolice>();
        return Police;
    }

    public FakePolice? Police { get; private set; }

    public void Dispose()
    {
        // A test may end while paused, and a time scale left at 0 would stop the next one. The
        // callbacks are cleared because they hold on to locals of the finished test. The host goes
        // last.
        Time.timeScale = 1f;
        Input.Source = null;
        PlayerCarHud.ResetStatics();
        Localization.ResetStatics();
        _host.Dispose();
    }
}
