namespace Vartelo.Engine;

/// <summary>What a source plays, for the player's two volume levels.</summary>
public enum AudioChannel
{
    Sound,
    Music,
}

/// <summary>
/// The player's volume level of each channel, 0..1, multiplied into every source of that channel; a
/// change is heard at once on whatever plays.
/// </summary>
public static class AudioMixer
{
    private static readonly float[] Levels = [1f, 1f];
    private static readonly List<AudioSource> Live = new();

    static AudioMixer() => StaticState.Join(typeof(AudioMixer), ResetForTests);

    public static float Level(AudioChannel channel) => Levels[(int)channel];

    public static void SetLevel(AudioChannel channel, float level)
    {
        level = float.IsFinite(level) ? Math.Clamp(level, 0f, 1f) : 1f;
        if (Levels[(int)channel] == level)
        {
            return;
        }

        Levels[(int)channel] = level;
        foreach (var source in Live.ToArray())
        {
            if (source.Channel == channel)
            {
                source.Refresh();
            }
        }
    }

    internal static void Join(AudioSource source)
    {
        if (!Live.Contains(source))
        {
            Live.Add(source);
        }
    }

    internal static void Leave(AudioSource source) => Live.Remove(source);

    public static void ResetForTests()
    {
        Levels[0] = Levels[1] = 1f;
        Live.Clear();
    }
}
