using System.Numerics;
using Vartelo.Engine;

namespace Vartelo.Game.Tests.Support;

/// <summary>Measures of a clip that tell what it sounds like: loudness, brightness, where its energy lies, its beat.</summary>
public static class SoundAnalysis
{
    /// <summary>The clip's samples as floats in -1..1.</summary>
    public static float[] Floats(AudioClip clip)
    {
        var samples = new float[clip.Pcm.Length];
        clip.GetData(samples, 0);
        return samples;
    }

    public static float Rms(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        foreach (var s in samples)
        {
            sum += s * s;
        }

        return (float)Math.Sqrt(sum / Math.Max(1, samples.Length));
    }

    /// <summary>The loudness of consecutive windows (seconds each).</summary>
    public static float[] Envelope(AudioClip clip, float window)
    {
        var n = Math.Max(1, (int)(window * clip.Frequency));
        var data = Floats(clip);
        var count = data.Length / n;
        var env = new float[count];
        for (var i = 0; i < count; i++)
        {
            env[i] = Rms(data.AsSpan(i * n, n));
        }

        return env;
    }

    /// <summary>Power spectrum averaged over 4096-sample frames, bins of rate/4096 Hz.</summary>
    public static double[] Spectrum(AudioClip clip)
    {
        const int size = 4096;
        var power = new double[size / 2];
        var data = Floats(clip);
        var frames = 0;
        var buffer = new Complex[size];
        for (var start = 0; start + size <= data.Length; start += size)
        {
            for (var i = 0; i < size; i++)
            {
                var hann = 0.5 - (0.5 * Math.Cos(2 * Math.PI * i / (size - 1)));
                buffer[i] = new Complex(data[start + i] * hann, 0);
            }

            Fft(buffer);
            for (var k = 0; k < size / 2; k++)
            {
                power[k] += buffer[k].Magnitude * buffer[k].Magnitude;
            }

            frames++;
        }

        if (frames == 0)
        {
            // Shorter than a frame: one zero-padded frame.
            Array.Clear(buffer);
            for (var i = 0; i < data.Length; i++)
            {
                buffer[i] = new Complex(data[i], 0);
            }

            Fft(buffer);
            for (var k = 0; k < size / 2; k++)
            {
                power[k] = buffer[k].Magnitude * buffer[k].Magnitude;
            }
        }

        return power;
    }

    /// <summary>The power-weighted mean frequency: low for a thump, high for hiss.</summary>
    public static double Centroid(AudioClip clip)
    {
        var power = Spectrum(clip);
        var binHz = clip.Frequency / 4096.0;
        double weighted = 0, total = 0;
        for (var k = 1; k < power.Length; k++)
        {
            weighted += power[k] * k * binHz;
            total += power[k];
        }

        return total > 0 ? weighted / total : 0;
    }

    /// <summary>Share of the power between two frequencies.</summary>
    public static double BandShare(AudioClip clip, double fromHz, double toHz)
    {
        var power = Spectrum(clip);
        var binHz = clip.Frequency / 4096.0;
        double inside = 0, total = 0;
        for (var k = 1; k < power.Length; k++)
        {
            total += power[k];
            if (k * binHz >= fromHz && k * binHz < toHz)
            {
                inside += power[k];
            }
        }

        return total > 0 ? inside / total : 0;
    }

    /// <summary>
    /// The strongest repetition period of the rises in loudness (onsets), in seconds, searched between two
    /// periods; and how strong it is (autocorrelation normalised to 1 at lag 0).
    /// </summary>
    public static (float Period, float Strength) BeatPeriod(AudioClip clip, float minPeriod, float maxPeriod)
    {
        const float hop = 0.01f;
        var env = Envelope(clip, hop);
        var onset = new float[env.Length];
        for (var i = 1; i < env.Length; i++)
        {
            onset[i] = Math.Max(0f, env[i] - env[i - 1]);
        }

        var mean = onset.Average();
        for (var i = 0; i < onset.Length; i++)
        {
            onset[i] -= mean;
        }

        double zero = onset.Sum(v => (double)v * v);
        var best = (Period: 0f, Strength: 0f);
        for (var lag = (int)(minPeriod / hop); lag <= (int)(maxPeriod / hop); lag++)
        {
            double sum = 0;
            for (var i = 0; i + lag < onset.Length; i++)
            {
                sum += onset[i] * onset[i + lag];
            }

            var strength = (float)(sum / zero);
            if (strength > best.Strength)
            {
                best = (lag * hop, strength);
            }
        }

        return best;
    }

    /// <summary>Energy of the twelve pitch classes (C = 0) between 250 and 2000 Hz (above the drums' bodies), normalised to the strongest.</summary>
    public static float[] Chroma(AudioClip clip)
    {
        var power = Spectrum(clip);
        var binHz = clip.Frequency / 4096.0;
        var chroma = new double[12];
        for (var k = 1; k < power.Length; k++)
        {
            var hz = k * binHz;
            if (hz < 250 || hz > 2000)
            {
                continue;
            }

            var midi = 69 + (12 * Math.Log2(hz / 440.0));
            chroma[(((int)Math.Round(midi) % 12) + 12) % 12] += power[k];
        }

        var max = chroma.Max();
        return chroma.Select(c => (float)(c / max)).ToArray();
    }

    /// <summary>Writes the clip as a WAVE file when VARTELO_SOUND_DUMP names a folder, for listening and for sox.</summary>
    public static void DumpIfAsked(AudioClip clip, string fileName)
    {
        var folder = Environment.GetEnvironmentVariable("VARTELO_SOUND_DUMP");
        if (string.IsNullOrEmpty(folder))
        {
            return;
        }

        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, fileName), WavFile.Write(clip));
    }

    private static void Fft(Complex[] a)
    {
        var n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }

            j ^= bit;
            if (i < j)
            {
                (a[i], a[j]) = (a[j], a[i]);
            }
        }

        for (var len = 2; len <= n; len <<= 1)
        {
            var angle = -2 * Math.PI / len;
            var wlen = new Complex(Math.Cos(angle), Math.Sin(angle));
            for (var i = 0; i < n; i += len)
            {
                var w = Complex.One;
                for (var j = 0; j < len / 2; j++)
                {
                    var u = a[i + j];
                    var v = a[i + j + (len / 2)] * w;
                    a[i + j] = u + v;
                    a[i + j + (len / 2)] = u - v;
                    w *= wlen;
                }
            }
        }
    }
}
