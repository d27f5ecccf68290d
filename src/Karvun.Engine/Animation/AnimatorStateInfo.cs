namespace Karvun.Engine.Animation;

/// <summary>The state an animator plays: its name, time as a fraction of the clip (whole loops count up), and clip length.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly string? _name;

    internal AnimatorStateInfo(string name, float normalizedTime, float length, bool loop, float speed)
    {
        _name = name;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.loop = loop;
        this.speed = speed;
    }

    /// <summary>The state's name; empty when nothing plays.</summary>
    public string name => _name ?? "";
    public float normalizedTime { get; }

    /// <summary>Seconds of the playing clip.</summary>
    public float length { get; }

    public bool loop { get; }
    public float speed { get; }

    public bool IsName(string stateName) => name == stateName;
}
