/*
 * Describes one car: its terms of purchase, colours, template and icon, and the level limits and
 * upgrade steps of four abilities. The two lookups by UpgradeType must cover the same abilities,
 * since one gives the limit and the other the steps to buy.
 */
using System.Numerics;
using Karvun.Core.Types;
using Karvun.Engine.Rendering;
using Karvun.Engine.Scenes;

namespace Karvun.Core.Data;

/// <summary>One car of the garage; its id is the name of its template.</summary>
public sealed class CarData
{
    public string LocalizationKey = "";
    public DynamicTexture IconTexture = new();
    public DynamicSceneObject CarTemplate = new();
    public int MaxHealth;
    public bool Free;
    public safeInt CarBalanceValue;
    public PurchaseMode[] PurchaseModes = [];
    public bool Prebuy;
    public int MinLevelRequired;
    public List<ColorUpgrade> SupportedColors = [];
    public bool IsSpecialCar;
    public int SpecialTimeLimit;
    public int SpecialSeason;
    public float ActivationPeriodInHour;
    public int SpecialSinusStartIndex;
    public Vector3 CameraPositionOffset = new(0f, 4f, -6f);
    public int FirstPower;
    public int MaxPower;
    public int FirstHandling;
    public int MaxHandling;
    public int FirstBraking;
    public int MaxBraking;
    public int FirstCapacity;
    public int MaxCapacity;
    public int ForbiddenCapacityCount = 2;
    public CarUpgrade[] PowerUpgrades = [];
    public CarUpgrade[] HandlingUpgrades = [];
    public CarUpgrade[] BrakingUpgrades = [];
    public CarUpgrade[] CapacityUpgrades = [];

    /// <summary>
    /// The text key is built from LocalizationKey: "CAR1" looks up "CAR1_DESC".
    /// </summary>
    public string Describe => ServiceLinksText.Get(LocalizationKey + "_DESC");

    /// <summary>The template's name: the car id. Read from the path, so it is known without loading.</summary>
    public string Id => Template?.name ?? TemplateName(CarTemplate.Address);

    /// <summary>
    /// Each read asks CarTemplate to load. Id tries this first and takes the last part of the
    /// address when the result is null.
    /// </summary>
    public Template? Template => CarTemplate.Load();

    public Texture? GetIconTexture() => IconTexture.Load();

    /// <summary>
    /// Capacity alone adds ForbiddenCapacityCount: a MaxCapacity of 6 with the default 2 gives 8.
    /// An unknown type gives 0.
    /// </summary>
    public int GetMaxUpgrade(UpgradeType type) => type switch
    {
        UpgradeType.Capacity => MaxCapacity + ForbiddenCapacityCount,
        UpgradeType.Power => MaxPower,
        UpgradeType.Handling => MaxHandling,
        UpgradeType.Braking => MaxBraking,
        _ => 0,
    };

    /// <summary>
    /// Returns the car's own array, not a copy, so a change to its elements changes the car. An
    /// unknown type gives null, which callers must handle.
    /// </summary>
    public CarUpgrade[]? GetUpgradeArrayFromUpgradeType(UpgradeType type) => type switch
    {
        UpgradeType.Capacity => CapacityUpgrades,
        UpgradeType.Power => PowerUpgrades,
        UpgradeType.Handling => HandlingUpgrades,
        UpgradeType.Braking => BrakingUpgrades,
        _ => null,
    };

    /// <summary>
    /// Trailing slashes go before the search, or the name would come out empty: "Cars\Truck01/"
    /// becomes "Cars/Truck01" and then "Truck01". An address without a slash is returned whole.
    /// </summary>
    internal static string TemplateName(string address)
    {
        var p = address.Replace('\\', '/').TrimEnd('/');
        int slash = p.LastIndexOf('/');
        return slash >= 0 ? p[(slash + 1)..] : p;
    }
}
