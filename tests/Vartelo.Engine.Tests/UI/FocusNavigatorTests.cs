/*
 * Drives keyboard focus through a live UI scene and checks where it lands, when its frame shows
 * and what the confirm key does. The tests lay out controls, add a FocusNavigator on an object of
 * its own and run one frame before sending keys. Input is queued in InputFeed and read when the
 * scene runs a frame, so the assertions come after a frame.
 */
using System.Numerics;
using Vartelo.Engine.UI;

namespace Vartelo.Engine.Tests.UI;

public sealed class FocusNavigatorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no focus, key or control carries over
    /// from one case to the next.
    /// </summary>
    private readonly UiScene _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Queues down and up together and then runs one frame, so a tap costs exactly one frame and no
    /// key stays held into the next tap.
    /// </summary>
    private void Tap(Key key)
    {
        InputFeed.KeyDown(key);
        InputFeed.KeyUp(key);
        _ui.Frame();
    }

    [Fact]
    public void Arrows_move_a_framed_focus_between_the_buttons_a_finger_could_press_and_enter_clicks_it()
    {
        var clicks = new List<string>();
        Button Make(string name, float x, float y)
        {
            var b = UiScene.ButtonAt(name, _ui.Root, new Vector2(x, y), new Vector2(200f, 100f));
            b.OnClick.AddListener(() => clicks.Add(name));
            return b;
        }

        // Positions are lower-left corners. Middle spans 860 to 1060 by 500 to 600, so its centre
        // (960, 550) is 10 px from the screen centre and it wins the first focus.
        var left = Make("Left", 500f, 500f);
        var middle = Make("Middle", 860f, 500f);
        var right = Make("Right", 1220f, 500f);
        var below = Make("Below", 860f, 200f);
        var hidden = Make("Hidden", 860f, 800f);
        UiScene.Panel("Cover", _ui.Root, new Vector2(800f, 760f), new Vector2(320f, 200f)); // a window over it
        var nav = new GameObject("Focus").AddComponent<FocusNavigator>();
        _ui.Frame();

        Tap(Key.Right);
        Assert.Same(middle, nav.Focus); // the first key shows the focus nearest the middle and does not move it
        Assert.True(nav.FrameShown);
        Tap(Key.Right);
        Assert.Same(right, nav.Focus);
        Tap(Key.Left);
        Tap(Key.Left);
        Assert.Same(left, nav.Focus);
        Tap(Key.Right);
        Tap(Key.Down);
        Assert.Same(below, nav.Focus);
        Tap(Key.Up);
        Tap(Key.Up);
        Assert.Same(middle, nav.Focus); // the covered button is out of reach
        Assert.NotSame(hidden, nav.Focus);

        Tap(Key.Enter);
        // Tap has already run a frame; this second one leaves room for a click that is delivered a
        // frame later.
        _ui.Frame();
        Assert.Equal(["Middle"], clicks);

        _ui.Move(new Vector2(100f, 100f));
        Assert.False(nav.FrameShown); // the mouse took over

        // Suspension must block both moving and clicking: Right would otherwise reach the right
        // button, and Enter would add a second entry to clicks.
        nav.Suspended = () => true;
        Tap(Key.Right);
        Tap(Key.Enter);
        _ui.Frame();
        Assert.Same(middle, nav.Focus);
        Assert.Equal(["Middle"], clicks);
    }

    [Fact]
    public void Left_and_right_move_a_focused_slider()
    {
        var track = UiScene.Panel("Track", _ui.Root, new Vector2(860f, 500f), new Vector2(400f, 40f));
        var slider = track.GameObject.AddComponent<Slider>(s => s.SetValueWithoutNotify(0.5f));
        var nav = new GameObject("Focus").AddComponent<FocusNavigator>();
        _ui.Frame();
        Tap(Key.Right);
        Assert.Same(slider, nav.Focus);
        // The first Right merely revealed the focus, so these two are the ones that change the
        // value, by two steps.
        Tap(Key.Right);
        Tap(Key.Right);
        Assert.Equal(0.5f + (2 * FocusNavigator.SliderStep), slider.Value, 3);
        Tap(Key.Left);
        Assert.Equal(0.5f + FocusNavigator.SliderStep, slider.Value, 3);
    }

    [Theory]
    [InlineData(Key.Enter, "")]
    [InlineData(Key.Space, " ")]
    public void The_confirm_key_on_a_focused_text_field_starts_the_edit_and_typing_goes_in(Key confirm, string itsText)
    {
        var bg = UiScene.Panel("Field", _ui.Root, new Vector2(660f, 500f), new Vector2(600f, 80f));
        var text = RectTransform.Create("Text", bg.Transform, r => r.Stretch(UiPadding.All(10))).GameObject.AddComponent<Text>(t => t.FontSize = 40);
        var field = bg.GameObject.AddComponent<InputField>(f => f.TextComponent = text);
        var nav = new GameObject("Focus").AddComponent<FocusNavigator>();
        _ui.Frame();
        Tap(Key.Down);
        Assert.Same(field, nav.Focus);
        // Tap is not used here because the character has to arrive between down and up in the same
        // frame, as a real keyboard sends it. With Space, the field must end as "Ivan" and not "
        // Ivan": the press that opens the edit does not type.
        InputFeed.KeyDown(confirm);
        InputFeed.Text(itsText);
        InputFeed.KeyUp(confirm);
        _ui.Frame();
        _ui.Frame();
        Assert.True(field.IsFocused);
        InputFeed.Text("Ivan");
        _ui.Frame();
        Assert.Equal("Ivan", field.Text);
    }
}
