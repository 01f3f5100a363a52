/*
 * Checks the mixer by its numbers: each test starts voices on a VoiceMixer, calls Mix and reads
 * the output buffer. That buffer interleaves two channels, so frame n has its left sample at 2n
 * and its right at 2n + 1. Constant and ramp clips let the expected levels be worked out by hand.
 * Clip and output mostly both run at 1000 frames a second, so one output frame uses one clip
 * frame.
 */
using Vartelo.Engine.Raylib.Audio;

namespace Vartelo.Engine.Raylib.Tests;

public class VoiceMixerTests
{
    /// <summary>
    /// Full volume, unchanged pitch, neither looping nor paused; tests change single values using
    /// with.
    /// </summary>
    private static readonly AudioVoiceSettings Normal = new(1f, 1f, false, false);

    // Clips hold 16-bit samples: levels are compared to four places.
    private static AudioClip Constant(float value, int frames, int channels = 1, int rate = 1000) =>
        AudioClip.Create("c", Enumerable.Repeat(value, frames * channels).ToArray(), channels, rate);

    [Fact]
    public void Voices_add_up_mono_goes_to_both_sides_and_stereo_keeps_its_sides()
    {
        var mixer = new VoiceMixer();
        mixer.Start(Constant(0.25f, 100), 0f, Normal);
        mixer.Start(AudioClip.Create("lr", [0.1f, -0.1f, 0.1f, -0.1f, 0.1f, -0.1f, 0.1f, -0.1f], 2, 1000), 0f, Normal);
        var output = new float[8];
        mixer.Mix(output, 1000);
        // Left is 0.25 + 0.1 and right is 0.25 - 0.1, as the mono clip adds the same amount to
        // both.
        Assert.Equal(0.35f, output[0], 4);
        Assert.Equal(0.15f, output[1], 4);
    }

    [Fact]
    public void A_voice_ends_with_its_clip_unless_it_loops_and_pitch_and_rate_change_its_speed()
    {
        var mixer = new VoiceMixer();
        mixer.Start(Constant(0.25f, 10), 0f, Normal);
        var looping = mixer.Start(Constant(0.25f, 10), 0f, Normal with { Loop = true });
        var output = new float[2 * 40];
        mixer.Mix(output, 1000);
        Assert.Equal(1, mixer.ActiveVoices);
        // Frame 9 is the last of the ten-frame clip, so both voices sound (0.25 + 0.25); by frame
        // 30 only the loop is left.
        Assert.Equal(0.5f, output[2 * 9], 4);
        Assert.Equal(0.25f, output[2 * 30], 4);

        // Twice the pitch on a clip at half the output rate: one clip frame per output frame.
        mixer.Stop(looping);
        mixer.Mix(output, 1000);
        var fast = new VoiceMixer();
        fast.Start(Constant(0.5f, 10), 0f, Normal with { Pitch = 2f });
        var out2 = new float[2 * 12];
        fast.Mix(out2, 2000);
        Assert.Equal(0.5f, out2[2 * 9], 4);
        Assert.Equal(0f, out2[2 * 11]);
    }

    [Fact]
    public void Gain_glides_over_a_buffer_and_stop_fades_out_instead_of_clicking()
    {
        var mixer = new VoiceMixer();
        var voice = mixer.Start(Constant(0.5f, 1000), 0f, Normal);
        // The volume drops before the first Mix, yet the buffer starts near 0.5, passes about 0.25
        // at frame 50 and reaches zero at frame 99.
        mixer.Update(voice, Normal with { Volume = 0f });
        var output = new float[2 * 100];
        mixer.Mix(output, 1000);
        Assert.True(output[0] > 0.49f);
        Assert.Equal(0f, output[2 * 99], 4);
        Assert.True(output[2 * 50] is > 0.2f and < 0.3f);

        var other = mixer.Start(Constant(0.5f, 1000), 0f, Normal);
        mixer.Stop(other);
        mixer.Mix(output, 1000);
        Assert.True(output[0] > 0.4f);
        Assert.Equal(0f, output[2 * 99], 4);
        // The fade takes up one buffer, so the second is silent. The voice still counted is the
        // muted one, which has used 300 of its 1000 frames.
        mixer.Mix(output, 1000);
        Assert.All(output, s => Assert.Equal(0f, s));
        Assert.Equal(1, mixer.ActiveVoices);
    }

    [Fact]
    public void Master_pause_and_volume_apply_to_all_and_paused_voices_hold_their_place()
    {
        var mixer = new VoiceMixer();
        var voice = mixer.Start(AudioClip.Create("ramp", Enumerable.Range(0, 100).Select(i => i / 100f).ToArray(), 1, 1000), 0f, Normal);
        var output = new float[2 * 10];
        mixer.SetMaster(0.5f, false);
        mixer.Mix(output, 1000);
        mixer.Mix(output, 1000);
        // The second buffer starts at ramp frame 10, whose value is 0.1, halved by the master
        // volume.
        Assert.Equal(0.1f * 0.5f, output[0], 4);

        mixer.Update(voice, Normal with { Paused = true });
        mixer.Mix(output, 1000);
        Assert.All(output, s => Assert.Equal(0f, s));
        mixer.Update(voice, Normal);
        mixer.Mix(output, 1000);
        // The paused buffer used no clip frames, so the ramp goes on at frame 20 with 0.2.
        Assert.Equal(0.2f * 0.5f, output[0], 4);

        mixer.SetMaster(0.5f, true);
        mixer.Mix(output, 1000);
        mixer.Mix(output, 1000);
        Assert.All(output, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_full_mixer_replaces_its_oldest_one_shot_never_a_loop()
    {
        var mixer = new VoiceMixer(capacity: 3);
        var loop = mixer.Start(Constant(0.1f, 100), 0f, Normal with { Loop = true });
        var first = mixer.Start(Constant(0.1f, 100), 0f, Normal);
        mixer.Start(Constant(0.1f, 100), 0f, Normal);
        // The loop and two one-shots fill the three places, so this start has to push out the
        // older one-shot.
        var fourth = mixer.Start(Constant(0.1f, 100), 0f, Normal);
        Assert.True(fourth > 0);
        Assert.Equal(3, mixer.ActiveVoices);

        // The replaced voice's handle no longer reaches anything; the loop still plays.
        mixer.Stop(first);
        var output = new float[2 * 4];
        mixer.Mix(output, 1000);
        Assert.Equal(0.3f, output[0], 4);
        mixer.Stop(loop);
    }

    /// <summary>
    /// Four equal voices add up to sum: 0.7 passes unchanged, 0.9 is bent to 0.8924, and 6 or -6
    /// ends at full scale.
    /// </summary>
    [Theory]
    [InlineData(0.7f, 0.7f)]
    [InlineData(0.9f, 0.8924f)]
    [InlineData(6f, 1f)]
    [InlineData(-6f, -1f)]
    public void Loud_overlaps_round_off_towards_full_scale(float sum, float heard)
    {
        var mixer = new VoiceMixer();
        for (var i = 0; i < 4; i++)
        {
            mixer.Start(Constant(sum / 4f, 10), 0f, Normal);
        }

        var output = new float[2 * 5];
        mixer.Mix(output, 1000);
        Assert.All(output, s => Assert.Equal(heard, s, 3));
    }
}
