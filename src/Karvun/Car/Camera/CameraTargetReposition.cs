using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;

namespace Karvun.Car.Camera;

/// <summary>
/// The camera target under the car. It slides toward the current view's offset while the throttle
/// is held and back when released, so the following camera pulls back and closes in.
/// </summary>
public sealed class CameraTargetReposition : Behaviour, Karvun.Car.Player.ICameraAnchor
{
    private Vector3 _from;
    private CameraZoomoutTarget _slide = new();
    private float _progress;
    private int _direction;
    private float _delayLeft;

    /// <summary>0 at rest, 1 at the slide's end.</summary>
    public float Progress => _progress;

    public CameraZoomoutTarget Slide => _slide;

    protected override void Awake() => _from = transform.localPosition;

    /// <summary>The slide's end point becomes the target's offset; its duration, delay and curve the target's.</summary>
    public void ChangeTweener(CameraZoomoutTarget target)
    {
        if (target is null) return;
        _slide = target;
        Apply();
    }

    public void Reposition(bool forward)
    {
        _direction = forward ? 1 : -1;
        _delayLeft = _slide.Delay;
    }

    public void RepositionForward() => Reposition(true);

    public void RepositionReverse() => Reposition(false);

    protected override void Update() => Advance(Time.deltaTime);

    internal void Advance(float dt)
    {
        if (_direction == 0) return;
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
        }
        float step = _slide.Duration > 1e-4f ? dt / _slide.Duration : 1f;
        _progress = Mathf.Clamp01(_progress + step * _direction);
        if ((_direction > 0 && _progress >= 1f) || (_direction < 0 && _progress <= 0f)) _direction = 0;
        Apply();
    }

    private void Apply()
    {
        float k = _slide.Curve?.Evaluate(_progress) ?? _progress;
        transform.localPosition = _from + (_slide.Offset - _from) * k;
    }
}
