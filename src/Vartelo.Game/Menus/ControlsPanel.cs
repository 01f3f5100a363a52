using Vartelo.Controls;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Menus;

/// <summary>
/// The controls page of the settings: every fight action with its key and pad button. Choosing a cell
/// waits for the next key (or pad button) and binds it; one already bound elsewhere swaps, and a note says
/// so. Escape (or Start) stops waiting. The key caught is used up, so the menu does not act on it too.
/// </summary>
public sealed class ControlsPanel : Component
{
    public readonly List<(FightAction Action, Text Key, Text Pad)> rows = new();
    public Text? note;

    private IDisposable? _capture;

    /// <summary>The cell waiting for a key or a pad button, or null.</summary>
    public (FightAction Action, InputDevice Device)? Listening { get; private set; }

    public void Listen(FightAction action, InputDevice device)
    {
        Listening = (action, device);
        SetNote(device == InputDevice.Gamepad
            ? Localized.Pick($"Нажми кнопку геймпада для «{GlyphNames.Of(action)}» (Start — отмена)", $"Press a pad button for \"{GlyphNames.Of(action)}\" (Start cancels)")
            : Localized.Pick($"Нажми клавишу для «{GlyphNames.Of(action)}» (Esc — отмена)", $"Press a key for \"{GlyphNames.Of(action)}\" (Esc cancels)"));
    }

    public void RestoreDefaults()
    {
        Listening = null;
        InputBindings.RestoreDefaults();
        SetNote(Localized.Pick("Восстановлено управление по умолчанию", "Default controls restored"));
    }

    protected override void OnEnable()
    {
        _capture = GameHost.Current.AddSystem(FramePhase.FrameStart, Capture, 5);
        Listening = null;
        SetNote(string.Empty);
    }

    protected override void OnDisable()
    {
        _capture?.Dispose();
        _capture = null;
        Listening = null;
        FocusNavigator.KeysHeld = false;
    }

    protected override void LateUpdate()
    {
        foreach (var (action, key, pad) in rows)
        {
            var waitKey = Listening is { } l && l.Action == action && l.Device != InputDevice.Gamepad;
            var waitPad = Listening is { } p && p.Action == action && p.Device == InputDevice.Gamepad;
            key.Value = waitKey ? "…" : GlyphNames.Of(InputBindings.KeyOf(action));
            pad.Value = waitPad ? "…" : GlyphNames.Of(InputBindings.PadOf(action));
        }
    }

    /// <summary>Before the menu reads the keys: the key or button that answers the wait is taken here.</summary>
    private void Capture()
    {
        FocusNavigator.KeysHeld = Listening != null;
        if (IsDestroyed || Listening is not { } wait)
        {
            return;
        }

        if (wait.Device == InputDevice.Gamepad)
        {
            var button = Gamepad.FirstButtonDown();
            if (button == PadButton.None)
            {
                return;
            }

            Gamepad.UseButtonDown(button);
            Finish(button == PadButton.Start ? null : InputBindings.Bind(wait.Action, button), button == PadButton.Start, GlyphNames.Of(button));
            return;
        }

        var key = Input.FirstKeyDown();
        if (key == Key.None)
        {
            return;
        }

        Input.UseKeyDown(key);
        if (key == Key.F11)
        {
            return;
        }

        Finish(key == Key.Escape ? null : InputBindings.Bind(wait.Action, key), key == Key.Escape, GlyphNames.Of(key));
    }

    private void Finish(FightAction? swapped, bool cancelled, string glyph)
    {
        var action = Listening!.Value.Action;
        var device = Listening!.Value.Device;
        Listening = null;
        FocusNavigator.KeysHeld = false;
        if (cancelled)
        {
            SetNote(string.Empty);
            return;
        }

        if (swapped is { } other)
        {
            var took = device == InputDevice.Gamepad ? GlyphNames.Of(InputBindings.PadOf(other)) : GlyphNames.Of(InputBindings.KeyOf(other));
            SetNote(Localized.Pick(
                $"{glyph} был у «{GlyphNames.Of(other)}»: теперь там {took}",
                $"{glyph} was on \"{GlyphNames.Of(other)}\": that now uses {took}"));
        }
        else
        {
            SetNote(Localized.Pick($"«{GlyphNames.Of(action)}»: {glyph}", $"\"{GlyphNames.Of(action)}\": {glyph}"));
        }
    }

    private void SetNote(string value)
    {
        if (note != null)
        {
            note.Value = value;
        }
    }
}
