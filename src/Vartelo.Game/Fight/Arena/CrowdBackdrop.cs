using System.Numerics;
using Vartelo.Engine;
using Vartelo.Ui;
using static Vartelo.Ui.Painter;

namespace Vartelo.Fight;

/// <summary>
/// The far rows of the crowd as pictures: heads and shoulders side by side, shirts of every colour, some
/// arms in the air, on a clear background. A row is one picture repeated along the stand, so a hall full
/// of people costs a few draws; the near rows are real figures.
/// </summary>
public static class CrowdBackdrop
{
    /// <summary>People across one picture.</summary>
    public const int PeoplePerPicture = 16;

    /// <summary>Metres of stand one picture covers.</summary>
    public const float PictureWidth = PeoplePerPicture * 0.7f;

    public const float PictureHeight = 1.1f;

    private static readonly Color[] Shirts =
    [
        new(170, 40, 44), new(40, 70, 150), new(220, 220, 225), new(34, 34, 40), new(60, 120, 70),
        new(230, 170, 40), new(120, 60, 140), new(70, 150, 190), new(200, 90, 40), new(90, 90, 100),
    ];

    private static readonly Color[] Skins = [new(236, 196, 160), new(214, 160, 120), new(170, 116, 80), new(110, 72, 48)];
    private static readonly Color[] Hairs = [new(30, 22, 16), new(80, 52, 30), new(150, 120, 80), new(110, 110, 114)];

    private static readonly Lazy<Texture2D[]> Pictures = new(() => [Paint(0), Paint(1), Paint(2)], isThreadSafe: true);

    /// <summary>One of the row pictures (there are three, so neighbouring rows differ).</summary>
    public static Texture2D Picture(int variant) => Pictures.Value[((variant % 3) + 3) % 3];

    private readonly record struct Person(float X, float Size, float Lift, Color Shirt, Color Skin, Color Hair, int Arms);

    private static Texture2D Paint(int variant)
    {
        var random = new EffectRandom(977 + (variant * 131));
        var people = new Person[PeoplePerPicture];
        for (var i = 0; i < people.Length; i++)
        {
            people[i] = new Person(
                i + 0.5f + random.Range(-0.15f, 0.15f),
                random.Range(0.85f, 1.12f),
                random.Range(-0.06f, 0.06f),
                Shirts[(int)(random.NextFloat() * Shirts.Length) % Shirts.Length],
                Skins[(int)(random.NextFloat() * Skins.Length) % Skins.Length],
                Hairs[(int)(random.NextFloat() * Hairs.Length) % Hairs.Length],
                random.NextFloat() < 0.3f ? (random.NextFloat() < 0.5f ? 1 : 2) : 0);
        }

        const int width = 1024;
        const int height = 100;
        return Painter.Paint(width, height, $"crowd row {variant}", (p, px) =>
        {
            // p: the short side (height) spans -1..1, so x runs -width/height .. +width/height.
            var aspect = width / (float)height;
            var u = (p.X + aspect) / (2f * aspect) * PeoplePerPicture;
            var v = p.Y;
            var c = Color.Clear;
            var unit = 2f * aspect / PeoplePerPicture;
            var nearest = Math.Clamp((int)u, 0, PeoplePerPicture - 1);
            for (var n = nearest - 1; n <= nearest + 1; n++)
            {
                // Wrap, so the picture repeats without a seam.
                var person = people[((n % PeoplePerPicture) + PeoplePerPicture) % PeoplePerPicture];
                var dx = (u - (person.X + (n - (((n % PeoplePerPicture) + PeoplePerPicture) % PeoplePerPicture)))) * unit;
                c = DrawPerson(c, new Vector2(dx, v - person.Lift), person, px);
            }

            return c;
        });
    }

    private static Color DrawPerson(Color under, Vector2 q, Person person, float px)
    {
        var s = person.Size;
        var c = under;
        var light = 0.75f + (0.25f * Math.Clamp(q.Y + 0.5f, 0f, 1f));
        if (person.Arms > 0)
        {
            // An arm (or two) raised in a V.
            var arm = Segment(q, new Vector2(0.28f * s, -0.15f), new Vector2(0.5f * s, 0.75f), 0.075f * s);
            if (person.Arms == 2)
            {
                arm = MathF.Min(arm, Segment(q, new Vector2(-0.28f * s, -0.15f), new Vector2(-0.5f * s, 0.75f), 0.075f * s));
            }

            c = Over(c, Shade(person.Shirt, light * 0.9f), Cover(arm, px));
            c = Over(c, Shade(person.Skin, light), Cover(Circle(q, new Vector2(0.5f * s, 0.78f), 0.09f * s), px));
            if (person.Arms == 2)
            {
                c = Over(c, Shade(person.Skin, light), Cover(Circle(q, new Vector2(-0.5f * s, 0.78f), 0.09f * s), px));
            }
        }

        var shoulders = Ellipse(q, new Vector2(0f, -0.75f), new Vector2(0.4f * s, 0.55f));
        c = Over(c, Shade(person.Shirt, light * 0.85f), Cover(shoulders, px));
        var head = Ellipse(q, new Vector2(0f, 0.05f * s), new Vector2(0.19f * s, 0.24f * s));
        c = Over(c, Shade(person.Skin, light), Cover(head, px));
        var hair = MathF.Max(Ellipse(q, new Vector2(0f, 0.12f * s), new Vector2(0.2f * s, 0.22f * s)), -(q.Y - (0.14f * s)));
        return Over(c, Shade(person.Hair, light), Cover(hair, px));
    }
}
