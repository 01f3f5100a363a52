using Vartelo.Engine;

namespace Vartelo.Menus;

/// <summary>
/// Short effects made from tones and noise: punches (a low thump under a leather slap), the heavy
/// knock-out blow, and the interface click.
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
