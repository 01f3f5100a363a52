/*
 * The first read of Texture runs PaintMap, and later reads return the same picture. PaintMap gives
 * Paint a function that colours one point at a time, laying sea, coast, land, rivers, grid, road
 * and edge shading over each other in that order. Shapes are given in the 0..1 coordinates of
 * Places, from the bottom left. City names are not painted in; CityName picks the language at each
 * call.
 */
using System.Numerics;
using Vartelo.Engine;
using Vartelo.Ui;
using static Vartelo.Ui.Painter;

namespace Vartelo.Career;

/// <summary>
/// The career map: a stylised land from the Urals to the Pacific with the eleven cities, the career's
/// road between them, rivers and the sea, painted once.
/// </summary>
public static class CityMapPicture
{
    public const int Width = 1040;
    public const int Height = 500;

    /// <summary>Each city's place on the map, 0..1 from the bottom left.</summary>
    public static readonly IReadOnlyDictionary<Mission.City, Vector2> Places = new Dictionary<Mission.City, Vector2>
    {
        [Mission.City.Vladivostok] = new(0.62f, 0.17f),
        [Mission.City.Usuriysk] = new(0.46f, 0.3f),
        [Mission.City.Nahodka] = new(0.75f, 0.2f),
        [Mission.City.Arsenev] = new(0.68f, 0.45f),
        [Mission.City.Khavarovsk] = new(0.75f, 0.55f),
        [Mission.City.KomsomolskNaAmure] = new(0.8f, 0.75f),
        [Mission.City.YojnoSahalinsk] = new(0.925f, 0.48f),
        [Mission.City.Blagoveshensk] = new(0.55f, 0.66f),
        [Mission.City.Yakutsk] = new(0.58f, 0.87f),
        [Mission.City.Barabensk] = new(0.3f, 0.7f),
        [Mission.City.Ufa] = new(0.09f, 0.56f),
    };

    /// <summary>The career's order of cities, for the road drawn between them.</summary>
    public static readonly Mission.City[] Road =
    [
        Mission.City.Vladivostok, Mission.City.Khavarovsk, Mission.City.KomsomolskNaAmure, Mission.City.Yakutsk,
        Mission.City.Blagoveshensk, Mission.City.YojnoSahalinsk, Mission.City.Barabensk, Mission.City.Arsenev,
        Mission.City.Usuriysk, Mission.City.Nahodka, Mission.City.Ufa,
    ];

    /// <summary>
    /// Thread-safe mode lets a single thread paint while others asking at the same time wait for
    /// its result.
    /// </summary>
    private static readonly Lazy<Texture2D> Picture = new(PaintMap, isThreadSafe: true);

    public static Texture2D Texture => Picture.Value;

    /// <summary>The city's name as the map shows it.</summary>
    public static string CityName(Mission.City city) => city switch
    {
        Mission.City.Vladivostok => Localized.Pick("Владивосток", "Vladivostok"),
        Mission.City.Khavarovsk => Localized.Pick("Хабаровск", "Khabarovsk"),
        Mission.City.KomsomolskNaAmure => Localized.Pick("Комсомольск-на-Амуре", "Komsomolsk-on-Amur"),
        Mission.City.Yakutsk => Localized.Pick("Якутск", "Yakutsk"),
        Mission.City.Blagoveshensk => Localized.Pick("Благовещенск", "Blagoveshchensk"),
        Mission.City.YojnoSahalinsk => Localized.Pick("Южно-Сахалинск", "Yuzhno-Sakhalinsk"),
        Mission.City.Barabensk => Localized.Pick("Барабинск", "Barabinsk"),
        Mission.City.Arsenev => Localized.Pick("Арсеньев", "Arsenyev"),
        Mission.City.Usuriysk => Localized.Pick("Уссурийск", "Ussuriysk"),
        Mission.City.Nahodka => Localized.Pick("Находка", "Nakhodka"),
        Mission.City.Ufa => Localized.Pick("Уфа", "Ufa"),
        _ => city.ToString(),
    };

    private static Texture2D PaintMap()
    {
        // 1040 / 500 = 2.08; without the cast, integer division would give 2.
        var aspect = Width / (float)Height;
        Vector2[] coast =
        [
            new(0f, 0f), new(0.5f, 0f), new(0.56f, 0.1f), new(0.64f, 0.1f), new(0.7f, 0.14f), new(0.8f, 0.14f),
            new(0.84f, 0.3f), new(0.82f, 0.48f), new(0.86f, 0.64f), new(0.9f, 0.8f), new(0.88f, 0.92f), new(0.94f, 1f), new(0f, 1f),
        ];
        Vector2[] island = [new(0.9f, 0.3f), new(0.95f, 0.35f), new(0.96f, 0.6f), new(0.935f, 0.74f), new(0.905f, 0.6f), new(0.895f, 0.42f)];
        var sea = new Color(16, 34, 66);
        var land = new Color(30, 38, 64);
        var landHi = new Color(42, 52, 84);
        var road = Palette.Gold.WithAlpha(0.55f);
        var river = new Color(44, 86, 140);
        return Paint(Width, Height, "career map", (p, px) =>
        {
            // Maps x from -2.08..2.08 and y from -1..1 to 0..1, so the point (0, 0) becomes (0.5,
            // 0.5). The height shrinks from 2 to 1, which is why px is halved below.
            var uv = new Vector2(((p.X / aspect) + 1f) * 0.5f, (p.Y + 1f) * 0.5f);
            var unit = px * 0.5f;
            // The smaller of the two distances joins mainland and island into one shape; d is
            // negative on land and positive at sea.
            var d = MathF.Min(Polygon(uv, coast), Polygon(uv, island));
            var c = Color.Lerp(sea, Shade(sea, 0.7f), uv.Y);
            // Thin slanted stripes where the sine is near zero. Subtracting 0.01 from -d below
            // keeps them that far off the shore.
            var waves = MathF.Abs(MathF.Sin((uv.X * 60f) + (uv.Y * 20f))) < 0.05f ? 0.08f : 0f;
            c = Over(c, Color.White, waves * Cover(-d - 0.01f, unit));
            // A glow on both sides of the coastline; the land painted next covers its inner half,
            // so it shows only on the water.
            c = Over(c, Palette.Energy.WithAlpha(0.35f), Cover(MathF.Abs(d) - 0.004f, unit));
            var relief = 0.5f + (0.5f * MathF.Sin(uv.X * 9f) * MathF.Cos(uv.Y * 7f));
            c = Over(c, Color.Lerp(land, landHi, relief), Cover(d, unit));

            // Rivers: the Amur and the Lena, as soft curves.
            var amur = Segment(uv, new(0.46f, 0.62f), new(0.55f, 0.66f), 0.002f);
            // Each leg starts where the last one ended, and the minimum merges them into one line.
            // The bends repeat the places of Blagoveshensk, Khavarovsk and KomsomolskNaAmure, and
            // the Lena's bend that of Yakutsk, so moving one of these cities in Places means
            // moving its river point too.
            amur = MathF.Min(amur, Segment(uv, new(0.55f, 0.66f), new(0.75f, 0.55f), 0.002f));
            amur = MathF.Min(amur, Segment(uv, new(0.75f, 0.55f), new(0.8f, 0.75f), 0.002f));
            amur = MathF.Min(amur, Segment(uv, new(0.8f, 0.75f), new(0.86f, 0.8f), 0.002f));
            var lena = MathF.Min(Segment(uv, new(0.5f, 0.72f), new(0.58f, 0.87f), 0.002f), Segment(uv, new(0.58f, 0.87f), new(0.6f, 1f), 0.002f));
            c = Over(c, river, Cover(MathF.Min(amur, lena), unit));

            // A faint grid of meridians and parallels.
            var gx = MathF.Abs(((uv.X * 12f) % 1f) - 0.5f);
            var gy = MathF.Abs(((uv.Y * 6f) % 1f) - 0.5f);
            // Both values peak at 0.5 on the grid lines, at each 1/12 of the width and 1/6 of the
            // height. The limits leave lines about 1.7 pixels wide and 2.5 pixels high.
            if (gx > 0.49f || gy > 0.485f)
            {
                c = Over(c, Color.White, 0.05f);
            }

            // The career road, dashed, between the cities in order.
            var roadD = 1f;
            // Eleven cities give ten legs. Each city in Road needs an entry in Places, or the
            // lookup throws while painting.
            for (var i = 0; i + 1 < Road.Length; i++)
            {
                // Scaling x by the aspect makes both axes equally long per unit, so the road is
                // equally thick in each direction.
                roadD = MathF.Min(roadD, Segment(uv * new Vector2(aspect, 1f), Places[Road[i]] * new Vector2(aspect, 1f), Places[Road[i + 1]] * new Vector2(aspect, 1f), 0.0035f));
            }

            // The dashes follow x + y, not the length along the road, so their length varies with
            // a leg's direction. About 56% of each period is drawn.
            var dash = MathF.Sin((uv.X + uv.Y) * 220f) > -0.2f ? 1f : 0f;
            c = Over(c, road, Cover(roadD, unit) * dash);
            // Zero in the middle, growing past a distance of 0.7: a corner gives (0.8, 1), length
            // 1.28, so 0.58, and half of that as black.
            var vignette = Math.Clamp(((uv - new Vector2(0.5f)) * new Vector2(1.6f, 2f)).Length() - 0.7f, 0f, 1f);
            return Over(c, Color.Black, vignette * 0.5f);
        });
    }
}
