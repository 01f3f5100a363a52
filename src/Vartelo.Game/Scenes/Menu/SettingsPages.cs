/*
 * Builds two modal pages of the settings, each hidden until MenuScreens shows it. Each method puts
 * a panel component on its window, lays out the rows, and gives the panel the texts and sliders it
 * works with, while the buttons call back into the panel. Display uses SettingRow for its captions
 * and LevelRow for the volume sliders; Controls makes one row per entry of InputBindings.Actions,
 * with a keyboard cell and a gamepad cell from Cell. The panel must be added before the rows,
 * because their click handlers are bound to it.
 */
using System.Numerics;
using Vartelo.Controls;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Menus;
using Vartelo.Scenes.Kit;
using Vartelo.Ui;

namespace Vartelo.Scenes.Menu;

/// <summary>The settings' further pages: the window and sound, and the controls with their rebinding.</summary>
internal static class SettingsPages
{
    private const float RowHeight = 70f;
    private const float RowSpacing = 14f;
    /// <summary>
    /// Added to RowSpacing between the two groups: 14 + 16 = 30 there, against 14 between rows of
    /// one group.
    /// </summary>
    private const float SectionGap = 16f;
    /// <summary>
    /// Width of the choice buttons and of the slider tracks alike. The volume percentage is placed
    /// from it too, so it moves along when this changes.
    /// </summary>
    private const float ControlWidth = 420f;
    private const float Inset = 20f;

    /// <summary>Room under the controls' table for the note and the buttons.</summary>
    private const float ControlsFooter = 150f;

    /// <summary>From the right edge of the keyboard column to that of the gamepad column.</summary>
    private const float ControlsGap = 280f;

    /// <summary>
    /// Builds the display and sound page. The window's own close action and the Done button both go
    /// through screens.ShowDisplay(false), so there is one way out.
    /// </summary>
    public static GameObject Display(Transform canvas, MenuScreens screens)
    {
        var (root, body) = Widgets.Modal(canvas, "DisplaySettings", "DISPLAY AND SOUND", "ЭКРАН И ЗВУК", new Vector2(1200f, 900f), () => screens.ShowDisplay(false));
        var panel = root.AddComponent<DisplaySettingsPanel>();
        var b = body.Transform;

        // The window's choices, then its volume levels, a little further apart than the rows of each.
        var sections = Widgets.Column(b, "Rows", new() { Spacing = RowSpacing + SectionGap, Stretch = true });
        // The height starts at zero and is fitted to the rows: four choices come to 4 x 70 + 3 x
        // 14 = 322. The sliders' column below works the same way, so a new row needs no size
        // changed here.
        var choices = Widgets.Column(sections.Transform, "Choices", new() { Size = Vector2.Zero, Spacing = RowSpacing, Stretch = true, Fit = true });
        // Adds a captioned row whose button runs the given change, and returns the button's empty
        // value text, which the caller stores on the panel. Rows appear in the order of the calls.
        Text Choice(string name, string english, string russian, Action change)
        {
            var row = SettingRow(choices.Transform, name, english, russian);
            var button = Widgets.Plate(row, name, ButtonKind.Secondary, TextAnchor.MiddleRight, new Vector2(ControlWidth, RowHeight), new Vector2(-Inset, 0f), change, Metrics.RadiusSmall);
            return Widgets.FillValue(button.Transform, "Value", TypeScale.Large, new UiPadding(16f, 16f, 6f, 6f), Palette.Text, bold: true);
        }

        panel.fullScreen = Choice("FullScreen", "Full screen (F11)", "Полный экран (F11)", panel.ToggleFullScreen);
        panel.windowSize = Choice("WindowSize", "Window size", "Размер окна", panel.NextWindowSize);
        panel.vSync = Choice("VSync", "Vertical sync", "Вертикальная синхронизация", panel.ToggleVSync);
        panel.frameRateCap = Choice("FrameRateCap", "Frame-rate cap", "Ограничение кадров", panel.NextFrameRateCap);
        var levels = Widgets.Column(sections.Transform, "Levels", new() { Size = Vector2.Zero, Spacing = RowSpacing, Stretch = true, Fit = true });
        (panel.musicLevel, panel.musicValue) = LevelRow(levels.Transform, "MusicLevel", "Music volume", "Громкость музыки");
        (panel.soundLevel, panel.soundValue) = LevelRow(levels.Transform, "SoundLevel", "Sound volume", "Громкость звуков");
        Widgets.Button(b, "Done", "Done", "Готово", new() { Kind = ButtonKind.Primary, At = TextAnchor.LowerCenter, Size = new Vector2(420f, 90f), OnClick = () => screens.ShowDisplay(false) });
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Builds the rebinding page: a scrolling table of actions, with the note and two buttons fixed
    /// beneath it.
    /// </summary>
    public static GameObject Controls(Transform canvas, MenuScreens screens)
    {
        var (root, body) = Widgets.Modal(canvas, "ControlsSettings", "CONTROLS", "УПРАВЛЕНИЕ", new Vector2(1300f, 1040f), () => screens.ShowControls(false));
        var panel = root.AddComponent<ControlsPanel>();
        var b = body.Transform;
        // The distance from one row to the next: each line is 58 - 6 = 52 high and the column adds
        // 6 of spacing. The two sixes must stay equal for this to hold.
        const float row = 58f;
        // The table scrolls should the actions outgrow the window; the note and the buttons stay below it.
        var rows = Widgets.ScrollColumn(b, "Rows", new() { Inset = new UiPadding(0f, 0f, 0f, ControlsFooter), Spacing = 6f, Padding = new UiPadding(Inset, Inset, 0f, 0f), Stretch = true });
        // Part of the scrolling column, so the headings move with the table. They use the cells'
        // width of 260 and the cells' offsets, which keeps each heading over its column.
        var headings = Widgets.Box(rows.Transform, "Headings", TextAnchor.UpperLeft, new Vector2(0f, 34f));
        Widgets.Label(headings.Transform, "KeyHeading", "Keyboard", "Клавиатура", new() { Size = TypeScale.Small, At = TextAnchor.UpperRight, Box = new Vector2(260f, 34f), Offset = new Vector2(-ControlsGap, 0f), Color = Palette.TextDim, Bold = true });
        Widgets.Label(headings.Transform, "PadHeading", "Gamepad", "Геймпад", new() { Size = TypeScale.Small, At = TextAnchor.UpperRight, Box = new Vector2(260f, 34f), Color = Palette.TextDim, Bold = true });
        foreach (var action in InputBindings.Actions)
        {
            var line = Widgets.Box(rows.Transform, $"{action}Row", TextAnchor.UpperLeft, new Vector2(0f, row - 6f)).Transform;
            Widgets.Value(line, $"{action}", new() { Size = TypeScale.Body, At = TextAnchor.UpperLeft, Box = new Vector2(560f, row - 6f), Color = Palette.Text, Align = TextAnchor.MiddleLeft }).Value = GlyphNames.Of(action);
            // The loop variable is new in each pass, so every handler listens for its own row's
            // action. The gap of 280 leaves 20 between this cell and the 260-wide gamepad cell.
            var key = Cell(line, $"{action}Key", new Vector2(-ControlsGap, 0f), row, () => panel.Listen(action, InputDevice.Keyboard));
            var pad = Cell(line, $"{action}Pad", Vector2.Zero, row, () => panel.Listen(action, InputDevice.Gamepad));
            // Keeps the action together with its two texts, since Cell returns them empty and the
            // panel needs to know which binding each one stands for.
            panel.rows.Add((action, key, pad));
        }

        // The line under the table, its box a little higher than a row so its text sits a little lower than the rows' spacing.
        var note = Widgets.Box(rows.Transform, "PauseLine", TextAnchor.UpperLeft, new Vector2(0f, 48f)).Transform;
        // Localized.Pick takes the Russian text first, whereas the Widgets captions take the
        // English first; swapped arguments would compile and show the wrong language.
        Widgets.Value(note, "Pause", new() { Size = TypeScale.Small, At = TextAnchor.MiddleLeft, Box = new Vector2(1200f, 40f), Color = Palette.TextMuted, Align = TextAnchor.MiddleLeft }).Value =
            Localized.Pick("Пауза: Esc или Start. В меню: стрелки или крестовина, Enter или A, назад — Esc или B.", "Pause: Esc or Start. Menus: arrows or d-pad, Enter or A, back with Esc or B.");
        // Fits the footer of 150: the buttons reach up to 84, and the note runs from 100 to 146. A
        // taller note needs a larger ControlsFooter or it overlaps the table.
        panel.note = Widgets.Value(b, "Note", new() { Size = TypeScale.Body, At = TextAnchor.LowerCenter, Box = new Vector2(1200f, 46f), Offset = new Vector2(0f, 100f), Color = Palette.Gold, Bold = true });
        Widgets.Button(b, "RestoreDefaults", "Restore defaults", "По умолчанию", new() { Kind = ButtonKind.Secondary, At = TextAnchor.LowerLeft, Size = new Vector2(420f, 84f), Offset = new Vector2(20f, 0f), OnClick = panel.RestoreDefaults });
        Widgets.Button(b, "Done", "Done", "Готово", new() { Kind = ButtonKind.Primary, At = TextAnchor.LowerRight, Size = new Vector2(360f, 84f), Offset = new Vector2(-20f, 0f), OnClick = () => screens.ShowControls(false) });
        root.SetActive(false);
        return root;
    }

    /// <summary>A row of a settings page: its caption on the left; the caller puts the control on the right.</summary>
    private static Transform SettingRow(Transform rows, string name, string english, string russian)
    {
        // The width of zero relies on the parent column stretching its children; in a column
        // without Stretch the row would have no width.
        var row = Widgets.Box(rows, name + "Row", TextAnchor.UpperLeft, new Vector2(0f, RowHeight)).Transform;
        Widgets.Label(row, name + "Caption", english, russian, new() { Size = TypeScale.Large, At = TextAnchor.MiddleLeft, Box = new Vector2(600f, RowHeight), Offset = new Vector2(Inset, 0f), Color = Palette.Text, Align = TextAnchor.MiddleLeft });
        return row;
    }

    /// <summary>
    /// Adds one binding button, placed from the line's right edge, and returns its empty text. A
    /// click runs listen, which starts the rebinding for that action and device.
    /// </summary>
    private static Text Cell(Transform parent, string name, Vector2 offset, float row, Action listen)
    {
        // With a row of 58 the button is 50 high, inside a line of 52.
        var button = Widgets.Plate(parent, name, ButtonKind.Secondary, TextAnchor.UpperRight, new Vector2(260f, row - 8f), offset, listen, Metrics.RadiusSmall);
        return Widgets.FillValue(button.Transform, "Value", TypeScale.Body, new UiPadding(10f, 10f, 4f, 4f), Palette.Text, bold: true);
    }

    /// <summary>A volume slider with its caption and percentage; the arrows move it while it has the focus.</summary>
    private static (Slider, Text) LevelRow(Transform rows, string name, string english, string russian)
    {
        var row = SettingRow(rows, name, english, russian);
        var track = Widgets.Panel(row, name, TextAnchor.MiddleRight, new Vector2(ControlWidth, 28f), new Vector2(-Inset, 0f), Palette.PanelLow, 14f, shadow: false);
        var fillArea = Widgets.Fill(track.Transform, "Fill Area");
        var fill = Widgets.FillPanel(fillArea.Transform, "Fill", default, Palette.Accent, 14f);
        // Neither the fill nor the handle takes pointer hits, which leaves the track, where the
        // Slider sits, to receive them.
        fill.RaycastTarget = false;
        var handleArea = Widgets.Fill(track.Transform, "Handle Area");
        // A circle of 44 (its radius is 22) on a track of 28, so it stands out by 8 above and
        // below.
        var handle = Widgets.Box(handleArea.Transform, "Handle", TextAnchor.MiddleLeft, new Vector2(44f, 44f));
        handle.GameObject.AddComponent<Image>(i =>
        {
            i.Color = Palette.Text;
            i.CornerRadius = 22f;
            i.RaycastTarget = false;
        });
        var slider = track.GameObject.AddComponent<Slider>(s =>
        {
            s.FillRect = fill.RectTransform;
            s.HandleRect = handle;
            s.Transition = SelectableTransition.None;
            // Shows full volume at first without raising a change, so building the page does not
            // act as if the player had moved the slider.
            s.SetValueWithoutNotify(1f);
        });
        // The track's left edge is 420 + 20 = 440 from the row's right edge; one more inset puts
        // the percentage's right edge at 460, 20 clear of the track.
        var value = Widgets.Value(row, name + "Value", new() { Size = TypeScale.Body, At = TextAnchor.MiddleRight, Box = new Vector2(110f, RowHeight), Offset = new Vector2(-(ControlWidth + Inset + Inset), 0f), Color = Palette.TextDim, Align = TextAnchor.MiddleRight });
        return (slider, value);
    }
}
