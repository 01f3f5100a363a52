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

        // Copies of one colour blend alike in any order, so a command drawn as one merged copy can leave
        // the loop below without changing what the others look like.
        for (var i = 0; i < original.Count; i++)
        {
            var cmd = original[i];
            var a = EffectColor.Af * (UseGraphicAlpha ? cmd.Color.Af : 1f);
            if (TryMerged(cmd, scale, EffectColor.WithAlpha(a), out var merged))
            {
                list.Add(merged);
                continue;
            }

            for (var o = 0; o < count; o++)
            {
                list.AddShifted(cmd, offsets[o] * scale, EffectColor.WithAlpha(a));
            }
        }
    }

    /// <summary>One command that looks as all the copies of <paramref name="cmd"/> together do; false when there is none.</summary>
    protected virtual bool TryMerged(in UiDrawCommand cmd, float scale, Color color, out UiDrawCommand merged)
    {
        merged = default;
        return false;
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

    /// <summary>
    /// Under an opaque rectangle (rounded or not) the four diagonal copies show as one rectangle grown by
    /// the distance on every side with the same corners: drawn so, the outline costs one fill instead of
    /// four. Along the sides two copies overlapped, so the merged one takes the alpha of two layers; only
    /// the few pixels at the very corners, which one copy covered, come out that little bit darker.
    /// </summary>
    protected override bool TryMerged(in UiDrawCommand cmd, float scale, Color color, out UiDrawCommand merged)
    {
        var d = new Vector2(MathF.Abs(EffectDistance.X), MathF.Abs(EffectDistance.Y)) * scale;
        var size = cmd.Quad.Size;
        if (cmd.Kind != UiDrawKind.Rect || cmd.Color.A != 255 || cmd.Quad.Angle != 0f || size.X <= 2f * d.X || size.Y <= 2f * d.Y
            || !StraightEnough(size.X, size.Y, cmd.CornerRadius, d) || !StraightEnough(size.Y, size.X, cmd.CornerRadius, d))
        {
            merged = default;
            return false;
        }

        var alpha = color.Af;
        merged = cmd with
        {
            Quad = cmd.Quad with { Origin = cmd.Quad.Origin - d, Size = size + (2f * d) },
            Color = color.WithAlpha(1f - ((1f - alpha) * (1f - alpha))),
        };
        return true;
    }

    /// <summary>
    /// Where a side's straight part is shorter than the copies' spread, their round ends leave a notch in
    /// its middle, d² / 2r deep: merged only while that stays under half a pixel.
    /// </summary>
    private static bool StraightEnough(float length, float across, float radius, Vector2 d)
    {
        var r = MathF.Min(radius, 0.5f * MathF.Min(length, across));
        var spread = MathF.Max(d.X, d.Y);
        return r <= 0f || length - (2f * r) >= 2f * spread || spread * spread / (2f * r) <= 0.5f;
    }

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
