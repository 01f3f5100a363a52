using Vartelo.Engine;
using Vartelo.Profile;

namespace Vartelo.Combat;

/// <summary>
/// The materials of one fighter's figure, shared by all its parts: one skin for the whole body, so the
/// bruise overlay ("_Alpha") and the shine ("_Glossiness") change all of it at once.
/// </summary>
public sealed class FighterMaterials
{
    /// <summary>Skin shine before the fight's own shine takes over.</summary>
    public const float SkinGloss = 0.25f;

    private static readonly Color FallbackSkin = new(217, 165, 126);

    public FighterMaterials(FighterLook look, string owner)
    {
        Skin = Make("skin", Parse(look.skin, FallbackSkin, owner, "skin"), SkinGloss);
        Hair = Make("hair", Parse(look.hair, new Color(43, 29, 20), owner, "hair"), 0.15f);
        Gloves = Make("gloves", Parse(look.gloves, new Color(200, 34, 42), owner, "gloves"), 0.7f);
        Shorts = Make("shorts", Parse(look.shorts, new Color(31, 63, 153), owner, "shorts"), 0.35f);
        Trim = Make("trim", Parse(look.trim, new Color(242, 242, 242), owner, "trim"), 0.3f);
        Shoes = Make("shoes", Parse(look.shoes, new Color(34, 34, 34), owner, "shoes"), 0.2f);
        Wraps = Make("wraps", new Color(236, 232, 222), 0.05f);
        Eyes = Make("eyes", new Color(24, 20, 20), 0.6f);
        Lips = Make("lips", Shade(Skin.Color, 0.72f), 0.2f);
        All = [Skin, Hair, Gloves, Shorts, Trim, Shoes, Wraps, Eyes, Lips];
    }

    public Material Skin { get; }

    public Material Hair { get; }

    public Material Gloves { get; }

    public Material Shorts { get; }

    public Material Trim { get; }

    public Material Shoes { get; }

    /// <summary>Hand and ankle wraps.</summary>
    public Material Wraps { get; }

    public Material Eyes { get; }

    public Material Lips { get; }

    /// <summary>Skin first: effects that take a fighter's "first" material get the skin.</summary>
    public IReadOnlyList<Material> All { get; }

    private static Material Make(string name, Color color, float gloss)
    {
        var material = Props.Material(name, color, gloss);
        material.SetFloat(Material.Alpha, 0f);
        return material;
    }

    private static Color Parse(string hex, Color fallback, string owner, string what)
    {
        if (Color.FromHex(hex) is { } color)
        {
            return color;
        }

        Log.Warning($"fighter look of '{owner}': {what} colour \"{hex}\" is not #RRGGBB; using the default");
        return fallback;
    }

    private static Color Shade(Color c, float f) => new((byte)(c.R * f), (byte)(c.G * f * 0.9f), (byte)(c.B * f * 0.9f));
}
