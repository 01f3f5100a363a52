using Vartelo.Engine;

namespace Vartelo.Controls;

/// <summary>
/// Which key and which pad button does each fight action. The choices live in the device's preferences
/// (like the sound settings: they belong to this keyboard and this pad, not to the profile), one text
/// value per action and device; a value that is not a known key or button, or that repeats another
/// action's, falls back to the default with a log line. Escape and Start always pause and F11 always
/// switches full screen, so neither can be bound.
/// </summary>
public static class InputBindings
{
    public const string KeyPrefix = "Controls.";

    public static readonly FightAction[] Actions = Enum.GetValues<FightAction>();

    private static readonly Key[] DefaultKeys =
    [
        Key.Z, Key.X, Key.C, Key.Left, Key.Right, Key.Up, Key.Down, Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Space,
    ];

    private static readonly PadButton[] DefaultPads =
    [
        PadButton.FaceLeft, PadButton.FaceUp, PadButton.RightShoulder, PadButton.DpadLeft, PadButton.DpadRight,
        PadButton.DpadUp, PadButton.DpadDown, PadButton.LeftShoulder, PadButton.LeftTrigger, PadButton.RightTrigger,
        PadButton.FaceDown,
    ];

    private static readonly Key[] Keys = new Key[DefaultKeys.Length];
    private static readonly PadButton[] Pads = new PadButton[DefaultPads.Length];
    private static bool _loaded;

    static InputBindings() => StaticState.Join(typeof(InputBindings), ResetForTests);

    /// <summary>Raised after any binding changed (the on-screen glyphs follow).</summary>
    public static event Action? Changed;

    public static Key DefaultKey(FightAction action) => DefaultKeys[(int)action];

    public static PadButton DefaultPad(FightAction action) => DefaultPads[(int)action];

    public static Key KeyOf(FightAction action)
    {
        EnsureLoaded();
        return Keys[(int)action];
    }

    public static PadButton PadOf(FightAction action)
    {
        EnsureLoaded();
        return Pads[(int)action];
    }

    /// <summary>Keys that keep their own job whatever the bindings say.</summary>
    public static bool IsReserved(Key key) => key is Key.None or Key.Escape or Key.F11;

    public static bool IsReserved(PadButton button) => button is PadButton.None or PadButton.Start;

    public static bool Held(FightAction action) => Input.GetKey(KeyOf(action)) || Gamepad.GetButton(PadOf(action));

    public static bool Down(FightAction action) => Input.GetKeyDown(KeyOf(action)) || Gamepad.GetButtonDown(PadOf(action));

    public static bool Up(FightAction action) => Input.GetKeyUp(KeyOf(action)) || Gamepad.GetButtonUp(PadOf(action));

    /// <summary>The action a key does, if any.</summary>
    public static FightAction? ActionOf(Key key)
    {
        EnsureLoaded();
        var i = Array.IndexOf(Keys, key);
        return key == Key.None || i < 0 ? null : (FightAction)i;
    }

    public static FightAction? ActionOf(PadButton button)
    {
        EnsureLoaded();
        var i = Array.IndexOf(Pads, button);
        return button == PadButton.None || i < 0 ? null : (FightAction)i;
    }

    /// <summary>
    /// Binds a key to an action. When another action had that key, the two swap: the other action takes
    /// this one's old key. Returns the action swapped with, or null. A reserved key changes nothing.
    /// </summary>
    public static FightAction? Bind(FightAction action, Key key)
    {
        if (IsReserved(key))
        {
            return null;
        }

        var other = ActionOf(key);
        if (other == action)
        {
            return null;
        }

        if (other is { } swapped)
        {
            Keys[(int)swapped] = Keys[(int)action];
            Store(swapped);
        }

        Keys[(int)action] = key;
        Store(action);
        Flush();
        return other;
    }

    /// <summary>Binds a pad button to an action, swapping with the action that had it; returns that action, or null.</summary>
    public static FightAction? Bind(FightAction action, PadButton button)
    {
        if (IsReserved(button))
        {
            return null;
        }

        var other = ActionOf(button);
        if (other == action)
        {
            return null;
        }

        if (other is { } swapped)
        {
            Pads[(int)swapped] = Pads[(int)action];
            Store(swapped);
        }

        Pads[(int)action] = button;
        Store(action);
        Flush();
        return other;
    }

    /// <summary>Every action back to its default key and button; the stored choices are removed.</summary>
    public static void RestoreDefaults()
    {
        EnsureLoaded();
        foreach (var action in Actions)
        {
            Keys[(int)action] = DefaultKey(action);
            Pads[(int)action] = DefaultPad(action);
            Prefs.DeleteKey(KeyName(action));
            Prefs.DeleteKey(PadName(action));
        }

        Flush();
    }

    public static string KeyName(FightAction action) => $"{KeyPrefix}{action}.key";

    public static string PadName(FightAction action) => $"{KeyPrefix}{action}.pad";

    /// <summary>Forgets what was read, so the next look reads the preferences again (tests; a new profile folder).</summary>
    public static void ResetForTests()
    {
        _loaded = false;
        Changed = null;
    }

    private static void EnsureLoaded()
    {
        if (_loaded)
        {
            return;
        }

        _loaded = true;
        foreach (var action in Actions)
        {
            Keys[(int)action] = Read(KeyName(action), DefaultKey(action), Keys, (int)action, IsReserved);
            Pads[(int)action] = Read(PadName(action), DefaultPad(action), Pads, (int)action, IsReserved);
        }
    }

    private static T Read<T>(string prefKey, T fallback, T[] earlier, int index, Func<T, bool> reserved)
        where T : struct, Enum
    {
        var value = fallback;
        if (Prefs.HasKey(prefKey))
        {
            var text = Prefs.GetString(prefKey, string.Empty);
            if (Enum.TryParse<T>(text, ignoreCase: false, out var stored) && Enum.IsDefined(stored) && !int.TryParse(text, out _) && !reserved(stored))
            {
                value = stored;
            }
            else
            {
                Log.Warning($"controls: the stored binding {prefKey} = \"{text}\" is not a usable {typeof(T).Name}; the default {fallback} is used");
            }
        }

        if (Array.IndexOf(earlier, value, 0, index) < 0)
        {
            return value;
        }

        // Only an edited file gets here: two actions on one key would fire both.
        var free = !value.Equals(fallback) && Array.IndexOf(earlier, fallback, 0, index) < 0;
        Log.Warning($"controls: {prefKey} would repeat another action's {value}; {(free ? $"the default {fallback} is used" : "it is left unbound")}");
        return free ? fallback : default;
    }

    private static void Store(FightAction action)
    {
        Prefs.SetString(KeyName(action), Keys[(int)action].ToString());
        Prefs.SetString(PadName(action), Pads[(int)action].ToString());
    }

    private static void Flush()
    {
        Prefs.Save();
        Changed?.Invoke();
    }
}
