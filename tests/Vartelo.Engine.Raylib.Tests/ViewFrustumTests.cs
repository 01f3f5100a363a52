using System.Numerics;
using Vartelo.Engine.Raylib.Rendering;

namespace Vartelo.Engine.Raylib.Tests;

/// <summary>Meshes wholly beside, above, below or behind the picture are left out; anything touching it is drawn.</summary>
public sealed class ViewFrustumTests
{
    public ViewFrustumTests() => GameHost.StartForTests();

    [Theory]
    [InlineData(0f, 0f, 0f, 0.5f, true)]      // straight ahead
    [InlineData(0f, 0f, -30f, 0.5f, true)]    // far ahead: the far clip is not tested
    [InlineData(0f, 0f, 12f, 0.5f, false)]    // behind the camera
    [InlineData(20f, 0f, 0f, 0.5f, false)]    // well to the right
    [InlineData(-20f, 0f, 0f, 0.5f, false)]   // well to the left
    [InlineData(0f, 9f, 0f, 0.5f, false)]     // above
    [InlineData(6.2f, 0f, 0f, 1.5f, true)]    // its centre outside, its edge inside the right side
    public void A_sphere_is_seen_unless_wholly_outside_a_side(float x, float y, float z, float radius, bool seen)
    {
        var go = new GameObject("Camera");
        go.Transform.Position = new Vector3(0f, 0f, 8f);
        go.Transform.LookAt(Vector3.Zero);
        var camera = go.AddComponent<Camera>(c => c.FieldOfView = 60f);
        var frustum = ViewFrustum.Of(camera.ViewProjectionMatrix);
        Assert.Equal(seen, frustum.Sees(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void A_renderer_counts_with_its_shape_and_world_scale()
    {
        var go = new GameObject("Camera");
        go.Transform.Position = new Vector3(0f, 0f, 8f);
        go.Transform.LookAt(Vector3.Zero);
        var camera = go.AddComponent<Camera>(c => c.FieldOfView = 60f);
        var frustum = ViewFrustum.Of(camera.ViewProjectionMatrix);

        // A 10 m plane whose middle is beside the picture still reaches into it; a small box there does not.
        var parent = new GameObject("Parent");
        parent.Transform.LocalScale = new Vector3(2f);
        var plane = new GameObject("Plane", parent.Transform).AddComponent<MeshRenderer>(r => r.Shape = PrimitiveShape.Plane);
        plane.Transform.Position = new Vector3(14f, -1f, 0f);
        var box = new GameObject("Box").AddComponent<MeshRenderer>(r => r.Shape = PrimitiveShape.Box);
        box.Transform.Position = new Vector3(14f, -1f, 0f);
        Assert.True(frustum.Sees(plane));
        Assert.False(frustum.Sees(box));
    }

    [Theory]
    // A head (0.25 m) at 720 pixels: near it fills a good part of the picture, far it is a dot; a finger
    // near by is small; a long capsule is as round as it is thick, however long.
    [InlineData(PrimitiveShape.Sphere, 0.25f, 0.25f, 1.2f, 0)]
    [InlineData(PrimitiveShape.Sphere, 0.25f, 0.25f, 3f, 1)]
    [InlineData(PrimitiveShape.Sphere, 0.25f, 0.25f, 60f, 4)]
    [InlineData(PrimitiveShape.Sphere, 0.03f, 0.03f, 3f, 4)]
    [InlineData(PrimitiveShape.Capsule, 0.1f, 2f, 3f, 3)]
    [InlineData(PrimitiveShape.Box, 0.25f, 0.25f, 60f, 0)]
    public void Round_shapes_take_the_fewest_segments_whose_outline_stays_within_three_quarters_of_a_pixel(PrimitiveShape shape, float thickness, float length, float distance, int level)
    {
        Screen.SetSize(1280, 720);
        var go = new GameObject("Camera");
        var camera = go.AddComponent<Camera>(c => c.FieldOfView = 40f);
        var part = Matrix4x4.CreateScale(thickness, length, thickness) * Matrix4x4.CreateTranslation(0f, 0f, -distance);
        Assert.Equal(level, SceneRenderer.DetailLevel(shape, part, camera));
    }
}
