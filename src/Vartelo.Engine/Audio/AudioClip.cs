namespace Vartelo.Engine;

/// <summary>
/// A sound in memory: interleaved 16-bit samples (full scale ±<see cref="FullScale"/>), a channel count and a
/// sample rate. Sixteen bits are what the output plays and half of what floats would hold: the game's music
/// alone is over a minute and a half of samples, kept for the whole run. Its samples do not change once
/// made, so the audio thread can read them while the game runs.
/// A silent clip has a length and no samples: what a run without sound plays, so everything timed by a
/// clip's length still happens when it would.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The sample value of 1.0.</summary>
    public const int FullScale = short.MaxValue;

    private readonly short[] _pcm;
    private readonly int _frames;

    private AudioClip(string name, short[] pcm, int frames, int channels, int frequency)
    {
        Name = name;
        _pcm = pcm;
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

    /// <summary>The interleaved samples, ±<see cref="FullScale"/> for ±1.</summary>
    public ReadOnlySpan<short> Pcm => _pcm;

    /// <summary>
    /// A clip from interleaved samples in -1..1 (copied). A trailing partial frame is dropped; samples
    /// outside -1..1 are clamped and NaNs become silence, so a synthesis mistake cannot blow up the mix.
    /// </summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels, int frequency)
    {
        CheckFormat(name, channels, frequency);
        var frames = samples.Length / channels;
        if (frames * channels != samples.Length)
        {
            Log.Warning($"audio clip '{name}': {samples.Length} samples do not fill whole frames of {channels} channels; the last partial frame is dropped");
        }

        var pcm = new short[frames * channels];
        for (var i = 0; i < pcm.Length; i++)
        {
            var s = samples[i];
            pcm[i] = float.IsNaN(s) ? (short)0 : (short)MathF.Round(Math.Clamp(s, -1f, 1f) * FullScale);
        }

        return new AudioClip(name, pcm, frames, channels, frequency);
    }

    /// <summary>
    /// A clip that keeps <paramref name="pcm"/> itself (not copied: the caller gives it up), for samples
    /// read from a file straight into their array. A trailing partial frame is left unplayed.
    /// </summary>
    public static AudioClip FromPcm(string name, short[] pcm, int channels, int frequency)
    {
        CheckFormat(name, channels, frequency);
        return new AudioClip(name, pcm, pcm.Length / channels, channels, frequency);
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

    /// <summary>Copies samples (in -1..1) starting at a frame into <paramref name="into"/>; false when the frame is outside the clip.</summary>
    public bool GetData(Span<float> into, int offsetFrames)
    {
        if (offsetFrames < 0 || offsetFrames > Samples)
        {
            return false;
        }

        var start = offsetFrames * Channels;
        var count = Math.Min(into.Length, (Samples * Channels) - start);
        if (_pcm.Length == 0)
        {
            into[..count].Clear();
            return true;
        }

        var from = _pcm.AsSpan(start, count);
        for (var i = 0; i < from.Length; i++)
        {
            into[i] = from[i] / (float)FullScale;
        }

        return true;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {Frequency} Hz)";
}
