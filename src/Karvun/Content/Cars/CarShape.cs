using Karvun.Engine.Maths;

namespace Karvun.Content.Cars;

/// <summary>The measures of one car's body, metres; the car stands on y = 0 facing +z.</summary>
public sealed record CarShape(string Id, CarStyle Style)
{
    public float Width { get; init; } = 1.9f;
    public float Length { get; init; } = 4.8f;
    public float WheelRadius { get; init; } = 0.38f;
    public float WheelWidth { get; init; } = 0.26f;
    public float Wheelbase { get; init; } = 2.9f;

    /// <summary>Height of the body's sill above the ground.</summary>
    public float SillHeight { get; init; } = 0.42f;

    /// <summary>Height of the hood and of the bed's top edge.</summary>
    public float BeltHeight { get; init; } = 1.05f;

    public float RoofHeight { get; init; } = 1.78f;

    /// <summary>z of the cabin's front (windshield foot) and rear wall.</summary>
    public float CabFront { get; init; } = 0.75f;
    public float CabRear { get; init; } = -0.55f;

    /// <summary>Rounding of the body's edges.</summary>
    public float Roundness { get; init; } = 0.08f;

    /// <summary>Run of the sloped windshield along z (0: upright).</summary>
    public float WindshieldRun { get; init; } = 0.35f;

    /// <summary>Trim of bumpers and grille: chrome on old cars, dark plastic on new ones.</summary>
    public Color TrimColor { get; init; } = new(0.18f, 0.18f, 0.2f);

    public bool RoundLights { get; init; }
    public bool RoofRack { get; init; }
    public bool BullBar { get; init; }
    public bool SpareWheel { get; init; }
    public bool Snorkel { get; init; }
    public bool FenderFlares { get; init; }

    /// <summary>Extra rear axles (heavy trucks).</summary>
    public int ExtraRearAxles { get; init; }

    /// <summary>Where the first paint is when no database says otherwise.</summary>
    public Color DefaultPaint { get; init; } = new(0.78f, 0.06f, 0.18f);

    public float HalfLength => Length * 0.5f;
    public float FrontAxleZ => Wheelbase * 0.5f + AxleShift;
    public float RearAxleZ => -Wheelbase * 0.5f + AxleShift;

    /// <summary>Moves both axles along z (a cab-over truck carries its front axle under the cab).</summary>
    public float AxleShift { get; init; }
}
