namespace Vartelo.Engine;

/// <summary>How one playing sound is to be heard: its own volume (master volume not included), pitch, loop, pause.</summary>
public readonly record struct AudioVoiceSettings(float Volume, float Pitch, bool Loop, bool Paused);

/// <summary>
/// A sound output the engine drives (the desktop's audio device). The engine keeps the playing state and
/// time itself; the backend only makes the sound. Without one (headless, no device) the game is silent
/// and everything else behaves the same.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts a clip at a time in seconds; returns a voice handle above 0, or 0 when it cannot play.</summary>
    int Play(AudioClip clip, float startTime, AudioVoiceSettings settings);

    void Update(int voice, AudioVoiceSettings settings);

    void Seek(int voice, float time);

    void Stop(int voice);

    /// <summary>The listener's master volume and pause, applied over every voice.</summary>
    void SetMaster(float volume, bool paused);
}

/// <summary>Where sources send their sound; null means silence.</summary>
public static class AudioDevice
{
    private static IAudioBackend? _backend;

    public static IAudioBackend? Backend
    {
        get => _backend;
        set
        {
            _backend = value;
            value?.SetMaster(AudioListener.Volume, AudioListener.Pause);
        }
    }

    public static void ResetForTests() => _backend = null;
}

/// <summary>The player's ears: master volume and a global pause of every source.</summary>
public static class AudioListener
{
    private static float _volume = 1f;
    private static bool _pause;

    /// <summary>Master volume, 0..1.</summary>
    public static float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
            AudioDevice.Backend?.SetMaster(_volume, _pause);
        }
    }

    /// <summary>While set, every source holds its place (time does not advance) and nothing is heard.</summary>
    public static bool Pause
    {
        get => _pause;
        set
        {
            _pause = value;
            AudioDevice.Backend?.SetMaster(_volume, _pause);
        }
    }

    public static void ResetForTests()
    {
        _volume = 1f;
        _pause = false;
    }
}
