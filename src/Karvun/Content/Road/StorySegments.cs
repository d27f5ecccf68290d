using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.RunUI.Hud;
using Karvun.World.Cargo;

namespace Karvun.Content.Road;

/// <summary>
/// The story road's segments, named as the level records name them: a start and an end without a
/// park place, plain step segments of several looks, and two with a park place.
/// </summary>
internal static class StorySegments
{
    public const string Folder = "Tracks/Story/";

    public static readonly RoadSegments.Variant[] Variants =
    [
        new("Start", 7, Buildings: 0.8f),
        new("End", 13, Buildings: 0.5f),
        new("Straight_A", 17),
        new("Straight_B", 29, RedKerbs: true),
        new("Village", 31, Stalls: true, Buildings: 0.6f),
        new("Orchard", 43, Buildings: 0.3f),
        new("Bridge", 59, Sparse: true, Buildings: 0.2f),
        new("ParkPlace_A", 61, ParkPlace: true),
        new("ParkPlace_B", 79, ParkPlace: true, Buildings: 0.7f),
    ];

    public static void Register(RoadSegments segments)
    {
        foreach (var v in Variants)
        {
            var variant = v;
            Resources.RegisterTemplate(Folder + v.Name, () => WithGuides(segments.Build(variant, RoadSegments.Detail.Medium)));
        }
    }

    /// <summary>A story park place guides the player: the pointer over it (first levels) and the HUD's helper arrow.</summary>
    private static GameObject WithGuides(GameObject segment)
    {
        var park = segment.GetComponentInChildren<ParkPlace>(true);
        if (park is null) return segment;
        park.ShowPointerTemplate = Resources.Load<Template>(Hud.HudBuilder.ParkPointerPath);
        park.gameObject.AddComponent<ShowPointerOnVisible>();
        return segment;
    }
}
