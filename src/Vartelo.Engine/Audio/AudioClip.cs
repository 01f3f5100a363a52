namespace Vartelo.Engine;

/// <summary>
/// A sound in memory: interleaved 16-bit samples (full scale ±<see cref="FullScale"/>), a channel count and a
/// sample rate. Sixteen bits are what the output plays and half of what floats would hold: the game's music
/// alone is over a minute and a half of samples, kept for the whole run. Its samples do not change once
/// made, so the audio thread can read them while the game runs.
/// A silent clip has a length and no samples: what a run without sound plays, so everything timed by a
/// clip's length still happens when it would. A deferred clip knows its length and reads its samples the
/// first time they are needed (played), so music that is not playing holds no memory.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The sample value of 1.0.</summary>
    public const int FullScale = short.MaxValue;

    private readonly int _frames;
    private readonly object _gate = new();
    private short[]? _pcm;
    private Func<short[]>? _load;

    private AudioClip(string name, short[]? pcm, int frames, int channels, int frequency, Func<short[]>? load = null)
    {
        Name = name;
        _pcm = pcm;
        _load = load;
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

    /// <summary>The interleaved samples, ±<see cref="FullScale"/> for ±1 (a deferred clip reads them now).</summary>
    public ReadOnlySpan<short> Pcm => Volatile.Read(ref _pcm) ?? LoadNow();

    /// <summary>Whether the samples are in memory (always, but for a deferred clip not yet played).</summary>
    public bool IsLoaded => Volatile.Read(ref _pcm) != null;

    /// <summary>Reads a deferred clip's samples if not yet done; a player calls it before the audio thread mixes the clip.</summary>
    public void Load() => _ = Pcm;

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

        return new AudioClip(name, Quantize(samples[..(frames * channels)]), frames, channels, frequency);
    }

    /// <summary>Samples in -1..1 as 16-bit ones: outside values clamped, NaNs silent.</summary>
    public static short[] Quantize(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            var s = samples[i];
            pcm[i] = float.IsNaN(s) ? (short)0 : (short)MathF.Round(Math.Clamp(s, -1f, 1f) * FullScale);
        }

        return pcm;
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

    /// <summary>
    /// A clip of <paramref name="frames"/> frames whose samples <paramref name="load"/> gives the first time
    /// they are needed, once, on the thread that needs them; samples of another length are cut or padded
    /// with silence to the length given.
    /// </summary>
    public static AudioClip Deferred(string name, int frames, int channels, int frequency, Func<short[]> load)
    {
        CheckFormat(name, channels, frequency);
        ArgumentNullException.ThrowIfNull(load);
        return new AudioClip(name, null, Math.Max(0, frames), channels, frequency, load);
    }

    /// <summary>A clip of <paramref name="frames"/> frames of silence that holds no samples.</summary>
    public static AudioClip Silent(string name, int frames, int channels, int frequency)
    {
        CheckFormat(name, channels, frequency);
        return new AudioClip(name, [], Math.Max(0, frames), channels, frequency);
    }

    private short[] LoadNow()
    {
        lock (_gate)
        {
            if (_pcm is { } done)
            {
                return done;
            }

            var pcm = _load!();
            var expected = _frames * Channels;
            if (pcm.Length != expected)
            {
                Log.Warning($"audio clip '{Name}': {pcm.Length} samples were read where {expected} were expected; the clip keeps its length");
                Array.Resize(ref pcm, expected);
            }

            _load = null;
            Volatile.Write(ref _pcm, pcm);
            return pcm;
        }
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
        var pcm = Pcm;
        if (pcm.Length == 0)
        {
            into[..count].Clear();
            return true;
        }

        var from = pcm.Slice(start, count);
        for (var i = 0; i < from.Length; i++)
        {
            into[i] = from[i] / (float)FullScale;
        }

        return true;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {Frequency} Hz)";
}
