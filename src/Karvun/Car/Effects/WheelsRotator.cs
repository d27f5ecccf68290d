using System.Numerics;
using Karvun.Core.Util;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;

namespace Karvun.Car.Effects;

/// <summary>Turns the car's wheels by the distance it moved along z each frame.</summary>
public sealed class WheelsRotator : Behaviour
{
    public Transform[] Wheels = [];

    private float _dps;
    private float _environment = 0.5f;
    private float _lastZ;
    private Transform[] _wheels = [];
    private Transform? _myTransform;

    /// <summary>The wheel circumference measured at start.</summary>
    public float Circumference => _environment;

    /// <summary>Degrees turned in the last frame.</summary>
    public float DegreesThisFrame => _dps;

    protected override void Start()
    {
        _myTransform = transform;
        _environment = MeasureCircumference(Wheels);
        _wheels = Wheels ?? [];
        _lastZ = _myTransform.position.Z;
    }

    /// <summary>2π × the vertical half size of the first wheel's drawn bounds; 0.5 without a wheel.</summary>
    public static float MeasureCircumference(Transform[]? wheels)
    {
        if (wheels is null || wheels.Length == 0 || !wheels[0]) return 0.5f;
        var r = wheels[0].GetComponentInChildren<Renderer>(true);
        if (r is null) return 0.5f;
        float half = r.bounds.extents.Y;
        return half > 1e-5f ? 2f * MathF.PI * half : 0.5f;
    }

    public void SetWheels(Transform[] wheels) => _wheels = wheels ?? [];

    public void SetToDefaultWheels() => _wheels = Wheels ?? [];

    protected override void LateUpdate()
    {
        if (_myTransform is null) return;
        float z = _myTransform.position.Z;
        Turn(z - _lastZ);
        _lastZ = z;
    }

    /// <summary>Turns every wheel in use for a move of <paramref name="dz"/> metres.</summary>
    internal void Turn(float dz)
    {
        _dps = dz / _environment * 360f;
        foreach (var w in _wheels)
        {
            if (!w) continue;
            float d = w.localRotation.X < 0f ? -_dps : _dps;
            MathHelper.RotateInOtherSpace(w, d, 0f, 0f, w);
        }
    }
}
