using Vartelo.Engine;

namespace Vartelo.Engine.Raylib.Audio;

/// <summary>
/// Mixes the playing voices into one stereo float stream for the audio device. The game thread starts,
/// changes and stops voices; the device's thread pulls mixed frames through <see cref="Mix"/>. Gains glide
/// over one buffer and stopped voices fade out over one, so volume changes and stops do not click.
/// When every slot is taken, a new voice replaces the oldest one that does not loop.
/// </summary>
public sealed class VoiceMixer
{
    private const float Knee = 0.8f;
    private const float SampleToFloat = 1f / AudioClip.FullScale;

    private readonly object _gate = new();
    private readonly Voice[] _voices;
    private int _nextId;
    private long _starts;
    private float _masterVolume = 1f;
    private float _masterGain = 1f;
    private bool _masterPaused;

    public VoiceMixer(int capacity = 48)
    {
        _voices = new Voice[Math.Max(1, capacity)];
        for (var i = 0; i < _voices.Length; i++)
        {
            _voices[i] = new Voice();
        }
    }

    public int Capacity => _voices.Length;

    /// <summary>Voices sounding or fading out now.</summary>
    public int ActiveVoices
    {
        get
        {
            lock (_gate)
            {
                return _voices.Count(v => v.Active);
            }
        }
    }

    public int Start(AudioClip clip, float startTime, AudioVoiceSettings settings)
    {
        // Read on the caller's thread: the device's thread must not wait for a file.
        clip.Load();
        lock (_gate)
        {
            var slot = FreeSlot();
            if (slot == null)
            {
                return 0;
            }

            slot.Id = ++_nextId;
            slot.Clip = clip;
            slot.Position = Math.Clamp(startTime, 0f, clip.Length) * (double)clip.Frequency;
            slot.Order = ++_starts;
            slot.Active = true;
            slot.Releasing = false;
            slot.Gain = 0f;
            Apply(slot, settings);

            // New sounds start at full gain at once: a fade-in would blunt a punch.
            slot.Gain = slot.TargetGain;
            return slot.Id;
        }
    }

    public void Update(int voice, AudioVoiceSettings settings)
    {
        lock (_gate)
        {
            var v = Find(voice);
            if (v != null && !v.Releasing)
            {
                Apply(v, settings);
            }
        }
    }

    public void Seek(int voice, float time)
    {
        lock (_gate)
        {
            var v = Find(voice);
            if (v?.Clip != null)
            {
                v.Position = Math.Clamp(time, 0f, v.Clip.Length) * (double)v.Clip.Frequency;
            }
        }
    }

    public void Stop(int voice)
    {
        lock (_gate)
        {
            var v = Find(voice);
            if (v != null)
            {
                v.Releasing = true;
                v.TargetGain = 0f;
            }
        }
    }

    public void SetMaster(float volume, bool paused)
    {
        lock (_gate)
        {
            _masterVolume = Math.Clamp(volume, 0f, 1f);
            _masterPaused = paused;
        }
    }

    /// <summary>Fills interleaved stereo frames at the output rate; silence where nothing plays.</summary>
    public void Mix(Span<float> stereo, int outputRate)
    {
        stereo.Clear();
        var frames = stereo.Length / 2;
        if (frames == 0)
        {
            return;
        }

        lock (_gate)
        {
            var masterFrom = _masterGain;
            var masterTo = _masterPaused ? 0f : _masterVolume;
            _masterGain = masterTo;
            if (masterFrom <= 0f && masterTo <= 0f)
            {
                return;
            }

            foreach (var v in _voices)
            {
                if (v.Active && (!v.Paused || v.Releasing))
                {
                    MixVoice(v, stereo, frames, outputRate, masterFrom, masterTo);
                }
            }
        }

        for (var i = 0; i < stereo.Length; i++)
        {
            // Soft knee above 0.8: loud overlaps round off towards full scale instead of clipping hard.
            var s = stereo[i];
            var magnitude = MathF.Abs(s);
            if (magnitude > Knee)
            {
                stereo[i] = MathF.CopySign(Knee + (1f - Knee) * MathF.Tanh((magnitude - Knee) / (1f - Knee)), s);
            }
        }
    }

    private static void MixVoice(Voice v, Span<float> output, int frames, int outputRate, float masterFrom, float masterTo)
    {
        var clip = v.Clip!;
        var data = clip.Pcm;
        var channels = clip.Channels;
        // The samples held, not the nominal length: a silent clip (no samples) ends at once.
        var length = data.Length / channels;
        var step = clip.Frequency / (double)outputRate * v.Pitch;
        var gainFrom = v.Gain;
        var gainTo = v.TargetGain;
        var position = v.Position;
        for (var i = 0; i < frames; i++)
        {
            if (position >= length)
            {
                if (v.Loop && length > 0)
                {
                    position %= length;
                }
                else
                {
                    v.Active = false;
                    break;
                }
            }

            var t = (i + 1) / (float)frames;
            // The samples' 16-bit scale rides on the gain: one multiply less per sample.
            var gain = (gainFrom + (gainTo - gainFrom) * t) * (masterFrom + (masterTo - masterFrom) * t) * SampleToFloat;
            var index = (int)position;
            var frac = (float)(position - index);
            var next = index + 1 < length ? index + 1 : v.Loop ? 0 : index;
            float left, right;
            if (channels == 1)
            {
                float a = data[index];
                left = right = a + (data[next] - a) * frac;
            }
            else
            {
                var a = index * channels;
                var b = next * channels;
                float al = data[a], ar = data[a + 1];
                left = al + (data[b] - al) * frac;
                right = ar + (data[b + 1] - ar) * frac;
            }

            output[i * 2] += left * gain;
            output[i * 2 + 1] += right * gain;
            position += step;
        }

        v.Position = position;
        v.Gain = gainTo;
        if (v.Releasing)
        {
            v.Active = false;
        }
    }

    private static void Apply(Voice v, AudioVoiceSettings settings)
    {
        v.TargetGain = Math.Clamp(settings.Volume, 0f, 1f);
        v.Pitch = Math.Clamp(settings.Pitch, 0f, 3f);
        v.Loop = settings.Loop;
        v.Paused = settings.Paused;
    }

    private Voice? Find(int id)
    {
        if (id <= 0)
        {
            return null;
        }

        foreach (var v in _voices)
        {
            if (v.Active && v.Id == id)
            {
                return v;
            }
        }

        return null;
    }

    private Voice? FreeSlot()
    {
        Voice? oldest = null;
        foreach (var v in _voices)
        {
            if (!v.Active)
            {
                return v;
            }

            if (!v.Loop && (oldest == null || v.Order < oldest.Order))
            {
                oldest = v;
            }
        }

        return oldest;
    }

    private sealed class Voice
    {
        public int Id;
        public AudioClip? Clip;
        public double Position;
        public long Order;
        public bool Active;
        public bool Releasing;
        public bool Loop;
        public bool Paused;
        public float Pitch = 1f;
        public float Gain;
        public float TargetGain;
    }
}
