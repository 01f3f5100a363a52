using System.Numerics;
using Vartelo.Engine;
using Vartelo.Ui;
using static Vartelo.Ui.Painter;

namespace Vartelo.Scenes.Kit;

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

    // Falls to nothing at the edge, so a tinted spot never shows its square.
    private static readonly Lazy<Texture2D> SpotTexture = new(() => Paint(128, 128, "spot", (p, _) =>
    {
        var t = Math.Clamp(1f - p.LengthSquared(), 0f, 1f);
        return Color.White.WithAlpha(t * t * t);
    }), isThreadSafe: true);

    /// <summary>The menu walls' pictures are this many pixels across (p spanning ±16/9) and 270 up (p spanning -1..1).</summary>
    public const int WallWidth = 480;

    private const int WallHeight = 270;

    private static readonly Lazy<Texture2D> StageTexture = new(() => Paint(WallWidth, WallHeight, "backdrop stage", (p, _) => StageShade(p)), isThreadSafe: true);

    private static readonly Lazy<Texture2D>[] StageWingTextures = [Wing("backdrop stage wing left", StageShade, -1f), Wing("backdrop stage wing right", StageShade, 1f)];

    private static readonly Lazy<Texture2D> VersusTexture = new(() => Paint(WallWidth, WallHeight, "backdrop versus", (p, _) => VersusShade(p)), isThreadSafe: true);

    private static readonly Lazy<Texture2D>[] VersusWingTextures = [Wing("backdrop versus wing left", VersusShade, -1f), Wing("backdrop versus wing right", VersusShade, 1f)];

    private static Color StageShade(Vector2 p)
    {
        // Deep blue at the top to near black at the floor line, a violet haze behind the fighter, a warm
        // core where the key light falls, and two faint beams from above.
        var t = Math.Clamp((p.Y + 1f) * 0.5f, 0f, 1f);
        var c = Color.Lerp(new Color(8, 9, 20), new Color(24, 28, 60), MathF.Pow(t, 0.8f));
        var haze = MathF.Exp(-(((p.X * p.X) * 0.9f) + ((p.Y + 0.05f) * (p.Y + 0.05f) * 1.6f)));
        c = Over(c, new Color(82, 52, 140), haze * 0.55f);
        var core = MathF.Exp(-(((p.X * p.X) * 5f) + ((p.Y + 0.1f) * (p.Y + 0.1f) * 4f)));
        c = Over(c, new Color(255, 120, 90), core * 0.22f);
        foreach (var side in new[] { -1f, 1f })
        {
            // A beam from the top corner towards the podium, fading downwards.
            var along = new Vector2(-side * 0.55f, -1f);
            var from = new Vector2(side * 1.1f, 1.1f);
            var q = p - from;
            var dist = MathF.Abs((q.X * along.Y) - (q.Y * along.X)) / along.Length();
            var fade = Math.Clamp((p.Y + 0.6f) * 0.6f, 0f, 1f);
            c = Over(c, new Color(170, 180, 255), MathF.Exp(-dist * dist * 60f) * fade * 0.12f);
        }

        var edge = Math.Clamp((MathF.Abs(p.X) - 1.25f) * 0.8f, 0f, 1f);
        return Over(c, Color.Black, edge * 0.7f);
    }

    private static Color VersusShade(Vector2 p)
    {
        // Cool blue behind the player on the left, fight red behind the opponent on the right, dark between.
        var t = Math.Clamp((p.Y + 1f) * 0.5f, 0f, 1f);
        var c = Color.Lerp(new Color(6, 7, 16), new Color(18, 20, 44), t);
        var left = MathF.Exp(-(((p.X + 0.75f) * (p.X + 0.75f) * 1.6f) + ((p.Y + 0.05f) * (p.Y + 0.05f) * 1.4f)));
        var right = MathF.Exp(-(((p.X - 0.75f) * (p.X - 0.75f) * 1.6f) + ((p.Y + 0.05f) * (p.Y + 0.05f) * 1.4f)));
        c = Over(c, new Color(40, 150, 210), left * 0.5f);
        c = Over(c, new Color(210, 50, 50), right * 0.5f);
        var edge = Math.Clamp((MathF.Abs(p.X) - 1.3f) * 0.8f, 0f, 1f);
        return Over(c, Color.Black, edge * 0.7f);
    }

    /// <summary>
    /// The wall's painting carried on past one side (<paramref name="side"/> -1 the screen's left, +1 its
    /// right) for one more wall's width: shifted by exactly that width, its pixels line up with the wall's,
    /// so the wall itself keeps its look and the wing carries on where it stops.
    /// </summary>
    private static Lazy<Texture2D> Wing(string name, Func<Vector2, Color> shade, float side)
    {
        var width = 2f * WallWidth / WallHeight;
        return new(() => Paint(WallWidth, WallHeight, name, (p, _) => shade(new Vector2(p.X + (side * width), p.Y))), isThreadSafe: true);
    }

    public static Texture2D Night => NightTexture.Value;

    /// <summary>The wall behind the versus screen's two fighters: blue on the player's side, red on the opponent's.</summary>
    public static Texture2D Versus => VersusTexture.Value;

    /// <summary>The wall behind the menu's podium: blue-violet haze with a warm core and two faint beams.</summary>
    public static Texture2D Stage => StageTexture.Value;

    /// <summary>The stage wall's painting carried on to the screen's left (side -1) or right (+1), for the wings beside it.</summary>
    public static Texture2D StageWing(int side) => StageWingTextures[side < 0 ? 0 : 1].Value;

    /// <summary>The versus wall's painting carried on to the screen's left (side -1) or right (+1).</summary>
    public static Texture2D VersusWing(int side) => VersusWingTextures[side < 0 ? 0 : 1].Value;

    /// <summary>A soft white round glow, tinted by the image's colour.</summary>
    public static Texture2D Spot => SpotTexture.Value;
}
