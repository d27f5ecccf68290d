using Karvun.Engine.Objects;

namespace Karvun.Core.UI;

/// <summary>What the panels ask of a tween: its timing, its group, its factor and the two plays.</summary>
public interface IUITween
{
    GameObject gameObject { get; }
    bool enabled { get; set; }
    float duration { get; }
    float delay { get; set; }
    int tweenGroup { get; }
    float tweenFactor { get; set; }
    void PlayForward();
    void PlayReverse();
}
