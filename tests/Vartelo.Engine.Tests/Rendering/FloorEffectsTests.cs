/*
 * Checks the flat quads that blob shadows and decals lay on the floor: where they lie, how large
 * they are and how strongly they show. Each test sets up a component on a new GameObject, then
 * asks it for a quad through a Try method whose result says whether there is anything to draw. The
 * decal tests also advance the shared host, because a decal ages with game time, and look at the
 * static RenderWorld list. Host, Time and RenderSettings are state outside the single objects, so
 * the class starts a host and resets the settings for each test.
 */
using System.Numerics;

namespace Vartelo.Engine.Tests.Rendering;

public class FloorEffectsTests
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host is already started when
    /// RenderSettings is reset.
    /// </summary>
    private readonly GameHost _host = GameHost.StartForTests();

    public FloorEffectsTests() => RenderSettings.ResetForTests();

    /// <summary>
    /// Height counts from FloorHeight. At 2.2 the transform is 2.1 above the floor, 1.0 past the
    /// fade start of 1.1, which is half of FadeDistance, so the opacity 0.6 drops to 0.3. At 3.2
    /// the fade is complete and the quad is refused.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 0.6f)]
    [InlineData(1.2f, 0.6f)]
    [InlineData(2.2f, 0.3f)]
    [InlineData(3.2f, 0f)]
    [InlineData(9f, 0f)]
    public void Blob_shadow_lies_on_the_floor_under_its_transform_and_fades_as_it_rises(float height, float alpha)
    {
        var go = new GameObject("hips");
        go.Transform.Position = new Vector3(2, height, -1);
        var shadow = go.AddComponent<BlobShadow>(s =>
        {
            s.Radius = 0.4f;
            s.Elongation = 1.5f;
            s.Opacity = 0.6f;
            s.FloorHeight = 0.1f;
            s.FadeStartHeight = 1.1f;
            s.FadeDistance = 2f;
        });

        // The quad is filled in even when the result is false, as the checks below also run for
        // the rows with alpha 0.
        var shows = shadow.TryGetFloorQuad(out var quad);
        Assert.Equal(alpha > 0f, shows);
        Assert.Equal(alpha, quad.Color.Af, 2);
        Assert.Equal(new Vector3(2, 0.1f, -1), quad.Center);
        // Width is twice the radius, 0.8, and length is that times the elongation, 1.2.
        Assert.Equal(0.8f, quad.Size.X, 4);
        Assert.Equal(1.2f, quad.Size.Y, 4);
        Assert.Equal(0, quad.Color.R);
    }

    [Fact]
    public void Floor_quad_matrix_turns_its_length_along_the_forward()
    {
        var go = new GameObject("fighter");
        go.Transform.Forward = Vector3.UnitX;
        var shadow = go.AddComponent<BlobShadow>(s =>
        {
            s.Radius = 0.5f;
            s.Elongation = 2f;
        });
        Assert.True(shadow.TryGetFloorQuad(out var quad));

        // The far end of the ellipse's length (local +Z half) lands 1 m along +X, just above the floor.
        var tip = Vector3.Transform(new Vector3(0, 0, 0.5f), quad.Matrix);
        // Length is 2 × 0.5 × 2 = 2 m, so the local half 0.5 reaches 1 m.
        Assert.True(Vector3.Distance(new Vector3(1f, FloorQuad.Lift, 0), tip) < 1e-4f, $"tip {tip}");
    }

    [Fact]
    public void Renderers_cast_blob_shadows_only_when_asked_and_only_near_the_floor()
    {
        var go = new GameObject("foot");
        var foot = go.AddComponent<MeshRenderer>(r => r.Shape = PrimitiveShape.Box);
        // The box is longer in z than in x, which the shadow's size must reflect.
        go.Transform.LocalScale = new Vector3(0.1f, 0.1f, 0.3f);
        go.Transform.Position = new Vector3(0, 0.05f, 0);
        Assert.False(foot.TryGetBlobShadow(out _));

        foot.CastsBlobShadow = true;
        Assert.True(foot.TryGetBlobShadow(out var onFloor));
        Assert.Equal(RenderSettings.RendererShadowOpacity, onFloor.Color.Af, 2);
        Assert.Equal(0f, onFloor.Center.Y);
        Assert.True(onFloor.Size.Y > onFloor.Size.X);

        go.Transform.Position = new Vector3(0, 3f, 0);
        Assert.False(foot.TryGetBlobShadow(out _));
    }

    [Fact]
    public void Decal_fades_over_the_end_of_its_lifetime_on_game_time_and_can_remove_itself()
    {
        var go = new GameObject("blood");
        var decal = go.AddComponent<Decal>(d =>
        {
            d.Color = new Color(120, 0, 0, 200);
            d.Lifetime = 2f;
            d.FadeDuration = 1f;
            d.DestroyWhenFaded = true;
        });

        _host.RunFrames(30);
        Assert.Equal(1f, decal.Fade);
        Assert.True(decal.TryGetFloorQuad(out var quad));
        Assert.Equal(200, quad.Color.A);

        // After 90 frames of 1/60 s the age is 1.5 s, so 0.5 s of the 1 s fade is left.
        _host.RunFrames(60);
        Assert.Equal(0.5f, decal.Fade, 2);

        Time.TimeScale = 0f;
        _host.RunFrames(120);
        Assert.Equal(0.5f, decal.Fade, 2);

        Time.TimeScale = 1f;
        // Frame 121 puts the age just past 2 s, so rounding can't leave the decal alive.
        _host.RunFrames(31);
        Assert.False(decal.TryGetFloorQuad(out _));
        Assert.True(go.IsDestroyed);
        Assert.Equal(0, RenderWorld.Decals.Count);
    }

    [Fact]
    public void Decal_without_lifetime_stays()
    {
        var decal = new GameObject("water").AddComponent<Decal>();
        _host.RunFrames(600);
        Assert.Equal(1f, decal.Fade);
        Assert.Same(decal, RenderWorld.Decals[0]);
    }
}
