namespace Vartelo.Engine.Raylib.Rendering;

/// <summary>
/// What a surface's shader computes per pixel. Each combination is a shader of its own: software OpenGL
/// runs both sides of a branch on a uniform value, so a skipped feature behind a uniform still costs every
/// pixel of every surface; left out when compiling, it costs nothing.
/// </summary>
[Flags]
internal enum SurfaceFeatures
{
    None = 0,

    /// <summary>Light and sky/ground ambient (without it: the colour and picture as they are).</summary>
    Lit = 1,

    /// <summary>Blinn-Phong highlights and the rim light, on lit surfaces of high graphics.</summary>
    Highlights = 2,

    /// <summary>A picture sampled over the surface (without it: the colour alone).</summary>
    Picture = 4,

    /// <summary>The bruise overlay's blotches, on a surface whose "_Alpha" is above 0.</summary>
    Bruise = 8,

    /// <summary>Distance fog of the scene.</summary>
    Fog = 16,

    /// <summary>One past the largest combination.</summary>
    All = 32,
}
