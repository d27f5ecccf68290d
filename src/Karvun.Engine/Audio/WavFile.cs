/*
 * Turns the bytes of a WAV file into a clip of float samples in one forward walk over the chunks.
 * The format chunk only fills local values; they are checked when the data chunk arrives, so the
 * format must come first. The first data chunk ends the walk, and chunks of other kinds are
 * skipped by their size. Unsupported formats throw a FormatException that names the clip, while a
 * data chunk cut short still gives a shorter clip.
 */
using System.Buffers.Binary;

namespace Karvun.Engine.Audio;

/// <summary>Reads RIFF WAV files: PCM 8 or 16 bit, 1 or 2 channels. Every read is bounds-checked, so a damaged file fails cleanly.</summary>
internal static class WavFile
{
    public static AudioClip Decode(string name, ReadOnlySpan<byte> wav)
    {
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new FormatException($"\"{name}\" is not a WAV file (no RIFF/WAVE header)");
        int pos = 12;
        int format = 0, channels = 0, rate = 0, bits = 0;
        bool haveFormat = false;
        while (pos + 8 <= wav.Length)
        {
            var id = wav.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice(pos + 4, 4));
            pos += 8;
            long available = wav.Length - pos;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || size > available) throw new FormatException($"\"{name}\": the format chunk is cut short");
                var f = wav.Slice(pos, 16);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) throw new FormatException($"\"{name}\": the data chunk comes before the format chunk");
                if (format != 1) throw new FormatException($"\"{name}\": only PCM WAV files are read (format {format})");
                if (bits is not (8 or 16)) throw new FormatException($"\"{name}\": only 8- and 16-bit PCM is read ({bits} bits)");
                if (channels is not (1 or 2)) throw new FormatException($"\"{name}\": only mono and stereo are read ({channels} channels)");
                if (rate is < 1000 or > 192000) throw new FormatException($"\"{name}\": unsupported sample rate {rate}");
                // A truncated file keeps the whole frames it has.
                int bytes = (int)Math.Min(size, available);
                int frameBytes = bits / 8 * channels;
                // Division drops a partial last frame: 10 bytes of 16-bit stereo make 2 whole
                // frames of 4 bytes, so count is 4 samples and 8 bytes are read.
                int count = bytes / frameBytes * channels;
                var data = wav.Slice(pos, count * (bits / 8));
                var samples = new float[count];
                if (bits == 16)
                {
                    for (int i = 0; i < count; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(i * 2, 2)) / 32768f;
                }
                else
                {
                    // 8-bit samples are unsigned with silence at 128, so 0 becomes -1 and 255
                    // about 0.992.
                    for (int i = 0; i < count; i++) samples[i] = (data[i] - 128) / 128f;
                }
                return AudioClip.FromSamples(name, samples, channels, rate);
            }
            // Checked before the cast below: a size within the remaining bytes fits an int, so pos
            // cannot go backwards.
            if (size > available) break;
            // Chunks are padded to an even length, and the size leaves the pad byte out: size 5
            // advances 6.
            pos += (int)size + (int)(size & 1);
        }
        throw new FormatException($"\"{name}\": the WAV file has no data chunk");
    }
}
