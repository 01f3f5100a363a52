/*
 * Checks the draw commands that a UI hierarchy turns into: their order, kind, colour, clip,
 * geometry and text layout. Each test builds a small UiScene, sets up graphics and effects on it,
 * then calls UiScene.Draw and compares the commands with values worked out by hand. Commands are
 * in screen pixels, so in the 1280 x 720 scenes every reference length appears multiplied by 2/3.
 * Radial fills come out as bare triangles, which the helpers at the end test for covering a point.
 */
using System.Numerics;
using Vartelo.Engine.UI;
using Vartelo.Engine.UI.Drawing;

namespace Vartelo.Engine.Tests.UI;

public class DrawListTests
{
    [Fact]
    public void Group_alpha_multiplies_down_the_hierarchy_and_a_group_can_start_afresh()
    {
        using var ui = new UiScene();
        var outer = UiScene.Box("outer", ui.Root, Vector2.Zero, new Vector2(500, 500));
        outer.GameObject.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
        var inner = UiScene.Box("inner", outer.Transform, Vector2.Zero, new Vector2(400, 400));
        inner.GameObject.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
        // Both ancestor groups apply to the panel's own alpha: 200 * 0.5 * 0.5 = 50.
        UiScene.Panel("dim", inner.Transform, Vector2.Zero, new Vector2(10, 10), new Color(255, 0, 0, 200));
        var fresh = UiScene.Box("fresh", inner.Transform, Vector2.Zero, new Vector2(10, 10));
        // Ignoring the parents drops both outer factors, so the panel below keeps its full 255
        // although it sits deeper than the dim one.
        fresh.GameObject.AddComponent<CanvasGroup>(g => g.IgnoreParentGroups = true);
        UiScene.Panel("bright", fresh.Transform, Vector2.Zero, new Vector2(10, 10));

        var cmds = UiScene.Draw().Commands;
        Assert.Equal(50, cmds.Single(c => c.Source!.Name == "dim").Color.A);
        Assert.Equal(255, cmds.Single(c => c.Source!.Name == "bright").Color.A);
    }

    [Fact]
    public void Masks_push_intersected_clips_and_leave_out_what_cannot_show()
    {
        using var ui = new UiScene();
        var viewport = UiScene.Box("viewport", ui.Root, new Vector2(100, 100), new Vector2(400, 300));
        viewport.GameObject.AddComponent<RectMask2D>();
        UiScene.Panel("inside", viewport.Transform, new Vector2(10, 10), new Vector2(50, 50));
        // Starts at y = 100 + 900 = 1000, far above the viewport's top edge at 400, so no command
        // is expected for it.
        UiScene.Panel("outside", viewport.Transform, new Vector2(10, 900), new Vector2(50, 50));
        var innerMask = UiScene.Panel("inner", viewport.Transform, new Vector2(300, 200), new Vector2(300, 300));
        // The hidden mask graphic emits no Rect of its own, but its clip must still surround the
        // children.
        innerMask.GameObject.AddComponent<Mask>(m => m.ShowMaskGraphic = false);
        UiScene.Panel("deep", innerMask.Transform, Vector2.Zero, new Vector2(20, 20));

        var cmds = UiScene.Draw().Commands;
        // Pushes and pops have to balance and nest, or a clip would leak onto later graphics. A
        // PopClip has no source, hence the Trim.
        Assert.Equal(
            new[] { "PushClip viewport", "Rect inside", "PushClip inner", "Rect deep", "PopClip", "PopClip" },
            cmds.Select(c => $"{c.Kind} {c.Source?.Name}".Trim()));
        // The viewport spans 100 to 500 by 100 to 400 and the inner mask 400 to 700 by 300 to 600;
        // their overlap is 100 x 100 at (400, 300).
        RectTransformTests.AssertRect(new UiRect(400, 300, 100, 100), cmds[2].Clip);
    }

    [Fact]
    public void A_horizontal_fill_crops_the_rectangle_and_the_picture_from_its_origin()
    {
        using var ui = new UiScene(1280, 720);
        var bar = UiScene.Panel("bar", ui.Root, new Vector2(300, 150), new Vector2(600, 60));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.4f;
        var plain = UiScene.Draw().Commands.Single();
        // The bar is 400 x 40 pixels at (200, 100), and 0.4 of its width is 160.
        RectTransformTests.AssertRect(new UiRect(200, 100, 160, 40), plain.Quad.Bounds);

        bar.Sprite = new Texture2D(8, 8);
        bar.FillOrigin = FillOrigin.Right;
        var textured = UiScene.Draw().Commands.Single();
        Assert.Equal(UiDrawKind.Texture, textured.Kind);
        // Filling from the right keeps the right edge at 600, so the crop starts at 600 - 160 =
        // 440. The picture is cropped to the same part, u from 0.6 to 1, instead of being squeezed
        // into it.
        RectTransformTests.AssertRect(new UiRect(440, 100, 160, 40), textured.Quad.Bounds);
        RectTransformTests.AssertRect(new UiRect(0.6f, 0, 0.4f, 1), textured.Uv);
    }

    /// <summary>
    /// The sweep starts at the top: 0.25 covers the upper right quarter clockwise and the upper
    /// left one otherwise. At 0.7 it turns 252 degrees clockwise, past the bottom and part of the
    /// way up the left side, so (-0.8, -0.9) is covered while (-0.9, 0.05), just above the middle,
    /// is not.
    /// </summary>
    [Theory]
    [InlineData(0.25f, true, 1, 1, true)]
    [InlineData(0.25f, true, -1, 1, false)]
    [InlineData(0.25f, false, -1, 1, true)]
    [InlineData(0.7f, true, -0.8f, -0.9f, true)]
    [InlineData(0.7f, true, -0.9f, 0.05f, false)]
    [InlineData(0.7f, true, -0.9f, 0.5f, false)]
    [InlineData(0.7f, true, 0.9f, -0.5f, true)]
    public void A_radial_fill_from_the_top_covers_the_swept_part(float amount, bool clockwise, float x, float y, bool covered)
    {
        using var ui = new UiScene();
        var dial = UiScene.Panel("dial", ui.Root, new Vector2(100, 100), new Vector2(200, 100));
        dial.Type = ImageType.Filled;
        dial.FillMethod = FillMethod.Radial360;
        dial.FillOrigin = FillOrigin.Top;
        dial.FillClockwise = clockwise;
        dial.FillAmount = amount;

        var cmd = UiScene.Draw().Commands.Single();
        Assert.Equal(UiDrawKind.Triangles, cmd.Kind);

        // (x, y) are in the unit square of the dial: -1 left / bottom edge, 1 right / top edge.
        var point = new Vector2(200 + (x * 100), 150 + (y * 50));
        // The dial's centre is (200, 150) and its half size (100, 50), which is how the unit
        // square point was turned into pixels.
        Assert.Equal(covered, InTriangles(cmd.Vertices, point));
    }

    [Fact]
    public void Shadows_and_outlines_draw_copies_under_the_graphic()
    {
        using var ui = new UiScene(1280, 720);
        var label = RectTransform.Create("label", ui.Root, r => r.Place(TextAnchor.MiddleCenter, new Vector2(600, 100))).GameObject.AddComponent<Text>(t => t.Value = "Hi");
        label.GameObject.AddComponent<Shadow>(s => s.EffectDistance = new Vector2(3, -3));
        label.Alpha = 0.5f;

        var cmds = UiScene.Draw().Commands;
        Assert.Equal(2, cmds.Count);
        Assert.Equal(cmds[1].Quad.Origin + new Vector2(2, -2), cmds[0].Quad.Origin);
        // The shadow's own alpha is multiplied by the label's 0.5, so the copy is fainter than the
        // text: 64 against about 128.
        Assert.Equal(64, cmds[0].Color.A);
        Assert.Equal(Color.White.WithAlpha(0.5f), cmds[1].Color);

        label.GameObject.AddComponent<Outline>();
        // One text, one shadow copy and four outline copies. The effects add up: if the outline
        // also copied the shadow there would be ten commands.
        Assert.Equal(6, UiScene.Draw().Commands.Count);
    }

    [Theory]
    [InlineData(255, 12f, 2)] // opaque rounded panel: one grown copy under it
    [InlineData(255, 0f, 2)] // opaque square panel
    [InlineData(200, 12f, 5)] // see-through panel: its copies show through it, all four are drawn
    [InlineData(255, 100f, 2)] // a disc: the notches its copies leave between them are far under a pixel
    public void An_outline_under_an_opaque_panel_is_one_grown_copy(byte alpha, float radius, int commands)
    {
        using var ui = new UiScene(1280, 720);
        var panel = RectTransform.Create("panel", ui.Root, r => r.Place(TextAnchor.MiddleCenter, new Vector2(200, 200))).GameObject.AddComponent<Image>(i =>
        {
            i.Color = new Color(30, 60, 90, alpha);
            i.CornerRadius = radius;
        });
        panel.GameObject.AddComponent<Outline>(o =>
        {
            o.EffectColor = new Color(0, 0, 0, 128);
            o.EffectDistance = new Vector2(3, 3);
        });

        var cmds = UiScene.Draw().Commands;
        Assert.Equal(commands, cmds.Count);
        // The see-through row is checked by its count alone; the geometry below describes the
        // single grown copy, which is drawn first so that the panel covers it.
        if (commands == 2)
        {
            // The reference layout is scaled by 2/3 at 1280 x 720: 3 units are 2 pixels.
            var (outline, original) = (cmds[0], cmds[1]);
            Assert.Equal(original.Quad.Origin - new Vector2(2, 2), outline.Quad.Origin);
            // The copy grows by 2 pixels on each of the two opposite sides, hence 4 in each
            // dimension.
            Assert.Equal(original.Quad.Size + new Vector2(4, 4), outline.Quad.Size);
            Assert.Equal(original.CornerRadius, outline.CornerRadius);

            // Two overlapping copies of alpha 0.5 along each side make 0.75.
            Assert.InRange(outline.Color.A, 190, 192);
        }
    }

    [Fact]
    public void Texts_are_laid_out_at_screen_size_in_their_rectangle()
    {
        using var ui = new UiScene(1280, 720);
        var text = RectTransform.Create("t", ui.Root, r => r.Place(TextAnchor.LowerLeft, new Vector2(300, 300), new Vector2(150, 150)))
            .GameObject.AddComponent<Text>(t =>
            {
                t.Value = "one two three";
                t.FontSize = 60;
                t.Alignment = TextAnchor.MiddleCenter;
            });

        var cmd = UiScene.Draw().Commands.Single();
        var block = cmd.Text;
        // The font is scaled before layout, 60 * 2/3 = 40, so glyphs are measured at their final
        // pixel size and not stretched afterwards.
        Assert.Equal(40f, block.FontSize, 3);

        // At 60 reference pixels a character is 33 wide: "one two" (231) fits in 300, "one two three" does not.
        Assert.Equal(new[] { "one two", "three" }, block.Lines.ToArray().Select(l => l.Text));
        var first = block.Lines[0];
        // At this size a character is 22 pixels wide and the box 200, so "one two" takes 154 and
        // centring leaves 23 on its left. The offset is counted from the box's own edge.
        Assert.Equal((200 - (7 * 22)) / 2f, first.Offset.X, 2);
        Assert.Equal(100f + 46f, first.Offset.Y, 2);
        Assert.Equal(text.GameObject, cmd.Source);
    }

    [Fact]
    public void Panels_scale_their_corner_radius_and_raw_images_keep_their_uv_rect()
    {
        using var ui = new UiScene(1280, 720);
        var panel = UiScene.Panel("panel", ui.Root, Vector2.Zero, new Vector2(600, 300));
        panel.Type = ImageType.Sliced;
        panel.CornerRadius = 30;
        var photo = UiScene.Box("photo", ui.Root, new Vector2(600, 0), new Vector2(300, 300)).GameObject.AddComponent<RawImage>(r =>
        {
            r.Texture = Texture2D.CreateRenderTarget(256, 256, "portrait");
            r.UvRect = new UiRect(0.25f, 0.5f, 0.5f, 0.5f);
        });

        var cmds = UiScene.Draw().Commands;
        Assert.Equal(UiDrawKind.Rect, cmds[0].Kind);
        // The radius follows the canvas scale, 30 * 2/3 = 20, whereas the UV rectangle checked
        // below is a fraction of the texture and must pass through unscaled.
        Assert.Equal(20f, cmds[0].CornerRadius, 3);
        Assert.Equal(UiDrawKind.Texture, cmds[1].Kind);
        Assert.Same(photo.Texture, cmds[1].Texture);
        Assert.Equal(new UiRect(0.25f, 0.5f, 0.5f, 0.5f), cmds[1].Uv);
        RectTransformTests.AssertRect(new UiRect(400, 0, 200, 200), cmds[1].Quad.Bounds);
    }

    [Fact]
    public void Turned_graphics_carry_their_angle()
    {
        using var ui = new UiScene();
        var img = UiScene.Panel("turned", ui.Root, Vector2.Zero, new Vector2(100, 50), at: TextAnchor.MiddleCenter);
        img.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        var quad = UiScene.Draw().Commands.Single().Quad;
        Assert.Equal(30f, quad.Angle, 2);
        // The size stays that of the unturned panel; the turn is held in the angle alone, so a
        // wider bounding box here would mean it was applied twice.
        Assert.Equal(new Vector2(100, 50), quad.Size);
        Span<Vector2> corners = stackalloc Vector2[4];
        quad.GetCorners(corners);
        // Corners 0 and 2 are diagonal opposites, so their midpoint is the centre. The panel turns
        // about its middle and must stay at the centre of the 1920 x 1080 screen.
        var centre = (corners[0] + corners[2]) / 2;
        Assert.Equal(960f, centre.X, 2);
        Assert.Equal(540f, centre.Y, 2);
    }

    /// <summary>
    /// Reads the vertices as separate triangles, three at a time, and stops at the first that holds
    /// the point. A leftover of one or two vertices is ignored, and an empty list covers nothing.
    /// </summary>
    internal static bool InTriangles(ReadOnlySpan<Vector2> v, Vector2 p)
    {
        for (var i = 0; i + 2 < v.Length; i += 3)
        {
            var d1 = Cross(v[i], v[i + 1], p);
            var d2 = Cross(v[i + 1], v[i + 2], p);
            var d3 = Cross(v[i + 2], v[i], p);
            var neg = d1 < 0 || d2 < 0 || d3 < 0;
            var pos = d1 > 0 || d2 > 0 || d3 > 0;
            // Mixed signs mean the point lies outside one of the edges. Accepting either sign
            // makes the winding irrelevant, which matters since fills run both ways; a zero counts
            // as inside, so the dial's corner (1, 1) is covered.
            if (!(neg && pos))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Twice the signed area of the triangle a, b, p: positive when p is left of the line from a to
    /// b with y upwards, zero when it is on the line.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 p) => ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));
}
