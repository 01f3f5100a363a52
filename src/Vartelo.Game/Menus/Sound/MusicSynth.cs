using Vartelo.Engine;

namespace Vartelo.Menus;

/// <summary>
/// Music made by code: a drum kit, a bass line on the chord roots, a pad of detuned saws holding each
/// chord and a plucked arpeggio over it, mixed in a small room. The tracks of the menus and the intro.
/// </summary>
public static class MusicSynth
{
    public const int Rate = AudioSynth.DefaultRate;
    private const int Steps = 16;

    /// <summary>Driving minor-key pop-rock, the main menu's first track.</summary>
    public static readonly MusicStyle MenuDrive = new(
        "Menu Drive", 118f, 16,
        [[57, 60, 64], [53, 57, 60], [48, 52, 55], [55, 59, 62]],
        Kick: "x...x...x...x.x.",
        Snare: "....x.......x...",
        Hat: "x.x.x.x.x.x.x.xo",
        Bass: "x.xx..x.x.x...x.",
        Arp: "x.xxx.xxx.xxx.xx",
        ArpFromBar: 4,
        DrumsFromBar: 2,
        PadLevel: 0.55f,
        Seed: 11);

    /// <summary>A calmer half-time groove, the menu's second track.</summary>
    public static readonly MusicStyle MenuGlide = new(
        "Menu Glide", 96f, 16,
        [[50, 53, 57], [46, 50, 53], [53, 57, 60], [48, 52, 55]],
        Kick: "x.........x.....",
        Snare: "........x.......",
        Hat: "x.x.x.x.x.x.x.x.",
        Bass: "x.....x...x.....",
        Arp: "x..x..x..x..x.x.",
        ArpFromBar: 2,
        DrumsFromBar: 0,
        PadLevel: 0.7f,
        Seed: 23);

    /// <summary>Heavy and slow, for the fighters' walk to the ring.</summary>
    public static readonly MusicStyle Walkout = new(
        "Walkout", 86f, 12,
        [[52, 55, 59], [48, 52, 55], [55, 59, 62], [50, 54, 57]],
        Kick: "x.....x.x.......",
        Snare: "....x.......x...",
        Hat: "x.x.x.x.x.x.x.x.",
        Bass: "x.....x.x.......",
        Arp: "x...x...x...x...",
        ArpFromBar: 4,
        DrumsFromBar: 0,
        PadLevel: 0.8f,
        Seed: 37);

    /// <summary>Sample frames of a rendered piece: its bars and a second and a half for the last notes to ring out.</summary>
    public static int FrameCount(MusicStyle style) => (int)(BarFrames(style) * style.Bars) + AudioSynth.FrameCount(1.5f, Rate);

    private static float BarFrames(MusicStyle style) => 60f / style.Bpm / 4f * Rate * Steps;

    public static float[] Render(MusicStyle style)
    {
        var stepFrames = 60f / style.Bpm / 4f * Rate;
        var barFrames = BarFrames(style);
        var length = FrameCount(style);
        var drums = new float[length];
        var tonal = new float[length];

        var kick = Kick();
        var snare = Snare(style.Seed);
        var closedHat = Hat(style.Seed, 0.025f);
        var openHat = Hat(style.Seed + 1, 0.14f);
        var random = new EffectRandom(style.Seed);

        for (var bar = 0; bar < style.Bars; bar++)
        {
            var chord = style.Chords[bar % style.Chords.Length];
            var barStart = (int)(bar * barFrames);
            AddPad(tonal, chord, barStart, (int)barFrames, style.PadLevel);

            // The last bar of each four lets the drums fill and the arpeggio climb.
            var fill = bar % 4 == 3;
            for (var step = 0; step < Steps; step++)
            {
                var at = barStart + (int)(step * stepFrames);
                if (bar >= style.DrumsFromBar)
                {
                    if (style.Kick[step] == 'x')
                    {
                        Dsp.AddAt(drums, kick, at, 1f);
                    }

                    if (style.Snare[step] == 'x' || (fill && step >= 13))
                    {
                        Dsp.AddAt(drums, snare, at, style.Snare[step] == 'x' ? 0.8f : 0.45f);
                    }

                    // Hats breathe a little: no two hits are quite alike.
                    if (style.Hat[step] is 'x' or 'o')
                    {
                        Dsp.AddAt(drums, style.Hat[step] == 'o' ? openHat : closedHat, at, random.Range(0.22f, 0.34f));
                    }
                }

                if (style.Bass[step] == 'x')
                {
                    AddNote(tonal, Waveform.Sawtooth, chord[0] - 24, at, (int)(stepFrames * 1.8f), 0.3f, 520f, 0.16f);
                }

                if (bar >= style.ArpFromBar && style.Arp[step] == 'x')
                {
                    var octave = fill && step >= 8 ? 24 : 12;
                    var note = chord[step % chord.Length] + octave;
                    AddNote(tonal, Waveform.Triangle, note, at, (int)(stepFrames * 2.5f), 0.2f, 3200f, 0.14f);
                }
            }
        }

        var mixed = AudioSynth.Mix(Dsp.Room(tonal, 0.45f, Rate), AudioSynth.Gain(Dsp.Room(drums, 0.15f, Rate), 0.9f));
        var fadeOut = AudioSynth.FrameCount(1.5f, Rate);
        for (var i = 0; i < fadeOut; i++)
        {
            mixed[length - fadeOut + i] *= 1f - (i / (float)fadeOut);
        }

        Dsp.SoftClip(mixed, 1.1f);
        return AudioSynth.Normalize(mixed, 0.85f);
    }

    private static float[] Kick()
    {
        var body = AudioSynth.Tone(Waveform.Sine, 135f, 0.35f, 1f, 44f, Rate);
        Dsp.ExpDecay(body, 0.11f, Rate);
        Dsp.FadeIn(body, 0.001f, Rate);
        var click = AudioSynth.Noise(0.35f, 5, 1f, Rate);
        var band = Biquad.BandPass(3000f, 1f, Rate);
        band.Run(click);
        Dsp.ExpDecay(click, 0.003f, Rate);
        return AudioSynth.Mix(body, AudioSynth.Gain(click, 0.4f));
    }

    private static float[] Snare(int seed)
    {
        var rattle = AudioSynth.Noise(0.3f, seed * 3 + 1, 1f, Rate);
        var band = Biquad.BandPass(1900f, 0.7f, Rate);
        band.Run(rattle);
        Dsp.ExpDecay(rattle, 0.07f, Rate);
        var skin = AudioSynth.Tone(Waveform.Triangle, 200f, 0.3f, 1f, 160f, Rate);
        Dsp.ExpDecay(skin, 0.04f, Rate);
        return AudioSynth.Mix(AudioSynth.Gain(rattle, 1.5f), AudioSynth.Gain(skin, 0.6f));
    }

    private static float[] Hat(int seed, float decay)
    {
        var hiss = AudioSynth.Noise(decay * 5f, seed * 5 + 2, 1f, Rate);
        var high = Biquad.HighPass(7000f, 0.7f, Rate);
        high.Run(hiss);
        return Dsp.ExpDecay(hiss, decay, Rate);
    }

    /// <summary>A held chord: two slightly detuned saws per note, softened, swelling in and out over the bar.</summary>
    private static void AddPad(float[] into, int[] chord, int at, int frames, float level)
    {
        var seconds = frames / (float)Rate;
        var pad = new float[frames];
        foreach (var note in chord)
        {
            var hz = Dsp.MidiToHz(note);
            Dsp.AddAt(pad, AudioSynth.Tone(Waveform.Sawtooth, hz * 0.997f, seconds, 1f, null, Rate), 0, 0.5f);
            Dsp.AddAt(pad, AudioSynth.Tone(Waveform.Sawtooth, hz * 1.004f, seconds, 1f, null, Rate), 0, 0.5f);
        }

        var soft = Biquad.LowPass(1500f, 0.7f, Rate);
        soft.Run(pad);
        AudioSynth.Envelope(pad, seconds * 0.2f, seconds * 0.3f, 0.8f, seconds * 0.2f, Rate);
        Dsp.AddAt(into, pad, at, level * 0.3f);
    }

    /// <summary>A plucked note: bright at the attack, fading, through a low-pass.</summary>
    private static void AddNote(float[] into, Waveform wave, int midi, int at, int frames, float level, float cutoff, float decay)
    {
        var note = AudioSynth.Tone(wave, Dsp.MidiToHz(midi), frames / (float)Rate, 1f, null, Rate);
        var filter = Biquad.LowPass(cutoff, 0.9f, Rate);
        filter.Run(note);
        Dsp.ExpDecay(note, decay, Rate);
        Dsp.FadeIn(note, 0.003f, Rate);
        AudioSynth.Envelope(note, 0f, 0f, 1f, 0.02f, Rate);
        Dsp.AddAt(into, note, at, level);
    }
}
