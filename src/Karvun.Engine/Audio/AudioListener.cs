using System.Numerics;
using Karvun.Engine.Objects;

namespace Karvun.Engine.Audio;

/// <summary>
/// The ears of the scene, usually on the camera: 3D sources fade by their distance from it and pan
/// by their side of it. The most recently enabled listener hears; with none, every source plays as 2D.
/// </summary>
public sealed class AudioListener : Behaviour
{
    private static readonly List<AudioListener> s_enabled = new();
    private static float s_volume = 1f;

    /// <summary>Master volume of all sound, 0..1 (the game sets 0 while an ad plays).</summary>
    public static float volume
    {
        get => s_volume;
        set => s_volume = float.IsNaN(value) ? s_volume : Math.Clamp(value, 0f, 1f);
    }

    internal static AudioListener? Active => s_enabled.Count == 0 ? null : s_enabled[^1];

    protected internal override void OnEnable()
    {
        s_enabled.Remove(this);
        s_enabled.Add(this);
    }

    protected internal override void OnDisable() => s_enabled.Remove(this);

    protected internal override void OnDestroy() => s_enabled.Remove(this);

    /// <summary>
    /// The level a source gets at <paramref name="distance"/> m: 1 up to <paramref name="minDistance"/>;
    /// logarithmic: min/distance (held beyond <paramref name="maxDistance"/>); linear: down to 0 at the maximum.
    /// </summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance, AudioRolloffMode mode)
    {
        float min = MathF.Max(0.0001f, minDistance);
        float max = MathF.Max(min, maxDistance);
        if (!(distance > min)) return 1f;
        if (mode == AudioRolloffMode.Linear)
            return max <= min ? 0f : Math.Clamp((max - distance) / (max - min), 0f, 1f);
        return min / MathF.Min(distance, max);
    }

    /// <summary>Left/right position -1..1 of a point seen from a listener at <paramref name="listener"/>, facing as <paramref name="rotation"/>.</summary>
    public static float Pan(Vector3 point, Vector3 listener, Quaternion rotation)
    {
        var d = point - listener;
        float len = d.Length();
        if (len < 1e-4f) return 0f;
        var local = Vector3.Transform(d, Quaternion.Inverse(rotation));
        return Math.Clamp(local.X / len, -1f, 1f);
    }

    internal static void Reset()
    {
        s_enabled.Clear();
        s_volume = 1f;
    }
}
