/*
 * Pins down how renderers share or own materials, how a material treats its float parameters, and
 * how a renderer's world bounds follow its transform. Sharing is by reference: renderers given the
 * same material see each other's changes until one of them reads Material, which swaps in a
 * private copy. Each test works on its own materials and on renderers built by MakeRenderer.
 */
using System.Numerics;

namespace Vartelo.Engine.Tests.Rendering;

public class MaterialTests
{
    /// <summary>
    /// The host is started for its effect alone; no test here runs frames.
    /// </summary>
    public MaterialTests() => GameHost.StartForTests();

    private static MeshRenderer MakeRenderer(string name, Material? material)
    {
        var go = new GameObject(name);
        return go.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
    }

    [Fact]
    public void A_shared_material_change_shows_on_every_renderer_that_uses_it()
    {
        var skin = new Material("skin") { Color = new Color(200, 150, 120) };
        var head = MakeRenderer("head", skin);
        var arm = MakeRenderer("arm", skin);

        head.SharedMaterial!.SetFloat(Material.Alpha, 0.4f);
        Assert.Equal(0.4f, arm.SharedMaterial!.GetFloat(Material.Alpha));
        Assert.Same(head.SharedMaterial, arm.SharedMaterial);
    }

    [Fact]
    public void Reading_Material_gives_the_renderer_its_own_copy_once()
    {
        var skin = new Material("skin");
        skin.SetFloat(Material.Glossiness, 0.6f);
        var head = MakeRenderer("head", skin);
        var arm = MakeRenderer("arm", skin);

        // The first read of Material makes the copy and also puts it in SharedMaterial. Later
        // reads return that same copy, so changes to it reach neither skin nor arm.
        var own = head.Material;
        Assert.NotSame(skin, own);
        Assert.Same(own, head.Material);
        Assert.Same(own, head.SharedMaterial);
        Assert.Equal(0.6f, own.GetFloat(Material.Glossiness));

        own.SetFloat(Material.Glossiness, 0.1f);
        Assert.Equal(0.6f, skin.GetFloat(Material.Glossiness));
        Assert.Same(skin, arm.SharedMaterial);

        // Giving a material again makes the renderer share it once more.
        head.Material = skin;
        Assert.Same(skin, head.SharedMaterial);
    }

    [Fact]
    public void Float_parameters_default_to_zero_refuse_non_numbers_and_clamp_for_the_shader()
    {
        var m = new Material();
        Assert.False(m.HasFloat(Material.Alpha));
        Assert.Equal(0f, m.GetFloat(Material.Alpha));

        m.SetFloat(Material.Alpha, 1.7f);
        // NaN is ignored and leaves the earlier 1.7 in place. GetFloat returns the stored value as
        // it is, while OverlayAmount limits it to 1.
        m.SetFloat(Material.Alpha, float.NaN);
        Assert.True(m.HasFloat(Material.Alpha));
        Assert.Equal(1.7f, m.GetFloat(Material.Alpha));
        Assert.Equal(1f, m.OverlayAmount);
        Assert.Equal(Material.DefaultOverlayColor, m.OverlayColor);

        // The copy constructor duplicates the values, so writing to the copy leaves the source at
        // 1.7.
        var copy = new Material(m);
        copy.SetFloat(Material.Alpha, 0.2f);
        Assert.Equal(1.7f, m.GetFloat(Material.Alpha));
    }

    [Fact]
    public void World_bounds_follow_shape_rotation_and_scale()
    {
        var r = MakeRenderer("limb", null);
        r.Shape = PrimitiveShape.Capsule;
        r.Transform.Position = new Vector3(1, 2, 3);
        r.Transform.LocalScale = new Vector3(0.2f, 0.5f, 0.2f);

        // Lying down (turned 90° about z): the capsule's 2 m length now runs along x.
        r.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var b = r.WorldBounds;
        Assert.Equal(new Vector3(1, 2, 3), b.Center);
        // Length 2 m × 0.5 = 1 m now lies along x; the 1 m thickness × 0.2 gives 0.2 on the other
        // axes.
        Assert.Equal(1f, b.Size.X, 4);
        Assert.Equal(0.2f, b.Size.Y, 4);
        Assert.Equal(0.2f, b.Size.Z, 4);
    }
}
