using System.Globalization;
using System.Runtime.InteropServices;

namespace Vartelo.Engine;

/// <summary>Languages the game tells apart: texts exist in English and Russian; anything else reads English.</summary>
public enum SystemLanguage
{
    Other,
    English,
    Russian,
}

/// <summary>
/// Facts about the device and the run that game code asks for: language and culture, device
/// identity, build flags, the data and profile folders, and a few services the window backend
/// provides (URL opening, screenshots, screen sleep, quality). The app calls <see cref="Configure"/>
/// with the command line before anything else reads these.
/// </summary>
public static class Platform
{
    public const string GameFolderName = "VarteloFight";

    private static SystemLanguage? _languageOverride;
    private static CultureInfo? _culture;
    private static string? _dataFolder;
    private static string? _profileFolder;
    private static bool _keepScreenAwake;
    private static int _qualityLevel = DefaultQualityLevel;

    /// <summary>Quality presets, lowest first; the index is what settings store (0 low, 1 high).</summary>
    public static IReadOnlyList<string> QualityNames { get; } = ["Low", "High"];

    /// <summary>Desktops handle the high preset; players turn it down in the settings.</summary>
    public const int DefaultQualityLevel = 1;

    /// <summary>Raised when <see cref="KeepScreenAwake"/> changes, for the backend to apply.</summary>
    public static event Action<bool>? KeepScreenAwakeChanged;

    /// <summary>Raised with the new index when the quality preset changes.</summary>
    public static event Action<int>? QualityLevelChanged;

    private static int _targetFrameRate = -1;

    /// <summary>Raised when <see cref="TargetFrameRate"/> changes, for the window to apply.</summary>
    public static event Action<int>? TargetFrameRateChanged;

    /// <summary>The most frames a second the window draws; -1 (or 0) for as many as the display allows.</summary>
    public static int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            var rate = value <= 0 ? -1 : value;
            if (rate != _targetFrameRate)
            {
                _targetFrameRate = rate;
                TargetFrameRateChanged?.Invoke(rate);
            }
        }
    }

    /// <summary>Set by the window backend: writes a PNG of the last frame to the path and says whether it did.</summary>
    public static Func<string, bool>? ScreenshotHandler { get; set; }

    /// <summary>Starts the system browser on an already checked URL; replaceable so tests never launch one.</summary>
    public static Func<Uri, bool> UrlLauncher { get; set; } = SystemBrowser.Open;

    public static SystemLanguage SystemLanguage => _languageOverride ?? LanguageOf(CultureInfo.CurrentUICulture);

    /// <summary>The device culture for numbers and dates on screen and in the profile.</summary>
    public static CultureInfo CurrentCulture
    {
        get => _culture ?? CultureInfo.CurrentCulture;
        set => _culture = value;
    }

    public static string DeviceName => Environment.MachineName;

    public static string DeviceModel => $"{RuntimeInformation.OSDescription} {RuntimeInformation.OSArchitecture}";

    public static bool IsDevelopmentBuild { get; set; }

    public static bool IsEditor { get; set; }

    /// <summary>
    /// Nothing is shown or heard (--headless): work whose only result is a picture, a sound or a pose on
    /// a figure nobody watches is left out, so a simulated run spends its time on the game's rules.
    /// </summary>
    public static bool IsHeadless { get; set; }

    /// <summary>The installed game's read-only data (data/); found on first use, or set explicitly.</summary>
    public static string DataFolder
    {
        get => _dataFolder ??= DataFolderLocator.Find();
        set => _dataFolder = Path.GetFullPath(value);
    }

    /// <summary>The writable profile folder (prefs, log, settings); not created until someone writes.</summary>
    public static string ProfileFolder
    {
        get => _profileFolder ??= DefaultProfileFolder();
        set => _profileFolder = Path.GetFullPath(value);
    }

    /// <summary>
    /// Why the profile folder cannot keep progress (it is a file, read-only, the disk is full), or null
    /// when a file can be written and flushed there. Creates the folder when it is missing.
    /// </summary>
    public static string? ProfileFolderProblem(string folder)
    {
        var probe = Path.Combine(folder, ".write-check");
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(new byte[4096]);
                stream.Flush(flushToDisk: true);
            }

            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            try
            {
                File.Delete(probe);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException or ArgumentException)
            {
                // Nothing was written there, or nothing can be: either way nothing to clean up.
            }

            return e.Message;
        }
    }

    public static bool KeepScreenAwake
    {
        get => _keepScreenAwake;
        set
        {
            if (_keepScreenAwake != value)
            {
                _keepScreenAwake = value;
                KeepScreenAwakeChanged?.Invoke(value);
            }
        }
    }

    public static int QualityLevel => _qualityLevel;

    public static string QualityName => QualityNames[_qualityLevel];

    /// <summary>Applies the command line: language, build flags and the profile folder.</summary>
    public static void Configure(LaunchOptions options)
    {
        if (options.Language != null)
        {
            _languageOverride = options.Language == "ru" ? SystemLanguage.Russian : SystemLanguage.English;
        }

        IsDevelopmentBuild |= options.Development;
        IsEditor |= options.Editor;
        IsHeadless = options.Headless;
        if (options.DataDir != null)
        {
            ProfileFolder = options.DataDir;
        }
    }

    public static void OverrideLanguage(SystemLanguage? language) => _languageOverride = language;

    /// <summary>Out-of-range indexes (say, from an old settings file) are logged and clamped.</summary>
    public static void SetQualityLevel(int index)
    {
        var clamped = Math.Clamp(index, 0, QualityNames.Count - 1);
        if (clamped != index)
        {
            Log.Warning($"quality level {index} does not exist; using {clamped} ({QualityNames[clamped]})");
        }

        if (clamped != _qualityLevel)
        {
            _qualityLevel = clamped;
            QualityLevelChanged?.Invoke(clamped);
        }
    }

    /// <summary>
    /// Opens a web page in the system browser. Only absolute http and https URLs are accepted, so a
    /// link from a downloaded document can never start a program or open a local file.
    /// </summary>
    public static bool OpenUrl(string? url)
    {
        if (!SystemBrowser.IsSafeWebUrl(url, out var uri))
        {
            Log.Warning($"OpenUrl: refused \"{url}\": only http and https addresses are opened");
            return false;
        }

        try
        {
            return UrlLauncher(uri);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"OpenUrl {uri}");
            return false;
        }
    }

    /// <summary>Asks the backend for a PNG of the screen; headless runs have none and say so in the log.</summary>
    public static bool CaptureScreenshot(string path)
    {
        var handler = ScreenshotHandler;
        if (handler == null)
        {
            Log.Warning($"CaptureScreenshot: no screen to capture (headless); {path} not written");
            return false;
        }

        try
        {
            return handler(path);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"CaptureScreenshot {path}");
            return false;
        }
    }

    internal static SystemLanguage LanguageOf(CultureInfo culture) => culture.TwoLetterISOLanguageName switch
    {
        "ru" => SystemLanguage.Russian,
        "en" => SystemLanguage.English,
        _ => SystemLanguage.Other,
    };

    /// <summary>The platform's per-user data folder plus the game's name.</summary>
    internal static string DefaultProfileFolder()
    {
        string root;
        if (OperatingSystem.IsWindows())
        {
            root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        }
        else if (OperatingSystem.IsMacOS())
        {
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support");
        }
        else
        {
            // XDG says a relative value is invalid and must be ignored.
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        if (string.IsNullOrEmpty(root))
        {
            // No home folder (a bare service account): keep the profile beside the game rather than fail.
            root = AppContext.BaseDirectory;
        }

        return Path.Combine(root, GameFolderName);
    }

    static Platform() => StaticState.Join(typeof(Platform), ResetForTests);

    public static void ResetForTests()
    {
        _languageOverride = null;
        _culture = null;
        _dataFolder = null;
        _profileFolder = null;
        _keepScreenAwake = false;
        _qualityLevel = DefaultQualityLevel;
        IsDevelopmentBuild = false;
        IsEditor = false;
        IsHeadless = false;
        ScreenshotHandler = null;
        UrlLauncher = SystemBrowser.Open;
        KeepScreenAwakeChanged = null;
        QualityLevelChanged = null;
        _targetFrameRate = -1;
        TargetFrameRateChanged = null;
    }
}
