using Karvun.Core.App;
using Karvun.Core.Audio;
using Karvun.Engine.Audio;
using Karvun.Engine.Objects;
using Karvun.Tests.Save;

namespace Karvun.Tests.Audio;

/// <summary>A headless host with the audio statics reset; objects are built inactive so their fields are set before they wake.</summary>
internal sealed class AudioFixture : IDisposable
{
    private readonly DataTestHost _data;

    public AudioFixture()
    {
        AppStatics.Reset();
        _data = new DataTestHost();
    }

    public Engine.Hosting.GameHost Host => _data.Host;

    public bool Logged(string part) => _data.Logged(part);

    /// <summary>Adds <typeparamref name="T"/> to a new object, lets <paramref name="setup"/> set its fields, then wakes it.</summary>
    public static T Make<T>(string name, Action<T>? setup = null, GameObject? parent = null) where T : Component, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        if (parent is not null) go.transform.SetParent(parent.transform, false);
        var c = go.AddComponent<T>();
        setup?.Invoke(c);
        go.SetActive(true);
        return c;
    }

    /// <summary>An effect component with one short clip on the effects group.</summary>
    public static PlaySFX Sfx(string name, float seconds = 0.1f, Action<PlaySFX>? setup = null) => Make<PlaySFX>(name, p =>
    {
        p.AudioClips = new[] { Clip(name, seconds) };
        p.AudioGroup = AudioMixer.main.sfx;
        setup?.Invoke(p);
    });

    public static AudioClip Clip(string name, float seconds) =>
        AudioSynth.Tone(name, new SynthTone { frequency = 440f, duration = seconds, envelope = new Envelope(0f, 0f, 1f, 0f) });

    public void Dispose()
    {
        _data.Dispose();
        AppStatics.Reset();
    }
}
