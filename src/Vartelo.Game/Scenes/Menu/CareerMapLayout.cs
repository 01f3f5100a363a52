using System.Numerics;
using Vartelo.Career;
using Vartelo.Engine.UI;
using Vartelo.Ui;

namespace Vartelo.Scenes.Menu;

/// <summary>
/// Where the career map puts a city's pin, its name, a mission card and the card's "Start here!" pointer,
/// in the map's units. Rectangles are relative to the city's place (the pin's tip): the card stands
/// clear of its city's pin and name, and the pointer goes to the first spot beside the card that covers
/// no city's name or pin and stays on the map.
/// </summary>
internal static class CareerMapLayout
{
    public static readonly Vector2 MapSize = new(1800f, 1800f * CityMapPicture.Height / CityMapPicture.Width);
    public static readonly Vector2 MarkerSize = new(60f, 60f);
    public static readonly Vector2 CardSize = new(360f, 128f);
    public static readonly Vector2 PointerSize = new(240f, 52f);

    /// <summary>The pin, its tip a little above its picture's bottom edge.</summary>
    public static readonly UiRect Pin = new(-28f, -6f, 56f, 56f);

    /// <summary>How far the pointer bobs up and down.</summary>
    public const float PointerBob = 14f;

    /// <summary>Cities this high on the map hang their cards under the name, there is no room above.</summary>
    public const float HighCity = 0.6f;

    public const float LabelWidth = 300f;
    public const float LabelHeight = 34f;

    /// <summary>From the marker's top edge down to the name's top edge.</summary>
    public const float LabelDrop = 62f;

    private const float Clear = 8f;
    private const float Stack = 12f;

    /// <summary>The city's place on the map.</summary>
    public static Vector2 Place(Mission.City city) => CityMapPicture.Places[city] * MapSize;

    /// <summary>The city's name as drawn: centred under the pin, as wide as its text.</summary>
    public static UiRect Label(string name)
    {
        var width = MathF.Min(LabelWidth, TextMeasurement.Measurer.MeasureWidth(name, TypeScale.Caption, true) + 8f);
        return new UiRect(-width * 0.5f, MarkerSize.Y - LabelDrop - LabelHeight, width, LabelHeight);
    }

    /// <summary>The <paramref name="stacked"/>-th card on a city: above the pin, or for a high city under its name.</summary>
    public static UiRect Card(Vector2 anchor, int stacked, string cityName)
    {
        var step = stacked * (CardSize.Y + Stack);
        var y = anchor.Y > HighCity ? Label(cityName).Y - Clear - CardSize.Y - step : Pin.YMax + Clear + step;
        return new UiRect(-CardSize.X * 0.5f, y, CardSize.X, CardSize.Y);
    }

    /// <summary>The pointer's rectangle over its whole bob, for a card at <paramref name="card"/> on <paramref name="city"/>.</summary>
    public static UiRect Pointer(Mission.City city, UiRect card)
    {
        var size = PointerSize + new Vector2(0f, PointerBob);
        var name = Label(CityMapPicture.CityName(city));
        var below = card.Y < 0f;

        // Nearest first: under the name (or under a hanging card), over the card (or the pin), then beside
        // the card; each row tried centred and then slid along, as neighbours allow.
        var under = (below ? card.Y : name.Y) - Clear - size.Y;
        var over = below ? Pin.YMax + Clear : card.YMax + Clear;
        var candidates = new List<UiRect>();
        foreach (var y in new[] { under, over })
        {
            foreach (var slide in new[] { 0f, -1f, 1f, -2f, 2f })
            {
                candidates.Add(new UiRect((-size.X * 0.5f) + (slide * size.X * 0.4f), y, size.X, size.Y));
            }
        }

        foreach (var x in new[] { card.XMax + Clear, card.X - Clear - size.X })
        {
            foreach (var y in new[] { card.Center.Y - (size.Y * 0.5f), card.YMax - size.Y, card.Y })
            {
                candidates.Add(new UiRect(x, y, size.X, size.Y));
            }
        }

        return candidates.Find(r => Fits(city, r, card)) is { IsEmpty: false } spot ? spot : candidates[0];
    }

    /// <summary>On the map, off the card, and clear of every city's pin and name.</summary>
    private static bool Fits(Mission.City city, UiRect pointer, UiRect card)
    {
        var here = Place(city);
        var onMap = new UiRect(-here.X, -here.Y, MapSize.X, MapSize.Y);
        if (pointer.X < onMap.X || pointer.Y < onMap.Y || pointer.XMax > onMap.XMax || pointer.YMax > onMap.YMax || pointer.Overlaps(card))
        {
            return false;
        }

        foreach (var (other, place) in CityMapPicture.Places)
        {
            var shift = place * MapSize - here;
            if (pointer.Overlaps(Offset(Pin, shift)) || pointer.Overlaps(Offset(Label(CityMapPicture.CityName(other)), shift)))
            {
                return false;
            }
        }

        return true;
    }

    private static UiRect Offset(UiRect r, Vector2 by) => new(r.X + by.X, r.Y + by.Y, r.Width, r.Height);
}
