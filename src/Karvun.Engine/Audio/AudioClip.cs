namespace Karvun.Engine.Audio;

/// <summary>
/// Sound as float samples in -1..1, interleaved by channel (mono or stereo), at a sample rate of
/// its own; sources resample it as they play. Made by <see cref="AudioSynth"/>, from PCM, or from a
/// WAV file's bytes.
/// </summary>
public sealed class AudioClip
{
    internal readonly float[] _data;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name ?? "";
        _data = data;
        this.channels = channels;
        this.frequency = frequency;
    }

    public string name { get; set; }

    /// <summary>Samples per second of one channel.</summary>
    public int frequency { get; }

    public int channels { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int samples => _data.Length / channels;

    /// <summary>Seconds.</summary>
    public float length => samples / (float)frequency;

    /// <summary>A silent clip of <paramref name="lengthSamples"/> frames, to fill with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        Check(channels, frequency);
        if (lengthSamples < 0) throw new ArgumentOutOfRangeException(nameof(lengthSamples), "A clip cannot have a negative length");
        return new AudioClip(name, new float[(long)lengthSamples * channels], channels, frequency);
    }

    /// <summary>A clip over a copy of <paramref name="interleaved"/> float samples (clamped to -1..1).</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> interleaved, int channels, int frequency)
    {
        Check(channels, frequency);
        if (interleaved.Length % channels != 0) throw new ArgumentException($"{interleaved.Length} samples do not divide into {channels} channels", nameof(interleaved));
        var data = new float[interleaved.Length];
        for (int i = 0; i < data.Length; i++)
        {
            float v = interleaved[i];
            data[i] = float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);
        }
        return new AudioClip(name, data, channels, frequency);
    }

    /// <summary>A clip from signed 16-bit PCM, interleaved by channel.</summary>
    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> pcm, int channels, int frequency)
    {
        Check(channels, frequency);
        if (pcm.Length % channels != 0) throw new ArgumentException($"{pcm.Length} samples do not divide into {channels} channels", nameof(pcm));
        var data = new float[pcm.Length];
        for (int i = 0; i < data.Length; i++) data[i] = pcm[i] / 32768f;
        return new AudioClip(name, data, channels, frequency);
    }

    /// <summary>Decodes a RIFF WAV file (PCM 8 or 16 bit, mono or stereo); <see cref="FormatException"/> when it is not one.</summary>
    public static AudioClip LoadWav(string name, ReadOnlySpan<byte> wav) => WavFile.Decode(name, wav);

    /// <summary>Copies samples from frame <paramref name="offsetSamples"/> into <paramref name="data"/>; false when out of range.</summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        long start = (long)offsetSamples * channels;
        if (data is null || offsetSamples < 0 || start > _data.Length) return false;
        int n = (int)Math.Min(data.Length, _data.Length - start);
        Array.Copy(_data, start, data, 0, n);
        return true;
    }

    /// <summary>Writes samples from frame <paramref name="offsetSamples"/>; what does not fit is dropped. False when out of range.</summary>
    public bool SetData(float[] data, int offsetSamples)
    {
        long start = (long)offsetSamples * channels;
        if (data is null || offsetSamples < 0 || start > _data.Length) return false;
        int n = (int)Math.Min(data.Length, _data.Length - start);
        for (int i = 0; i < n; i++) _data[start + i] = float.IsNaN(data[i]) ? 0f : Math.Clamp(data[i], -1f, 1f);
        return true;
    }

    public override string ToString() => $"{name} ({length:0.###} s, {frequency} Hz, {channels} ch)";

    private static void Check(int channels, int frequency)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has 1 or 2 channels");
        if (frequency is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "A clip's sample rate is 1000 to 192000 Hz");
    }
}
