using System.Numerics;
using Vartelo.Ads;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Menus;
using Vartelo.Ui;

namespace Vartelo.Scenes.Kit;

/// <summary>
/// Factories of the game's interface pieces in one visual style: rounded panels with soft shadows,
/// labels that shrink to fit rather than clip, bold buttons, resource bars and counters.
/// </summary>
public static class Widgets
{
    /// <summary>A screen root canvas with the reference layout.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0) => UiObject.CreateCanvas(name, sortOrder);

    /// <summary>An empty rectangle placed at a point of its parent.</summary>
    public static RectTransform Box(Transform parent, string name, TextAnchor at, Vector2 size, Vector2 offset = default)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Place(at, size, offset);
        return rt;
    }

    /// <summary>
    /// A column: its children stacked from the top in the order they are added, each keeping its own height,
    /// so a list takes a new row (or a longer text) without new offsets.
    /// </summary>
    public static RectTransform Column(Transform parent, string name, StackOptions options) =>
        Stack<VerticalLayoutGroup>(parent, name, options);

    /// <summary>A row: its children side by side from the left in the order they are added, each keeping its own width.</summary>
    public static RectTransform Row(Transform parent, string name, StackOptions options) =>
        Stack<HorizontalLayoutGroup>(parent, name, options);

    /// <summary>
    /// A list that scrolls when its rows do not fit: a clipped view placed as the options say, and in it a
    /// column as wide as the view that grows with its rows (laid out by the options' spacing, padding and
    /// alignment). Returns the column, to add the rows to.
    /// </summary>
    public static RectTransform ScrollColumn(Transform parent, string name, StackOptions options)
    {
        var view = options.Size is { } size ? Box(parent, name, options.At, size, options.Offset) : Fill(parent, name, options.Inset);
        view.GameObject.AddComponent<RectMask2D>();
        // A clear picture, so a drag between two rows still moves the list.
        view.GameObject.AddComponent<Image>(i => i.Color = Color.Clear);
        var content = RectTransform.Create("Content", view.Transform, r =>
        {
            r.SetAnchors(new Vector2(0f, 1f), Vector2.One);
            r.Pivot = new Vector2(0.5f, 1f);
            r.SizeDelta = Vector2.Zero;
        });
        Arrange<VerticalLayoutGroup>(content, options with { Fit = true });
        view.GameObject.AddComponent<ScrollRect>(s =>
        {
            s.Content = content;
            s.Viewport = view;
            s.Horizontal = false;
        });
        return content;
    }

    private static RectTransform Stack<T>(Transform parent, string name, StackOptions options)
        where T : HorizontalOrVerticalLayoutGroup, new()
    {
        var rt = options.Size is { } size ? Box(parent, name, options.At, size, options.Offset) : Fill(parent, name, options.Inset);
        Arrange<T>(rt, options);
        return rt;
    }

    private static void Arrange<T>(RectTransform rt, StackOptions options)
        where T : HorizontalOrVerticalLayoutGroup, new()
    {
        var vertical = typeof(T) == typeof(VerticalLayoutGroup);
        rt.GameObject.AddComponent<T>(g =>
        {
            g.Spacing = options.Spacing;
            g.Padding = options.Padding;
            g.ChildAlignment = options.Align;

            // Children keep their length along the stack; across it they keep theirs too unless stretched.
            g.ChildControlWidth = vertical && options.Stretch;
            g.ChildControlHeight = !vertical && options.Stretch;
            g.ChildForceExpandWidth = vertical && options.Stretch;
            g.ChildForceExpandHeight = !vertical && options.Stretch;
        });
        if (options.Fit)
        {
            rt.GameObject.AddComponent<ContentSizeFitter>(f =>
            {
                f.VerticalFit = vertical ? ContentSizeFitter.FitMode.PreferredSize : ContentSizeFitter.FitMode.Unconstrained;
                f.HorizontalFit = vertical ? ContentSizeFitter.FitMode.Unconstrained : ContentSizeFitter.FitMode.PreferredSize;
            });
        }
    }

    /// <summary>Extra room at one place of a stack, where a section ends and the next begins.</summary>
    public static RectTransform Gap(Transform stack, float length) => Box(stack, "Gap", TextAnchor.UpperLeft, new Vector2(length));

    /// <summary>
    /// A band across the whole width of its parent at its top (or bottom) edge: a screen's header, whose
    /// left and right items stay at the window's edges however wide the window is.
    /// </summary>
    public static RectTransform Strip(Transform parent, string name, float height, bool bottom = false)
    {
        var rt = RectTransform.Create(name, parent);
        var y = bottom ? 0f : 1f;
        rt.SetAnchors(new Vector2(0f, y), new Vector2(1f, y));
        rt.Pivot = new Vector2(0.5f, y);
        rt.SizeDelta = new Vector2(0f, height);
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>An empty rectangle filling its parent, inset by a padding.</summary>
    public static RectTransform Fill(Transform parent, string name, UiPadding inset = default)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Stretch(inset);
        return rt;
    }

    /// <summary>A rounded colour panel with a soft shadow.</summary>
    public static Image Panel(Transform parent, string name, TextAnchor at, Vector2 size, Vector2 offset = default, Color? color = null, float radius = Metrics.Radius, bool shadow = true)
    {
        var rt = Box(parent, name, at, size, offset);
        return Decorate(rt, color ?? Palette.Panel, radius, shadow);
    }

    /// <summary>A rounded panel filling its parent.</summary>
    public static Image FillPanel(Transform parent, string name, UiPadding inset = default, Color? color = null, float radius = Metrics.Radius, bool shadow = false)
    {
        var rt = Fill(parent, name, inset);
        return Decorate(rt, color ?? Palette.Panel, radius, shadow);
    }

    /// <summary>A thin line of the accent colour, used under headings.</summary>
    public static Image Rule(Transform parent, string name, TextAnchor at, float width, Vector2 offset = default, Color? color = null) =>
        Panel(parent, name, at, new Vector2(width, 5f), offset, color ?? Palette.Accent, 2.5f, shadow: false);

    /// <summary>A full-screen dimmer that swallows taps under a modal window.</summary>
    public static Image Dimmer(Transform parent, string name = "Dim")
    {
        var rt = Fill(parent, name);
        return rt.GameObject.AddComponent<Image>(i => i.Color = Palette.Dim);
    }

    /// <summary>A fixed text with its English and Russian forms (shown by the system language).</summary>
    public static Text Label(Transform parent, string name, string english, string russian, TextOptions options)
    {
        var text = Value(parent, name, options);
        text.GameObject.AddComponent<Localizator>(l =>
        {
            l.English = english;
            l.Russian = russian;
        });
        text.Value = Localized.Pick(russian, english);
        return text;
    }

    /// <summary>A text filled by code: shrinks to fit its box (down to 60 %) instead of clipping.</summary>
    public static Text Value(Transform parent, string name, TextOptions options)
    {
        var rt = Box(parent, name, options.At, options.Box, options.Offset);
        return Style(rt.GameObject.AddComponent<Text>(), options.Size, options.Color, options.Bold, options.Align);
    }

    /// <summary>A text filling its parent.</summary>
    public static Text FillValue(Transform parent, string name, float size, UiPadding inset = default, Color? color = null, bool bold = false, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var rt = Fill(parent, name, inset);
        return Style(rt.GameObject.AddComponent<Text>(), size, color, bold, align);
    }

    public static Image Icon(Transform parent, string name, Texture2D picture, TextAnchor at, Vector2 size, Vector2 offset = default, Color? tint = null)
    {
        var rt = Box(parent, name, at, size, offset);
        return rt.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = picture;
            i.PreserveAspect = true;
            i.RaycastTarget = false;
            i.Color = tint ?? Color.White;
        });
    }

    /// <summary>
    /// A picture that turns about its own middle (spinners, loading dials), placed like any box: the box
    /// sits where asked and the picture, centred in it, is what turns.
    /// </summary>
    public static Image Turning(Transform parent, string name, Texture2D picture, TextAnchor at, float size, Vector2 offset = default, Color? tint = null)
    {
        var box = Box(parent, name + "Box", at, new Vector2(size), offset);
        return Icon(box.Transform, name, picture, TextAnchor.MiddleCenter, new Vector2(size), default, tint);
    }

    /// <summary>A button with a localised caption.</summary>
    public static Button Button(Transform parent, string name, string english, string russian, ButtonOptions options)
    {
        var (kind, size, icon) = (options.Kind, options.Size, options.Icon);
        var button = Plate(parent, name, kind, options.At, size, options.Offset, options.OnClick);
        var (fg, _) = Colours(kind);
        var inset = icon == null ? new UiPadding(20f, 20f, 8f, 8f) : new UiPadding(size.Y * 0.95f, 24f, 8f, 8f);
        var caption = FillValue(button.Transform, "Caption", options.FontSize ?? (size.Y >= Metrics.ButtonHeight ? TypeScale.Large : TypeScale.Body), inset, fg, bold: true);
        caption.GameObject.AddComponent<Localizator>(l =>
        {
            l.English = english;
            l.Russian = russian;
        });
        caption.Value = Localized.Pick(russian, english);
        if (icon != null)
        {
            Icon(button.Transform, "Icon", Icons.Get(icon.Value), TextAnchor.MiddleLeft, new Vector2(size.Y * 0.6f), new Vector2(size.Y * 0.25f, 0f));
        }

        return button;
    }

    /// <summary>A round icon button (arrows, settings, close).</summary>
    public static Button IconButton(Transform parent, string name, IconKind icon, TextAnchor at, float size, Vector2 offset = default, Action? onClick = null, ButtonKind kind = ButtonKind.Secondary)
    {
        var button = Plate(parent, name, kind, at, new Vector2(size), offset, onClick, size * 0.5f);
        Icon(button.Transform, "Icon", Icons.Get(icon), TextAnchor.MiddleCenter, new Vector2(size * 0.5f));
        return button;
    }

    /// <summary>The pressable plate of a button, with no content.</summary>
    public static Button Plate(Transform parent, string name, ButtonKind kind, TextAnchor at, Vector2 size, Vector2 offset = default, Action? onClick = null, float? radius = null)
    {
        var (_, bg) = Colours(kind);
        var image = Panel(parent, name, at, size, offset, bg, radius ?? MathF.Min(Metrics.Radius, size.Y * 0.5f), shadow: kind != ButtonKind.Ghost);
        if (kind is ButtonKind.Primary or ButtonKind.Gold)
        {
            // A lighter top half gives the plate a raised, glossy look.
            var shine = FillPanel(image.Transform, "Shine", new UiPadding(4f, 4f, 4f, size.Y * 0.5f), Color.White.WithAlpha(0.14f), MathF.Max(2f, (radius ?? Metrics.Radius) - 4f));
            shine.RaycastTarget = false;
        }

        if (kind == ButtonKind.Ghost)
        {
            image.GameObject.AddComponent<Outline>(o =>
            {
                o.EffectColor = Palette.Stroke;
                o.EffectDistance = new Vector2(2f, 2f);
            });
        }

        var button = image.GameObject.AddComponent<Button>(b => b.Colors = ColorBlock.Default with
        {
            Highlighted = new Color(255, 255, 255),
            Pressed = new Color(190, 190, 200),
            Disabled = new Color(120, 120, 130, 160),
        });
        // Every button of the game clicks (while a music player is there to play it).
        button.OnClick.AddListener(Click);
        if (onClick != null)
        {
            button.OnClick.AddListener(onClick);
        }

        return button;
    }

    /// <summary>A bar on a rounded track; returns the fill, whose fill amount shows the value.</summary>
    public static Image Bar(Transform parent, string name, Color color, TextAnchor at, Vector2 size, Vector2 offset = default)
    {
        var track = Panel(parent, name, at, size, offset, Palette.PanelLow, size.Y * 0.5f, shadow: false);
        track.RaycastTarget = false;
        var fill = Fill(track.Transform, "Fill", UiPadding.All(3f)).GameObject.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.CornerRadius = (size.Y - 6f) * 0.5f;
            i.RaycastTarget = false;
        });
        return fill;
    }

    /// <summary>A resource pill: icon, value and an optional plus button. Returns the value text.</summary>
    public static Text Counter(Transform parent, string name, IconKind icon, TextAnchor at, float width, Vector2 offset = default, Action? onPlus = null)
    {
        const float h = 64f;
        var pill = Panel(parent, name, at, new Vector2(width, h), offset, Palette.PanelLow, h * 0.5f);
        pill.GameObject.AddComponent<Outline>(o =>
        {
            o.EffectColor = Palette.Stroke.WithAlpha(0.8f);
            o.EffectDistance = new Vector2(1.5f, 1.5f);
        });
        Icon(pill.Transform, "Icon", Icons.Get(icon), TextAnchor.MiddleLeft, new Vector2(58f), new Vector2(6f, 0f));
        var right = onPlus == null ? 18f : h + 4f;
        var value = FillValue(pill.Transform, "Value", TypeScale.Body, new UiPadding(70f, right, 4f, 4f), Palette.Text, bold: true, align: TextAnchor.MiddleLeft);
        if (onPlus != null)
        {
            var plus = Plate(pill.Transform, "Plus", ButtonKind.Primary, TextAnchor.MiddleRight, new Vector2(h - 10f), new Vector2(-5f, 0f), onPlus, (h - 10f) * 0.5f);
            FillValue(plus.Transform, "Caption", TypeScale.Large, default, Palette.Text, bold: true).Value = "+";
        }

        return value;
    }

    /// <summary>
    /// A modal window: a dimmer over the screen and a panel in the middle with a heading and a close
    /// button. Returns the window's root (to show and hide) and the panel's body.
    /// </summary>
    public static (GameObject Root, RectTransform Body) Modal(Transform parent, string name, string english, string russian, Vector2 size, Action? onClose = null)
    {
        var root = Fill(parent, name);
        Dimmer(root.Transform);
        var panel = Panel(root.Transform, "Window", TextAnchor.MiddleCenter, size, default, Palette.Panel, Metrics.Radius);
        panel.GameObject.AddComponent<Outline>(o =>
        {
            o.EffectColor = Palette.Stroke;
            o.EffectDistance = new Vector2(2f, 2f);
        });
        Label(panel.Transform, "Heading", english, russian, new() { Size = TypeScale.Heading, At = TextAnchor.UpperCenter, Box = new Vector2(size.X - 200f, 80f), Offset = new Vector2(0f, -24f), Color = Palette.Text, Bold = true });
        Rule(panel.Transform, "Rule", TextAnchor.UpperCenter, 120f, new Vector2(0f, -108f));
        if (onClose != null)
        {
            IconButton(panel.Transform, "Close", IconKind.Close, TextAnchor.UpperRight, 72f, new Vector2(-20f, -20f), onClose, ButtonKind.Ghost);
            root.GameObject.AddComponent<BackTarget>(b => b.onBack = onClose);
        }

        // Centred, a window taller than this reaches under the bottom banner: it shrinks while the banner
        // shows, its top edge kept, so its last row and its frame stay above the banner.
        if (size.Y > Engine.UI.Canvas.DefaultReferenceResolution.Y - (2f * AdBanner.Height))
        {
            panel.GameObject.AddComponent<BannerRoom>(r => r.fit = BannerRoom.Fit.Shrink);
        }

        var body = Fill(panel.Transform, "Body", new UiPadding(Metrics.Pad, Metrics.Pad, 130f, Metrics.Pad));
        return (root.GameObject, body);
    }

    /// <summary>The game's dark backdrop: a night-blue gradient with a warm glow, filling its parent.</summary>
    public static Image Backdrop(Transform parent, string name = "Backdrop")
    {
        var rt = Fill(parent, name);
        return rt.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = Backdrops.Night;
            i.RaycastTarget = false;
        });
    }

    private static void Click() => MusicController.Instance?.Click();

    private static Image Decorate(RectTransform rt, Color color, float radius, bool shadow)
    {
        var image = rt.GameObject.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.CornerRadius = radius;
        });
        if (shadow)
        {
            rt.GameObject.AddComponent<Shadow>(s =>
            {
                s.EffectColor = new Color(0, 0, 0, 110);
                s.EffectDistance = new Vector2(0f, -6f);
            });
        }

        return image;
    }

    private static Text Style(Text text, float size, Color? color, bool bold, TextAnchor align)
    {
        text.FontSize = size;
        text.Bold = bold;
        text.Color = color ?? Palette.Text;
        text.Alignment = align;
        text.BestFit = true;
        text.BestFitMaxSize = size;
        text.BestFitMinSize = MathF.Round(size * 0.6f);
        text.RaycastTarget = false;
        return text;
    }

    private static (Color Foreground, Color Background) Colours(ButtonKind kind) => kind switch
    {
        ButtonKind.Primary => (Palette.Text, Palette.Accent),
        ButtonKind.Gold => (Palette.TextOnGold, Palette.Gold),
        ButtonKind.Ghost => (Palette.TextDim, Palette.PanelLow),
        _ => (Palette.Text, Palette.PanelHi),
    };
}
