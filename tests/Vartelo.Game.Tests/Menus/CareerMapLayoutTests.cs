/*
 * Measures the career map in the running menu, at several window sizes and in two languages. It
 * opens the map, puts a card on each city, and compares screen rectangles: a card must keep its
 * city's pin in view, may overlap other markers only when drawn after them, and its pointer must
 * stay off the city names. DrawnBefore settles the drawing order from the transform tree, and
 * InkOf narrows a name's box to its letters so that empty margins do not count as covered.
 */
using System.Numerics;
using Vartelo.Career;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Game.Tests.Support;
using Vartelo.Scenes;

namespace Vartelo.Game.Tests.Menus;

/// <summary>The career map's cards and their "Start here!" pointer, measured on the real menu at several window sizes.</summary>
public sealed class CareerMapLayoutTests : GameTestBase
{
    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(1920, 1080, false)]
    [InlineData(800, 600, false)]
    [InlineData(2560, 1080, false)]
    [InlineData(1280, 720, true)]
    [InlineData(800, 600, true)]
    public void A_card_on_any_city_leaves_its_pin_in_sight_and_its_pointer_covers_no_city_name(int width, int height, bool russian)
    {
        // Language and size are set before the menu loads, so its texts and layout are built with
        // them.
        Platform.OverrideLanguage(russian ? SystemLanguage.Russian : SystemLanguage.English);
        Screen.SetSize(width, height);
        GameScenes.RegisterAll();
        Host.LoadSceneNow(MenuScene.Name);
        Assert.True(Host.RunUntilWall(() => Shown("Home") != null, 120), "the menu was not reached");
        Scenes.Menu.MenuScreens.Instance!.OpenMap();
        Host.RunFrame();

        // The first visit offers one mission; put a card on every other city too, as later visits may.
        var generator = Component.FindObjectsOfType<MapGenerator>().Single();
        // Adding to cards inside the loop is allowed because the loop walks Cities. The filter
        // searches cards afresh for each city and is done before the body adds one.
        foreach (var marker in generator.Cities.Where(m => !generator.cards.Any(c => c.Transform.Parent == m.Transform)))
        {
            generator.cards.Add(generator.cardTemplate!(marker.Transform));
        }

        Host.RunFrame();
        var labels = generator.Cities.Select(m => m.picture!.Transform.Parent!.Find("Name")!.GameObject).ToList();
        var names = labels.Select(l => InkOf(l.GetComponent<Text>()!)).ToList();
        // A fixed count makes sure the checks below really run; with an empty list the loop would
        // pass without testing anything.
        Assert.Equal(11, generator.cards.Count);
        foreach (var card in generator.cards)
        {
            var city = card.Transform.Parent!.GameObject.GetComponent<MapCitySpawner>()!.city;
            var body = Rect(card.GameObject);
            var pin = card.Transform.Find("CityPin")!.GameObject;
            var cityPin = Rect(card.Transform.Parent!.GameObject.GetComponent<MapCitySpawner>()!.picture!);
            Assert.True(pin.ActiveInHierarchy, $"{city}: no pin");
            // The card carries a pin of its own, which must lie on the city's pin with less than
            // half a unit between their centres.
            Assert.True(Vector2.Distance(cityPin.Center, Rect(pin).Center) < 0.5f, $"{city}: its pin {Rect(pin)} is not where the city's {cityPin} is");
            Assert.False(body.Overlaps(cityPin), $"{city}: card {body} covers its pin {cityPin} at {width} x {height}");

            // A neighbour's name or pin under the card is drawn before it, never over its title.
            foreach (var other in labels.Concat(generator.Cities.Select(m => m.picture!)).Where(o => Rect(o).Overlaps(body)))
            {
                Assert.True(DrawnBefore(other.Transform, card.Transform), $"{city}: {other.Transform.Parent!.GameObject.Name}'s {other.Name} is drawn over the card at {width} x {height}");
            }

            var pointer = card.tutorMarker!;
            Assert.True(pointer.ActiveInHierarchy);

            // Over its whole bob.
            var bob = pointer.GetComponent<TweenPosition>()!;
            // Setting the tween's value directly gives both ends of the bob without waiting for
            // it. The box around the two positions also holds everything between them.
            bob.Value = bob.From;
            var low = Rect(pointer);
            bob.Value = bob.To;
            var high = Rect(pointer);
            var reach = UiRect.FromMinMax(Vector2.Min(low.Min, high.Min), Vector2.Max(low.Max, high.Max));
            var covered = names.Where(n => n.Overlaps(reach)).ToList();
            Assert.True(covered.Count == 0, $"{city}: \"Start here!\" {reach} covers a city's name {string.Join(", ", covered)} at {width} x {height}");
        }
    }

    private static UiRect Rect(GameObject o) => o.GetComponent<RectTransform>()!.ScreenRect;

    /// <summary>Whether <paramref name="a"/> comes before <paramref name="b"/> in the drawing order of one canvas.</summary>
    private static bool DrawnBefore(Transform a, Transform b)
    {
        static List<Transform> Path(Transform t)
        {
            var path = new List<Transform>();
            for (var p = t; p != null; p = p.Parent)
            {
                // Inserting at the front puts the root first, so two paths can be compared from
                // the top down.
                path.Insert(0, p);
            }

            return path;
        }

        var pa = Path(a);
        var pb = Path(b);
        var i = 0;
        while (i < pa.Count && i < pb.Count && pa[i] == pb[i])
        {
            i++;
        }

        // The paths are compared where they first part. If the first path is used up, it is an
        // ancestor of the second and is drawn before it; otherwise the lower sibling index comes
        // first. For Map/A/Name and Map/B/Card the order of A and B decides.
        return i == pa.Count || (i < pb.Count && pa[i].GetSiblingIndex() < pb[i].GetSiblingIndex());
    }

    /// <summary>The part of a name's box its letters take: centred, as wide as the text.</summary>
    private static UiRect InkOf(Text label)
    {
        var box = label.RectTransform.ScreenRect;
        // The preferred width is in the label's own units and has to be scaled to the screen. A
        // box 200 wide shown at 300 gives 1.5, so text 100 wide takes 150, centred, starting 75
        // from the left edge. Text wider than the box is cut to the box width.
        var scale = box.Width / label.RectTransform.Rect.Width;
        var ink = MathF.Min(box.Width, label.PreferredSize.X * scale);
        return new UiRect(box.Center.X - (ink * 0.5f), box.Y, ink, box.Height);
    }

    /// <summary>
    /// Gives null for an object that is missing, inactive or destroyed, so it can be polled until a
    /// screen appears.
    /// </summary>
    private static GameObject? Shown(string name) =>
        GameHost.Current.Objects.FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy && !o.IsDestroyed);
}
