namespace Karvun.Content.Drivers;

/// <summary>A driver's id and ability values.</summary>
public sealed record DriverShape(string Id, float MoreCoinPercent, float LowerFuelConsumptionPercent, int AdditionalHealth, string AbilityTitle);
