/*
 * Checks that a level set on AudioMixer scales the voices already playing on that channel, read
 * back through the recording backend that the constructor installs before any source exists.
 */
namespace Vartelo.Engine.Tests.Audio;

public sealed class AudioMixerTests : IDisposable
{
    private readonly GameHost _host = GameHost.StartForTests();
    private readonly RecordingAudioBackend _backend = new();
    private readonly AudioClip _clip = AudioClip.Create("tone", new float[44100], 1, 44100);

    public AudioMixerTests() => AudioDevice.Backend = _backend;

    public void Dispose() => AudioDevice.ResetForTests();

    [Fact]
    public void A_channel_level_is_heard_at_once_on_what_plays_and_leaves_the_other_channel_alone()
    {
        var music = new GameObject("music").AddComponent<AudioSource>(s =>
        {
            s.Clip = _clip;
            s.Volume = 0.8f;
            s.Channel = AudioChannel.Music;
        });
        var sound = new GameObject("sound").AddComponent<AudioSource>(s => s.Clip = _clip);
        _host.RunFrame();
        Assert.Equal(2, _backend.Live.Count);

        AudioMixer.SetLevel(AudioChannel.Music, 0.5f);
        // The music voice plays at 0.8 * 0.5 = 0.4, while the sound voice stays at 1.
        var volumes = _backend.Live.Values.Select(v => v.Volume).Order().ToArray();
        Assert.Equal([0.4f, 1f], volumes);
        Assert.Equal(0.8f, music.Volume); // the source keeps its own volume; the level scales it

        AudioMixer.SetLevel(AudioChannel.Sound, 0f);
        sound.PlayOneShot(_clip);
        // Leaving out the music voice at 0.4, both the main sound voice and the one-shot started
        // after the change must be silent.
        Assert.All(_backend.Live.Values.Where(v => v.Volume != 0.4f), v => Assert.Equal(0f, v.Volume));
    }
}
