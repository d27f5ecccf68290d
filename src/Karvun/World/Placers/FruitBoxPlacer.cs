using Karvun.Core.Data;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Scenes;
using Karvun.World.Cargo;
using Karvun.World.Road;

namespace Karvun.World.Placers;

/// <summary>Fruit boxes on the road, and fresh boxes for story segments and a car's initial load.</summary>
public class FruitBoxPlacer : ObjectPlacer
{
    /// <summary>
    /// Boxes the endless road can hold at once besides the bed: six points on each segment in use,
    /// and on the one left behind and the one coming in while they change over.
    /// </summary>
    public const int RoadBoxAllowance = 36;

    private static FruitBoxPlacer? s_instance;

    public Template[] FruitBoxTemplates = [];

    public static FruitBoxPlacer? Instance => s_instance is not null && s_instance ? s_instance : null;

    protected override void Awake()
    {
        s_instance = this;
        if (IsStory) return;
        var cargo = FindObjectOfType<CarLoadManager>(true);
        int carried = cargo is null ? 0 : cargo.Capacity + cargo.ForbiddenCapacity;
        int wanted = carried + RoadBoxAllowance;
        ChangeObjectCount(wanted);
        TopUp(wanted);
    }

    /// <summary>
    /// The rescale rounds every share down, which with six fruits loses several copies; the boxes on
    /// the bed stay out of the pool until sold, so the lost copies are the road's last boxes.
    /// </summary>
    private void TopUp(int wanted)
    {
        var templates = ObjectPool.Templates;
        if (templates.Length == 0) return;
        int total = 0;
        foreach (var t in templates) total += t.Count;
        for (int i = 0; total < wanted; i = (i + 1) % templates.Length, total++) templates[i].Count++;
    }

    protected override void InitPool()
    {
        if (!IsStory) base.InitPool();
    }

    public override void PlaceObjectsOnTrack(Track track)
    {
        if (track.FruitBoxPlacesRoot is not null) PlaceObjectsOnRoot(track.FruitBoxPlacesRoot);
    }

    public override void PlaceObject(Transform point)
    {
        if (!TryTake(out var obj)) return;
        var placed = obj.GetComponent<TrackObject>();
        if (placed is null) return;
        placed.Place(point);
        obj.GetComponent<FruitBox>()?.SetAnimationState(true);
        RaiseObjectPlaced(placed);
    }

    /// <summary>New (unpooled) boxes for the arranges; a fruit without a template is skipped and logged.</summary>
    public List<TrackObject> TakeInitialFruitBoxes(StoryArrange[] arranges, bool animationState)
    {
        int total = 0;
        foreach (var a in arranges) total += Math.Max(a.Amount, 0);
        var result = new List<TrackObject>(total);
        foreach (var arrange in arranges)
        {
            for (int i = 0; i < arrange.Amount; i++)
            {
                var template = TemplateFor(arrange.Fruit);
                if (template is null)
                {
                    Log.Error("Placers", "No fruit box template for " + arrange.Fruit);
                    break;
                }
                var copy = Instantiate(template);
                copy.GetComponent<FruitBox>()?.SetAnimationState(animationState);
                var placed = copy.GetComponent<TrackObject>();
                if (placed is not null) result.Add(placed);
            }
        }
        return result;
    }

    private Template? TemplateFor(FruitType fruit)
    {
        if (FruitBoxTemplates.Length == 0) return null;
        if (fruit == FruitType.Any) return FruitBoxTemplates[EngineRandom.Range(0, FruitBoxTemplates.Length)];
        foreach (var t in FruitBoxTemplates)
        {
            if (FruitBoxTypes.TryGetValue(t, out var type) && type == fruit) return t;
        }
        return null;
    }

    /// <summary>Each template's fruit, read from the template by the content that registers it.</summary>
    public Dictionary<Template, FruitType> FruitBoxTypes = [];

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    internal static void ResetStatics() => s_instance = null;
}
