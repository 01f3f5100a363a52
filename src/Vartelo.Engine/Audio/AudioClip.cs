namespace Vartelo.Engine;

/// <summary>
/// A sound in memory: interleaved float samples in -1..1, a channel count and a sample rate.
/// Its samples do not change once made, so the audio thread can read them while the game runs.
/// A silent clip has a length and no samples: what a run without sound plays, so everything timed by a
/// clip's length still happens when it would.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _data;
    private readonly int _frames;

    private AudioClip(string name, float[] data, int frames, int channels, int frequency)
    {
        Name = name;
        _data = data;
        _frames = frames;
        Channels = channels;
        Frequency = frequency;
    }

    public string Name { get; }

    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Samples => _frames;

    /// <summary>Length in seconds at normal pitch.</summary>
    public float Length => Samples / (float)Frequency;

    /// <summary>The interleaved samples.</summary>
    public ReadOnlySpan<float> Data => _data;

    /// <summary>
    /// A clip from interleaved samples (copied). A trailing partial frame is dropped; samples outside
    /// -1..1 are clamped and NaNs become silence, so a synthesis mistake cannot blow up the mix.
    /// </summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels, int frequency)
    {
        CheckFormat(name, channels, frequency);
        var frames = samples.Length / channels;
        if (frames * channels != samples.Length)
        {
            Log.Warning($"audio clip '{name}': {samples.Length} samples do not fill whole frames of {channels} channels; the last partial frame is dropped");
        }

        var data = new float[frames * channels];
        for (var i = 0; i < data.Length; i++)
        {
            var s = samples[i];
            data[i] = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
        }

        return new AudioClip(name, data, frames, channels, frequency);
    }

    /// <summary>A clip of <paramref name="frames"/> frames of silence that holds no samples.</summary>
    public static AudioClip Silent(string name, int frames, int channels, int frequency)
    {
        CheckFormat(name, channels, frequency);
        return new AudioClip(name, [], Math.Max(0, frames), channels, frequency);
    }

    private static void CheckFormat(string name, int channels, int frequency)
    {
        if (channels is < 1 or > 8)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), $"audio clip '{name}': {channels} channels; 1 to 8 are supported");
        }

        if (frequency is < 1000 or > 192000)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), $"audio clip '{name}': sample rate {frequency} Hz is outside 1000..192000");
        }
    }

    /// <summary>Copies samples starting at a frame into <paramref name="into"/>; false when the frame is outside the clip.</summary>
    public bool GetData(Span<float> into, int offsetFrames)
    {
        if (offsetFrames < 0 || offsetFrames > Samples)
        {
            return false;
        }

        var start = offsetFrames * Channels;
        var count = Math.Min(into.Length, (Samples * Channels) - start);
        if (_data.Length == 0)
        {
            into[..count].Clear();
            return true;
        }

        _data.AsSpan(start, count).CopyTo(into);
        return true;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {Frequency} Hz)";
}
