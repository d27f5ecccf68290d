using Karvun.Engine.Audio;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Karvun.Engine.Timing;
using Karvun.World.Traffic;

namespace Karvun.Content.Traffic;

/// <summary>A police light bar that flashes red and blue in turn while the car drives, with its siren.</summary>
public class PoliceLightBar : Behaviour
{
    public Renderer? Red;
    public Renderer? Blue;
    public AudioSource? Siren;
    public float Period = 0.5f;

    private TrafficAI? _driving;

    protected override void Start()
    {
        _driving = GetComponent<TrafficAI>();
        // The siren follows the sound level, and a pause silences it with the other effect sounds.
        if (Siren is null) return;
        var volume = gameObject.AddComponent<Core.Audio.AudioVolumeControllerManualSource>();
        volume.type = Core.Audio.AudioSourceType.Sound;
        volume.Init(Siren);
    }

    protected override void Update()
    {
        bool on = _driving is null || (_driving.enabled && !_driving.IsCrashed());
        float phase = Time.time % Period / Period;
        Set(Red, on ? Flash(phase) : 0f);
        Set(Blue, on ? Flash((phase + 0.5f) % 1f) : 0f);
        if (Siren is null) return;
        if (on && !Siren.isPlaying) Siren.Play();
        else if (!on && Siren.isPlaying) Siren.Stop();
    }

    private static float Flash(float phase) => phase < 0.4f ? 1f : 0f;

    private static void Set(Renderer? r, float a)
    {
        var m = r?.sharedMaterial;
        if (m is null) return;
        m.SetColor(Material.TintColorProperty, new Color(0.5f, 0.5f, 0.5f, a));
    }
}
