/*
 * Exercises the Slider, InputField and ToggleGroup widgets through simulated input and whole
 * frames. A test opens a UiScene, builds a widget with MakeSlider, MakeField or a local function,
 * feeds it pointer, text or key input, and then reads the widget's state and events. The pointer
 * helpers of UiScene, and Type and Key here, queue the input and run the frame in which the widget
 * handles it. Where a value set from code moves a rectangle, the test runs a frame before
 * measuring it. The expected numbers follow from the sizes fixed in the two builders, so changing
 * a size there changes the assertions.
 */
using System.Numerics;
using Vartelo.Engine.UI;

namespace Vartelo.Engine.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// The 40-unit handle on the 1000-unit track leaves 960 units of travel, with the handle's
    /// centre running from x = 120 to x = 1080. The configure callback runs after the two rects are
    /// assigned, so it can override anything set here.
    /// </summary>
    private static (Slider Slider, RectTransform Fill, RectTransform Handle) MakeSlider(UiScene ui, Action<Slider>? configure = null)
    {
        // A 1000 x 40 track at (100, 100) with a fill area and a handle area stretched over it.
        var track = UiScene.Panel("slider", ui.Root, new Vector2(100, 100), new Vector2(1000, 40));
        var fillArea = RectTransform.Create("fill area", track.Transform, r => r.Stretch());
        var fill = RectTransform.Create("fill", fillArea.Transform, r => r.Stretch());
        fill.GameObject.AddComponent<Image>();
        var handleArea = RectTransform.Create("handle area", track.Transform, r => r.Stretch());
        // The handle gets no Stretch: its width of 40 is set here, and the slider moves it along
        // the handle area.
        var handle = RectTransform.Create("handle", handleArea.Transform, r => r.SizeDelta = new Vector2(40, 0));
        handle.GameObject.AddComponent<Image>();
        var slider = track.GameObject.AddComponent<Slider>(s =>
        {
            s.FillRect = fill;
            s.HandleRect = handle;
            configure?.Invoke(s);
        });
        return (slider, fill, handle);
    }

    [Fact]
    public void A_slider_follows_presses_and_drags_and_shows_its_value()
    {
        using var ui = new UiScene();
        var (slider, fill, handle) = MakeSlider(ui);
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);

        // The handle's centre follows the pointer over the 960 units it travels (the track less the handle).
        ui.Press(new Vector2(360, 120));
        // (360 - 120) / 960 = 0.25, and the move to 840 gives (840 - 120) / 960 = 0.75.
        Assert.Equal(0.25f, slider.Value, 3);
        ui.Move(new Vector2(840, 120));
        Assert.Equal(0.75f, slider.Value, 3);
        // Far beyond the track the value stops at 1. The release at the same point must not raise
        // a further change, since the list below holds exactly three.
        ui.Move(new Vector2(5000, 120));
        ui.Release(new Vector2(5000, 120));
        Assert.Equal(1f, slider.Value);
        Assert.Equal(new[] { 0.25f, 0.75f, 1f }, changes, new ToleranceComparer());

        slider.Value = 0.4f;
        ui.Frame();
        // Fill and handle use different spans: the fill covers 0.4 of the full 1000 units, while
        // the handle's centre is at 120 + 0.4 * 960 = 504.
        RectTransformTests.AssertRect(new UiRect(100, 100, 400, 40), fill.ScreenRect);
        Assert.Equal(504f, handle.ScreenRect.Center.X, 2);
    }

    [Theory]
    [InlineData(Slider.SliderDirection.LeftToRight)]
    [InlineData(Slider.SliderDirection.RightToLeft)]
    public void A_slider_handle_stays_whole_within_the_track_at_both_ends(Slider.SliderDirection dir)
    {
        using var ui = new UiScene();
        var (slider, fill, handle) = MakeSlider(ui, s => s.Direction = dir);
        var reversed = dir == Slider.SliderDirection.RightToLeft;
        foreach (var value in new[] { 0f, 1f })
        {
            slider.Value = value;
            ui.Frame();
            var h = handle.ScreenRect;
            // The handle is at the left end for value 0 when running left to right, and for value
            // 1 when reversed. In the other two cases its left edge is at 100 + 1000 - 40 = 1060.
            var atStart = (value == 1f) == reversed;
            Assert.Equal(atStart ? 100f : 1060f, h.X, 2);
            Assert.Equal(40f, h.Width, 2);

            // The fill's end hides under the handle.
            var f = fill.ScreenRect;
            // A reversed fill grows from the right, so its free end is its left edge.
            var fillEnd = reversed ? f.X : f.XMax;
            Assert.InRange(fillEnd, h.X - 0.01f, h.XMax + 0.01f);
        }

        // Grabbed at the far end, the handle keeps its value, and half the travel back is half the range.
        var grab = handle.ScreenRect.Center;
        // The loop ended on value 1, so the handle is grabbed at its centre there. Moving 480
        // units back, half of the 960 it travels, must give 0.5 in both directions.
        ui.Press(grab);
        Assert.Equal(1f, slider.Value);
        var back = grab + new Vector2(reversed ? 480 : -480, 0);
        ui.Move(back);
        ui.Release(back);
        Assert.Equal(0.5f, slider.Value, 3);
    }

    /// <summary>
    /// Worked cases: x = 340 is 0.229 of the travel, so 2.29 on 0 to 10, rounded to 2. x = 360 is
    /// 0.25 from the left, so 0.75 when reversed. x = 600 is the middle, so 10 + 0.5 * 10 = 15.
    /// </summary>
    [Theory]
    [InlineData(Slider.SliderDirection.LeftToRight, 0f, 10f, true, 340f, 2f)]
    [InlineData(Slider.SliderDirection.RightToLeft, 0f, 1f, false, 360f, 0.75f)]
    [InlineData(Slider.SliderDirection.LeftToRight, 10f, 20f, false, 600f, 15f)]
    public void Slider_values_respect_direction_limits_and_whole_numbers(Slider.SliderDirection dir, float min, float max, bool whole, float x, float expected)
    {
        using var ui = new UiScene();
        var (slider, _, _) = MakeSlider(ui, s =>
        {
            s.Direction = dir;
            s.MinValue = min;
            s.MaxValue = max;
            s.WholeNumbers = whole;
        });
        ui.Click(new Vector2(x, 120));
        Assert.Equal(expected, slider.Value, 3);
        // A value assigned from code is held to the limits just as a dragged one is.
        slider.Value = max + 100;
        Assert.Equal(max, slider.Value);
    }

    [Fact]
    public void A_filled_image_as_slider_fill_shows_the_value_as_its_fill_amount()
    {
        using var ui = new UiScene();
        var (slider, fill, _) = MakeSlider(ui);
        var image = fill.GetComponent<Image>()!;
        // With a Filled image the slider writes the value to FillAmount and leaves the rectangle
        // at the full track, instead of shortening it.
        image.Type = ImageType.Filled;
        slider.Value = 0.6f;
        Assert.Equal(0.6f, image.FillAmount, 4);
        RectTransformTests.AssertRect(new UiRect(100, 100, 1000, 40), fill.ScreenRect);
    }

    /// <summary>
    /// The field covers x 100 to 700 and y 500 to 580, so the tests click (200, 540) to focus it
    /// and (1500, 100) to leave it. Both texts are inset by 10 and lie over each other.
    /// </summary>
    private static (InputField Field, Text Text, Text Placeholder) MakeField(UiScene ui, Action<InputField>? configure = null)
    {
        var bg = UiScene.Panel("field", ui.Root, new Vector2(100, 500), new Vector2(600, 80));
        var text = RectTransform.Create("text", bg.Transform, r => r.Stretch(UiPadding.All(10))).GameObject.AddComponent<Text>(t => t.FontSize = 40);
        var placeholder = RectTransform.Create("placeholder", bg.Transform, r => r.Stretch(UiPadding.All(10))).GameObject.AddComponent<Text>(t => t.Value = "Enter name");
        var field = bg.GameObject.AddComponent<InputField>(f =>
        {
            f.TextComponent = text;
            f.Placeholder = placeholder;
            configure?.Invoke(f);
        });
        return (field, text, placeholder);
    }

    private static void Type(UiScene ui, string text)
    {
        InputFeed.Text(text);
        ui.Frame();
    }

    /// <summary>
    /// The key stays down for 1 + holdFrames frames, and one more frame runs after the release so
    /// that a later call counts as a new press. Because this method shares its name with the Key
    /// enum, callers have to write the enum's full name in expressions.
    /// </summary>
    private static void Key(UiScene ui, Key key, int holdFrames = 0)
    {
        InputFeed.KeyDown(key);
        ui.Frame(1 + holdFrames);
        InputFeed.KeyUp(key);
        ui.Frame();
    }

    [Fact]
    public void An_input_field_takes_typing_after_a_click_and_ends_the_edit_with_enter()
    {
        using var ui = new UiScene();
        var (field, text, placeholder) = MakeField(ui, f => f.CharacterLimit = 8);
        var ended = new List<string>();
        var changed = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        field.OnValueChanged.AddListener(changed.Add);

        // Typing before the field has focus must leave it empty.
        Type(ui, "ignored");
        Assert.Equal("", field.Text);

        ui.Click(new Vector2(200, 540));
        Assert.True(field.IsFocused);
        Type(ui, "Вартело");
        Key(ui, Vartelo.Engine.Key.Backspace);
        // Seven letters less one leaves six, so the limit of 8 has room for two more characters:
        // the letter and the space go in and "Fight" is cut off.
        Type(ui, "ю Fight");
        Assert.Equal("Вартелю ", field.Text);
        Assert.Equal("Вартелю ", text.Value);
        Assert.False(placeholder.Enabled);

        // The caret is found as an Image beneath the text object. It is enabled during the edit
        // and disabled once Enter ends it.
        var caret = text.GetComponentInChildren<Image>();
        Assert.NotNull(caret);
        Assert.True(caret!.Enabled);

        Key(ui, Vartelo.Engine.Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "Вартелю " }, ended);
        Assert.Equal("Вартелю ", changed[^1]);
        Assert.False(caret.Enabled);
    }

    [Fact]
    public void Clicking_elsewhere_ends_the_edit_and_escape_restores_the_text()
    {
        using var ui = new UiScene();
        var (field, _, placeholder) = MakeField(ui);
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);

        ui.Click(new Vector2(200, 540));
        Type(ui, "abc");
        ui.Click(new Vector2(1500, 100));
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "abc" }, ended);

        ui.Click(new Vector2(200, 540));
        Type(ui, "def");
        // Escape goes back to the text as it was when this edit began, "abc", yet still raises
        // OnEndEdit, which makes the count 2.
        Key(ui, Vartelo.Engine.Key.Escape);
        Assert.Equal("abc", field.Text);
        Assert.Equal(2, ended.Count);

        field.Text = "";
        ui.Frame();
        Assert.True(placeholder.Enabled);
    }

    [Fact]
    public void A_held_backspace_repeats()
    {
        using var ui = new UiScene();
        var (field, _, _) = MakeField(ui);
        field.Text = "0123456789";
        field.ActivateInputField();
        ui.Frame();
        // Held for 16 frames, the key deletes once, so repeating has not begun by then. The second
        // press lasts 46 frames and must take 5 to 8 of the remaining 9 characters.
        Key(ui, Vartelo.Engine.Key.Backspace, holdFrames: 15);
        Assert.Equal("012345678", field.Text);
        Key(ui, Vartelo.Engine.Key.Backspace, holdFrames: 45);
        Assert.InRange(field.Text.Length, 1, 4);
    }

    /// <summary>
    /// Integers keep a leading minus but no later one, and decimals keep the first point. Names
    /// lose the leading and the doubled space and get a capital after a space or hyphen, but not
    /// after an apostrophe. Standard text drops the tab.
    /// </summary>
    [Theory]
    [InlineData(InputField.InputContentType.IntegerNumber, "-12a-3.4", "-1234")]
    [InlineData(InputField.InputContentType.DecimalNumber, "-1.2.5x", "-1.25")]
    [InlineData(InputField.InputContentType.Alphanumeric, "ab_c 1!", "abc1")]
    [InlineData(InputField.InputContentType.Name, " ivan  petrov-vodkin's", "Ivan Petrov-Vodkin's")]
    [InlineData(InputField.InputContentType.Standard, "a\tb c", "ab c")]
    public void Content_types_filter_what_is_typed(InputField.InputContentType type, string typed, string expected)
    {
        using var ui = new UiScene();
        var (field, _, _) = MakeField(ui, f => f.ContentType = type);
        field.ActivateInputField();
        ui.Frame();
        Type(ui, typed);
        Assert.Equal(expected, field.Text);

        // Assigning Text from code passes through the same filter as typing.
        field.Text = typed;
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void Toggles_in_a_group_leave_one_on()
    {
        using var ui = new UiScene();
        var group = ui.Root.GameObject.AddComponent<ToggleGroup>();
        Toggle Make(string name, float x, bool on)
        {
            var bg = UiScene.Panel(name, ui.Root, new Vector2(x, 100), new Vector2(80, 80));
            var check = UiScene.Panel(name + " check", bg.Transform, Vector2.Zero, new Vector2(40, 40));
            return bg.GameObject.AddComponent<Toggle>(t =>
            {
                t.Group = group;
                t.Graphic = check;
                // The starting state is set without raising change events.
                t.SetIsOnWithoutNotify(on);
            });
        }

        var a = Make("a", 100, true);
        var b = Make("b", 300, false);
        ui.Click(new Vector2(320, 120));
        Assert.False(a.IsOn);
        Assert.True(b.IsOn);
        Assert.False(a.Graphic!.Enabled);
        // Clicking the toggle that is already on must not switch it off, or the group would be
        // left with none on.
        ui.Click(new Vector2(320, 120));
        Assert.True(b.IsOn);
    }

    /// <summary>
    /// Compares slider values to within 0.001, as float arithmetic may miss 0.25 or 0.75 slightly.
    /// </summary>
    private sealed class ToleranceComparer : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-3f;

        /// <summary>
        /// Values that count as equal must share a hash code. Close floats have different hashes of
        /// their own, so a constant is returned.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
