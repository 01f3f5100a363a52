using Vartelo.Engine;

namespace Vartelo.Menus;

/// <summary>
/// Short effects made from tones and noise: punches (a low thump under a leather slap), the heavy
/// knock-out blow, the moves that tell themselves apart by ear (an evade's whoosh, the strong punch's
/// swing, the takedown's slam on the canvas), and the interface click.
/// </summary>
public static class SfxSynth
{
    public const int Rate = AudioSynth.DefaultRate;

    public const float KnockOutSeconds = 0.7f;

    public const float ClickSeconds = 0.045f;

    /// <summary>One blow. <paramref name="weight"/> 0..1 goes from a quick jab to a body shot; the seed varies the slap.</summary>
    public static float[] Punch(int seed, float weight)
    {
        var w = Math.Clamp(weight, 0f, 1f);
        var length = PunchSeconds(w);

        // The thump: a sine whose pitch falls fast, as a struck body does.
        var thump = AudioSynth.Tone(Waveform.Sine, 150f - (40f * w), length, 1f, 48f - (8f * w), Rate);
        Dsp.ExpDecay(thump, 0.055f + (0.04f * w), Rate);
        Dsp.FadeIn(thump, 0.002f, Rate);

        // The body of the hit: low noise, a little longer than the slap.
        var body = AudioSynth.Noise(length, seed, 1f, Rate);
        var lowBody = Biquad.LowPass(420f + (seed % 5 * 40f), 0.8f, Rate);
        lowBody.Run(body);
        Dsp.ExpDecay(body, 0.03f + (0.02f * w), Rate);

        // The slap of the glove: a short bright burst.
        var slap = AudioSynth.Noise(length, seed * 7919 + 13, 1f, Rate);
        var band = Biquad.BandPass(1500f + (seed % 7 * 170f), 1.1f, Rate);
        band.Run(slap);
        Dsp.ExpDecay(slap, 0.008f + (0.004f * (1f - w)), Rate);

        var mixed = AudioSynth.Mix(AudioSynth.Gain(thump, 0.9f), AudioSynth.Gain(body, 1.6f), AudioSynth.Gain(slap, 1.1f - (0.4f * w)));
        Dsp.SoftClip(mixed, 1.4f);
        return AudioSynth.Normalize(Dsp.Room(mixed, 0.12f, Rate), 0.92f);
    }

    /// <summary>How long a blow of <paramref name="weight"/> sounds: heavier ones ring a little longer.</summary>
    public static float PunchSeconds(float weight) => 0.2f + (0.12f * Math.Clamp(weight, 0f, 1f));

    /// <summary>The blow that ends a fight: deeper, longer and with the crack of a jaw.</summary>
    public static float[] KnockOut()
    {
        var thump = AudioSynth.Tone(Waveform.Sine, 110f, KnockOutSeconds, 1f, 38f, Rate);
        Dsp.ExpDecay(thump, 0.16f, Rate);
        Dsp.FadeIn(thump, 0.002f, Rate);
        var crack = AudioSynth.Noise(KnockOutSeconds, 4242, 1f, Rate);
        var band = Biquad.BandPass(2200f, 0.9f, Rate);
        band.Run(crack);
        Dsp.ExpDecay(crack, 0.012f, Rate);
        var rumble = AudioSynth.Noise(KnockOutSeconds, 777, 1f, Rate);
        var low = Biquad.LowPass(260f, 0.7f, Rate);
        low.Run(rumble);
        Dsp.ExpDecay(rumble, 0.12f, Rate);
        var mixed = AudioSynth.Mix(thump, AudioSynth.Gain(crack, 1.2f), AudioSynth.Gain(rumble, 2f));
        Dsp.SoftClip(mixed, 1.6f);
        return AudioSynth.Normalize(Dsp.Room(mixed, 0.3f, Rate), 0.95f);
    }

    public const float WhooshSeconds = 0.32f;

    public const float SwingSeconds = 0.42f;

    public const float SlamSeconds = 0.8f;

    /// <summary>An evade: air rushing past, a band of noise sweeping up and away.</summary>
    public static float[] Whoosh()
    {
        var air = AudioSynth.Noise(WhooshSeconds, 3131, 1f, Rate);
        var frames = air.Length;
        var band = Biquad.BandPass(700f, 1.6f, Rate);
        for (var i = 0; i < frames; i++)
        {
            if (i % 256 == 0)
            {
                band.SetBandPass(700f + (2200f * i / frames), 1.6f, Rate);
            }

            air[i] = band.Process(air[i]);
        }

        Envelope(air, 0.35f);
        return AudioSynth.Normalize(air, 0.7f);
    }

    /// <summary>The strong punch's wind-up: a heavy low swing that ends in a grunt of effort.</summary>
    public static float[] Swing()
    {
        var air = AudioSynth.Noise(SwingSeconds, 5151, 1f, Rate);
        var low = Biquad.LowPass(520f, 0.9f, Rate);
        low.Run(air);
        Envelope(air, 0.6f);
        var grunt = AudioSynth.Tone(Waveform.Sawtooth, 140f, SwingSeconds, 1f, 95f, Rate);
        var soft = Biquad.LowPass(600f, 0.7f, Rate);
        soft.Run(grunt);
        Envelope(grunt, 0.7f);
        return AudioSynth.Normalize(AudioSynth.Mix(AudioSynth.Gain(air, 1.4f), AudioSynth.Gain(grunt, 0.35f)), 0.8f);
    }

    /// <summary>The takedown: a body thrown onto the canvas, a deep boom with the slap of the mat.</summary>
    public static float[] Slam()
    {
        var boom = AudioSynth.Tone(Waveform.Sine, 80f, SlamSeconds, 1f, 34f, Rate);
        Dsp.ExpDecay(boom, 0.22f, Rate);
        Dsp.FadeIn(boom, 0.003f, Rate);
        var mat = AudioSynth.Noise(SlamSeconds, 6161, 1f, Rate);
        var band = Biquad.BandPass(900f, 0.7f, Rate);
        band.Run(mat);
        Dsp.ExpDecay(mat, 0.05f, Rate);
        var mixed = AudioSynth.Mix(boom, AudioSynth.Gain(mat, 1.3f));
        Dsp.SoftClip(mixed, 1.5f);
        return AudioSynth.Normalize(Dsp.Room(mixed, 0.35f, Rate), 0.95f);
    }

    /// <summary>Rises to full at <paramref name="peak"/> of the length and falls away after it.</summary>
    private static void Envelope(float[] samples, float peak)
    {
        var n = samples.Length;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)n;
            var k = t < peak ? t / peak : 1f - ((t - peak) / (1f - peak));
            samples[i] *= k * k;
        }
    }

    /// <summary>A soft, short tick for buttons.</summary>
    public static float[] Click()
    {
        var blip = AudioSynth.Tone(Waveform.Sine, 1900f, ClickSeconds, 1f, 1300f, Rate);
        Dsp.ExpDecay(blip, 0.009f, Rate);
        Dsp.FadeIn(blip, 0.0008f, Rate);
        var tick = AudioSynth.Noise(ClickSeconds, 99, 1f, Rate);
        var high = Biquad.HighPass(3500f, 0.7f, Rate);
        high.Run(tick);
        Dsp.ExpDecay(tick, 0.002f, Rate);
        return AudioSynth.Normalize(AudioSynth.Mix(blip, AudioSynth.Gain(tick, 0.5f)), 0.6f);
    }
}
