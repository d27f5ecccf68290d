using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Scenes;

namespace Karvun.World.Cargo;

/// <summary>The delivery stop of a segment: a trigger tagged "ParkPlace" on which a stopped car unloads.</summary>
public class ParkPlace : Behaviour
{
    public const float REJECT_DISTANCE = 14f;

    public static Dictionary<int, ParkPlace> ParkPlaces = [];

    public int Mask;
    public Template? ShowPointerTemplate;

    private readonly FloatRange _prefectRange = new(-2.6f, 3.18f);
    private int _storyStepIndex;

    /// <summary>Raised with the pointer copy and this park place; the HUD initialises the pointer (player, range 10..100 m).</summary>
    public static event Action<GameObject, ParkPlace>? PointerCreated;

    public int StoryStepIndex
    {
        get => _storyStepIndex;
        set
        {
            _storyStepIndex = value;
            if (!ParkPlaces.TryAdd(value, this)) Log.Error("Cargo", $"Two park places for story step {value}");
        }
    }

    public static void ResetParkPlaceDictionary() => ParkPlaces = [];

    protected override void Awake()
    {
        var gm = GameManager.Instance;
        if (UserManager.Instance.userProfile.BasicLearnsCompleted || gm.GameMode != GameMode.Career || gm.CurrentLevelProgress is null) return;
        int index = LevelDatabase.Instance?.GetIndexById(gm.CurrentLevelProgress.LevelId) ?? -1;
        if (index is 0 or 1) CreatePointer();
    }

    public void CreatePointer()
    {
        if (ShowPointerTemplate is null) return;
        var pointer = Instantiate(ShowPointerTemplate);
        PointerCreated?.Invoke(pointer, this);
    }

    /// <summary>Whether the car's range around its load trigger overlaps the green range of this place.</summary>
    public bool IsOnGreenRange(float carZAxis, float centerRange)
    {
        float d = transform.position.Z - carZAxis;
        return _prefectRange.Overlaps(d - centerRange, d + centerRange);
    }

    internal static void ResetStatics()
    {
        ParkPlaces = [];
        PointerCreated = null;
    }
}
