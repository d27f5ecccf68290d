/*
 * Checks how AudioClip turns WAV bytes and float arrays into samples, and which input it refuses.
 * Wav builds a small file in memory and can put the chunks out of order or overstate the data
 * size. The decoding and truncation tests load its output as it stands, while Broken cuts, patches
 * or reorders it for the theory that expects a FormatException. The last test skips WAV and goes
 * through Create, FromSamples, SetData and GetData.
 */
using System.Text;
using Karvun.Engine.Audio;
using Xunit;

namespace Karvun.Engine.Tests.Audio;

public class AudioClipTests
{
    private static byte[] Wav(short channels, int rate, short bits, byte[] data, int? declaredDataSize = null, bool formatFirst = true)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The RIFF size stays 0 and such files still have to load, so the loader can't rely on it.
        w.Write(0);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        void Fmt()
        {
            w.Write(Encoding.ASCII.GetBytes("fmt "));
            w.Write(16);
            w.Write((short)1);
            w.Write(channels);
            w.Write(rate);
            w.Write(rate * channels * bits / 8);
            w.Write((short)(channels * bits / 8));
            w.Write(bits);
        }
        // An unknown chunk of odd size must be skipped with its pad byte.
        w.Write(Encoding.ASCII.GetBytes("LIST"));
        w.Write(3);
        w.Write(new byte[] { 1, 2, 3, 0 });
        if (formatFirst) Fmt();
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(declaredDataSize ?? data.Length);
        w.Write(data);
        if (!formatFirst) Fmt();
        return ms.ToArray();
    }

    [Fact]
    public void Wav_pcm16_stereo_and_pcm8_decode_to_floats()
    {
        var pcm = new byte[8];
        BitConverter.TryWriteBytes(pcm.AsSpan(0), (short)16384);
        BitConverter.TryWriteBytes(pcm.AsSpan(2), (short)-32768);
        BitConverter.TryWriteBytes(pcm.AsSpan(4), (short)0);
        BitConverter.TryWriteBytes(pcm.AsSpan(6), (short)32767);
        var clip = AudioClip.LoadWav("Horn", Wav(2, 22050, 16, pcm));
        Assert.Equal("Horn", clip.name);
        Assert.Equal(2, clip.channels);
        Assert.Equal(22050, clip.frequency);
        Assert.Equal(2, clip.samples);
        var data = new float[4];
        Assert.True(clip.GetData(data, 0));
        // Samples are divided by 32768, so 16384 gives 0.5 and the positive end stops just short
        // of 1.
        Assert.Equal(new[] { 0.5f, -1f, 0f, 32767f / 32768f }, data);

        // Eight-bit samples are unsigned around 128: 255 gives (255 - 128) / 128 and 0 gives -1.
        var eight = AudioClip.LoadWav("Click", Wav(1, 8000, 8, new byte[] { 128, 255, 0 }));
        eight.GetData(data, 0);
        Assert.Equal(new[] { 0f, 127f / 128f, -1f }, data.Take(3));
        Assert.Equal(3f / 8000f, eight.length, 6);
    }

    /// <summary>
    /// The format body takes bytes 32 to 47 here, so the cut at 44 leaves 12 of its 16 bytes, and
    /// the cut at 48 ends the file just before the data chunk.
    /// </summary>
    public static TheoryData<string, byte[]> Broken => new()
    {
        { "empty", Array.Empty<byte>() },
        { "not riff", Encoding.ASCII.GetBytes("OggS0000WAVEfmt ") },
        { "float format", Patch(Wav(1, 8000, 16, new byte[4]), 0x14 + 8, 3) },
        { "24 bit", Wav(1, 8000, 24, new byte[6]) },
        { "data before format", Wav(1, 8000, 16, new byte[4], formatFirst: false) },
        { "format cut short", Wav(1, 8000, 16, new byte[4])[..44] },
        { "no data", Wav(1, 8000, 16, new byte[4])[..48] },
    };

    private static byte[] Patch(byte[] b, int at, byte v)
    {
        b[at] = v;
        return b;
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void Damaged_or_unsupported_wav_fails_with_a_format_error(string why, byte[] bytes)
    {
        var ex = Assert.Throws<FormatException>(() => AudioClip.LoadWav("Bad", bytes));
        Assert.Contains("Bad", ex.Message);
        Assert.NotNull(why);
    }

    [Fact]
    public void Truncated_wav_keeps_its_whole_frames()
    {
        // The header claims 4000 bytes but 10 follow; at 4 bytes a frame that is 2 whole frames,
        // and the last 2 bytes are dropped.
        var clip = AudioClip.LoadWav("Cut", Wav(2, 8000, 16, new byte[10], declaredDataSize: 4000));
        Assert.Equal(2, clip.samples);
    }

    [Fact]
    public void Clips_reject_bad_shapes_and_clamp_samples()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", 10, 3, 44100));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", 10, 1, 0));
        // Three samples can't fill two-channel frames. Throws wants the exact type, so an
        // ArgumentOutOfRangeException would fail here.
        Assert.Throws<ArgumentException>(() => AudioClip.FromSamples("x", new float[3], 2, 44100));
        var c = AudioClip.FromSamples("x", new[] { 2f, float.NaN, -3f }, 1, 44100);
        var d = new float[3];
        c.GetData(d, 0);
        Assert.Equal(new[] { 1f, 0f, -1f }, d);
        Assert.False(c.SetData(new float[1], 4));
        // Frame 2 is the last of the clip, so just 0.25 has room there, yet the call still returns
        // true.
        Assert.True(c.SetData(new[] { 0.25f, 0.5f, 0.75f }, 2));
        c.GetData(d, 0);
        Assert.Equal(0.25f, d[2]);
    }
}
