/*
 * Checks how AudioSource plays, pauses, seeks and ends, with a recording backend in place of the
 * sound output. The source keeps its own time as GameHost runs frames of 1/60 second and tells the
 * backend when to start or stop a voice. Voices are numbered from 1 in the order they start, so
 * tests address the main clip as voice 1 when it plays on awake. AudioDevice and AudioListener are
 * static and are reset before and after each test; a test that wants the recorder must install it
 * before making a source.
 */
namespace Vartelo.Engine.Tests.Audio;

/// <summary>Records what the engine asks of the sound output.</summary>
internal sealed class RecordingAudioBackend : IAudioBackend
{
    private int _next;

    /// <summary>
    /// Holds plays, seeks and stops in order. Updates and master changes are left out, so volume
    /// changes do not disturb the expected lists.
    /// </summary>
    public List<string> Calls { get; } = new();

    public Dictionary<int, AudioVoiceSettings> Live { get; } = new();

    public (float Volume, bool Paused) Master { get; private set; }

    public int Play(AudioClip clip, float startTime, AudioVoiceSettings settings)
    {
        var id = ++_next;
        Live[id] = settings;
        Calls.Add($"play {clip.Name} {id}");
        return id;
    }

    /// <summary>
    /// Writing by key also adds a missing voice, so an update sent after a stop would bring the
    /// voice back and fail the checks that Live is empty.
    /// </summary>
    public void Update(int voice, AudioVoiceSettings settings) => Live[voice] = settings;

    public void Seek(int voice, float time) => Calls.Add($"seek {voice} {time:0.##}");

    public void Stop(int voice)
    {
        Live.Remove(voice);
        Calls.Add($"stop {voice}");
    }

    public void SetMaster(float volume, bool paused) => Master = (volume, paused);
}

public class AudioSourceTests : IDisposable
{
    private readonly GameHost _host = GameHost.StartForTests();
    private readonly AudioClip _second = AudioClip.Create("second", new float[44100], 1, 44100);

    public AudioSourceTests()
    {
        AudioDevice.ResetForTests();
        AudioListener.ResetForTests();
    }

    public void Dispose()
    {
        AudioDevice.ResetForTests();
        AudioListener.ResetForTests();
    }

    /// <summary>
    /// The callback runs before Awake, so the clip is in place when the source plays on awake. The
    /// caller's settings come last and can replace it.
    /// </summary>
    private AudioSource MakeSource(Action<AudioSource>? configure = null) =>
        new GameObject("speaker").AddComponent<AudioSource>(s =>
        {
            s.Clip = _second;
            configure?.Invoke(s);
        });

    [Fact]
    public void Plays_on_awake_and_ends_after_its_length_in_real_time_even_when_the_game_is_paused()
    {
        var backend = new RecordingAudioBackend();
        AudioDevice.Backend = backend;
        var source = MakeSource();
        Assert.True(source.IsPlaying);
        Assert.Equal(["play second 1"], backend.Calls);

        // Sound runs on real time, so 30 frames still advance it by half a second with the game
        // clock stopped.
        Time.TimeScale = 0f;
        _host.RunFrames(30);
        Assert.Equal(0.5f, source.Time, 2);

        // 61 frames in all pass the one-second end with a frame to spare for rounding. The source
        // then sends the stop itself and its time returns to 0.
        _host.RunFrames(31);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Equal(["play second 1", "stop 1"], backend.Calls);
    }

    [Fact]
    public void Loops_wrap_and_pitch_speeds_time_up()
    {
        var source = MakeSource(s =>
        {
            s.Loop = true;
            s.Pitch = 2f;
        });
        // 45 frames are 0.75 seconds, doubled by the pitch to 1.5, which wraps to 0.5 in a
        // one-second clip.
        _host.RunFrames(45);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 2);
    }

    [Fact]
    public void Pause_and_the_listener_pause_hold_the_position()
    {
        var backend = new RecordingAudioBackend();
        AudioDevice.Backend = backend;
        var source = MakeSource();
        _host.RunFrames(12);
        source.Pause();
        Assert.False(source.IsPlaying);
        // A paused voice stays alive in the backend, so Play can resume it as voice 1 from where
        // it was held at 0.2.
        Assert.True(backend.Live[1].Paused);
        _host.RunFrames(30);
        Assert.Equal(0.2f, source.Time, 2);

        source.Play();
        Assert.True(source.IsPlaying);
        Assert.False(backend.Live[1].Paused);

        // The listener's pause goes out through the master setting and also stops the source's
        // clock; the six frames after it add the last 0.1 second.
        AudioListener.Pause = true;
        Assert.True(backend.Master.Paused);
        _host.RunFrames(30);
        Assert.Equal(0.2f, source.Time, 2);

        AudioListener.Pause = false;
        _host.RunFrames(6);
        Assert.Equal(0.3f, source.Time, 2);
    }

    [Fact]
    public void Volume_and_mute_reach_the_playing_voices()
    {
        var backend = new RecordingAudioBackend();
        AudioDevice.Backend = backend;
        var source = MakeSource(s => s.Volume = 0.5f);
        var click = AudioClip.Create("click", new float[4410], 1, 44100);
        source.PlayOneShot(click, 0.5f);
        Assert.Equal(0.5f, backend.Live[1].Volume);
        // A one-shot's own scale multiplies the source's volume: 0.5 * 0.5 = 0.25.
        Assert.Equal(0.25f, backend.Live[2].Volume);

        // The volume is clamped to 1, and the one-shot follows to 1 * 0.5, so its scale is kept
        // apart from the source's volume.
        source.Volume = 1.5f;
        Assert.Equal(1f, backend.Live[1].Volume);
        Assert.Equal(0.5f, backend.Live[2].Volume);

        // Muting silences the voices without stopping them, so the source still counts as playing.
        source.Mute = true;
        Assert.Equal(0f, backend.Live[1].Volume);
        Assert.Equal(0f, backend.Live[2].Volume);
        Assert.True(source.IsPlaying);

        AudioListener.Volume = 0.3f;
        Assert.Equal(0.3f, backend.Master.Volume);
    }

    [Fact]
    public void One_shots_overlap_without_touching_the_main_clip_and_end_on_their_own()
    {
        var backend = new RecordingAudioBackend();
        AudioDevice.Backend = backend;
        var source = MakeSource(s => s.PlayOnAwake = false);
        var punch = AudioClip.Create("punch", new float[22050], 1, 44100);
        source.PlayOneShot(punch);
        source.PlayOneShot(punch);
        // One-shots count as playing, but Time belongs to the main clip, which never started. Each
        // punch lasts half a second, or 30 frames.
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        _host.RunFrames(31);
        Assert.False(source.IsPlaying);
        Assert.Empty(backend.Live);
    }

    [Fact]
    public void Disabling_stops_and_enabling_plays_again_from_the_start()
    {
        var backend = new RecordingAudioBackend();
        AudioDevice.Backend = backend;
        var source = MakeSource(s => s.Loop = true);
        _host.RunFrames(20);
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.Empty(backend.Live);

        // Play on a disabled source is ignored; enabling it starts the clip again from 0 instead
        // of the earlier position.
        source.Play();
        Assert.False(source.IsPlaying);

        source.Enabled = true;
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);

        source.GameObject.SetActive(false);
        Assert.Empty(backend.Live);
    }

    [Fact]
    public void Without_a_backend_everything_behaves_the_same_silently()
    {
        // The constructor's reset leaves no recorder installed, so the source must find the end by
        // its own clock.
        var source = MakeSource();
        _host.RunFrames(30);
        Assert.True(source.IsPlaying);
        source.Time = 0.9f;
        // Seven frames add about 0.117 to 0.9, which passes the end at 1 second.
        _host.RunFrames(7);
        Assert.False(source.IsPlaying);

        source.Clip = null;
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Seeking_is_clamped_to_the_clip_and_reaches_the_backend()
    {
        var backend = new RecordingAudioBackend();
        AudioDevice.Backend = backend;
        var source = MakeSource();
        source.Time = 5f;
        // The clip is one second long, so 5 becomes 1, and the backend receives the clamped value
        // as well. No frame runs here, so standing at the end does not stop the source.
        Assert.Equal(1f, source.Time);
        source.Time = 0.25f;
        Assert.Equal(["play second 1", "seek 1 1", "seek 1 0.25"], backend.Calls);

        // A new clip stops the old one.
        source.Clip = AudioClip.Create("other", new float[100], 1, 44100);
        Assert.False(source.IsPlaying);
        Assert.Equal("stop 1", backend.Calls[^1]);
    }
}
