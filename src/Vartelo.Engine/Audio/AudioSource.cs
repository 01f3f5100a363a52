namespace Vartelo.Engine;

/// <summary>
/// Plays clips: one main clip (<see cref="Play"/>, <see cref="Stop"/>, <see cref="Pause"/>, a position in
/// <see cref="Time"/>) and any number of overlapping one-shots. Positions advance on real time, not game
/// time, as sound does not slow down with the game; a headless run's stepped clock moves them the same way.
/// Disabling the source or its object stops it; enabling it again plays from the start when
/// <see cref="PlayOnAwake"/> is set.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<OneShot> _oneShots = new(4);
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;
    private bool _playing;
    private bool _paused;
    private double _time;
    private int _voice;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip))
            {
                return;
            }

            // A new clip replaces what was playing; it starts with the next Play.
            StopMain();
            _clip = value;
            _time = 0;
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
            PushSettings();
        }
    }

    /// <summary>Playback speed (and pitch), 0..3.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 3f) : _pitch;
            PushSettings();
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            PushSettings();
        }
    }

    /// <summary>Plays on, silently.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            PushSettings();
        }
    }

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Which of the player's volume levels applies (<see cref="AudioMixer"/>).</summary>
    public AudioChannel Channel { get; set; }

    /// <summary>The main clip or a one-shot is playing (a paused clip is not).</summary>
    public bool IsPlaying => (_playing && !_paused) || _oneShots.Count > 0;

    public bool IsPaused => _playing && _paused;

    /// <summary>Position in the main clip, in seconds.</summary>
    public float Time
    {
        get => (float)_time;
        set
        {
            var length = _clip?.Length ?? 0f;
            _time = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, length);
            if (_voice != 0)
            {
                AudioDevice.Backend?.Seek(_voice, (float)_time);
            }
        }
    }

    /// <summary>Plays the main clip from its start (or from where <see cref="Pause"/> held it).</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"{this}: cannot play a disabled audio source");
            return;
        }

        if (_clip == null)
        {
            return;
        }

        if (_playing && _paused)
        {
            UnPause();
            return;
        }

        StopMain();
        _time = 0;
        _playing = true;
        _voice = AudioDevice.Backend?.Play(_clip, 0f, Settings(1f)) ?? 0;
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        _time = 0;
        var backend = AudioDevice.Backend;
        foreach (var shot in _oneShots)
        {
            if (shot.Voice != 0)
            {
                backend?.Stop(shot.Voice);
            }
        }

        _oneShots.Clear();
    }

    /// <summary>Holds the main clip where it is.</summary>
    public void Pause()
    {
        if (_playing && !_paused)
        {
            _paused = true;
            PushSettings();
        }
    }

    public void UnPause()
    {
        if (_playing && _paused)
        {
            _paused = false;
            PushSettings();
        }
    }

    /// <summary>Plays a clip over whatever plays, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null)
        {
            return;
        }

        if (!IsActiveAndEnabled)
        {
            Log.Warning($"{this}: cannot play a disabled audio source");
            return;
        }

        var scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f;
        var voice = AudioDevice.Backend?.Play(clip, 0f, Settings(scale) with { Loop = false, Paused = false }) ?? 0;
        _oneShots.Add(new OneShot(voice, clip.Length, scale));
    }

    protected internal override void OnEnable()
    {
        AudioMixer.Join(this);
        if (PlayOnAwake && _clip != null)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        AudioMixer.Leave(this);
        Stop();
    }

    /// <summary>Sends the volume again after the channel's level changed.</summary>
    internal void Refresh() => PushSettings();

    protected internal override void Update() => Advance(Vartelo.Engine.Time.UnscaledDeltaTime);

    /// <summary>Moves the positions on by real seconds; the frame update calls it.</summary>
    internal void Advance(float seconds)
    {
        if (AudioListener.Pause || seconds <= 0f)
        {
            return;
        }

        var step = seconds * _pitch;
        if (_playing && !_paused && _clip != null)
        {
            _time += step;
            var length = _clip.Length;
            if (_time >= length)
            {
                if (_loop && length > 0f)
                {
                    _time %= length;
                }
                else
                {
                    StopMain();
                    _time = 0;
                }
            }
        }

        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var shot = _oneShots[i];
            shot.Remaining -= step;
            if (shot.Remaining <= 0)
            {
                if (shot.Voice != 0)
                {
                    AudioDevice.Backend?.Stop(shot.Voice);
                }

                _oneShots.RemoveAt(i);
            }
            else
            {
                _oneShots[i] = shot;
            }
        }
    }

    private AudioVoiceSettings Settings(float scale) => new(_mute ? 0f : _volume * scale * AudioMixer.Level(Channel), _pitch, _loop, _paused);

    private void PushSettings()
    {
        var backend = AudioDevice.Backend;
        if (backend == null)
        {
            return;
        }

        if (_voice != 0)
        {
            backend.Update(_voice, Settings(1f));
        }

        foreach (var shot in _oneShots)
        {
            if (shot.Voice != 0)
            {
                backend.Update(shot.Voice, Settings(shot.Scale) with { Loop = false, Paused = false });
            }
        }
    }

    private void StopMain()
    {
        if (_voice != 0)
        {
            AudioDevice.Backend?.Stop(_voice);
            _voice = 0;
        }

        _playing = false;
        _paused = false;
    }

    private struct OneShot
    {
        public OneShot(int voice, double remaining, float scale)
        {
            Voice = voice;
            Remaining = remaining;
            Scale = scale;
        }

        public int Voice;
        public double Remaining;
        public float Scale;
    }
}
