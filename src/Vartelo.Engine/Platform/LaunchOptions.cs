using System.Globalization;

namespace Vartelo.Engine;

/// <summary>
/// The game's command line. Parsing never throws: every problem (unknown option, missing or bad
/// value) lands in <see cref="Errors"/> so the app can print them all at once and stop.
/// Values come as "--frames 600" or "--frames=600"; a repeated option keeps its last value.
/// </summary>
public sealed class LaunchOptions
{
    // Window sizes beyond this are a typo, not a monitor.
    private const int MaxWindowSide = 16384;

    private static readonly string[] Flags =
        ["--headless", "--autoplay", "--dev", "--editor", "--bench", "--exit-on-result"];

    private static readonly string[] Valued =
        ["--frames", "--scene", "--seed", "--data-dir", "--lang", "--screenshot", "--width", "--height", "--tour", "--quality", "--input", "--dump-frame", "--replay"];

    /// <summary>The one line of every option, printed for --help (or -h) and after a bad command line.</summary>
    public const string Usage = """
        Usage: Vartelo.App [options]

          --lang en|ru             language of the texts (default: the system's)
          --data-dir DIR           profile folder (preferences, log.txt, replays)
          --width N --height N     window size (default 1280 x 720)
          --quality low|high       graphics quality for this run only
          --headless               no window, no sound; frames advance in fixed 1/60 s steps
          --frames N               stop after N frames
          --scene NAME             first scene (default "Startup")
          --seed N                 seed of the game's random source, so a run replays
          --screenshot FILE        write the last frame as PNG before exit
          --autoplay               a bot plays the player's side
          --input pointer|keyboard|gamepad   how the autoplay bot plays (with --autoplay)
          --exit-on-result         exit when a fight's result is known
          --replay FILE            watch a recorded fight (.vreplay of the profile's replays folder)
          --tour DIR               tap through every screen of a fresh profile, a screenshot of each in DIR
          --bench                  print frame-time statistics at exit
          --dump-frame FILE        write the 3D world of the last frame (a window only)
          --dev                    development build: on-screen log, test keys (see the README)
          --editor                 editor flags: the development keys of the README
          --balance [--fights N] [--skill novice|average|expert] [--out DIR] [--workers N] [--missions N]
                                   the balance simulator: seeded headless fights of every stage
          --help, -h               this list
        """;

    /// <summary>Every option the parser knows, flags and valued ones.</summary>
    public static IEnumerable<string> Names => Flags.Concat(Valued);

    public bool Help { get; private set; }

    public bool Headless { get; private set; }

    /// <summary>Stop after this many frames.</summary>
    public int? Frames { get; private set; }

    /// <summary>First scene to load instead of the usual one.</summary>
    public string? Scene { get; private set; }

    public bool Autoplay { get; private set; }

    public int? Seed { get; private set; }

    /// <summary>Profile folder, as a full path.</summary>
    public string? DataDir { get; private set; }

    /// <summary>"en" or "ru".</summary>
    public string? Language { get; private set; }

    public bool Development { get; private set; }

    public bool Editor { get; private set; }

    /// <summary>PNG of the last frame, as a full path.</summary>
    public string? Screenshot { get; private set; }

    public bool Bench { get; private set; }

    /// <summary>File for the 3D world of the last frame as drawn (a window only), as a full path.</summary>
    public string? DumpFrame { get; private set; }

    /// <summary>Folder for a scripted tour's screenshots of every screen, as a full path.</summary>
    public string? Tour { get; private set; }

    public bool ExitOnResult { get; private set; }

    /// <summary>A recorded fight to watch instead of playing, as a full path.</summary>
    public string? Replay { get; private set; }

    /// <summary>The device the autoplay bot plays with (--input pointer|keyboard|gamepad); pointer by default.</summary>
    public InputDevice AutoplayInput { get; private set; } = InputDevice.Pointer;

    public int? Width { get; private set; }

    /// <summary>Graphics quality for this run only (0 low, 1 high); the stored choice is left as it is.</summary>
    public int? Quality { get; private set; }

    public int? Height { get; private set; }

    public List<string> Errors { get; } = new();

    public bool IsValid => Errors.Count == 0;

    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var (name, inlineValue) = Split(args[i]);
            if (args[i] is "--help" or "-h")
            {
                options.Help = true;
            }
            else if (Array.IndexOf(Flags, name) >= 0)
            {
                if (inlineValue != null)
                {
                    options.Errors.Add($"{name} takes no value (got \"{inlineValue}\")");
                    continue;
                }

                options.SetFlag(name);
            }
            else if (Array.IndexOf(Valued, name) >= 0)
            {
                var value = inlineValue;
                if (value == null && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    value = args[++i];
                }

                if (string.IsNullOrEmpty(value))
                {
                    options.Errors.Add($"{name} needs a value");
                    continue;
                }

                options.SetValue(name, value);
            }
            else
            {
                options.Errors.Add(name.StartsWith("--", StringComparison.Ordinal)
                    ? $"unknown option {name}"
                    : $"unexpected argument \"{args[i]}\"");
            }
        }

        if (options.AutoplayInput != InputDevice.Pointer && !options.Autoplay)
        {
            options.Errors.Add("--input chooses how the autoplay bot plays; it needs --autoplay");
        }

        return options;
    }

    private static (string Name, string? Value) Split(string arg)
    {
        var eq = arg.StartsWith("--", StringComparison.Ordinal) ? arg.IndexOf('=') : -1;
        return eq < 0 ? (arg, null) : (arg[..eq], arg[(eq + 1)..]);
    }

    private void SetFlag(string name)
    {
        switch (name)
        {
            case "--headless": Headless = true; break;
            case "--autoplay": Autoplay = true; break;
            case "--dev": Development = true; break;
            case "--editor": Editor = true; break;
            case "--bench": Bench = true; break;
            case "--exit-on-result": ExitOnResult = true; break;
        }
    }

    private void SetValue(string name, string value)
    {
        switch (name)
        {
            case "--frames": Frames = Number(name, value, 1, int.MaxValue) ?? Frames; break;
            case "--seed": Seed = Number(name, value, int.MinValue, int.MaxValue) ?? Seed; break;
            case "--width": Width = Number(name, value, 1, MaxWindowSide) ?? Width; break;
            case "--height": Height = Number(name, value, 1, MaxWindowSide) ?? Height; break;
            case "--scene": Scene = value; break;
            case "--data-dir": DataDir = FullPath(name, value) ?? DataDir; break;
            case "--screenshot": Screenshot = FullPath(name, value) ?? Screenshot; break;
            case "--tour": Tour = FullPath(name, value) ?? Tour; break;
            case "--replay": Replay = FullPath(name, value) ?? Replay; break;
            case "--input":
                switch (value.ToLowerInvariant())
                {
                    case "pointer" or "mouse" or "touch": AutoplayInput = InputDevice.Pointer; break;
                    case "keyboard": AutoplayInput = InputDevice.Keyboard; break;
                    case "gamepad": AutoplayInput = InputDevice.Gamepad; break;
                    default: Errors.Add($"--input must be pointer, keyboard or gamepad (got \"{value}\")"); break;
                }

                break;
            case "--dump-frame": DumpFrame = FullPath(name, value) ?? DumpFrame; break;
            case "--quality":
                if (value.ToLowerInvariant() is "low" or "high")
                {
                    Quality = value.Equals("high", StringComparison.OrdinalIgnoreCase) ? 1 : 0;
                }
                else
                {
                    Errors.Add($"--quality must be low or high (got \"{value}\")");
                }

                break;
            case "--lang":
                var lang = value.ToLowerInvariant();
                if (lang is "en" or "ru")
                {
                    Language = lang;
                }
                else
                {
                    Errors.Add($"--lang must be en or ru (got \"{value}\")");
                }

                break;
        }
    }

    private int? Number(string name, string value, int min, int max)
    {
        if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max)
        {
            return n;
        }

        Errors.Add(min == 1
            ? $"{name} must be a whole number from 1 to {max} (got \"{value}\")"
            : $"{name} must be a whole number (got \"{value}\")");
        return null;
    }

    private string? FullPath(string name, string value)
    {
        try
        {
            return Path.GetFullPath(value);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Errors.Add($"{name}: \"{value}\" is not a usable path ({e.Message})");
            return null;
        }
    }
}
