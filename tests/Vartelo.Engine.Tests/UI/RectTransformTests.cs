/*
 * Checks how a RectTransform turns anchors, pivot, position and size into a screen rectangle, and
 * how that rectangle follows its parent, its scale and its rotation. Each test builds a small
 * hierarchy under a UiScene root, changes the inputs and compares ScreenRect with numbers worked
 * out by hand. Coordinates start at the lower left with y going up. AssertRect does the comparing
 * and is shared with the scroll and layout tests.
 */
using System.Numerics;
using Vartelo.Engine.UI;

namespace Vartelo.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// With anchors together, sizeDelta is the size: in the third row the corner (1920, 1080) moved
    /// by -10 puts the right edge at 1910 and the top at 1070, so a 300 x 50 box starts at (1610,
    /// 1020). With anchors apart, sizeDelta is added to the span between them: in the fifth row
    /// 1920 - 40 = 1880 wide and 1080 - 20 = 1060 high. The last row spans 960 x 540 from (480,
    /// 270) and is shifted by 5.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, UiRect> Placements => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> screen rect on a 1920x1080 canvas
        { new(0, 0), new(0, 0), new(0, 0), new(10, 20), new(200, 100), new UiRect(10, 20, 200, 100) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new UiRect(860, 490, 200, 100) },
        { new(1, 1), new(1, 1), new(1, 1), new(-10, -10), new(300, 50), new UiRect(1610, 1020, 300, 50) },
        { new(0, 1), new(0, 1), new(0, 1), new(40, -40), new(100, 100), new UiRect(40, 940, 100, 100) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, new(-40, -20), new UiRect(20, 10, 1880, 1060) },
        { new(0, 0), new(1, 0), new(0.5f, 0), new(0, 30), new(-100, 80), new UiRect(50, 30, 1820, 80) },
        { new(0.25f, 0.25f), new(0.75f, 0.75f), new(0, 0), new(5, 5), Vector2.Zero, new UiRect(485, 275, 960, 540) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_position_and_size_give_the_screen_rect(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, UiRect expected)
    {
        using var ui = new UiScene();
        var rt = RectTransform.Create("r", ui.Root, r =>
        {
            r.AnchorMin = aMin;
            r.AnchorMax = aMax;
            r.Pivot = pivot;
            r.SizeDelta = size;
            r.AnchoredPosition = pos;
        });

        AssertRect(expected, rt.ScreenRect);
    }

    [Fact]
    public void Children_keep_their_anchored_places_when_the_parent_changes_shape()
    {
        using var ui = new UiScene();
        var parent = UiScene.Box("parent", ui.Root, new Vector2(100, 100), new Vector2(400, 200));
        var corner = UiScene.Box("corner", parent.Transform, new Vector2(-10, -10), new Vector2(50, 50), TextAnchor.UpperRight);
        var fill = RectTransform.Create("fill", parent.Transform, r => r.Stretch(UiPadding.All(5)));

        parent.SizeDelta = new Vector2(600, 300);
        parent.Pivot = new Vector2(0.5f, 0.5f);

        // Read after both changes, because moving the pivot under a fixed anchored position shifts
        // the parent too. The expected rectangles are therefore relative to where the parent ended
        // up.
        var p = parent.ScreenRect;
        // The corner's own pivot is its upper right, so its left edge is 10 inset + 50 size = 60
        // in from the parent's right edge.
        AssertRect(new UiRect(p.XMax - 60, p.YMax - 60, 50, 50), corner.ScreenRect);
        AssertRect(new UiRect(p.X + 5, p.Y + 5, 590, 290), fill.ScreenRect);
        Assert.Equal(new Vector2(-10, -10), corner.AnchoredPosition);
    }

    [Fact]
    public void Offsets_and_edge_insets_match_the_sizes_they_imply()
    {
        using var ui = new UiScene();
        var parent = UiScene.Box("parent", ui.Root, Vector2.Zero, new Vector2(1000, 500));
        var rt = RectTransform.Create("r", parent.Transform);
        // The padding order is left, right, top, bottom. OffsetMin takes left and bottom, and
        // OffsetMax takes right and top negated, which leaves 1000 - 30 = 970 by 500 - 70 = 430.
        rt.Stretch(new UiPadding(10, 20, 30, 40));
        Assert.Equal(new Vector2(10, 40), rt.OffsetMin);
        Assert.Equal(new Vector2(-20, -30), rt.OffsetMax);
        AssertRect(new UiRect(10, 40, 970, 430), rt.ScreenRect);

        // Each call sets one axis and must leave the other alone. From the top, y is 500 - 50 -
        // 100 = 350, and that has to survive the Left call.
        rt.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, 50, 100);
        rt.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Left, 25, 200);
        AssertRect(new UiRect(25, 350, 200, 100), rt.ScreenRect);
    }

    [Fact]
    public void Scale_and_rotation_about_the_pivot_are_honoured_and_hit_tests_follow_them()
    {
        using var ui = new UiScene();
        var rt = UiScene.Box("r", ui.Root, Vector2.Zero, new Vector2(200, 100), TextAnchor.MiddleCenter);
        rt.Transform.LocalScale = new Vector3(2, 2, 1);
        AssertRect(new UiRect(760, 440, 400, 200), rt.ScreenRect);

        // Scale goes back to one first, so the next rectangle shows the rotation alone: 200 x 100
        // about (960, 540) becomes 100 x 200.
        rt.Transform.LocalScale = Vector3.One;
        rt.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        AssertRect(new UiRect(910, 440, 100, 200), rt.ScreenRect);

        // Turned upright, the box reaches 100 px above the centre but only 50 px to the side.
        Assert.True(rt.ContainsScreenPoint(new Vector2(960, 620)));
        Assert.False(rt.ContainsScreenPoint(new Vector2(1040, 540)));
        // This point is 100 px above the pivot on screen. Undoing the quarter turn puts it on the
        // local x axis, hence (100, 0).
        Assert.True(rt.ScreenPointToLocal(new Vector2(960, 640), out var local));
        Assert.Equal(100f, local.X, 2);
        Assert.Equal(0f, local.Y, 2);
    }

    [Fact]
    public void A_rectangle_pinned_to_a_screen_point_puts_its_pivot_there()
    {
        // The screen is two thirds of the 1920 x 1080 layout size, so 60 units show as 40 px,
        // while SetScreenPosition takes real screen pixels.
        using var ui = new UiScene(1280, 720);
        var rt = UiScene.Box("marker", ui.Root, Vector2.Zero, new Vector2(60, 60), TextAnchor.MiddleCenter);
        rt.SetScreenPosition(new Vector2(300, 200));
        var r = rt.ScreenRect;
        Assert.Equal(300f, r.Center.X, 3);
        Assert.Equal(200f, r.Center.Y, 3);
        Assert.Equal(40f, r.Width, 3);
    }

    /// <summary>
    /// Precision is a number of decimal places, which absorbs float error from the matrix work.
    /// Comparing the four values one by one makes a failure name the side that is off.
    /// </summary>
    internal static void AssertRect(UiRect expected, UiRect actual, int precision = 2)
    {
        Assert.Equal(expected.X, actual.X, precision);
        Assert.Equal(expected.Y, actual.Y, precision);
        Assert.Equal(expected.Width, actual.Width, precision);
        Assert.Equal(expected.Height, actual.Height, precision);
    }
}
