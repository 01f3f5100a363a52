using System.Globalization;
using Vartelo.Engine;

namespace Vartelo.Menus;

/// <summary>
/// The window and the two volume levels, kept in the device's preferences (they belong to this machine, not
/// to the profile) and applied at once when changed and at every start. The music and sound toggles of the
/// settings panel keep their on / off keys; the levels here scale what they let through. A stored value
/// that makes no sense is logged and the default is used.
/// </summary>
public static class DisplaySettings
{
    public const string FullScreenKey = "DisplaySettings.fullScreen";
    public const string WindowSizeKey = "DisplaySettings.windowSize";
    public const string VSyncKey = "DisplaySettings.vSync";
    public const string FrameRateCapKey = "DisplaySettings.frameRateCap";
    public const string MusicLevelKey = "MusicController.musicLevel";
    public const string SoundLevelKey = "MusicController.soundLevel";

    /// <summary>Window sizes offered, smallest first.</summary>
    public static readonly (int Width, int Height)[] WindowSizes = [(1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];

    /// <summary>Frame-rate caps offered; 0 is no cap.</summary>
    public static readonly int[] FrameRateCaps = [30, 60, 120, 144, 0];

    public static bool FullScreen => Prefs.GetInt(FullScreenKey, 0) != 0;

    public static bool VSync => Prefs.GetInt(VSyncKey, 1) != 0;

    /// <summary>The stored window size, or null when none was chosen (the window's own default then).</summary>
    public static (int Width, int Height)? WindowSize
    {
        get
        {
            if (!Prefs.HasKey(WindowSizeKey))
            {
                return null;
            }

            var text = Prefs.GetString(WindowSizeKey, string.Empty);
            foreach (var size in WindowSizes)
            {
                if (text == Format(size))
                {
                    return size;
                }
            }

            Log.Warning($"settings: the stored window size \"{text}\" is not one of the sizes offered; the default is used");
            return null;
        }
    }

    public static int FrameRateCap
    {
        get
        {
            var cap = Prefs.GetInt(FrameRateCapKey, 0);
            if (Array.IndexOf(FrameRateCaps, cap) >= 0)
            {
                return cap;
            }

            Log.Warning($"settings: the stored frame-rate cap {cap} is not one of those offered; no cap is used");
            return 0;
        }
    }

    public static float MusicLevel => Level(MusicLevelKey);

    public static float SoundLevel => Level(SoundLevelKey);

    public static string Format((int Width, int Height) size) => string.Create(CultureInfo.InvariantCulture, $"{size.Width}x{size.Height}");

    /// <summary>Applies every stored choice; a window size given on the command line wins over the stored one.</summary>
    public static void ApplyStored(bool windowSizeGiven)
    {
        Screen.FullScreen = FullScreen;
        DisplayMode.VSync = VSync;
        DisplayMode.FrameRateCap = FrameRateCap;
        if (!windowSizeGiven && WindowSize is { } size)
        {
            DisplayMode.RequestWindowSize(size.Width, size.Height);
        }

        AudioMixer.SetLevel(AudioChannel.Music, MusicLevel);
        AudioMixer.SetLevel(AudioChannel.Sound, SoundLevel);
    }

    public static void SetFullScreen(bool on)
    {
        Screen.FullScreen = on;
        Store(FullScreenKey, on ? 1 : 0);
    }

    public static void SetVSync(bool on)
    {
        DisplayMode.VSync = on;
        Store(VSyncKey, on ? 1 : 0);
    }

    public static void SetFrameRateCap(int cap)
    {
        cap = Array.IndexOf(FrameRateCaps, cap) >= 0 ? cap : 0;
        DisplayMode.FrameRateCap = cap;
        Store(FrameRateCapKey, cap);
    }

    public static void SetWindowSize((int Width, int Height) size)
    {
        DisplayMode.RequestWindowSize(size.Width, size.Height);
        Prefs.SetString(WindowSizeKey, Format(size));
        Prefs.Save();
    }

    public static void SetMusicLevel(float level) => SetLevel(AudioChannel.Music, MusicLevelKey, level);

    public static void SetSoundLevel(float level) => SetLevel(AudioChannel.Sound, SoundLevelKey, level);

    /// <summary>The size after the current one in the list (the first after the last).</summary>
    public static (int Width, int Height) NextWindowSize((int Width, int Height)? current)
    {
        var i = current is { } c ? Array.IndexOf(WindowSizes, c) : -1;
        return WindowSizes[(i + 1) % WindowSizes.Length];
    }

    public static int NextFrameRateCap(int current) => FrameRateCaps[(Array.IndexOf(FrameRateCaps, current) + 1) % FrameRateCaps.Length];

    private static float Level(string key)
    {
        var level = Prefs.GetFloat(key, 1f);
        if (float.IsFinite(level) && level is >= 0f and <= 1f)
        {
            return level;
        }

        Log.Warning($"settings: the stored {key} {level.ToString(CultureInfo.InvariantCulture)} is not a level from 0 to 1; full volume is used");
        return 1f;
    }

    private static void SetLevel(AudioChannel channel, string key, float level)
    {
        level = float.IsFinite(level) ? Math.Clamp(level, 0f, 1f) : 1f;
        AudioMixer.SetLevel(channel, level);
        Prefs.SetFloat(key, level);
        Prefs.Save();
    }

    private static void Store(string key, int value)
    {
        Prefs.SetInt(key, value);
        Prefs.Save();
    }
}
