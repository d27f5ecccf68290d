namespace Karvun.Engine.Audio;

/// <summary>One clip playing: a source's main clip or one of its one-shots. Reused, never allocated per frame.</summary>
internal sealed class Voice
{
    public AudioClip? clip;
    public double position;
    public bool loop;
    public bool active;
    public float volumeScale = 1f;

    /// <summary>The gains used at the end of the last mix, so level changes ramp instead of clicking.</summary>
    public float lastLeft;
    public float lastRight;
    public bool fresh = true;

    public void Start(AudioClip c, bool looping, float scale)
    {
        clip = c;
        position = 0;
        loop = looping;
        active = true;
        volumeScale = scale;
        fresh = true;
    }

    public void Stop()
    {
        active = false;
        clip = null;
    }

    /// <summary>
    /// Adds <paramref name="frames"/> stereo frames of this voice into <paramref name="output"/> (null:
    /// only advance), stepping <paramref name="step"/> source frames per output frame and ramping
    /// the gains from the last mix to <paramref name="left"/>/<paramref name="right"/>.
    /// </summary>
    public void Mix(Span<float> output, bool write, int frames, double step, float left, float right)
    {
        var c = clip;
        if (!active || c is null) return;
        int total = c.samples;
        if (total == 0 || step <= 0)
        {
            if (total == 0) Stop();
            return;
        }
        if (fresh)
        {
            lastLeft = left;
            lastRight = right;
            fresh = false;
        }
        if (!write)
        {
            position += step * frames;
            Wrap(total);
            lastLeft = left;
            lastRight = right;
            return;
        }
        var data = c._data;
        bool stereo = c.channels == 2;
        float l0 = lastLeft, r0 = lastRight;
        float dl = (left - l0) / frames, dr = (right - r0) / frames;
        for (int i = 0; i < frames; i++)
        {
            int idx = (int)position;
            if (idx >= total)
            {
                if (!loop) break;
                position -= total * Math.Floor(position / total);
                idx = (int)position;
            }
            float frac = (float)(position - idx);
            int nextIdx = idx + 1 < total ? idx + 1 : (loop ? 0 : idx);
            float gl = l0 + dl * i, gr = r0 + dr * i;
            if (stereo)
            {
                float sl = data[idx * 2] + (data[nextIdx * 2] - data[idx * 2]) * frac;
                float sr = data[idx * 2 + 1] + (data[nextIdx * 2 + 1] - data[idx * 2 + 1]) * frac;
                output[i * 2] += sl * gl;
                output[i * 2 + 1] += sr * gr;
            }
            else
            {
                float s = data[idx] + (data[nextIdx] - data[idx]) * frac;
                output[i * 2] += s * gl;
                output[i * 2 + 1] += s * gr;
            }
            position += step;
        }
        lastLeft = left;
        lastRight = right;
        Wrap(total);
    }

    private void Wrap(int total)
    {
        if (position < total) return;
        if (loop) position -= total * Math.Floor(position / total);
        else Stop();
    }
}
