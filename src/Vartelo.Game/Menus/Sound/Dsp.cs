using Vartelo.Engine;

namespace Vartelo.Menus;

/// <summary>Small sample-buffer operations the synthesised sounds share, on top of the engine's <see cref="AudioSynth"/>.</summary>
public static class Dsp
{
    public static float MidiToHz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>Adds <paramref name="source"/> into <paramref name="into"/> from frame <paramref name="at"/>, scaled; what falls past the end is dropped.</summary>
    public static void AddAt(float[] into, float[] source, int at, float gain = 1f)
    {
        var start = Math.Max(0, at);
        for (var i = start; i < into.Length && i - at < source.Length; i++)
        {
            into[i] += source[i - at] * gain;
        }
    }

    /// <summary>An exponential fall: each sample keeps exp(-1/(seconds·rate)), so after <paramref name="seconds"/> 1/e is left.</summary>
    public static float[] ExpDecay(float[] samples, float seconds, int rate)
    {
        var k = MathF.Exp(-1f / (Math.Max(1e-4f, seconds) * rate));
        var g = 1f;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= g;
            g *= k;
        }

        return samples;
    }

    /// <summary>A linear rise over the first <paramref name="seconds"/>, so a sound starts without a click.</summary>
    public static float[] FadeIn(float[] samples, float seconds, int rate)
    {
        var n = Math.Min(samples.Length, AudioSynth.FrameCount(seconds, rate));
        for (var i = 0; i < n; i++)
        {
            samples[i] *= i / (float)n;
        }

        return samples;
    }

    /// <summary>
    /// Makes a seamless loop of <paramref name="loopFrames"/> from a longer buffer: the part past the loop's end
    /// is faded into its beginning while the beginning fades up, so the seam carries no jump in level or shape.
    /// </summary>
    public static float[] LoopSeamless(float[] samples, int loopFrames)
    {
        var tail = Math.Min(samples.Length - loopFrames, loopFrames);
        var loop = new float[loopFrames];
        Array.Copy(samples, loop, loopFrames);
        for (var i = 0; i < tail; i++)
        {
            // Equal-power crossfade: the sum of two unrelated noises keeps its loudness.
            var t = (i + 0.5f) / tail;
            loop[i] = (loop[i] * MathF.Sin(t * MathF.PI * 0.5f)) + (samples[loopFrames + i] * MathF.Cos(t * MathF.PI * 0.5f));
        }

        return loop;
    }

    /// <summary>A soft limiter: loud peaks round off instead of clipping.</summary>
    public static float[] SoftClip(float[] samples, float drive = 1f)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = MathF.Tanh(samples[i] * drive);
        }

        return samples;
    }

    /// <summary>A light room: a few feedback delays summed with the dry sound, for music and hits that should not sound dead.</summary>
    public static float[] Room(float[] samples, float wet, int rate)
    {
        ReadOnlySpan<float> delays = [0.0297f, 0.0371f, 0.0411f, 0.0437f];
        var output = (float[])samples.Clone();
        foreach (var d in delays)
        {
            var n = Math.Max(1, (int)(d * rate));
            var line = new float[n];
            var at = 0;
            var low = 0f;
            for (var i = 0; i < samples.Length; i++)
            {
                var delayed = line[at];

                // Damped feedback: highs die sooner, as in a real room.
                low += 0.4f * (delayed - low);
                line[at] = samples[i] + (low * 0.78f);
                at = at + 1 == n ? 0 : at + 1;
                output[i] += delayed * wet * 0.25f;
            }
        }

        return output;
    }
}
