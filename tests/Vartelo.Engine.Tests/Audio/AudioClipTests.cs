/*
 * Checks the path of sound data from float buffers to 16-bit clips and wave files. AudioSynth
 * makes and shapes the buffers, AudioClip turns them into PCM or defers reading them, and WavFile
 * writes and reads clips. Expected values follow from sample counts and rates, so changing a
 * length or rate in a test means working out its indexes again.
 */
namespace Vartelo.Engine.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void Create_copies_clamps_and_measures()
    {
        // Five values on two channels make two whole samples per channel; the fifth value is
        // dropped.
        var samples = new[] { 0.5f, -2f, float.NaN, 3f, 0.1f };
        var clip = AudioClip.Create("odd", samples, 2, 8000);
        // The clip must hold its own copy, so this write may not change its first value.
        samples[0] = 0f;
        Assert.Equal(2, clip.Samples);
        Assert.Equal(2 / 8000f, clip.Length);
        Assert.Equal([(short)16384, (short)-AudioClip.FullScale, (short)0, (short)AudioClip.FullScale], clip.Pcm.ToArray());

        var into = new float[2];
        // The offset counts samples per channel: offset 1 starts at the third value, where NaN
        // became 0 and 3 was clamped to 1.
        Assert.True(clip.GetData(into, 1));
        Assert.Equal([0f, 1f], into);
        Assert.True(clip.GetData(into, 0));
        Assert.Equal(0.5f, into[0], 4);
        Assert.False(clip.GetData(into, 3));
    }

    [Theory]
    [InlineData(0, 44100)]
    [InlineData(9, 44100)]
    [InlineData(1, 10)]
    public void Create_refuses_impossible_formats(int channels, int rate) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("bad", new float[10], channels, rate));

    [Fact]
    public void Tone_has_its_pitch_and_glides_to_the_end_pitch()
    {
        // Counts the upward passes through zero. A wave makes one in each cycle, so the count over
        // one second is the pitch in hertz.
        static int Crossings(float[] s, int from, int to)
        {
            var n = 0;
            for (var i = from + 1; i < to; i++)
            {
                if (s[i - 1] < 0f && s[i] >= 0f)
                {
                    n++;
                }
            }

            return n;
        }

        var steady = AudioSynth.Tone(Waveform.Sine, 440f, 1f);
        Assert.Equal(44100, steady.Length);
        Assert.InRange(Crossings(steady, 0, steady.Length), 439, 441);

        var glide = AudioSynth.Tone(Waveform.Square, 200f, 1f, 0.5f, endFrequency: 800f);
        // Compares the last tenth of a second with the first. A linear glide averages about 770 Hz
        // there against 230 Hz, so roughly 77 crossings against 23.
        Assert.True(Crossings(glide, 39690, 44100) > 3 * Crossings(glide, 0, 4410));
        Assert.Equal(0.5f, glide.Max());
    }

    [Fact]
    public void Envelope_rises_holds_and_releases_to_silence()
    {
        // At 10000 samples a second the attack and the decay take 100 samples each and the release
        // 20. Index 50 is halfway up, 100 is the peak, 400 is on the sustain level, 979 is the
        // last before the release and 999 the last of all.
        var s = AudioSynth.Envelope(Enumerable.Repeat(1f, 1000).ToArray(), attack: 0.01f, decay: 0.01f, sustain: 0.5f, release: 0.002f, rate: 10000);
        Assert.Equal(0f, s[0]);
        Assert.Equal(0.5f, s[50], 3);
        Assert.Equal(1f, s[100], 3);
        Assert.Equal(0.5f, s[400], 3);
        Assert.Equal(0.5f, s[979], 2);
        Assert.True(s[999] < 0.03f);
    }

    [Fact]
    public void Noise_repeats_for_a_seed_and_filters_and_mixes_work_on_buffers()
    {
        Assert.Equal(AudioSynth.Noise(0.1f, 7), AudioSynth.Noise(0.1f, 7));
        Assert.NotEqual(AudioSynth.Noise(0.1f, 7), AudioSynth.Noise(0.1f, 8));

        var noise = AudioSynth.Noise(0.5f, 3);
        // The mean step between neighbouring samples; a low-pass filter smooths fast changes and
        // so lowers it.
        static float Roughness(float[] s) => s.Zip(s.Skip(1), (a, b) => MathF.Abs(b - a)).Average();
        var rough = Roughness(noise);
        Assert.True(Roughness(AudioSynth.LowPass(noise, 500f)) < rough / 5f);

        var mixed = AudioSynth.Mix([1f, 1f], [0.5f]);
        // The shorter buffer counts as silence past its end, and the sum 1.5 is not clamped.
        Assert.Equal([1.5f, 1f], mixed);
        Assert.Equal([1f, 1f, 0.5f], AudioSynth.Concat([1f, 1f], [0.5f]));
        Assert.Equal(0.9f, AudioSynth.Normalize(mixed).Max(), 4);
        // Silence has no peak to scale by and must come back as zeros, not NaN.
        Assert.Equal(new float[3], AudioSynth.Normalize(new float[3]));
    }

    [Fact]
    public void A_deferred_clip_reads_its_samples_once_when_first_needed_and_keeps_its_length()
    {
        var reads = 0;
        var clip = AudioClip.Deferred("later", 4, 1, 8000, () =>
        {
            Interlocked.Increment(ref reads);
            return [100, 200];
        });
        Assert.Equal((4, 4 / 8000f), (clip.Samples, clip.Length));
        Assert.False(clip.IsLoaded);
        Assert.Equal(0, reads);

        Parallel.For(0, 8, _ => clip.Load());
        Assert.True(clip.IsLoaded);
        Assert.Equal(1, reads);
        // The reader returned two of the four promised samples; the rest is filled with silence so
        // that the length stays as announced.
        Assert.Equal([(short)100, (short)200, (short)0, (short)0], clip.Pcm.ToArray());
    }

    [Fact]
    public void Wave_files_round_trip_and_bad_ones_are_refused_with_a_reason()
    {
        var clip = AudioClip.Create("tone", AudioSynth.Tone(Waveform.Triangle, 300f, 0.05f, 0.8f), 2, 22050);
        var bytes = WavFile.Write(clip);
        var back = WavFile.Read(bytes, "tone.wav")!;
        Assert.Equal(clip.Channels, back.Channels);
        Assert.Equal(clip.Frequency, back.Frequency);
        Assert.Equal(clip.Samples, back.Samples);
        for (var i = 0; i < clip.Pcm.Length; i++)
        {
            // One step of difference is allowed for rounding on the way through the file.
            Assert.True(Math.Abs(clip.Pcm[i] - back.Pcm[i]) <= 1, $"sample {i}");
        }

        var errors = new List<string>();
        Log.MessageReceivedThreaded += e => errors.Add(e.Message);
        try
        {
            Assert.Null(WavFile.Read("RIFF0000WAVX"u8, "x.wav"));
            // Twenty bytes end inside the usual 44-byte header, before any sound data.
            Assert.Null(WavFile.Read(bytes.AsSpan(0, 20), "cut.wav"));
        }
        finally
        {
            // Log is static, so the handler added above must not stay on for later tests.
            Log.ResetForTests();
        }

        Assert.Contains(errors, m => m.Contains("x.wav") && m.Contains("not a RIFF WAVE"));
        Assert.Contains(errors, m => m.Contains("cut.wav"));
    }
}
