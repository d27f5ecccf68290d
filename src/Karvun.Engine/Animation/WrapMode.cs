namespace Karvun.Engine.Animation;

/// <summary>What a curve or clip does outside its keys' time range.</summary>
public enum WrapMode
{
    /// <summary>Holds the first or last value.</summary>
    Clamp = 0,

    /// <summary>Starts over from the first key.</summary>
    Loop = 1,

    /// <summary>Runs back and forth between the first and last key.</summary>
    PingPong = 2,

    /// <summary>Plays once; the same as <see cref="Clamp"/> for evaluation.</summary>
    Once = 3,

    /// <summary>Plays once and holds the last value; the same as <see cref="Clamp"/> for evaluation.</summary>
    ClampForever = 4,
}
