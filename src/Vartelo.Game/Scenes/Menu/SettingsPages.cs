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
    private const float RowHeight = 84f;

    public static GameObject Display(Transform canvas, MenuScreens screens)
    {
        var (root, body) = Widgets.Modal(canvas, "DisplaySettings", "DISPLAY AND SOUND", "ЭКРАН И ЗВУК", new Vector2(1200f, 900f), () => screens.ShowDisplay(false));
        var panel = root.AddComponent<DisplaySettingsPanel>();
        var b = body.Transform;
        var y = 0f;
        Text Choice(string name, string english, string russian, Action change)
        {
            Caption(b, name, english, russian, y);
            var button = Widgets.Plate(b, name, ButtonKind.Secondary, TextAnchor.UpperRight, new Vector2(420f, RowHeight - 14f), new Vector2(-20f, y), change, Metrics.RadiusSmall);
            var value = Widgets.FillValue(button.Transform, "Value", TypeScale.Large, new UiPadding(16f, 16f, 6f, 6f), Palette.Text, bold: true);
            y -= RowHeight;
            return value;
        }

        panel.fullScreen = Choice("FullScreen", "Full screen (F11)", "Полный экран (F11)", panel.ToggleFullScreen);
        panel.windowSize = Choice("WindowSize", "Window size", "Размер окна", panel.NextWindowSize);
        panel.vSync = Choice("VSync", "Vertical sync", "Вертикальная синхронизация", panel.ToggleVSync);
        panel.frameRateCap = Choice("FrameRateCap", "Frame-rate cap", "Ограничение кадров", panel.NextFrameRateCap);
        y -= 16f;
        (panel.musicLevel, panel.musicValue) = LevelRow(b, "MusicLevel", "Music volume", "Громкость музыки", y);
        y -= RowHeight;
        (panel.soundLevel, panel.soundValue) = LevelRow(b, "SoundLevel", "Sound volume", "Громкость звуков", y);
        Widgets.Button(b, "Done", "Done", "Готово", new() { Kind = ButtonKind.Primary, At = TextAnchor.LowerCenter, Size = new Vector2(420f, 90f), OnClick = () => screens.ShowDisplay(false) });
        root.SetActive(false);
        return root;
    }

    public static GameObject Controls(Transform canvas, MenuScreens screens)
    {
        var (root, body) = Widgets.Modal(canvas, "ControlsSettings", "CONTROLS", "УПРАВЛЕНИЕ", new Vector2(1300f, 1040f), () => screens.ShowControls(false));
        var panel = root.AddComponent<ControlsPanel>();
        var b = body.Transform;
        const float row = 58f;
        Widgets.Label(b, "KeyHeading", "Keyboard", "Клавиатура", new() { Size = TypeScale.Small, At = TextAnchor.UpperRight, Box = new Vector2(260f, 34f), Offset = new Vector2(-300f, 0f), Color = Palette.TextDim, Bold = true });
        Widgets.Label(b, "PadHeading", "Gamepad", "Геймпад", new() { Size = TypeScale.Small, At = TextAnchor.UpperRight, Box = new Vector2(260f, 34f), Offset = new Vector2(-20f, 0f), Color = Palette.TextDim, Bold = true });
        var y = -40f;
        foreach (var action in InputBindings.Actions)
        {
            Widgets.Value(b, $"{action}", new() { Size = TypeScale.Body, At = TextAnchor.UpperLeft, Box = new Vector2(560f, row - 6f), Offset = new Vector2(20f, y), Color = Palette.Text, Align = TextAnchor.MiddleLeft }).Value = GlyphNames.Of(action);
            var key = Cell(b, $"{action}Key", new Vector2(-300f, y), row, () => panel.Listen(action, InputDevice.Keyboard));
            var pad = Cell(b, $"{action}Pad", new Vector2(-20f, y), row, () => panel.Listen(action, InputDevice.Gamepad));
            panel.rows.Add((action, key, pad));
            y -= row;
        }

        Widgets.Value(b, "Pause", new() { Size = TypeScale.Small, At = TextAnchor.UpperLeft, Box = new Vector2(1200f, 40f), Offset = new Vector2(20f, y - 4f), Color = Palette.TextMuted, Align = TextAnchor.MiddleLeft }).Value =
            Localized.Pick("Пауза: Esc или Start. В меню: стрелки или крестовина, Enter или A, назад — Esc или B.", "Pause: Esc or Start. Menus: arrows or d-pad, Enter or A, back with Esc or B.");
        panel.note = Widgets.Value(b, "Note", new() { Size = TypeScale.Body, At = TextAnchor.LowerCenter, Box = new Vector2(1200f, 46f), Offset = new Vector2(0f, 100f), Color = Palette.Gold, Bold = true });
        Widgets.Button(b, "RestoreDefaults", "Restore defaults", "По умолчанию", new() { Kind = ButtonKind.Secondary, At = TextAnchor.LowerLeft, Size = new Vector2(420f, 84f), Offset = new Vector2(20f, 0f), OnClick = panel.RestoreDefaults });
        Widgets.Button(b, "Done", "Done", "Готово", new() { Kind = ButtonKind.Primary, At = TextAnchor.LowerRight, Size = new Vector2(360f, 84f), Offset = new Vector2(-20f, 0f), OnClick = () => screens.ShowControls(false) });
        root.SetActive(false);
        return root;
    }

    private static void Caption(Transform parent, string name, string english, string russian, float y) =>
        Widgets.Label(parent, name + "Caption", english, russian, new() { Size = TypeScale.Large, At = TextAnchor.UpperLeft, Box = new Vector2(600f, RowHeight - 14f), Offset = new Vector2(20f, y), Color = Palette.Text, Align = TextAnchor.MiddleLeft });

    private static Text Cell(Transform parent, string name, Vector2 offset, float row, Action listen)
    {
        var button = Widgets.Plate(parent, name, ButtonKind.Secondary, TextAnchor.UpperRight, new Vector2(260f, row - 8f), offset, listen, Metrics.RadiusSmall);
        return Widgets.FillValue(button.Transform, "Value", TypeScale.Body, new UiPadding(10f, 10f, 4f, 4f), Palette.Text, bold: true);
    }

    /// <summary>A volume slider with its caption and percentage; the arrows move it while it has the focus.</summary>
    private static (Slider, Text) LevelRow(Transform parent, string name, string english, string russian, float y)
    {
        Caption(parent, name, english, russian, y);
        var track = Widgets.Panel(parent, name, TextAnchor.UpperRight, new Vector2(420f, 28f), new Vector2(-20f, y - 21f), Palette.PanelLow, 14f, shadow: false);
        var fillArea = Widgets.Fill(track.Transform, "Fill Area");
        var fill = Widgets.FillPanel(fillArea.Transform, "Fill", default, Palette.Accent, 14f);
        fill.RaycastTarget = false;
        var handleArea = Widgets.Fill(track.Transform, "Handle Area");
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
            s.SetValueWithoutNotify(1f);
        });
        var value = Widgets.Value(parent, name + "Value", new() { Size = TypeScale.Body, At = TextAnchor.UpperRight, Box = new Vector2(110f, RowHeight - 14f), Offset = new Vector2(-460f, y), Color = Palette.TextDim, Align = TextAnchor.MiddleRight });
        return (slider, value);
    }
}
