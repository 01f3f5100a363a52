/*
 * Turns a fighter's look into portraits by evaluating one colour function per point. The four
 * public methods differ only in kind, size and framing, and all go through Get, which keys the
 * cache by fighter, look and kind. Bust prepares colours and proportions once, then returns the
 * function that layers background, body, hair, face, gloves and frame; each layer covers the
 * earlier ones, so their order matters. The figure is measured in its own coordinates p, while
 * background and frame use the picture's q.
 */
using System.Numerics;
using Vartelo.Engine;
using Vartelo.Ui;
using static Vartelo.Ui.Painter;

namespace Vartelo.Profile;

/// <summary>
/// A fighter's pictures, painted from its look and cached: the round avatar, the cabinet picture, the
/// versus picture and the small tournament card. Each shows the fighter's head and shoulders behind
/// its gloves, in its own skin, hair and gear colours.
/// </summary>
public static class FighterPictures
{
    private static readonly PictureCache<(string Name, string Kind)> Cache = new();

    public static Texture2D Avatar(Fighter f) => Get(f, "avatar", 128, 128, Framing.Badge);

    public static Texture2D ImageFighter(Fighter f) => Get(f, "fighter", 256, 320, Framing.Plain);

    public static Texture2D ImageVersus(Fighter f) => Get(f, "versus", 400, 500, Framing.Glow);

    public static Texture2D ImageTournament(Fighter f) => Get(f, "tournament", 160, 160, Framing.Card);

    private enum Framing
    {
        Plain,
        Badge,
        Glow,
        Card,
    }

    /// <summary>
    /// The key carries no size or framing, so each kind must keep one fixed pair of them. The
    /// shorter side gives aspect 1: 256 by 320 passes 1 and 1.25.
    /// </summary>
    private static Texture2D Get(Fighter f, string kind, int w, int h, Framing framing) =>
        Cache.Get((f.name + "|" + LookKey(f.look), kind), _ => ClearEdges(Paint(w, h, $"{kind} {f.name}", Bust(f.look, framing, w / (float)Math.Min(w, h), h / (float)Math.Min(w, h)))));

    /// <summary>
    /// Must name every look field that Bust reads, or an edited look would keep its old picture.
    /// Height, bulk, shorts and the like are left out because the bust doesn't draw them.
    /// </summary>
    private static string LookKey(FighterLook l) => $"{l.skin}{l.hair}{l.hairStyle}{l.beard}{l.gloves}{l.trim}{l.headSize}{l.shoulderWidth}{string.Join(",", l.worn ?? [])}";

    private static Color Hex(string text, Color fallback) => Color.FromHex(text) ?? fallback;

    private static Func<Vector2, float, Color> Bust(FighterLook look, Framing framing, float aspectX, float aspectY)
    {
        // Unreadable colours fall back to the defaults of FighterLook for skin, hair and gloves,
        // and to white for the trim.
        var skin = Hex(look.skin, new Color(217, 165, 126));
        var hair = Hex(look.hair, new Color(43, 29, 20));
        var gloves = Hex(look.gloves, new Color(200, 34, 42));
        var trim = Hex(look.trim, Color.White);
        // Extreme proportions are limited so the parts still fit together: a head size of 2 is
        // drawn as 1.25.
        var head = Math.Clamp(look.headSize, 0.8f, 1.25f);
        var shoulders = Math.Clamp(look.shoulderWidth, 0.8f, 1.3f);
        var outline = new Color(14, 12, 20);
        return (q, px) =>
        {
            // Fit the figure into the shorter side, slightly up in tall frames.
            var p = framing == Framing.Badge || framing == Framing.Card ? q * 1.12f + new Vector2(0f, 0.1f) : new Vector2(q.X, q.Y * (aspectX >= aspectY ? 1f : 1.05f) - ((aspectY - 1f) * 0.35f));
            var c = Background(framing, q, px, gloves, aspectY);
            // Light comes from the upper left: the point (-0.5, 0.5) gets 0.98, and the lower
            // right darkens down to 0.55.
            var light = Math.Clamp(0.8f + ((-p.X + p.Y) * 0.18f), 0.55f, 1.1f);

            var torso = Ellipse(p, new Vector2(0f, -1.05f), new Vector2(0.66f * shoulders, 0.55f));
            var neck = Box(p, new Vector2(0f, -0.42f), new Vector2(0.15f, 0.2f), 0.06f);
            var faceCentre = new Vector2(0f, 0.05f);
            var face = Ellipse(p, faceCentre, new Vector2(0.33f, 0.42f) * head);
            // Shapes are distances, negative inside, so Min joins them and Max keeps their
            // overlap. One joined body gives one outline, with no dark lines where neck meets face
            // or torso.
            var body = MathF.Min(MathF.Min(torso, neck), face);
            c = Over(c, outline, Cover(body - (px * 2.5f), px));
            c = Over(c, Shade(skin, light * 0.92f), Cover(torso, px));
            c = Over(c, Shade(skin, light * 0.8f), Cover(neck, px));
            // A thin centre line on the chest, blended at a quarter strength.
            var chest = MathF.Abs(p.X) < 0.02f * shoulders && p.Y < -0.62f && p.Y > -1.0f ? 0.25f : 0f;
            c = Over(c, Shade(skin, 0.6f), Cover(torso, px) * chest);
            c = Over(c, Shade(skin, light), Cover(face, px));

            // Hair and beard in the hair colour.
            var cap = MathF.Max(Ellipse(p, faceCentre + new Vector2(0f, 0.06f * head), new Vector2(0.36f, 0.44f) * head), -(p.Y - (0.16f * head)));
            // Bald yields a constant positive distance, so nothing is covered. For Long, adding
            // 0.3 near the middle pushes the box's distance out of the shape, leaving strands
            // beside the face rather than over it.
            var hairShape = look.hairStyle switch
            {
                HairStyle.Bald => 1f,
                HairStyle.Mohawk => MathF.Max(Ellipse(p, faceCentre + new Vector2(0f, 0.2f * head), new Vector2(0.09f, 0.36f) * head), -(p.Y - (0.2f * head))),
                HairStyle.Long => MathF.Min(cap, Box(p, new Vector2(0f, -0.12f), new Vector2(0.37f * head, 0.3f), 0.12f) + (MathF.Abs(p.X) < 0.27f * head ? 0.3f : 0f)),
                HairStyle.Ponytail => MathF.Min(cap, Ellipse(p, faceCentre + new Vector2(0.34f * head, 0.2f), new Vector2(0.1f, 0.22f))),
                _ => cap,
            };
            c = Over(c, Shade(hair, light), Cover(hairShape, px));
            if (look.worn?.Contains(Combat.FighterClothes.Headband) == true)
            {
                // The headband across the forehead, as the figure wears it, over the hair.
                var headShape = MathF.Min(face, cap);
                // Clipping to face and hair cap together keeps the band on the head. At head size
                // 1 it spans heights 0.215 to 0.305.
                var headband = MathF.Max(headShape, MathF.Abs(p.Y - (faceCentre.Y + (0.21f * head))) - (0.045f * head));
                c = Over(c, Shade(trim, light), Cover(headband, px));
            }
            if (look.beard)
            {
                // Only the part below the face's middle is kept, and it is painted before the
                // mouth, which would otherwise vanish under it.
                var beard = MathF.Max(Ellipse(p, faceCentre + new Vector2(0f, -0.12f * head), new Vector2(0.3f, 0.34f) * head), p.Y - (faceCentre.Y - (0.06f * head)));
                c = Over(c, Shade(hair, light * 0.95f), Cover(beard, px));
            }

            // Eyes, brows and a set jaw: a fighter's look.
            var eyeY = faceCentre.Y + (0.06f * head);
            var eyes = MathF.Min(Ellipse(p, new Vector2(-0.12f * head, eyeY), new Vector2(0.045f, 0.03f)), Ellipse(p, new Vector2(0.12f * head, eyeY), new Vector2(0.045f, 0.03f)));
            c = Over(c, outline, Cover(eyes, px));
            var brows = MathF.Min(
                Segment(p, new Vector2(-0.2f * head, eyeY + 0.08f), new Vector2(-0.06f * head, eyeY + 0.05f), 0.018f),
                Segment(p, new Vector2(0.2f * head, eyeY + 0.08f), new Vector2(0.06f * head, eyeY + 0.05f), 0.018f));
            c = Over(c, Shade(hair, 0.7f), Cover(brows, px));
            var mouth = Segment(p, new Vector2(-0.07f * head, faceCentre.Y - (0.2f * head)), new Vector2(0.07f * head, faceCentre.Y - (0.2f * head)), 0.012f);
            c = Over(c, Shade(skin, 0.45f), Cover(mouth, px));

            // Gloves raised in guard, with a trim band.
            foreach (var side in new[] { -1f, 1f })
            {
                // Gloves move outwards with the shoulders, and being painted last they sit in
                // front of the body.
                var g = new Vector2(side * 0.4f * shoulders, -0.5f);
                var glove = Circle(p, g, 0.23f);
                c = Over(c, outline, Cover(glove - (px * 2.5f), px));
                // Dividing by the radius makes the offset 1 long at the rim, so brightness runs
                // from 1.05 at the upper left to 0.45 opposite.
                var gl = Math.Clamp(0.75f + (Vector2.Dot(Vector2.Normalize(new Vector2(-0.6f, 0.8f)), (p - g) / 0.23f) * 0.3f), 0.45f, 1.15f);
                c = Over(c, Shade(gloves, gl), Cover(glove, px));
                var band = MathF.Max(glove, MathF.Abs(p.Y - (g.Y - 0.13f)) - 0.035f);
                c = Over(c, trim, Cover(band, px));
            }

            return Frame(framing, q, px, c, gloves);
        };
    }

    private static Color Background(Framing framing, Vector2 q, float px, Color accent, float aspectY)
    {
        switch (framing)
        {
            case Framing.Badge:
            case Framing.Card:
            {
                // Runs from dark at the bottom (q.Y of -1) to lighter at the top.
                var t = Math.Clamp((q.Y + 1f) * 0.5f, 0f, 1f);
                return Color.Lerp(Shade(accent, 0.25f), Shade(accent, 0.6f), t);
            }

            case Framing.Glow:
            {
                var d = (q - new Vector2(0f, 0.1f)).Length();
                // Gone by the frame's nearest edge, so the picture shows no border on a backdrop.
                return accent.WithAlpha(Math.Clamp(0.6f - (d * 0.6f), 0f, 1f));
            }

            default:
                return Color.Clear;
        }
    }

    private static Color Frame(Framing framing, Vector2 q, float px, Color c, Color accent)
    {
        switch (framing)
        {
            case Framing.Badge:
            {
                var d = q.Length() - 0.97f;
                // The ring covers radii 0.905 to 0.965, just inside the 0.97 cut, so the cut below
                // leaves it whole.
                c = Over(c, Color.White.WithAlpha(0.9f), Cover(MathF.Abs(d + 0.035f) - 0.03f, px));
                return c.WithAlpha(c.Af * Cover(d, px));
            }

            case Framing.Card:
            {
                var d = Box(q, Vector2.Zero, new Vector2(0.98f), 0.16f);
                c = Over(c, Shade(accent, 1.2f), Cover(MathF.Abs(d + 0.03f) - 0.025f, px));
                // Multiplying the alpha clears everything outside the rounded card while keeping
                // the soft edge.
                return c.WithAlpha(c.Af * Cover(d, px));
            }

            default:
                return c;
        }
    }
}
