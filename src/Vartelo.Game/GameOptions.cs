using Vartelo.Engine;

namespace Vartelo;

/// <summary>The command-line switches the game itself acts on, handed over by the app at start-up.</summary>
public static class GameOptions
{
    /// <summary>A bot plays the player's side of every fight through the on-screen controls.</summary>
    public static bool Autoplay;

    /// <summary>What the autoplay bot plays with: the on-screen controls, the keys or a gamepad.</summary>
    public static InputDevice AutoplayInput;
    /// <summary>How well the autoplay bot plays; null for its own default.</summary>
    public static Dev.BotSkill? BotSkill;

    /// <summary>A fight's result is printed and the game quits.</summary>
    public static bool ExitOnResult;

    /// <summary>
    /// In a window, with a screenshot asked for: where the autoplay bot's pictures of a fight's moments go
    /// (beside that file, with the moment's name added). Null when none are wanted.
    /// </summary>
    public static string? PhotoPath;

    /// <summary>In a window: where the screen tour puts its screenshots. Null when no tour is wanted.</summary>
    public static string? TourFolder;

    public static void Use(LaunchOptions options)
    {
        Autoplay = options.Autoplay;
        AutoplayInput = options.AutoplayInput;
        ExitOnResult = options.ExitOnResult;
        PhotoPath = options.Headless ? null : options.Screenshot;
        TourFolder = options.Headless ? null : options.Tour;
        if (options.Headless && options.Tour != null)
        {
            Log.Warning("--tour takes screenshots and needs a window; it is ignored with --headless");
        }
    }

    static GameOptions() => StaticState.Join(typeof(GameOptions), ResetForTests);

    public static void ResetForTests()
    {
        Autoplay = false;
        AutoplayInput = InputDevice.Pointer;
        BotSkill = null;
        ExitOnResult = false;
        PhotoPath = null;
        TourFolder = null;
    }
}
