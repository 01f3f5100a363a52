using System.Numerics;
using Vartelo.Engine.UI.Drawing;

namespace Vartelo.Engine.UI;

/// <summary>
/// Copies of a graphic's drawing in another colour, drawn under it (drop shadows, outlines of texts).
/// Distances are in the rectangle's units; y grows upwards, so a shadow below has a negative y.
/// </summary>
public abstract class UiEffect : Component
{
    public Color EffectColor { get; set; } = new(0, 0, 0, 128);

    public Vector2 EffectDistance { get; set; } = new(2f, -2f);

    /// <summary>Multiplies the effect's alpha by the graphic's own (so a fading text fades its shadow).</summary>
    public bool UseGraphicAlpha { get; set; } = true;

    /// <summary>Most copies an effect makes.</summary>
    protected const int MaxCopies = 8;

    /// <summary>Writes the offsets of the copies in the rectangle's units; returns how many there are (up to <see cref="MaxCopies"/>).</summary>
    protected abstract int GetOffsets(Span<Vector2> offsets);

    internal void Apply(List<UiDrawCommand> original, UiDrawList list, float scale)
    {
        Span<Vector2> offsets = stackalloc Vector2[MaxCopies];
        var count = Math.Min(MaxCopies, GetOffsets(offsets));
        for (var o = 0; o < count; o++)
        {
            var offset = offsets[o] * scale;
            for (var i = 0; i < original.Count; i++)
            {
                var cmd = original[i];
                var a = EffectColor.Af * (UseGraphicAlpha ? cmd.Color.Af : 1f);
                list.AddShifted(cmd, offset, EffectColor.WithAlpha(a));
            }
        }
    }
}

public sealed class Shadow : UiEffect
{
    protected override int GetOffsets(Span<Vector2> offsets)
    {
        offsets[0] = EffectDistance;
        return 1;
    }
}

/// <summary>Four copies around the graphic, one at each diagonal.</summary>
public sealed class Outline : UiEffect
{
    public Outline() => EffectDistance = new Vector2(2f, 2f);

    protected override int GetOffsets(Span<Vector2> offsets)
    {
        var d = EffectDistance;
        offsets[0] = new Vector2(d.X, d.Y);
        offsets[1] = new Vector2(d.X, -d.Y);
        offsets[2] = new Vector2(-d.X, d.Y);
        offsets[3] = new Vector2(-d.X, -d.Y);
        return 4;
    }
}
