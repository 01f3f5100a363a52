/*
 * Turns a key, a pad button or a fight action into short display text through overloads of one
 * method, chosen by the argument's type. Nothing is cached: translated words go through
 * Localized.Pick on each call, while symbols and abbreviations are the same in both languages. The
 * labels are for reading only and are not unique, so a binding can't be recovered from one. The
 * action overload's last arm serves GroundTap, so an action added without its own arm would
 * silently take that name.
 */
using Vartelo.Engine;

namespace Vartelo.Controls;

/// <summary>What a key or a pad button is called on screen: its print on a keycap, or the pad's usual letters.</summary>
public static class GlyphNames
{
    /// <summary>
    /// The digit arm subtracts Alpha0, so Alpha3 gives 3 and shows "3"; this relies on Alpha0 to
    /// Alpha9 having consecutive values in order. Left and right modifiers share one label, so two
    /// actions bound to the two Shift keys look alike. A key without an arm shows its enum member
    /// name, F5 for example.
    /// </summary>
    public static string Of(Key key) => key switch
    {
        Key.None => "—",
        >= Key.A and <= Key.Z => key.ToString(),
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(key - Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Left => "←",
        Key.Right => "→",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Space => Localized.Pick("Пробел", "Space"),
        Key.Escape => "Esc",
        Key.Backspace => "Bksp",
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        Key.PageUp => "PgUp",
        Key.PageDown => "PgDn",
        Key.Delete => "Del",
        Key.Minus => "-",
        Key.Equals => "=",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Backquote => "`",
        _ => key.ToString(),
    };

    /// <summary>
    /// Unlike the key overload, a button without an arm, PadButton.None included, shows a dash and
    /// not its enum name, so a new button needs its own arm to be readable.
    /// </summary>
    public static string Of(PadButton button) => button switch
    {
        PadButton.FaceDown => "A",
        PadButton.FaceRight => "B",
        PadButton.FaceLeft => "X",
        PadButton.FaceUp => "Y",
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        PadButton.DpadUp => "↑",
        PadButton.DpadDown => "↓",
        PadButton.DpadLeft => "←",
        PadButton.DpadRight => "→",
        PadButton.Start => "Start",
        PadButton.Select => "Back",
        PadButton.LeftStick => "L3",
        PadButton.RightStick => "R3",
        _ => "—",
    };

    /// <summary>Face buttons wear their usual colours; the rest are dark.</summary>
    public static bool IsFaceButton(PadButton button) => button is PadButton.FaceDown or PadButton.FaceRight or PadButton.FaceLeft or PadButton.FaceUp;

    /// <summary>The action's name in the controls list.</summary>
    public static string Of(FightAction action) => action switch
    {
        FightAction.Punch => Localized.Pick("Удар рукой", "Punch"),
        FightAction.Kick => Localized.Pick("Удар ногой", "Kick"),
        FightAction.Block => Localized.Pick("Блок (удерживать)", "Block (hold)"),
        FightAction.EvadeLeft => Localized.Pick("Уклон влево", "Evade left"),
        FightAction.EvadeRight => Localized.Pick("Уклон вправо", "Evade right"),
        FightAction.StrongPunch => Localized.Pick("Сильный удар", "Strong punch"),
        FightAction.Takedown => Localized.Pick("Бросок", "Takedown"),
        FightAction.Super1 => Localized.Pick("Суперудар 1", "Super attack 1"),
        FightAction.Super2 => Localized.Pick("Суперудар 2", "Super attack 2"),
        FightAction.Super3 => Localized.Pick("Суперудар 3", "Super attack 3"),
        _ => Localized.Pick("Удар в борьбе на земле", "Ground contest tap"),
    };
}
