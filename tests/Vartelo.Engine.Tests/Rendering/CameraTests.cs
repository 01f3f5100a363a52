/*
 * Checks the camera's mapping between world and screen, its rays, its render target, and the
 * choice and order of cameras. Screen positions are in pixels with the origin at the bottom left,
 * and Z is the distance ahead of the camera; the expected numbers rest on a screen of 1280 by 720.
 * Cameras register in the static RenderWorld, from which Camera.Main and the depth order are
 * answered. Starting a host empties that registry, so each test begins without cameras.
 */
using System.Numerics;

namespace Vartelo.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this starts a fresh host even for tests that
    /// never use the field.
    /// </summary>
    private readonly GameHost _host = GameHost.StartForTests();

    private static Camera MakeCamera(Vector3 position, Vector3 lookAt, string name = "Camera")
    {
        var go = new GameObject(name);
        // The position is set first because LookAt derives the direction from it.
        go.Transform.Position = position;
        go.Transform.LookAt(lookAt);
        return go.AddComponent<Camera>();
    }

    [Fact]
    public void Projection_puts_points_where_a_viewer_sees_them()
    {
        var camera = MakeCamera(new Vector3(0, 1, -10), new Vector3(0, 1, 0));
        var ahead = camera.WorldToScreenPoint(new Vector3(0, 1, 0));
        Assert.Equal(640f, ahead.X, 2);
        Assert.Equal(360f, ahead.Y, 2);
        Assert.Equal(10f, ahead.Z, 3);

        // The camera's right (transform Right) shows on the screen's right; up shows higher (y grows upwards).
        var right = camera.WorldToScreenPoint(new Vector3(0, 1, 0) + camera.Transform.Right);
        // One metre sideways at 10 m shifts the point by 36 / tan(half the vertical field of view)
        // pixels, so the loose bounds check the direction without fixing the default angle.
        Assert.True(right.X > 700f, $"right of the view at x={right.X}");
        var up = camera.WorldToScreenPoint(new Vector3(0, 2, 0));
        Assert.True(up.Y > 400f, $"above the view centre at y={up.Y}");

        var behind = camera.WorldToScreenPoint(new Vector3(0, 1, -20));
        Assert.True(behind.Z < 0f);
    }

    [Fact]
    public void Field_of_view_maps_the_frustum_edge_to_the_screen_edge_and_follows_the_screen_size()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        camera.FieldOfView = 90f;

        // With 90° vertically, a point 5 m ahead and 5 m up lies on the top edge.
        Assert.Equal(720f, camera.WorldToScreenPoint(new Vector3(0, 5, 5)).Y, 2);

        // The camera is not touched after the resize; its aspect must follow by itself, and the
        // same point must move from 720 to the new top edge at 1000.
        Screen.SetSize(1000, 1000);
        Assert.Equal(1f, camera.Aspect, 4);
        Assert.Equal(1000f, camera.WorldToScreenPoint(new Vector3(0, 5, 5)).Y, 2);

        // Left of the camera is +X for a camera facing +Z: 5 m to the left at 5 m is the left edge.
        Assert.Equal(0f, camera.WorldToScreenPoint(new Vector3(5, 0, 5)).X, 2);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(100f, 650f, 3.5f)]
    [InlineData(1279f, 1f, 42f)]
    [InlineData(640f, 360f, 0.3f)]
    public void Screen_to_world_inverts_world_to_screen(float x, float y, float distance)
    {
        var camera = MakeCamera(new Vector3(2, 3, -6), new Vector3(0, 1, 0));
        // The extra turn tilts the view, so an inverse that works only for a level camera fails.
        camera.Transform.Rotate(new Vector3(0, 0, 15f));
        var world = camera.ScreenToWorldPoint(new Vector3(x, y, distance));
        var back = camera.WorldToScreenPoint(world);
        Assert.Equal(x, back.X, 1);
        Assert.Equal(y, back.Y, 1);
        Assert.Equal(distance, back.Z, 3);
    }

    [Fact]
    public void Rays_leave_the_near_plane_through_the_pointer()
    {
        var camera = MakeCamera(new Vector3(0, 4, -8), Vector3.Zero);
        var centre = camera.ScreenPointToRay(new Vector2(640, 360));
        Assert.True(Vector3.Distance(centre.Direction, camera.Transform.Forward) < 1e-4f);
        // Holds for the centre ray only; towards the edges, points on the near plane lie farther
        // from the camera than NearClip.
        Assert.Equal(camera.NearClip, Vector3.Distance(centre.Origin, camera.Transform.Position), 3);

        // The ray through the screen position of a floor point hits the floor there.
        var target = new Vector3(1.5f, 0, 2f);
        var screen = camera.WorldToScreenPoint(target);
        Assert.True(camera.ScreenPointToRay(new Vector2(screen.X, screen.Y)).IntersectsHorizontalPlane(0f, out var hit));
        Assert.True(Vector3.Distance(target, hit) < 1e-3f, $"hit {hit}");
    }

    [Fact]
    public void Render_target_sets_the_picture_size_and_textures_with_pixels_are_refused()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        camera.TargetTexture = Texture2D.CreateRenderTarget(256, 512, "portrait");
        // The target's size replaces the screen's: 256 / 512 = 0.5, and the middle column is 128.
        Assert.Equal(0.5f, camera.Aspect, 4);
        Assert.Equal(128f, camera.WorldToScreenPoint(new Vector3(0, 0, 3)).X, 2);

        camera.TargetTexture = new Texture2D(4, 4, "pixels");
        // The refused texture raises no exception, and the earlier target stays in place.
        Assert.Equal("portrait", camera.TargetTexture!.Name);
    }

    [Fact]
    public void Main_is_the_enabled_camera_tagged_main_else_the_first_enabled()
    {
        var first = MakeCamera(Vector3.Zero, Vector3.UnitZ, "first");
        var tagged = MakeCamera(Vector3.Zero, Vector3.UnitZ, "tagged");
        Assert.Same(first, Camera.Main);

        tagged.GameObject.Tag = Camera.MainCameraTag;
        Assert.Same(tagged, Camera.Main);

        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);

        first.GameObject.SetActive(false);
        // Both ways of switching off count: one camera is disabled itself, the other sits on an
        // inactive object.
        Assert.Null(Camera.Main);

        // Turning cameras back on keeps creation order, not the order of switching on.
        tagged.GameObject.Tag = "Untagged";
        tagged.Enabled = true;
        first.GameObject.SetActive(true);
        Assert.Same(first, Camera.Main);
    }

    [Fact]
    public void Cameras_come_in_depth_order_and_a_new_host_forgets_the_old_ones()
    {
        var a = MakeCamera(Vector3.Zero, Vector3.UnitZ, "a");
        var b = MakeCamera(Vector3.Zero, Vector3.UnitZ, "b");
        var c = MakeCamera(Vector3.Zero, Vector3.UnitZ, "c");
        a.Depth = 5;
        b.Depth = -1;
        c.Depth = 5;
        var ordered = new List<Camera>();
        RenderWorld.GetCamerasByDepth(ordered);
        // Lowest depth comes first; a and c tie at 5 and keep their creation order.
        Assert.Equal(["b", "a", "c"], ordered.Select(x => x.Name));

        GameObject.Destroy(b.GameObject);
        // The frame lets the destruction take effect. The list is then reused, so the query must
        // clear it before filling it.
        _host.RunFrame();
        RenderWorld.GetCamerasByDepth(ordered);
        Assert.Equal(["a", "c"], ordered.Select(x => x.Name));

        GameHost.StartForTests();
        Assert.Equal(0, RenderWorld.Cameras.Count);
        Assert.Null(Camera.Main);
    }
}
