using System.Numerics;
using Vartelo.Engine;
using static Vartelo.Ui.Painter;

namespace Vartelo.Ui;

/// <summary>Painted backgrounds, made once: the night gradient with a warm glow, and soft spotlights.</summary>
public static class Backdrops
{
    private static readonly Lazy<Texture2D> NightTexture = new(() => Paint(480, 270, "backdrop night", (p, _) =>
    {
        // p spans -1..1 on the short side; wider across.
        var t = Math.Clamp((p.Y + 1f) * 0.5f, 0f, 1f);
        var c = Color.Lerp(Palette.Night, Palette.Deep, t);
        var glow = MathF.Exp(-((p - new Vector2(0f, -0.2f)).LengthSquared() * 0.9f));
        c = Over(c, new Color(120, 30, 60), glow * 0.35f);
        var edge = Math.Clamp((p.Length() - 1.2f) * 0.6f, 0f, 1f);
        return Over(c, Color.Black, edge * 0.6f);
    }), isThreadSafe: true);

    private static readonly Lazy<Texture2D> SpotTexture = new(() => Paint(128, 128, "spot", (p, _) =>
        Color.White.WithAlpha(MathF.Exp(-p.LengthSquared() * 3f))), isThreadSafe: true);

    public static Texture2D Night => NightTexture.Value;

    /// <summary>A soft white round glow, tinted by the image's colour.</summary>
    public static Texture2D Spot => SpotTexture.Value;
}
