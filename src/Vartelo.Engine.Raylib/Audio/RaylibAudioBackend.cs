using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vartelo.Engine;
using RL = Raylib_cs.Raylib;

namespace Vartelo.Engine.Raylib.Audio;

/// <summary>
/// The engine's sound output on the desktop: one Raylib audio stream whose device thread pulls the mix of
/// every voice from a <see cref="VoiceMixer"/>. Without an audio device (a machine with no sound card,
/// CI) it is never created and the game runs silently.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    public const int OutputRate = 44100;

    private static RaylibAudioBackend? _active;
    private static bool _silenceLogged;

    private readonly VoiceMixer _mixer = new();
    private AudioStream _stream;
    private bool _open;

    private RaylibAudioBackend()
    {
    }

    public VoiceMixer Mixer => _mixer;

    /// <summary>Opens the audio device; null (logged once per run of the program) when there is none.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        if (_active != null)
        {
            return _active;
        }

        // Without a device, Raylib's own warning would only repeat the line logged below; the window runs
        // Raylib at the warning level, so that level comes back once the device is tried.
        AlsaNoise.QuietWithoutCard();
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.InitAudioDevice();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!RL.IsAudioDeviceReady())
        {
            if (!_silenceLogged)
            {
                _silenceLogged = true;
                Log.Warning("audio: no sound device could be opened; the game runs without sound");
            }

            return null;
        }

        var backend = new RaylibAudioBackend();

        // Small buffers keep a punch close to the hit that made it.
        RL.SetAudioStreamBufferSizeDefault(1024);
        backend._stream = RL.LoadAudioStream(OutputRate, 32, 2);
        if (!RL.IsAudioStreamValid(backend._stream))
        {
            Log.Warning("audio: the output stream could not be created; the game runs without sound");
            RL.CloseAudioDevice();
            return null;
        }

        _active = backend;
        backend._open = true;
        RL.SetAudioStreamCallback(backend._stream, &Fill);
        RL.PlayAudioStream(backend._stream);
        return backend;
    }

    public int Play(AudioClip clip, float startTime, AudioVoiceSettings settings) => _mixer.Start(clip, startTime, settings);

    public void Update(int voice, AudioVoiceSettings settings) => _mixer.Update(voice, settings);

    public void Seek(int voice, float time) => _mixer.Seek(voice, time);

    public void Stop(int voice) => _mixer.Stop(voice);

    public void SetMaster(float volume, bool paused) => _mixer.SetMaster(volume, paused);

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }

        _open = false;
        RL.StopAudioStream(_stream);
        _active = null;
        RL.UnloadAudioStream(_stream);
        RL.CloseAudioDevice();
    }

    // Runs on the audio device's thread.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        var backend = _active;
        if (backend == null)
        {
            output.Clear();
            return;
        }

        backend._mixer.Mix(output, OutputRate);
    }
}
