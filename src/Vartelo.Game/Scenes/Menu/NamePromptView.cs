using System.Numerics;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Menus;
using Vartelo.Profile;
using Vartelo.Scenes.Kit;
using Vartelo.Ui;

namespace Vartelo.Scenes.Menu;

/// <summary>The first visit's name prompt: a field for the name and OK, which stays off until something is typed.</summary>
internal static class NamePromptView
{
    public static NameManager Build(Transform canvas, GameObject host, Text topPanelName, WindowController windows)
    {
        // Closing it (or Later) keeps the name there is: the prompt is offered once either way.
        GameObject? window = null;
        var (root, body) = Widgets.Modal(canvas, "NameWindow", "WHAT'S YOUR NAME, FIGHTER?", "КАК ТЕБЯ ЗОВУТ, БОЕЦ?", new Vector2(1060f, 620f), () => window?.SetActive(false));
        window = root;
        var b = body.Transform;
        var lines = Widgets.Column(b, "Lines", new() { Padding = new UiPadding(0f, 0f, 4f, 0f), Spacing = 26f, Align = TextAnchor.UpperCenter }).Transform;
        Widgets.Label(lines, "Hint", "Other fighters see it on the leaderboard. You can change it later in the settings.", "Его увидят другие бойцы в рейтинге. Изменить имя можно в настройках.", new() { Size = TypeScale.Body, At = TextAnchor.UpperCenter, Box = new Vector2(960f, 80f), Color = Palette.TextDim });
        var input = NameInput(lines, TextAnchor.UpperCenter, new Vector2(900f, 96f), Vector2.Zero, "Type your name", "Введи имя");
        input.GameObject.AddComponent<Outline>(o =>
        {
            o.EffectColor = Palette.Stroke;
            o.EffectDistance = new Vector2(2f, 2f);
        });

        Widgets.Button(b, "Later", "Later", "Позже", new() { Kind = ButtonKind.Ghost, At = TextAnchor.LowerLeft, Size = new Vector2(360f, 96f), Offset = new Vector2(60f, 10f), OnClick = () => root.SetActive(false) });
        var ok = Widgets.Button(b, "NameOk", "OK", "OK", new() { Kind = ButtonKind.Primary, At = TextAnchor.LowerRight, Size = new Vector2(420f, 96f), Offset = new Vector2(-60f, 10f), Icon = IconKind.Check });
        var manager = host.AddComponent<NameManager>(n =>
        {
            n.NameWindow = root;
            n.NameField = input;
            n.TopPanelName = topPanelName;
            n.OkButton = ok;
            n.UnActive = new Color(110, 110, 125);
        });
        input.OnValueChanged.AddListener(_ => manager.ChangeText());
        input.OnSubmit.AddListener(_ =>
        {
            if (ok.Interactable)
            {
                ok.OnClick.Invoke();
            }
        });
        ok.OnClick.AddListener(() =>
        {
            manager.FinishText();
            windows.ShowName();
            root.SetActive(false);
        });

        // On a desktop the name goes straight in as it is typed; a pad cannot type, so with one the
        // focus stays free to reach Later or the close button. Escape still closes the prompt at once.
        input.EscapeLeavesWindow = true;
        input.GameObject.AddComponent<OnShow>(o => o.action = () =>
        {
            if (Input.LastDevice != InputDevice.Gamepad)
            {
                input.ActivateInputField();
            }
        });
        root.SetActive(false);
        return manager;
    }

    /// <summary>A field for the player's name (up to 20 letters) with a hint while it is empty.</summary>
    public static InputField NameInput(Transform parent, TextAnchor at, Vector2 size, Vector2 offset, string hintEnglish, string hintRussian)
    {
        var field = Widgets.Panel(parent, "NameField", at, size, offset, Palette.PanelLow, Metrics.RadiusSmall, shadow: false);
        var inset = new UiPadding(24f, 24f, 8f, 8f);
        var text = Widgets.FillValue(field.Transform, "Text", TypeScale.Large, inset, Palette.Text, align: TextAnchor.MiddleLeft);
        text.BestFit = false;
        var placeholder = Widgets.FillValue(field.Transform, "Placeholder", TypeScale.Large, inset, Palette.TextMuted, align: TextAnchor.MiddleLeft);
        placeholder.GameObject.AddComponent<Localizator>(l =>
        {
            l.English = hintEnglish;
            l.Russian = hintRussian;
        });
        placeholder.Value = Localized.Pick(hintRussian, hintEnglish);
        return field.GameObject.AddComponent<InputField>(f =>
        {
            f.TextComponent = text;
            f.Placeholder = placeholder;
            f.CharacterLimit = 20;
            f.ContentType = InputField.InputContentType.Name;
            f.CaretColor = Palette.Text;
        });
    }
}
