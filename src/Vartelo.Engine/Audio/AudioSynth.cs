namespace Vartelo.Engine;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Sawtooth,
}

/// <summary>
/// Building blocks for the sounds the game makes itself: tones (with a pitch glide), noise, an
/// attack-decay-sustain-release envelope, a low-pass filter, mixing and joining. Buffers are mono floats;
/// the operations that change a buffer do it in place and return it, so they chain.
/// </summary>
public static class AudioSynth
{
    public const int DefaultRate = 44100;

    public static int FrameCount(float seconds, int rate = DefaultRate) => Math.Max(0, (int)MathF.Round(seconds * rate));

    /// <summary>A tone gliding from <paramref name="frequency"/> to <paramref name="endFrequency"/> (the same when not given).</summary>
    public static float[] Tone(Waveform wave, float frequency, float seconds, float amplitude = 1f, float? endFrequency = null, int rate = DefaultRate)
    {
        var samples = new float[FrameCount(seconds, rate)];
        var to = endFrequency ?? frequency;
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = samples.Length > 1 ? i / (float)(samples.Length - 1) : 0f;

            // Glide evenly in pitch (geometric in frequency), as the ear hears it.
            var f = to == frequency ? frequency : frequency > 0f && to > 0f ? frequency * MathF.Pow(to / frequency, t) : frequency + (to - frequency) * t;
            phase += f / rate;
            phase -= Math.Floor(phase);
            samples[i] = amplitude * Shape(wave, (float)phase);
        }

        return samples;
    }

    /// <summary>White noise, the same for the same seed.</summary>
    public static float[] Noise(float seconds, int seed, float amplitude = 1f, int rate = DefaultRate)
    {
        var samples = new float[FrameCount(seconds, rate)];
        var random = new EffectRandom(seed);
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = amplitude * (random.NextFloat() * 2f - 1f);
        }

        return samples;
    }

    /// <summary>
    /// Shapes the loudness: rises over <paramref name="attack"/> seconds, falls to <paramref name="sustain"/>
    /// (0..1) over <paramref name="decay"/>, holds, and fades to silence over the last <paramref name="release"/> seconds.
    /// </summary>
    public static float[] Envelope(float[] samples, float attack, float decay, float sustain, float release, int rate = DefaultRate)
    {
        var a = FrameCount(attack, rate);
        var d = FrameCount(decay, rate);
        var r = Math.Min(FrameCount(release, rate), samples.Length);
        var releaseStart = samples.Length - r;
        for (var i = 0; i < samples.Length; i++)
        {
            float gain;
            if (i < a)
            {
                gain = i / (float)a;
            }
            else if (i < a + d)
            {
                gain = 1f - (1f - sustain) * ((i - a) / (float)d);
            }
            else
            {
                gain = sustain;
            }

            if (i >= releaseStart && r > 0)
            {
                gain *= 1f - (i - releaseStart) / (float)r;
            }

            samples[i] *= gain;
        }

        return samples;
    }

    /// <summary>A one-pole low-pass filter: takes the hiss off noise, dulls a thump.</summary>
    public static float[] LowPass(float[] samples, float cutoffHz, int rate = DefaultRate)
    {
        var rc = 1f / (MathF.Tau * Math.Max(1f, cutoffHz));
        var dt = 1f / rate;
        var k = dt / (rc + dt);
        var y = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            y += k * (samples[i] - y);
            samples[i] = y;
        }

        return samples;
    }

    /// <summary>Multiplies every sample.</summary>
    public static float[] Gain(float[] samples, float gain)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }

        return samples;
    }

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/>; silence stays silent.</summary>
    public static float[] Normalize(float[] samples, float peak = 0.9f)
    {
        var max = 0f;
        foreach (var s in samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        return max < 1e-9f ? samples : Gain(samples, peak / max);
    }

    /// <summary>Sums buffers sample by sample; the result is as long as the longest.</summary>
    public static float[] Mix(params float[][] parts)
    {
        var length = 0;
        foreach (var p in parts)
        {
            length = Math.Max(length, p.Length);
        }

        var mixed = new float[length];
        foreach (var p in parts)
        {
            for (var i = 0; i < p.Length; i++)
            {
                mixed[i] += p[i];
            }
        }

        return mixed;
    }

    /// <summary>Plays buffers one after another.</summary>
    public static float[] Concat(params float[][] parts)
    {
        var joined = new float[parts.Sum(p => p.Length)];
        var at = 0;
        foreach (var p in parts)
        {
            p.CopyTo(joined, at);
            at += p.Length;
        }

        return joined;
    }

    /// <summary>A silent gap.</summary>
    public static float[] Silence(float seconds, int rate = DefaultRate) => new float[FrameCount(seconds, rate)];

    /// <summary>A mono clip of a buffer.</summary>
    public static AudioClip ToClip(string name, float[] samples, int rate = DefaultRate) => AudioClip.Create(name, samples, 1, rate);

    private static float Shape(Waveform wave, float phase) => wave switch
    {
        Waveform.Sine => MathF.Sin(phase * MathF.Tau),
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        _ => 2f * phase - 1f,
    };
}
