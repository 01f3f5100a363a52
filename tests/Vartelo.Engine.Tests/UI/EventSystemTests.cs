/*
 * Checks how pointer input becomes events on UI objects: presses, clicks, drags, drops, hovering,
 * the wheel and button states. Tests place panels in a UiScene and feed input through its helpers
 * or by queueing it in InputFeed; queued input is acted on when ui.Frame runs. Recorder components
 * on the targets log the events they receive, and the tests compare those logs, where order
 * matters as much as content. Most positions are chosen against panels whose lower left corner and
 * size are given in pixels, the default scene being drawn at scale 1.
 */
using System.Numerics;
using Vartelo.Engine.UI;

namespace Vartelo.Engine.Tests.UI;

public class EventSystemTests
{
    private static readonly Vector2 Size = new(200, 100);

    [Fact]
    public void A_tap_presses_releases_and_clicks_the_same_object()
    {
        using var ui = new UiScene();
        var rec = UiScene.Panel("target", ui.Root, new Vector2(100, 100), Size).GameObject.AddComponent<PressRecorder>();
        var other = UiScene.Panel("other", ui.Root, new Vector2(600, 100), Size).GameObject.AddComponent<PressRecorder>();

        ui.Click(new Vector2(150, 150));
        // There is no exit at the end, because the pointer still rests on the panel after the
        // click.
        Assert.Equal("enter down up click", rec.Summary);

        // Released over another object: the press still ends where it began, and nothing is clicked.
        rec.Events.Clear();
        ui.Press(new Vector2(150, 150));
        ui.Release(new Vector2(650, 150));
        // No second enter appears since the pointer was already over the target. The exit comes
        // during the move, before the up that the pressed object still receives.
        Assert.Equal("down exit up", rec.Summary);
        Assert.Equal("enter", other.Summary);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_still_clicks()
    {
        using var ui = new UiScene();
        var button = UiScene.ButtonAt("b", ui.Root, new Vector2(100, 100), Size);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Both events are queued before a single frame, so the click depends on replaying them in
        // order; comparing the pointer state between frames would show no press.
        InputFeed.Press(3, new Vector2(120, 120));
        InputFeed.Release(3, new Vector2(120, 120));
        ui.Frame();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_topmost_target_takes_the_press_and_handlers_are_found_up_the_hierarchy()
    {
        using var ui = new UiScene();
        var under = UiScene.Panel("under", ui.Root, new Vector2(100, 100), Size).GameObject.AddComponent<EventRecorder>();
        var over = UiScene.Panel("over", ui.Root, new Vector2(150, 100), Size);
        var overRec = over.GameObject.AddComponent<EventRecorder>();
        // The icon has no handler itself, so a press on it must climb to its parent, while the
        // raycast result still names the icon.
        var icon = UiScene.Panel("icon", over.Transform, new Vector2(10, 10), new Vector2(30, 30));
        var deco = UiScene.Panel("deco", ui.Root, new Vector2(100, 100), new Vector2(400, 400));
        // This panel lies over both click points and is last in the hierarchy; without switching
        // off its raycasts it would take every press.
        deco.RaycastTarget = false;

        ui.Click(new Vector2(170, 120));
        Assert.Contains("click", overRec.Events);
        Assert.Equal(icon.GameObject, overRec.Last!.PressRaycast);
        Assert.DoesNotContain("down", under.Events);

        // x = 120 is left of the upper panel, which starts at 150, so only the lower one is left
        // to hit.
        ui.Click(new Vector2(120, 120));
        Assert.Contains("click", under.Events);
    }

    [Fact]
    public void Groups_that_do_not_block_let_pointers_through_and_higher_canvases_win()
    {
        using var ui = new UiScene();
        var under = UiScene.Panel("under", ui.Root, new Vector2(100, 100), Size).GameObject.AddComponent<EventRecorder>();
        var hud = UiObject.CreateCanvas("Hud", sortOrder: 5);
        var cover = UiScene.Panel("cover", hud.Transform, new Vector2(0, 0), new Vector2(1000, 1000));
        var group = cover.GameObject.AddComponent<CanvasGroup>();
        var coverRec = cover.GameObject.AddComponent<EventRecorder>();

        ui.Click(new Vector2(150, 150));
        Assert.Contains("click", coverRec.Events);
        Assert.DoesNotContain("click", under.Events);

        // The same click is repeated after one change: the cover stays visible and on the higher
        // canvas, but the ray now passes it to the panel beneath.
        group.BlocksRaycasts = false;
        ui.Click(new Vector2(150, 150));
        Assert.Contains("click", under.Events);
    }

    [Fact]
    public void Masked_parts_of_a_target_are_not_hit()
    {
        using var ui = new UiScene();
        var viewport = UiScene.Box("viewport", ui.Root, new Vector2(100, 100), new Vector2(300, 300));
        viewport.GameObject.AddComponent<RectMask2D>();
        // The item spans y 350 to 550 on screen while the viewport ends at 400. The click at 450
        // is inside the item but masked; the one at 380 is inside both.
        var item = UiScene.Panel("item", viewport.Transform, new Vector2(0, 250), new Vector2(300, 200)).GameObject.AddComponent<EventRecorder>();

        ui.Click(new Vector2(200, 450));
        Assert.DoesNotContain("down", item.Events);
        ui.Click(new Vector2(200, 380));
        Assert.Contains("click", item.Events);
    }

    [Fact]
    public void A_short_wobble_is_still_a_click_but_a_drag_is_not()
    {
        using var ui = new UiScene();
        var button = UiScene.ButtonAt("b", ui.Root, new Vector2(100, 100), new Vector2(400, 400));
        var dragger = button.GameObject.AddComponent<EventRecorder>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // A move of 6 pixels stays under the drag threshold, so the press remains a click and no
        // drag begins. The 100 pixel move further down crosses it, and the click count must then
        // stay at 1.
        ui.Drag(new Vector2(200, 200), new Vector2(206, 200));
        Assert.Equal(1, clicks);
        Assert.DoesNotContain("begin", dragger.Events);

        dragger.Events.Clear();
        ui.Drag(new Vector2(200, 200), new Vector2(300, 200));
        Assert.Equal(1, clicks);
        // The release order is up, drop, end. The drop reaches the dragged object itself because
        // the pointer is still over it when let go.
        Assert.Equal("down begin drag up drop end", dragger.Summary);
    }

    [Fact]
    public void Dragging_an_item_onto_a_drop_zone_drops_it_there()
    {
        using var ui = new UiScene();
        var item = UiScene.Panel("item", ui.Root, new Vector2(100, 100), new Vector2(80, 80));
        var drag = item.GameObject.AddComponent<DragFollower>();
        var zone = UiScene.Panel("zone", ui.Root, new Vector2(600, 100), Size).GameObject.AddComponent<EventRecorder>();
        var elsewhere = UiScene.Panel("elsewhere", ui.Root, new Vector2(1200, 100), Size).GameObject.AddComponent<EventRecorder>();

        ui.Drag(new Vector2(140, 140), new Vector2(650, 150), steps: 10);
        Assert.Contains("drop", zone.Events);
        Assert.Equal(item.GameObject, zone.Dropped);
        Assert.Equal(new[] { "begin", "end" }, drag.Calls);
        Assert.True(drag.GroupBlocksAgain);
        // The item ends with its lower left corner at the release point, which shows that the last
        // drag event carried the final position.
        Assert.Equal(new Vector2(650, 150), item.RectTransform.ScreenRect.Min);
        // The path ends at x = 650, well short of this panel at 1200, so even a stray enter would
        // be an error.
        Assert.Empty(elsewhere.Events);
    }

    [Fact]
    public void Two_fingers_press_two_buttons_at_once()
    {
        using var ui = new UiScene();
        var left = UiScene.Panel("left", ui.Root, new Vector2(100, 100), Size).GameObject.AddComponent<EventRecorder>();
        var right = UiScene.Panel("right", ui.Root, new Vector2(1500, 100), Size).GameObject.AddComponent<EventRecorder>();

        InputFeed.Press(1, new Vector2(150, 150));
        InputFeed.Press(2, new Vector2(1550, 150));
        ui.Frame();
        // The first finger is released while the second stays down, so each pointer needs its own
        // press state; the right panel must see no up yet.
        InputFeed.Release(1, new Vector2(150, 150));
        ui.Frame();
        // A lifted finger no longer hovers, so an exit follows the click, unlike the tap test,
        // where the pointer stays over its target.
        Assert.Equal("enter down up click exit", left.Summary);
        Assert.Equal("enter down", right.Summary);
        InputFeed.Lift(2);
        ui.Frame();
        Assert.Equal("enter down up click exit", right.Summary);
    }

    /// <summary>
    /// Either switch alone must disable the button: its own flag, or that of a group on an
    /// ancestor.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Buttons_that_are_not_interactable_do_not_click(bool buttonOff, bool groupOff)
    {
        using var ui = new UiScene();
        var holder = UiScene.Box("holder", ui.Root, Vector2.Zero, new Vector2(1000, 1000));
        var group = holder.GameObject.AddComponent<CanvasGroup>();
        var button = UiScene.ButtonAt("b", holder.Transform, new Vector2(100, 100), Size);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        button.Interactable = !buttonOff;
        group.Interactable = !groupOff;

        ui.Click(new Vector2(150, 150));
        // The extra frames let the fade to the disabled tint finish before the colour is compared.
        ui.Frame(10);
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        Assert.Equal(ColorBlock.Default.Disabled, button.TargetGraphic!.TintColor);

        button.Interactable = true;
        group.Interactable = true;
        ui.Click(new Vector2(150, 150));
        // The counter was never reset, so 1 also shows that the earlier click was dropped and not
        // held back until the button was enabled.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_pressed_button_fades_to_its_pressed_tint_in_real_time()
    {
        using var ui = new UiScene();
        var button = UiScene.ButtonAt("b", ui.Root, new Vector2(100, 100), Size);
        // With game time stopped, the fade can only finish if it runs on unscaled time.
        Time.TimeScale = 0f;
        ui.Press(new Vector2(150, 150));
        ui.Frame(10);
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        Assert.Equal(button.Colors.Pressed, button.TargetGraphic!.TintColor);
        // The state tint is kept apart from the graphic's own colour, which must not be
        // overwritten by the fade.
        Assert.Equal(Color.White, button.TargetGraphic.Color);
        ui.Release(new Vector2(150, 150));
        ui.Frame(10);
        // The pointer is still over the button after the release, so it settles on the highlighted
        // tint and not the normal one.
        Assert.Equal(button.Colors.Highlighted, button.TargetGraphic.TintColor);
    }

    [Fact]
    public void The_mouse_wheel_goes_to_the_scroll_handler_under_the_mouse()
    {
        using var ui = new UiScene();
        var target = UiScene.Panel("wheel", ui.Root, new Vector2(100, 100), Size).GameObject.AddComponent<WheelRecorder>();
        // The wheel event carries no position, so the mouse has to be moved over the panel first.
        InputFeed.Move(0, new Vector2(150, 150));
        InputFeed.Scroll(2f);
        ui.Frame();
        Assert.Equal(new[] { 2f }, target.Deltas);
    }

    /// <summary>
    /// A minimal draggable item. OnBeginDrag must run before OnEndDrag, since it is what sets
    /// _group; plain drag steps move the item but are not logged in Calls.
    /// </summary>
    private sealed class DragFollower : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        private CanvasGroup _group = null!;

        public List<string> Calls { get; } = new();

        public bool GroupBlocksAgain { get; private set; }

        public void OnBeginDrag(PointerEventData e)
        {
            Calls.Add("begin");

            // While carried the item must not hide the drop zone under it.
            _group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
            _group.BlocksRaycasts = false;
        }

        /// <summary>
        /// Runs for each drag event and needs a RectTransform on the same object; the lookup result
        /// is used without a null check.
        /// </summary>
        public void OnDrag(PointerEventData e) => GetComponent<RectTransform>()!.SetScreenPosition(e.Position);

        public void OnEndDrag(PointerEventData e)
        {
            Calls.Add("end");
            _group.BlocksRaycasts = true;
            GroupBlocksAgain = true;
        }
    }

    private sealed class WheelRecorder : Component, IScrollHandler
    {
        public List<float> Deltas { get; } = new();

        public void OnScroll(PointerEventData e) => Deltas.Add(e.ScrollDelta);
    }
}
