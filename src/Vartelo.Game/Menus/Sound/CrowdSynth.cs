using Vartelo.Engine;

namespace Vartelo.Menus;

/// <summary>
/// A crowd made of many voices: each is a buzzing source shaped by two vowel formants that change with
/// every syllable, with pauses between words, over a bed of breath noise. The agitated crowd has more and
/// higher voices, claps, whistles and swells. The result loops without a seam.
/// </summary>
public static class CrowdSynth
{
    /// <summary>Plenty for a murmur, and half the work of full rate.</summary>
    public const int Rate = 22050;

    // First and second formants of a, e, i, o, u.
    private static readonly (float F1, float F2)[] Vowels = [(730f, 1090f), (530f, 1840f), (300f, 2200f), (570f, 840f), (330f, 900f)];

    public static float[] Crowd(CrowdMood mood, float seconds, int seed)
    {
        var agitated = mood == CrowdMood.Agitated;
        var loopFrames = AudioSynth.FrameCount(seconds, Rate);
        var overlap = AudioSynth.FrameCount(1f, Rate);
        var total = loopFrames + overlap;
        var mix = new float[total];
        var random = new EffectRandom(seed);

        var voices = agitated ? 46 : 30;
        for (var v = 0; v < voices; v++)
        {
            AddVoice(mix, ref random, agitated);
        }

        AddBreath(mix, seed, agitated ? 0.55f : 0.3f, agitated ? 3200f : 1500f);
        if (agitated)
        {
            AddClaps(mix, ref random, 70 * (int)MathF.Ceiling(seconds / 8f));
            for (var i = 0; i < 3; i++)
            {
                AddWhistle(mix, ref random);
            }

            Swell(mix, ref random);
        }

        // Distance: the far side of the hall is duller.
        var distance = Biquad.LowPass(agitated ? 5200f : 2400f, 0.7f, Rate);
        distance.Run(mix);
        var rumble = Biquad.HighPass(110f, 0.7f, Rate);
        rumble.Run(mix);

        var loop = Dsp.LoopSeamless(mix, loopFrames);
        ScaleToRms(loop, agitated ? 0.17f : 0.085f);
        return Dsp.SoftClip(loop, 1.2f);
    }

    /// <summary>One talker: syllables with vowel formants and a wandering pitch, with pauses between words.</summary>
    private static void AddVoice(float[] mix, ref EffectRandom random, bool agitated)
    {
        var f0Base = agitated ? random.Range(150f, 380f) : random.Range(95f, 230f);
        var gain = random.Range(0.4f, 1f) * (agitated ? 1f : 0.8f);
        var breathy = random.Range(0.15f, 0.45f);
        var brightness = agitated ? random.Range(1.1f, 1.35f) : random.Range(0.9f, 1.05f);
        var noise = new EffectRandom(unchecked((int)(random.NextFloat() * int.MaxValue)));
        var f1 = default(Biquad);
        var f2 = default(Biquad);
        var phase = random.NextFloat();
        var vibrato = random.NextFloat() * MathF.Tau;

        var i = (int)(random.NextFloat() * Rate * 0.5f);
        while (i < mix.Length)
        {
            var syllable = (int)(Rate * (agitated ? random.Range(0.11f, 0.3f) : random.Range(0.16f, 0.42f)));
            var pause = random.NextFloat() < (agitated ? 0.15f : 0.35f);
            if (pause)
            {
                i += syllable;
                continue;
            }

            var vowel = Vowels[(int)(random.NextFloat() * Vowels.Length) % Vowels.Length];
            f1.SetBandPass(vowel.F1 * brightness, 4f, Rate);
            f2.SetBandPass(vowel.F2 * brightness, 5f, Rate);
            var glide = random.Range(-0.15f, 0.15f);
            var loud = random.Range(0.6f, 1f);
            for (var k = 0; k < syllable && i < mix.Length; k++, i++)
            {
                var t = k / (float)syllable;
                var f0 = f0Base * (1f + (glide * t) + (0.02f * MathF.Sin(vibrato + (i * MathF.Tau * 5.5f / Rate))));
                phase += f0 / Rate;
                phase -= MathF.Floor(phase);
                var source = ((2f * phase) - 1f) * (1f - breathy) + ((noise.NextFloat() * 2f) - 1f) * breathy;

                // A word rises and falls; the edges are rounded so syllables do not click.
                var envelope = MathF.Sin(MathF.PI * t) * loud;
                mix[i] += ((f1.Process(source) * 1.2f) + (f2.Process(source) * 0.8f)) * envelope * gain;
            }
        }
    }

    /// <summary>The hiss of many people breathing and moving, under the voices.</summary>
    private static void AddBreath(float[] mix, int seed, float level, float cutoff)
    {
        var bed = AudioSynth.Noise(mix.Length / (float)Rate + 0.01f, seed ^ 0x5f3759df, 1f, Rate);
        var band = Biquad.LowPass(cutoff, 0.6f, Rate);
        band.Run(bed);
        var lift = Biquad.HighPass(180f, 0.6f, Rate);
        lift.Run(bed);
        Dsp.AddAt(mix, bed, 0, level);
    }

    /// <summary>Scattered hand claps: short bright bursts from all around.</summary>
    private static void AddClaps(float[] mix, ref EffectRandom random, int count)
    {
        var clap = AudioSynth.Noise(0.03f, 31337, 1f, Rate);
        var band = Biquad.BandPass(1300f, 0.8f, Rate);
        band.Run(clap);
        Dsp.ExpDecay(clap, 0.006f, Rate);
        for (var c = 0; c < count; c++)
        {
            Dsp.AddAt(mix, clap, (int)(random.NextFloat() * mix.Length), random.Range(0.8f, 2.2f));
        }
    }

    /// <summary>A fan's two-finger whistle: a high tone with a wobble, rising then falling.</summary>
    private static void AddWhistle(float[] mix, ref EffectRandom random)
    {
        var length = random.Range(0.5f, 1.1f);
        var pitch = random.Range(2100f, 2900f);
        var whistle = AudioSynth.Tone(Waveform.Sine, pitch, length, 1f, pitch * random.Range(0.85f, 1.1f), Rate);
        AudioSynth.Envelope(whistle, 0.06f, length * 0.3f, 0.7f, 0.15f, Rate);
        Dsp.AddAt(mix, whistle, (int)(random.NextFloat() * (mix.Length - whistle.Length)), 0.35f);
    }

    /// <summary>Cheers come in waves: the level rises and falls every two to three seconds.</summary>
    private static void Swell(float[] mix, ref EffectRandom random)
    {
        var period = random.Range(2.2f, 3f) * Rate;
        var offset = random.NextFloat() * MathF.Tau;
        for (var i = 0; i < mix.Length; i++)
        {
            mix[i] *= 0.72f + (0.28f * MathF.Sin(offset + (i * MathF.Tau / period)));
        }
    }

    private static void ScaleToRms(float[] samples, float rms)
    {
        var sum = 0.0;
        foreach (var s in samples)
        {
            sum += s * s;
        }

        var now = Math.Sqrt(sum / Math.Max(1, samples.Length));
        if (now > 1e-9)
        {
            AudioSynth.Gain(samples, (float)(rms / now));
        }
    }
}
