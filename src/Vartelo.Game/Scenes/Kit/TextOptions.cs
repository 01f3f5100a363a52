using System.Numerics;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Scenes.Kit;

/// <summary>A text's box and look: its font size, where its box sits in the parent, its colour, weight and alignment.</summary>
public sealed record TextOptions
{
    /// <summary>Font size in reference pixels.</summary>
    public required float Size { get; init; }

    /// <summary>The point of the parent the box is anchored to (and the box's own pivot).</summary>
    public required TextAnchor At { get; init; }

    /// <summary>The box's size in reference pixels.</summary>
    public required Vector2 Box { get; init; }

    /// <summary>The box's shift from its anchor, in reference pixels.</summary>
    public Vector2 Offset { get; init; }

    /// <summary>The text's colour; the palette's text colour when null.</summary>
    public Color? Color { get; init; }

    public bool Bold { get; init; }

    /// <summary>The text's alignment inside its box.</summary>
    public TextAnchor Align { get; init; } = TextAnchor.MiddleCenter;
}
