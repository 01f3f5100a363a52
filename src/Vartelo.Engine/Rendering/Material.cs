using System.Numerics;

namespace Vartelo.Engine;

/// <summary>
/// How a surface looks: a colour, an optional picture, and named float parameters the shader reads.
/// A material is shared by every renderer it is given to, so one change shows on all of them.
/// Parameters the lit shader knows: "_Glossiness" (specular shine, 0..1) and "_Alpha" (amount of the
/// bruise overlay in <see cref="OverlayColor"/>, 0..1).
/// </summary>
public sealed class Material
{
    public const string Glossiness = "_Glossiness";
    public const string Alpha = "_Alpha";

    /// <summary>Bruise red-purple, the overlay a beaten fighter's skin takes on.</summary>
    public static readonly Color DefaultOverlayColor = new(122, 24, 58);

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material(string name = "Material") => Name = name;

    /// <summary>A copy of another material: same colour, picture, flags and parameters.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Color = source.Color;
        Texture = source.Texture;
        TextureScale = source.TextureScale;
        OverlayColor = source.OverlayColor;
        Unlit = source.Unlit;
        Transparent = source.Transparent;
        foreach (var pair in source._floats)
        {
            _floats[pair.Key] = pair.Value;
        }
    }

    public string Name { get; set; }

    /// <summary>Base colour; it tints the picture when there is one.</summary>
    public Color Color { get; set; } = Color.White;

    public Texture2D? Texture { get; set; }

    /// <summary>How many times the picture repeats across the surface.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Colour the "_Alpha" overlay blends towards (its alpha scales the overlay).</summary>
    public Color OverlayColor { get; set; } = DefaultOverlayColor;

    /// <summary>Shown in its own colour, without light.</summary>
    public bool Unlit { get; set; }

    /// <summary>Drawn after opaque surfaces, blended by the colour's alpha.</summary>
    public bool Transparent { get; set; }

    /// <summary>Specular shine, 0..1 (the "_Glossiness" parameter).</summary>
    public float GlossinessValue => Math.Clamp(GetFloat(Glossiness), 0f, 1f);

    /// <summary>Bruise overlay amount, 0..1 (the "_Alpha" parameter).</summary>
    public float OverlayAmount => Math.Clamp(GetFloat(Alpha), 0f, 1f);

    /// <summary>The parameter's value; 0 when it was never set.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetFloat(string name, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning($"material '{Name}': {name} = {value} ignored; it must be a finite number");
            return;
        }

        _floats[name] = value;
    }

    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public override string ToString() => Name;
}
