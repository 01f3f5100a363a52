using System.Numerics;
using Vartelo.Engine.UI;

namespace Vartelo.Scenes.Kit;

/// <summary>Where a stack (a column or a row) sits, and how it lays out its children.</summary>
public sealed record StackOptions
{
    /// <summary>The point of the parent the stack is anchored to (and its own pivot).</summary>
    public TextAnchor At { get; init; } = TextAnchor.UpperLeft;

    /// <summary>The stack's size in reference pixels; null: the stack fills its parent, less <see cref="Inset"/>.</summary>
    public Vector2? Size { get; init; }

    /// <summary>Without a size: the room left free between the parent's edges and the stack's.</summary>
    public UiPadding Inset { get; init; }

    /// <summary>The stack's shift from its anchor, in reference pixels.</summary>
    public Vector2 Offset { get; init; }

    /// <summary>Room between two children.</summary>
    public float Spacing { get; init; }

    /// <summary>Room kept free inside the stack's edges.</summary>
    public UiPadding Padding { get; init; }

    /// <summary>Where the children sit inside the stack when they take less room than it has.</summary>
    public TextAnchor Align { get; init; } = TextAnchor.UpperLeft;

    /// <summary>Each child is as broad as the stack (less its padding): a column's rows take its width, a row's items its height.</summary>
    public bool Stretch { get; init; }

    /// <summary>The stack's length follows its children: a column grows with its rows, a row with its items.</summary>
    public bool Fit { get; init; }
}
