/*
 * Gives each body type one immutable set of proportions, shared through static fields, so a
 * vehicle is built by picking a preset and reading its numbers.
 */
using System.Numerics;

namespace Karvun.Content.Traffic;

/// <summary>The proportions of one body type, in metres.</summary>
internal sealed record VehicleShape(
    string Kind,
    Vector3 Body,
    float BodyY,
    Vector3 Cabin,
    float CabinZ,
    float WheelRadius,
    float WheelInset)
{
    public static readonly VehicleShape Sedan = new("Sedan", new Vector3(1.75f, 0.7f, 4.3f), 0.45f, new Vector3(1.55f, 0.55f, 2.1f), -0.2f, 0.33f, 0.8f);
    public static readonly VehicleShape Hatch = new("Hatch", new Vector3(1.65f, 0.7f, 3.7f), 0.45f, new Vector3(1.5f, 0.6f, 2.0f), -0.5f, 0.31f, 0.65f);
    public static readonly VehicleShape Van = new("Van", new Vector3(1.9f, 1.2f, 4.8f), 0.5f, new Vector3(1.8f, 0.55f, 3.8f), -0.4f, 0.35f, 0.8f);
    public static readonly VehicleShape Minibus = new("Minibus", new Vector3(2.1f, 1.5f, 6.2f), 0.55f, new Vector3(2.0f, 0.6f, 5.4f), -0.2f, 0.4f, 1.1f);
    /// <summary>
    /// The one preset whose cabin sits at a positive Z: 2.2 m of cabin at 3.4 on a 9.5 m body,
    /// where the others use offsets from -0.2 to -0.5.
    /// </summary>
    public static readonly VehicleShape Heavy = new("Heavy", new Vector3(2.5f, 1.1f, 9.5f), 0.75f, new Vector3(2.4f, 1.5f, 2.2f), 3.4f, 0.55f, 1.4f);
}
