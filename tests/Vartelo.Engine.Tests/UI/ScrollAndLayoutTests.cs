/*
 * Exercises scrolling, layout groups, size fitters and focus scrolling through whole frames of a
 * UiScene. MakeList builds the list shared by the scroll tests, while the layout tests build their
 * own small trees. The usual path is to create objects, run a frame so groups and fitters settle,
 * feed a drag, wheel or key, and then read rectangles or the content's anchored position. Layout
 * starts at a container's top while y grows upwards, so later children have smaller y values.
 */
using System.Numerics;
using Vartelo.Engine.UI;
using Vartelo.Engine.UI.Drawing;

namespace Vartelo.Engine.Tests.UI;

public class ScrollAndLayoutTests
{
    /// <summary>A 400 x 300 view at (100, 100) over a list of ten 100-high items, 10 apart (1090 high in all).</summary>
    private static (ScrollRect Scroll, RectTransform Content, List<Button> Items) MakeList(UiScene ui, bool inertia = false)
    {
        var view = UiScene.Panel("view", ui.Root, new Vector2(100, 100), new Vector2(400, 300));
        view.GameObject.AddComponent<RectMask2D>();
        var content = RectTransform.Create("content", view.Transform, r =>
        {
            // Anchored along the view's top edge with a top pivot, the content takes the view's
            // width and grows downwards when the fitter sets its height. A positive anchored y
            // then means scrolled by that many pixels, from 0 to 1090 - 300 = 790.
            r.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
            r.Pivot = new Vector2(0.5f, 1);
            r.SizeDelta = Vector2.Zero;
            r.AnchoredPosition = Vector2.Zero;
        });
        content.GameObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = 10;
            g.ChildForceExpandWidth = true;
        });
        // The fitter asks the group for its preferred height, 10 x 100 + 9 x 10 = 1090, and writes
        // it to the content. Without it the content would keep its height of zero and there would
        // be nothing to scroll.
        content.GameObject.AddComponent<ContentSizeFitter>(f => f.VerticalFit = ContentSizeFitter.FitMode.PreferredSize);
        var items = new List<Button>();
        for (var i = 0; i < 10; i++)
        {
            var item = RectTransform.Create($"item{i}", content.Transform);
            item.GameObject.AddComponent<LayoutElement>(e => e.PreferredHeight = 100);
            item.GameObject.AddComponent<Image>();
            items.Add(item.GameObject.AddComponent<Button>());
        }

        var scroll = view.GameObject.AddComponent<ScrollRect>(s =>
        {
            s.Content = content;
            s.Horizontal = false;
            // Inertia is off by default so that a drag ends exactly where the pointer left it and
            // tests can compare positions exactly.
            s.Inertia = inertia;
        });
        // One frame settles the layout, so callers receive items that are already in place.
        ui.Frame();
        return (scroll, content, items);
    }

    [Fact]
    public void A_list_is_laid_out_by_its_group_and_sized_by_its_fitter()
    {
        using var ui = new UiScene();
        var (_, content, items) = MakeList(ui);
        Assert.Equal(1090f, content.Rect.Height, 2);
        // The view's top is at 100 + 300 = 400, so the first item starts at 300 and the second at
        // 300 - 10 - 100 = 190.
        RectTransformTests.AssertRect(new UiRect(100, 300, 400, 100), items[0].GetComponent<RectTransform>()!.ScreenRect);
        RectTransformTests.AssertRect(new UiRect(100, 190, 400, 100), items[1].GetComponent<RectTransform>()!.ScreenRect);

        // Only the items that show are drawn, inside the view's clip.
        var drawn = UiScene.Draw().Commands.Where(c => c.Source?.Name.StartsWith("item") == true).Select(c => c.Source!.Name);
        // The third item spans 80 to 180 and still shows above the view's bottom at 100. The
        // fourth spans -30 to 70 and is left out.
        Assert.Equal(new[] { "item0", "item1", "item2" }, drawn);
    }

    [Fact]
    public void Dragging_scrolls_the_content_and_the_list_stops_at_its_ends()
    {
        using var ui = new UiScene();
        var (_, content, items) = MakeList(ui);
        var clicks = 0;
        items[1].OnClick.AddListener(() => clicks++);

        // The press lands on the second item (190 to 290), so this also checks that a drag begun
        // on a button does not click it. Moving 200 px up scrolls by 200.
        ui.Drag(new Vector2(300, 220), new Vector2(300, 420));
        Assert.Equal(0, clicks);
        Assert.Equal(200f, content.AnchoredPosition.Y, 2);

        // 960 px more would reach 1160; the content stops at its limit of 790.
        ui.Drag(new Vector2(300, 120), new Vector2(300, 1080), steps: 4);
        Assert.Equal(790f, content.AnchoredPosition.Y, 2);

        // The last item is now where a press reaches it.
        var lastClicks = 0;
        items[9].OnClick.AddListener(() => lastClicks++);
        // At the limit the content's bottom meets the view's bottom, so the last item spans 100 to
        // 200 and a click at 150 hits it.
        ui.Click(new Vector2(300, 150));
        Assert.Equal(1, lastClicks);
    }

    [Fact]
    public void A_flick_glides_on_with_inertia()
    {
        using var ui = new UiScene();
        var (_, content, _) = MakeList(ui, inertia: true);
        ui.Press(new Vector2(300, 150));
        // The steady 40 px steps give the scroll a speed to carry on with after the release.
        for (var y = 170; y <= 330; y += 40)
        {
            ui.Move(new Vector2(300, y));
        }

        ui.Release(new Vector2(300, 330));
        var atRelease = content.AnchoredPosition.Y;
        ui.Frame(20);
        Assert.True(content.AnchoredPosition.Y > atRelease + 50f);
        ui.Frame(300);
        // After 300 more frames the glide must have neither run back past the release point nor
        // gone beyond the end at 790.
        Assert.InRange(content.AnchoredPosition.Y, atRelease, 790f);
    }

    [Fact]
    public void The_wheel_moves_the_content_and_stops_at_the_top()
    {
        using var ui = new UiScene();
        var (_, content, _) = MakeList(ui);

        // The pointer has to be over the view for the wheel to reach it, so the move is queued
        // ahead of the scroll in the same frame.
        InputFeed.Move(0, new Vector2(300, 250));
        InputFeed.Scroll(-2f);
        ui.Frame();
        Assert.Equal(120f, content.AnchoredPosition.Y, 2);

        // Two notches moved 120, or 60 each. Five the other way would be 300, more than the 120
        // available, so it stops at 0.
        InputFeed.Scroll(5f);
        ui.Frame();
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void A_horizontal_group_shares_spare_room_and_aligns_children()
    {
        using var ui = new UiScene();
        var row = UiScene.Box("row", ui.Root, new Vector2(0, 0), new Vector2(1000, 200));
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Padding = new UiPadding(10, 10, 20, 20);
            g.Spacing = 20;
            g.ChildAlignment = TextAnchor.MiddleCenter;
            // The children keep their own heights of 50 and 80, and the group merely centres them
            // in the row: (200 - 50) / 2 = 75 and (200 - 80) / 2 = 60.
            g.ChildControlHeight = false;
        });
        var a = RectTransform.Create("a", row.Transform, r => r.SizeDelta = new Vector2(0, 50));
        a.GameObject.AddComponent<LayoutElement>(e => e.PreferredWidth = 100);
        var b = RectTransform.Create("b", row.Transform, r => r.SizeDelta = new Vector2(0, 80));
        b.GameObject.AddComponent<LayoutElement>(e =>
        {
            e.PreferredWidth = 200;
            e.FlexibleWidth = 1;
        });
        ui.Frame();

        // 1000 - 20 padding - 20 spacing - 300 preferred leaves 660 for the flexible child.
        RectTransformTests.AssertRect(new UiRect(10, 75, 100, 50), a.ScreenRect);
        RectTransformTests.AssertRect(new UiRect(130, 60, 860, 80), b.ScreenRect);

        // With no flexible child the 660 spare stays unused and is split around the pair: 10 + 330
        // = 340 for the first. The changed property must trigger the new layout by itself, as
        // nothing else asks for one.
        b.GetComponent<LayoutElement>()!.FlexibleWidth = 0;
        ui.Frame();
        RectTransformTests.AssertRect(new UiRect(340, 75, 100, 50), a.ScreenRect);
        // Axis 0 is horizontal. The preferred total is 100 + 200 + 20 spacing + 20 padding, and
        // the spare room is no part of it.
        Assert.Equal(340f, group.GetTotals(0).Preferred, 2);
    }

    [Fact]
    public void A_column_shown_again_places_its_children_before_the_next_frame()
    {
        using var ui = new UiScene();
        var column = UiScene.Box("column", ui.Root, new Vector2(0, 0), new Vector2(400, 400));
        column.GameObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = 10;
            g.ChildControlWidth = false;
            g.ChildControlHeight = false;
        });
        var a = RectTransform.Create("a", column.Transform, r => r.SizeDelta = new Vector2(100, 50));
        var b = RectTransform.Create("b", column.Transform, r => r.SizeDelta = new Vector2(100, 50));
        // Hidden before its first frame, the column goes into that frame inactive, which leaves
        // its placing to the moment it is shown.
        column.GameObject.SetActive(false);
        ui.Frame();

        // Shown and read in one frame, as a tap on a window that has just opened reads its buttons.
        column.GameObject.SetActive(true);
        // The second child belongs 50 + 10 = 60 below the first. Both were created alike, so
        // without a layout before this read they would share one y.
        Assert.Equal(a.ScreenRect.Y - 60f, b.ScreenRect.Y, 2);
    }

    [Fact]
    public void A_fitted_column_inside_a_column_is_placed_at_its_new_height_in_the_same_pass()
    {
        using var ui = new UiScene();
        var outer = UiScene.Box("outer", ui.Root, new Vector2(0, 0), new Vector2(400, 600), TextAnchor.LowerLeft);
        outer.GameObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = 20;
            g.ChildControlWidth = false;
            g.ChildControlHeight = false;
        });
        RectTransform Section(string name, int rows)
        {
            // The height of 10 is a stale value that the fitter has to replace. If the outer
            // column used it, the second section would sit at 600 - 10 - 20 - 110 = 460 instead of
            // 300.
            var section = RectTransform.Create(name, outer.Transform, r => r.SizeDelta = new Vector2(400, 10));
            section.GameObject.AddComponent<VerticalLayoutGroup>(g =>
            {
                g.Spacing = 10;
                g.ChildControlWidth = false;
                g.ChildControlHeight = false;
            });
            section.GameObject.AddComponent<ContentSizeFitter>(f => f.VerticalFit = ContentSizeFitter.FitMode.PreferredSize);
            for (var i = 0; i < rows; i++)
            {
                RectTransform.Create($"{name}{i}", section.Transform, r => r.SizeDelta = new Vector2(400, 50));
            }

            return section;
        }

        var first = Section("a", 3);
        var second = Section("b", 2);
        ui.Frame();

        // One pass: the first section is 170 high, and the second starts 20 below it, not below its old 10.
        Assert.Equal(170f, first.Rect.Height, 2);
        RectTransformTests.AssertRect(new UiRect(0, 430, 400, 170), first.ScreenRect);
        RectTransformTests.AssertRect(new UiRect(0, 300, 400, 110), second.ScreenRect);

        // A row more in the first moves the second down at the next pass.
        RectTransform.Create("a3", first.Transform, r => r.SizeDelta = new Vector2(400, 50));
        // The first section grows to 4 x 50 + 3 x 10 = 230, so the second goes to 600 - 230 - 20 -
        // 110 = 240. The change has to travel from the new row up to the outer column.
        ui.Frame();
        RectTransformTests.AssertRect(new UiRect(0, 240, 400, 110), second.ScreenRect);
    }

    [Fact]
    public void A_grid_fills_rows_of_cells_and_reports_its_height()
    {
        using var ui = new UiScene();
        var grid = UiScene.Box("grid", ui.Root, new Vector2(0, 0), new Vector2(350, 500), TextAnchor.LowerLeft);
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(100, 50);
            g.Spacing = new Vector2(10, 10);
            g.ColumnCount = 3;
        });
        // ToList is needed because Select is lazy: without it no cell would exist when the frame
        // runs.
        var cells = Enumerable.Range(0, 7).Select(i => RectTransform.Create($"c{i}", grid.Transform)).ToList();
        ui.Frame();
        RectTransformTests.AssertRect(new UiRect(0, 450, 100, 50), cells[0].ScreenRect);
        RectTransformTests.AssertRect(new UiRect(220, 450, 100, 50), cells[2].ScreenRect);
        // The fourth cell wraps to a second row at 500 - 50 - 10 - 50 = 390. Seven cells in threes
        // need three rows, so the height is 3 x 50 + 2 x 10 = 170.
        RectTransformTests.AssertRect(new UiRect(0, 390, 100, 50), cells[3].ScreenRect);
        RectTransformTests.AssertRect(new UiRect(0, 330, 100, 50), cells[6].ScreenRect);
        Assert.Equal(170f, layout.GetTotals(1).Preferred, 2);
    }

    [Fact]
    public void A_fitted_label_grows_with_its_text()
    {
        using var ui = new UiScene();
        var label = RectTransform.Create("label", ui.Root, r => r.Place(TextAnchor.LowerLeft, new Vector2(10, 10)));
        var text = label.GameObject.AddComponent<Text>(t =>
        {
            t.Value = "1,250";
            t.FontSize = 40;
            // Overflow keeps the text on one line, so the preferred width is the full text: 5
            // characters x 22 = 110 at size 40.
            t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        });
        label.GameObject.AddComponent<ContentSizeFitter>(f =>
        {
            f.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
            f.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        });
        ui.Frame();
        Assert.Equal(new Vector2(110, 46), label.Rect.Size);
        text.Value = "1,250,000";
        // Drawn straight after the text change, with no Frame call between. The quad must already
        // have the new width, 9 x 22 = 198.
        var cmd = UiScene.Draw().Commands.Single();
        Assert.Equal(198f, cmd.Quad.Size.X, 2);
    }

    [Fact]
    public void The_arrows_walk_a_list_past_its_window_and_scroll_each_item_they_reach_into_view()
    {
        using var ui = new UiScene();
        var (scroll, _, items) = MakeList(ui);
        var nav = new GameObject("Focus").AddComponent<FocusNavigator>();
        ui.Frame();
        // Read once, since scrolling moves the content and leaves the view where it is.
        var view = scroll.GetComponent<RectTransform>()!.ScreenRect;
        void Tap(Key key)
        {
            InputFeed.KeyDown(key);
            InputFeed.KeyUp(key);
            ui.Frame();
        }

        Tap(Key.Down);
        // The first item is the one in view nearest the screen centre, as the list lies below and
        // to the left of it.
        Assert.Same(items[0], nav.Focus); // the first key shows the focus on an item in view
        for (var i = 1; i < items.Count; i++)
        {
            Tap(Key.Down);
            Assert.Same(items[i], nav.Focus);
            var item = items[i].GetComponent<RectTransform>()!.ScreenRect;
            // Going down, the third item is the first that needs a scroll, because 20 px of it lie
            // below the view. Half a pixel of slack allows for rounding.
            Assert.True(item.Y >= view.Y - 0.5f && item.YMax <= view.YMax + 0.5f, $"item {i} {item} is outside the window {view}");
        }

        Tap(Key.Up);
        Assert.Same(items[^2], nav.Focus);
    }
}
