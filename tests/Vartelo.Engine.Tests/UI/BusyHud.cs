/*
 * Builds a large UI scene and plays scripted input on it, frame by frame. Build creates the canvas
 * and its sections and keeps references to the parts that later change. After a layout pass
 * StartTouches puts the fingers down and focuses the field, and from then on Step is called before
 * each frame with a rising frame number. Step derives each value from that number alone, so a run
 * can be repeated exactly, and it picks texts from arrays filled by Build so that it creates no
 * strings.
 */
using System.Numerics;
using Vartelo.Engine.UI;
using UiImage = Vartelo.Engine.UI.Image;

namespace Vartelo.Engine.Tests.UI;

/// <summary>
/// A UI as busy as the game's fight HUD and menus together, for measuring steady frames: bars, dials and a
/// timer that change every frame, many texts (wrapped, best fit, outlined, shadowed), pictures of every kind,
/// layout groups and fitters, a masked grid the mouse sweeps over, a scroll view dragged by a finger, and a
/// popup canvas with a button held down by another finger, a slider, toggles and a focused text field whose caret blinks.
/// Only public API is used, so the window tests can draw the same scene.
/// </summary>
public sealed class BusyHud
{
    // Texts of the timer and the round label, made beforehand: new text is the caller's allocation, not the UI's.
    private readonly string[] _times = new string[600];
    /// <summary>
    /// Step uses one index for both arrays, so they must keep the same length.
    /// </summary>
    private readonly string[] _rounds = new string[600];
    /// <summary>
    /// Kept so that Step can read the grid's current screen rectangle for the mouse sweep.
    /// </summary>
    private RectTransform _grid = null!;

    /// <summary>
    /// Instances come from Build, which fills the members declared with null!.
    /// </summary>
    private BusyHud()
    {
    }

    public Text Timer { get; private set; } = null!;

    public Text RoundLabel { get; private set; } = null!;

    public UiImage HealthBar { get; private set; } = null!;

    public UiImage Dial { get; private set; } = null!;

    public ScrollRect Scroll { get; private set; } = null!;

    public RectTransform ScrollContent { get; private set; } = null!;

    public Button HeldButton { get; private set; } = null!;

    public InputField Field { get; private set; } = null!;

    /// <summary>Where the finger that drags the scroll view goes down (set when it does).</summary>
    public Vector2 ScrollPoint { get; private set; }

    /// <summary>Builds the HUD into the current host, on a screen of the current size.</summary>
    public static BusyHud Build()
    {
        var hud = new BusyHud();
        var canvas = UiObject.CreateCanvas("HUD");
        // One small texture serves the icons, thumbnails and framed pictures.
        var icon = Checker(16, 16);
        hud.BuildTopBar(canvas.Transform, icon);
        hud.BuildBars(canvas.Transform);
        BuildPanels(canvas.Transform, icon);
        BuildTexts(canvas.Transform);
        hud._grid = BuildGrid(canvas.Transform, icon);
        hud.BuildScrollView(canvas.Transform, icon);
        hud.BuildPopup(canvas.Transform);
        for (var i = 0; i < hud._times.Length; i++)
        {
            // Index 125 gives "02:05" here and "Round 3", "left 54 s" below, so both texts differ
            // from one frame to the next.
            hud._times[i] = $"{i / 60:00}:{i % 60:00}";
            hud._rounds[i] = $"Round {(i / 60) + 1}\nleft {59 - (i % 60)} s";
        }

        return hud;
    }

    /// <summary>
    /// Puts a finger on the popup's button (held down) and one on the scroll view, and focuses the text
    /// field; call once the layout has run.
    /// </summary>
    public void StartTouches()
    {
        // Presses take the focus away from the field, so it is focused last.
        InputFeed.Press(2, HeldButton.GetComponent<RectTransform>()!.ScreenRect.Center);
        // ScreenRect is meaningful only after layout has placed the view. The point is stored
        // because Step moves the finger relative to it.
        ScrollPoint = Scroll.GetComponent<RectTransform>()!.ScreenRect.Center;
        InputFeed.Press(1, ScrollPoint);
        // The frame lets the UI handle both presses before the field is focused.
        GameHost.Current.RunFrame();
        Field.ActivateInputField();
    }

    /// <summary>
    /// What the player and the game do before a frame: the finger on the scroll view moves up and down a
    /// little (scrolling a list), the mouse sweeps over the skill grid, the timer runs, a health bar drains
    /// and the dial fills.
    /// </summary>
    public void Step(int frame)
    {
        // A triangle wave from 0 to 40 and back over 80 frames: frame 10 gives 10, frame 40 gives
        // 40, frame 50 gives 30, and frame 80 is 0 again. It never jumps, so the pointers move
        // smoothly.
        var swing = (frame % 80) < 40 ? frame % 40 : 40 - (frame % 40);
        // The offset is added to the fixed starting point, not to the last position, so the finger
        // doesn't drift. It travels at most 40 × 3 = 120.
        InputFeed.Move(1, ScrollPoint + new Vector2(0, swing * 3f));
        var grid = _grid.ScreenRect;
        // Pointer 0 crosses the grid's whole width at mid height; a swing of 20 puts it in the
        // middle.
        InputFeed.Move(0, new Vector2(grid.X + (swing / 40f * grid.Width), grid.Center.Y));
        // The texts start again after 600 frames.
        var t = frame % _times.Length;
        Timer.Value = _times[t];
        RoundLabel.Value = _rounds[t];
        // The bar drains over 300 frames, is half full at frame 150, and jumps back to full at
        // 300. The dial below fills over 200, so the two drift out of step.
        HealthBar.FillAmount = 1f - ((frame % 300) / 300f);
        Dial.FillAmount = (frame % 200) / 200f;
    }

    /// <summary>
    /// The offset is measured from the anchor named by at, so elements at the top or right edge
    /// need negative values to move inwards.
    /// </summary>
    private static RectTransform Box(string name, Transform parent, TextAnchor at, Vector2 size, Vector2 offset)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Place(at, size, offset);
        return rt;
    }

    private static UiImage Picture(string name, Transform parent, TextAnchor at, Vector2 size, Vector2 offset, Color color) =>
        Box(name, parent, at, size, offset).GameObject.AddComponent<UiImage>(i => i.Color = color);

    /// <summary>
    /// The callback runs last and can override the defaults set here. Texts ignore the pointer, so
    /// a press on a caption reaches the button beneath it.
    /// </summary>
    private static Text Label(string name, Transform parent, string value, float size, Action<Text>? configure = null)
    {
        var rt = RectTransform.Create(name, parent);
        return rt.GameObject.AddComponent<Text>(t =>
        {
            t.Value = value;
            t.FontSize = size;
            t.RaycastTarget = false;
            configure?.Invoke(t);
        });
    }

    private static Texture2D Checker(int w, int h)
    {
        var t = new Texture2D(w, h, "checker");
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Squares are 4 pixels wide: pixel (0,0) is white, (4,0) is grey and (4,4) is
                // white again.
                t.SetPixel(x, y, ((x / 4) + (y / 4)) % 2 == 0 ? Color.White : new Color(90, 90, 90));
            }
        }

        // Called once after the loops, so the whole picture counts as a single change.
        t.MarkChanged();
        return t;
    }

    private void BuildTopBar(Transform canvas, Texture2D icon)
    {
        var bar = Box("TopBar", canvas, TextAnchor.UpperCenter, new Vector2(900, 90), new Vector2(0, -20));
        bar.GameObject.AddComponent<UiImage>(i =>
        {
            i.Color = new Color(10, 14, 30, 200);
            i.Type = ImageType.Sliced;
            i.CornerRadius = 20;
        });
        // The group positions the children, which is why the icons and labels below get no place
        // of their own.
        bar.GameObject.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Padding = UiPadding.All(12);
            g.Spacing = 10;
            g.ChildAlignment = TextAnchor.MiddleCenter;
            g.ChildForceExpandHeight = true;
        });
        // The width comes from the children's preferred sizes, so 900 is only a starting value;
        // the height stays 90.
        bar.GameObject.AddComponent<ContentSizeFitter>(f => f.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize);
        foreach (var (name, value) in new[] { ("Gold", "12,450"), ("Silver", "98,120"), ("Energy", "45 / 50") })
        {
            var image = RectTransform.Create(name + "Icon", bar.Transform).GameObject.AddComponent<UiImage>(i =>
            {
                i.Sprite = icon;
                i.PreserveAspect = true;
            });
            // Gives the group a fixed width to use in place of the texture's own size.
            image.GameObject.AddComponent<LayoutElement>(e => e.PreferredWidth = 60);
            Label(name, bar.Transform, value, 40, t => t.Bold = true);
        }

        // Step changes this text, and a different preferred width can resize the whole bar through
        // the fitter.
        Timer = Label("Timer", bar.Transform, "00:00", 48, t =>
        {
            t.Bold = true;
            t.Color = new Color(255, 220, 120);
        });
        Timer.GameObject.AddComponent<Shadow>();
    }

    private void BuildBars(Transform canvas)
    {
        // The sign of x does two jobs: it moves the bar in from its screen edge, and below it
        // chooses the fill origin, so each bar is anchored at its outer end.
        foreach (var (name, at, x) in new[] { ("PlayerHealth", TextAnchor.UpperLeft, 40f), ("EnemyHealth", TextAnchor.UpperRight, -40f) })
        {
            var track = Picture(name + "Track", canvas, at, new Vector2(600, 40), new Vector2(x, -130), new Color(40, 40, 60));
            track.Type = ImageType.Sliced;
            track.CornerRadius = 10;
            var fill = RectTransform.Create(name, track.Transform);
            // Leaves a rim of 4 units of the track visible around the fill.
            fill.Stretch(UiPadding.All(4));
            var image = fill.GameObject.AddComponent<UiImage>(i =>
            {
                i.Color = new Color(220, 40, 50);
                i.Type = ImageType.Filled;
                i.FillMethod = FillMethod.Horizontal;
                i.FillOrigin = x > 0 ? FillOrigin.Left : FillOrigin.Right;
            });
            // Keeps the first bar, the player's. Step drains only that one; the enemy's keeps its
            // initial fill.
            HealthBar ??= image;
        }

        var energy = Picture("Energy", canvas, TextAnchor.LowerLeft, new Vector2(40, 300), new Vector2(40, 40), new Color(60, 140, 255));
        energy.Type = ImageType.Filled;
        energy.FillMethod = FillMethod.Vertical;
        // Set once and not touched by Step, so this vertical bar stays still beside the moving
        // ones.
        energy.FillAmount = 0.6f;

        Dial = Picture("SuperDial", canvas, TextAnchor.LowerRight, new Vector2(180, 180), new Vector2(-40, 40), new Color(250, 150, 30));
        Dial.Type = ImageType.Filled;
        Dial.FillMethod = FillMethod.Radial360;
        Dial.FillOrigin = FillOrigin.Top;
        // The outline sits on a shape whose fill Step changes, so the effect has to follow new
        // geometry each time.
        Dial.GameObject.AddComponent<Outline>(o => o.EffectColor = new Color(0, 0, 0, 160));
        // The scale runs between 1 and 1.1 by itself, on top of the fill that Step sets.
        Dial.GameObject.AddComponent<TweenScale>(t =>
        {
            t.From = Vector3.One;
            t.To = new Vector3(1.1f);
            t.Style = TweenStyle.PingPong;
            t.Duration = 0.7f;
        });
    }

    private static void BuildPanels(Transform canvas, Texture2D icon)
    {
        var panel = Picture("RewardPanel", canvas, TextAnchor.MiddleLeft, new Vector2(420, 300), new Vector2(40, 0), new Color(18, 24, 48, 225));
        panel.Type = ImageType.Sliced;
        panel.CornerRadius = 30;
        panel.GameObject.AddComponent<Shadow>(s => s.EffectDistance = new Vector2(6, -6));
        var framed = Picture("Framed", panel.Transform, TextAnchor.UpperLeft, new Vector2(120, 120), new Vector2(20, -20), Color.White);
        framed.Sprite = icon;
        framed.Type = ImageType.Sliced;
        // A border of 4 on the 16 pixel icon makes each corner exactly one checker square.
        framed.SliceBorder = new Vector4(4, 4, 4, 4);
        var portrait = Box("Portrait", panel.Transform, TextAnchor.UpperRight, new Vector2(160, 120), new Vector2(-20, -20));
        portrait.GameObject.AddComponent<RawImage>(r =>
        {
            r.Texture = icon;
            // Shows the middle half of the icon in each direction, from 0.25 to 0.75.
            r.UvRect = new UiRect(0.25f, 0.25f, 0.5f, 0.5f);
        });
        var turned = Picture("Badge", panel.Transform, TextAnchor.LowerCenter, new Vector2(80, 80), new Vector2(0, 20), new Color(200, 60, 200));
        // The turn makes this picture's edges run at an angle to the screen axes, unlike its
        // neighbours.
        turned.Transform.LocalEulerAngles = new Vector3(0, 0, 20);
        turned.GameObject.AddComponent<TweenAlpha>(t =>
        {
            t.From = 1f;
            t.To = 0.3f;
            t.Style = TweenStyle.Loop;
            t.Duration = 1.3f;
        });
    }

    private static void BuildTexts(Transform canvas)
    {
        var column = Box("News", canvas, TextAnchor.MiddleRight, new Vector2(520, 520), new Vector2(-40, 80));
        column.GameObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = 8;
            g.Padding = UiPadding.All(10);
            g.ChildForceExpandWidth = true;
        });
        // Mixes Cyrillic and Latin letters in one text, so glyphs of both scripts are needed.
        Label("Headline", column.Transform, "Новый турнир в Москве / A new tournament", 36, t =>
        {
            t.Bold = true;
            t.Alignment = TextAnchor.MiddleCenter;
        }).GameObject.AddComponent<Outline>();
        Label("Body", column.Transform, "The champion of the eastern league steps into the ring tonight. Win three fights in a row to earn the golden belt and a chest of rewards.", 26);
        // Best fit picks a size between 14 and 50 to suit the box. The layout element holds the
        // height at 70, which gives the text a limit to shrink into.
        Label("Fit", column.Transform, "A caption that shrinks to fit its box", 60, t =>
        {
            t.BestFit = true;
            t.BestFitMinSize = 14;
            t.BestFitMaxSize = 50;
            t.HorizontalOverflow = HorizontalWrapMode.Wrap;
        }).GameObject.AddComponent<LayoutElement>(e => e.PreferredHeight = 70);
        for (var i = 0; i < 6; i++)
        {
            // Even lines align left and odd ones right, so both kinds of placement occur in one
            // column.
            Label($"Line {i}", column.Transform, $"Mission {i + 1}: defeat the opponent in {i + 2} rounds", 24, t => t.Alignment = i % 2 == 0 ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight);
        }
    }

    private static RectTransform BuildGrid(Transform canvas, Texture2D icon)
    {
        var frame = Picture("SkillFrame", canvas, TextAnchor.LowerCenter, new Vector2(560, 200), new Vector2(-330, 30), new Color(30, 30, 40));
        // The frame's shape clips the cells but isn't drawn itself.
        frame.GameObject.AddComponent<Mask>(m => m.ShowMaskGraphic = false);
        var grid = RectTransform.Create("Skills", frame.Transform);
        grid.Stretch();
        // Five columns need 5 × 100 + 4 × 10 + 2 × 5 = 550 of the 560 available. Fourteen cells
        // make three rows, 3 × 80 + 2 × 10 + 10 = 270 high, more than the frame's 200, so the mask
        // has something to cut.
        grid.GameObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(100, 80);
            g.Spacing = new Vector2(10, 10);
            g.Padding = UiPadding.All(5);
            g.ColumnCount = 5;
        });
        for (var i = 0; i < 14; i++)
        {
            var cell = RectTransform.Create($"Skill {i}", grid.Transform).GameObject.AddComponent<UiImage>(img => img.Sprite = icon);
            // Stretching the label over its cell makes LowerRight mean the cell's own corner.
            Label("Level", cell.Transform, $"{i + 1}", 22, t => t.Alignment = TextAnchor.LowerRight).GetComponent<RectTransform>()!.Stretch();
        }

        return grid;
    }

    private void BuildScrollView(Transform canvas, Texture2D icon)
    {
        // Centred at 270 and 560 wide, the view runs from −10 to 550, clear of the skill frame,
        // which ends at −50.
        var view = Picture("Missions", canvas, TextAnchor.LowerCenter, new Vector2(560, 300), new Vector2(270, 30), new Color(20, 20, 30, 230));
        Scroll = view.GameObject.AddComponent<ScrollRect>(s =>
        {
            s.Horizontal = false;
        });
        var viewport = RectTransform.Create("Viewport", view.Transform);
        viewport.Stretch(UiPadding.All(6));
        // Clips the rows by rectangle, where the skill grid uses a Mask.
        viewport.GameObject.AddComponent<RectMask2D>();
        var content = RectTransform.Create("Content", viewport.Transform);
        // The content is pinned to the viewport's top edge across its full width. With the pivot
        // at the top it grows downwards, and a zero SizeDelta keeps its width equal to the
        // viewport's.
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        content.GameObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = 6;
            g.ChildForceExpandWidth = true;
        });
        // Height follows the rows: 40 × 64 + 39 × 6 = 2794, against a viewport of 300 − 12 = 288.
        // That surplus is what the finger scrolls.
        content.GameObject.AddComponent<ContentSizeFitter>(f => f.VerticalFit = ContentSizeFitter.FitMode.PreferredSize);
        // The scroll view was created before these two existed, so they are assigned once they are
        // ready.
        Scroll.Viewport = viewport;
        Scroll.Content = content;
        ScrollContent = content;
        for (var i = 0; i < 40; i++)
        {
            var row = RectTransform.Create($"Row {i}", content.Transform);
            row.GameObject.AddComponent<LayoutElement>(e => e.PreferredHeight = 64);
            row.GameObject.AddComponent<HorizontalLayoutGroup>(g =>
            {
                g.Spacing = 10;
                g.Padding = UiPadding.All(4);
                g.ChildForceExpandHeight = true;
            });
            // The callback runs while the component is being added, so it sees this row's i,
            // although the loop shares one variable.
            row.GameObject.AddComponent<UiImage>(img => img.Color = i % 2 == 0 ? new Color(40, 44, 60) : new Color(50, 54, 72));
            var thumb = RectTransform.Create("Thumb", row.Transform).GameObject.AddComponent<UiImage>(img => img.Sprite = icon);
            thumb.GameObject.AddComponent<LayoutElement>(e => e.PreferredWidth = 56);
            // Thumb and button ask for fixed widths of 56 and 110, while the name asks for a share
            // of whatever is left.
            Label("Name", row.Transform, $"City {i + 1} — stage {(i % 5) + 1}", 26, t => t.Alignment = TextAnchor.MiddleLeft)
                .GameObject.AddComponent<LayoutElement>(e => e.FlexibleWidth = 1);
            var play = RectTransform.Create("Play", row.Transform).GameObject.AddComponent<UiImage>(img =>
            {
                img.Color = new Color(60, 170, 80);
                img.CornerRadius = 8;
            });
            play.GameObject.AddComponent<LayoutElement>(e => e.PreferredWidth = 110);
            play.GameObject.AddComponent<Button>();
            Label("Caption", play.Transform, "PLAY", 24, t => t.Alignment = TextAnchor.MiddleCenter).GetComponent<RectTransform>()!.Stretch();
        }
    }

    private void BuildPopup(Transform canvas)
    {
        var popupCanvasObject = RectTransform.Create("Popup", canvas);
        popupCanvasObject.Stretch();
        // The nested canvas sorts on its own with order 5 instead of taking its place from the
        // parent canvas.
        popupCanvasObject.GameObject.AddComponent<Canvas>(c =>
        {
            c.OverrideSorting = true;
            c.SortOrder = 5;
        });
        // The group's alpha applies to everything in the popup, on top of each element's own
        // colour.
        popupCanvasObject.GameObject.AddComponent<CanvasGroup>(g => g.Alpha = 0.9f);
        var window = Picture("Window", popupCanvasObject.Transform, TextAnchor.MiddleCenter, new Vector2(560, 360), new Vector2(0, 60), new Color(30, 36, 70));
        window.Type = ImageType.Sliced;
        window.CornerRadius = 24;
        Label("Title", window.Transform, "Settings", 40, t => t.Alignment = TextAnchor.UpperCenter).GetComponent<RectTransform>()!.Stretch(UiPadding.All(16));

        var button = Picture("Ok", window.Transform, TextAnchor.LowerRight, new Vector2(160, 64), new Vector2(-20, 20), new Color(60, 170, 80));
        // StartTouches holds this one down with finger 2, while finger 1 drags the list.
        HeldButton = button.GameObject.AddComponent<Button>();
        Label("Caption", button.Transform, "OK", 30, t => t.Alignment = TextAnchor.MiddleCenter).GetComponent<RectTransform>()!.Stretch();

        var slider = Box("Volume", window.Transform, TextAnchor.MiddleRight, new Vector2(300, 30), new Vector2(-20, 10));
        slider.GameObject.AddComponent<UiImage>(i => i.Color = new Color(20, 20, 30));
        var fill = RectTransform.Create("Fill", slider.Transform);
        // Size and offset are zeroed because the slider places the fill by its anchors; a leftover
        // size would make it stick out past the value.
        fill.SizeDelta = Vector2.Zero;
        fill.AnchoredPosition = Vector2.Zero;
        fill.GameObject.AddComponent<UiImage>(i => i.Color = new Color(90, 160, 255));
        var handle = RectTransform.Create("Handle", slider.Transform);
        handle.SizeDelta = new Vector2(24, 10);
        handle.AnchoredPosition = Vector2.Zero;
        handle.GameObject.AddComponent<UiImage>(i => i.CornerRadius = 12);
        // Value is set after the callback has assigned both rectangles, so fill and handle are
        // there to be moved to 0.6.
        slider.GameObject.AddComponent<Slider>(s =>
        {
            s.FillRect = fill;
            s.HandleRect = handle;
        }).Value = 0.6f;

        // The group has to exist before the toggles, which refer to it as they are set up.
        var group = new GameObject("Quality", window.Transform).AddComponent<ToggleGroup>();
        for (var i = 0; i < 3; i++)
        {
            // The boxes stand at x = 40, 100 and 160.
            var box = Picture($"Quality {i}", window.Transform, TextAnchor.MiddleLeft, new Vector2(40, 40), new Vector2(40 + (i * 60), -50), new Color(70, 70, 90));
            var check = Picture("Check", box.Transform, TextAnchor.MiddleCenter, new Vector2(24, 24), Vector2.Zero, Color.White);
            // IsOn is assigned once the toggle has its graphic and group. Only the middle one, i =
            // 1, starts on.
            box.GameObject.AddComponent<Toggle>(t =>
            {
                t.Graphic = check;
                t.Group = group;
            }).IsOn = i == 1;
        }

        var field = Picture("Name", window.Transform, TextAnchor.LowerLeft, new Vector2(300, 60), new Vector2(20, 20), new Color(240, 240, 240));
        // Left empty here because the input field fills it from its own Text.
        var text = Label("Text", field.Transform, "", 30, t => t.Color = new Color(20, 20, 20));
        text.GetComponent<RectTransform>()!.Stretch(UiPadding.All(8));
        var placeholder = Label("Placeholder", field.Transform, "Your name", 30, t => t.Color = new Color(120, 120, 120));
        placeholder.GetComponent<RectTransform>()!.Stretch(UiPadding.All(8));
        Field = field.GameObject.AddComponent<InputField>(f =>
        {
            f.TextComponent = text;
            f.Placeholder = placeholder;
        });
        // Set after the text component is linked, so the field starts with content and the
        // placeholder isn't needed.
        Field.Text = "Kael";

        // Stays empty until the first Step supplies a round text. The text has two lines, hence
        // the box height of 80.
        RoundLabel = Label("Round", window.Transform, "", 28, t => t.Alignment = TextAnchor.UpperLeft);
        RoundLabel.GetComponent<RectTransform>()!.Place(TextAnchor.UpperLeft, new Vector2(180, 80), new Vector2(20, -70));
    }
}
