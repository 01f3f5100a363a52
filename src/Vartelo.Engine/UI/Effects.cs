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

    /// <summary>Offsets of the copies in the rectangle's units.</summary>
    protected abstract IEnumerable<Vector2> Offsets();

    internal void Apply(List<UiDrawCommand> original, UiDrawList list, float scale)
    {
        foreach (var offset in Offsets())
        {
            foreach (var cmd in original)
            {
                var a = EffectColor.Af * (UseGraphicAlpha ? cmd.Color.Af : 1f);
                list.Add(cmd.Shifted(offset * scale, EffectColor.WithAlpha(a)));
            }
        }
    }
}

public sealed class Shadow : UiEffect
{
    protected override IEnumerable<Vector2> Offsets()
    {
        yield return EffectDistance;
    }
}

/// <summary>Four copies around the graphic, one at each diagonal.</summary>
public sealed class Outline : UiEffect
{
    public Outline() => EffectDistance = new Vector2(2f, 2f);

    protected override IEnumerable<Vector2> Offsets()
    {
        var d = EffectDistance;
        yield return new Vector2(d.X, d.Y);
        yield return new Vector2(d.X, -d.Y);
        yield return new Vector2(-d.X, d.Y);
        yield return new Vector2(-d.X, -d.Y);
    }
}
