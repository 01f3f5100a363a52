using System.Numerics;
using Vartelo.Career;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Scenes.Kit;
using Vartelo.Ui;

namespace Vartelo.Scenes.Menu;

/// <summary>The career screen: the map of the eleven cities with the offered missions, and the mission panel over it.</summary>
internal static class CareerView
{
    private static readonly Vector2 MapSize = CareerMapLayout.MapSize;

    public static GameObject Build(Transform canvas, MenuScreens screens, GameObject home, GameObject versus, out GameObject panel, out PlayMissionButton play)
    {
        var root = Widgets.Fill(canvas, "CareerMap");
        var t = root.Transform;
        Widgets.Backdrop(t);
        root.GameObject.AddComponent<RelatedGameobjects>(r => r.unrelated = [home]);
        root.GameObject.AddComponent<BackTarget>(b => b.onBack = screens.CloseMap);

        var header = Widgets.Strip(t, "Header", Metrics.TopBarHeight);
        Widgets.Button(header.Transform, "Back", "Back", "Назад", new() { Kind = ButtonKind.Ghost, At = TextAnchor.MiddleLeft, Size = new Vector2(220f, 72f), Offset = new Vector2(24f, 0f), OnClick = screens.CloseMap, FontSize = TypeScale.Body, Icon = IconKind.ChevronLeft });
        Widgets.Label(header.Transform, "Title", "CAREER MAP", "КАРТА КАРЬЕРЫ", new() { Size = TypeScale.Heading, At = TextAnchor.MiddleLeft, Box = new Vector2(560f, 70f), Offset = new Vector2(270f, 0f), Color = Palette.Text, Bold = true, Align = TextAnchor.MiddleLeft });
        HomeView.ResourceCounters(header.Transform, screens, -24f);

        // 22 above the bottom edge on a 16:9 window; a taller window's extra height is shared above and
        // below the map rather than left as one empty band under the header.
        var frameSize = MapSize + new Vector2(16f);
        var frameOffset = new Vector2(0f, 22f + (frameSize.Y * 0.5f) - (Canvas.DefaultReferenceResolution.Y * 0.5f));
        var frame = Widgets.Panel(t, "MapFrame", TextAnchor.MiddleCenter, frameSize, frameOffset, Palette.Stroke, Metrics.Radius);
        var mapImage = Widgets.Fill(frame.Transform, "Map", UiPadding.All(8f)).GameObject.AddComponent<Image>(i => i.RaycastTarget = false);

        // The map paints in the background while the home screen shows; it is needed once the map opens.
        mapImage.GameObject.AddComponent<PictureOnShow>(p => p.picture = () => CityMapPicture.Texture);
        // Every city's pin and name lie in one layer under all the markers, so a mission card, which
        // stands on its marker, covers a neighbour's name or pin instead of having it drawn over its title.
        var names = RectTransform.Create("Cities", mapImage.Transform);
        names.SetAnchors(Vector2.Zero, Vector2.One);
        names.SizeDelta = Vector2.Zero;
        foreach (var (city, place) in CityMapPicture.Places)
        {
            Marker(mapImage.Transform, names.Transform, city, place);
        }

        var tip = MenuHints.Panel(mapImage.Transform, "map", "Tap a mission card to see its fights", "Нажми на карточку миссии, чтобы увидеть бои", TextAnchor.UpperLeft, new Vector2(24f, -24f));
        MenuHints.Manager(root.GameObject, [tip]);

        mapImage.GameObject.AddComponent<MapGenerator>(g => g.cardTemplate = MissionCard);
        var missionPanel = MissionPanelView.Build(t, screens, versus, out play);
        panel = missionPanel;
        var mapAnim = missionPanel.GetComponent<TweenScale>();
        root.GameObject.AddComponent<SelectCity>(s =>
        {
            s.MapAnim = mapAnim;
            MissionPanelView.Header(missionPanel.Transform, s);
        });
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    /// <summary>The city's marker on the map, and its pin and name, placed alike, in the layer under the markers.</summary>
    private static void Marker(Transform map, Transform names, Mission.City city, Vector2 place)
    {
        RectTransform Place(Transform parent)
        {
            var rt = RectTransform.Create(city.ToString(), parent);
            rt.SetAnchors(place, place);
            rt.Pivot = new Vector2(0.5f, 0f);
            rt.SizeDelta = CareerMapLayout.MarkerSize;
            rt.AnchoredPosition = Vector2.Zero;
            return rt;
        }

        var marker = Place(map);
        var spot = Place(names).Transform;
        var pin = Widgets.Icon(spot, "Pin", Icons.Get(IconKind.Pin), TextAnchor.LowerCenter, CareerMapLayout.Pin.Size, new Vector2(0f, CareerMapLayout.Pin.Y));
        var label = Widgets.Value(spot, "Name", new() { Size = TypeScale.Caption, At = TextAnchor.UpperCenter, Box = new Vector2(CareerMapLayout.LabelWidth, CareerMapLayout.LabelHeight), Offset = new Vector2(0f, -CareerMapLayout.LabelDrop), Color = Palette.TextDim, Bold = true });
        label.Value = CityMapPicture.CityName(city);
        label.GameObject.AddComponent<Shadow>(s => s.EffectColor = new Color(0, 0, 0, 200));
        marker.GameObject.AddComponent<MapCitySpawner>(m =>
        {
            m.city = city;
            m.picture = pin.GameObject;
        });
    }

    /// <summary>
    /// A mission card on a city: above the pin, or under the city's name for cities near the top; cards on
    /// one city stack. The marker's own pin goes when a card stands on it, so the first card brings the
    /// city's pin along, where the marker had it and clear of the card.
    /// </summary>
    private static MapCityCard MissionCard(Transform marker)
    {
        var stacked = marker.Children.Count(c => c.GameObject.GetComponent<MapCityCard>() != null);
        var anchor = marker.GameObject.GetComponent<RectTransform>()!.AnchorMin;
        var city = marker.GameObject.GetComponent<MapCitySpawner>()!.city;
        var frame = CareerMapLayout.Card(anchor, stacked, CityMapPicture.CityName(city));
        var button = Widgets.Plate(marker, "MissionCard", ButtonKind.Secondary, TextAnchor.LowerCenter, frame.Size, new Vector2(frame.Center.X, frame.Y));
        var c = button.Transform;
        button.GameObject.AddComponent<Outline>(o =>
        {
            o.EffectColor = Palette.Accent.WithAlpha(0.9f);
            o.EffectDistance = new Vector2(2f, 2f);
        });
        Widgets.Icon(c, "Track", Icons.Get(IconKind.Ring, 128), TextAnchor.MiddleLeft, new Vector2(96f), new Vector2(16f, 0f), Palette.PanelLow);
        var fill = Widgets.Icon(c, "Fill", Icons.Get(IconKind.Ring, 128), TextAnchor.MiddleLeft, new Vector2(96f), new Vector2(16f, 0f), Palette.Gold);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = FillOrigin.Top;
        var icon = Widgets.Icon(c, "CityIcon", Icons.Get(IconKind.Fist), TextAnchor.MiddleLeft, new Vector2(52f), new Vector2(38f, 0f));
        var name = Widgets.Value(c, "Name", new() { Size = TypeScale.Small, At = TextAnchor.UpperLeft, Box = new Vector2(230f, 64f), Offset = new Vector2(124f, -10f), Color = Palette.Text, Bold = true, Align = TextAnchor.UpperLeft });
        var percent = Widgets.Value(c, "Percent", new() { Size = TypeScale.Body, At = TextAnchor.LowerLeft, Box = new Vector2(230f, 40f), Offset = new Vector2(124f, 10f), Color = Palette.Gold, Bold = true, Align = TextAnchor.MiddleLeft });

        if (stacked == 0)
        {
            Widgets.Icon(c, "CityPin", Icons.Get(IconKind.Pin), TextAnchor.LowerCenter, CareerMapLayout.Pin.Size, new Vector2(CareerMapLayout.Pin.Center.X - frame.Center.X, CareerMapLayout.Pin.Y - frame.Y));
        }

        // Beside the card where it covers no city's name or pin.
        var spot = CareerMapLayout.Pointer(city, frame);
        var rest = new Vector3(spot.Center.X - frame.Center.X, spot.Y - frame.Y, 0f);
        var pointer = Widgets.Panel(c, "TutorMarker", TextAnchor.LowerCenter, CareerMapLayout.PointerSize, new Vector2(rest.X, rest.Y), Palette.Gold, 26f);
        Widgets.Label(pointer.Transform, "Text", "Start here!", "Начни здесь!", new() { Size = TypeScale.Small, At = TextAnchor.MiddleCenter, Box = new Vector2(220f, 46f), Color = Palette.TextOnGold, Bold = true });
        pointer.GameObject.AddComponent<TweenPosition>(tw =>
        {
            tw.From = rest;
            tw.To = rest + new Vector3(0f, CareerMapLayout.PointerBob, 0f);
            tw.Duration = 0.6f;
            tw.Style = TweenStyle.PingPong;
            tw.Method = EaseMethod.EaseInOut;
        });

        var card = button.GameObject.AddComponent<MapCityCard>(m =>
        {
            m.nameLabel = name;
            m.fillCity = percent;
            m.fillIcon = fill;
            m.tutorMarker = pointer.GameObject;
            m.CurIconCity = icon;
            m.ActiveCity = Icons.Get(IconKind.Fist);
            m.DoneCity = Icons.Get(IconKind.Star);
            m.LockCity = Icons.Get(IconKind.Lock);
        });
        button.OnClick.AddListener(card.Click);
        return card;
    }
}
