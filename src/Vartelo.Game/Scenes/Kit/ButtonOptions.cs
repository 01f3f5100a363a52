using System.Numerics;
using Vartelo.Engine.UI;

namespace Vartelo.Scenes.Kit;

/// <summary>A button's kind, where it sits and how big it is, what it does, its caption's size and its icon.</summary>
public sealed record ButtonOptions
{
    public required ButtonKind Kind { get; init; }

    /// <summary>The point of the parent the button is anchored to (and its own pivot).</summary>
    public required TextAnchor At { get; init; }

    /// <summary>The button's size in reference pixels.</summary>
    public required Vector2 Size { get; init; }

    /// <summary>The button's shift from its anchor, in reference pixels.</summary>
    public Vector2 Offset { get; init; }

    public Action? OnClick { get; init; }

    /// <summary>The caption's font size; by the button's height when null.</summary>
    public float? FontSize { get; init; }

    /// <summary>An icon before the caption, or none.</summary>
    public IconKind? Icon { get; init; }
}
