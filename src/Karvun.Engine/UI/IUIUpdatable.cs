namespace Karvun.Engine.UI;

/// <summary>Interface parts that advance every frame in the UI pass (tweens, springs, scroll momentum).</summary>
internal interface IUIUpdatable
{
    /// <summary>Advances by <paramref name="realDelta"/> seconds of real time; scaled time is in <see cref="Timing.Time.deltaTime"/>.</summary>
    void UITick(float realDelta);
}
