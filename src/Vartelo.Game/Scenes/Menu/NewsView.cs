using System.Numerics;
using Vartelo.Assets.Scripts.News;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Scenes.Kit;
using Vartelo.Ui;

namespace Vartelo.Scenes.Menu;

/// <summary>
/// The menu's news and tournaments: a ticker of headlines in the top bar, the news and tournaments
/// buttons under the profile card, and their two windows.
/// </summary>
internal static class NewsView
{
    public const int HeadlineSlots = 5;
    public const int BannerSlots = 3;

    /// <summary>Reference pixels between the banner list's bottom and the tournaments window's frame.</summary>
    private const float BannerListEdge = 12f;

    public static void Build(Transform canvas, Transform home)
    {
        var news = NewsWindow(canvas, out var headlines);
        var tournaments = TournamentsWindow(canvas, out var banners);

        var managers = new GameObject("RemoteContent", canvas);
        var newsManager = managers.AddComponent<NewsManager>(m =>
        {
            m.window = news;
            m.text = headlines;
        });
        var tournamentManager = managers.AddComponent<TournamentManager>(m =>
        {
            m.window = tournaments;
            m.img = banners;
        });

        // As wide as the leaderboard's row above it; three captions and three icons did not fit it, and the
        // long ones ("Tournaments", "Тренировка") shrank to a blur or broke mid-word: plain captions read.
        var buttons = Widgets.Row(home, "NewsButtons", new() { At = TextAnchor.LowerLeft, Size = new Vector2(0f, 84f), Offset = new Vector2(40f, 48f), Spacing = 6f, Fit = true }).Transform;
        Widgets.Button(buttons, "News", "News", "Новости", new() { Kind = ButtonKind.Secondary, At = TextAnchor.UpperLeft, Size = new Vector2(182f, 84f), OnClick = newsManager.ShowWindow, FontSize = TypeScale.Small });
        Widgets.Button(buttons, "Tournaments", "Tournaments", "Турниры", new() { Kind = ButtonKind.Secondary, At = TextAnchor.UpperLeft, Size = new Vector2(182f, 84f), OnClick = tournamentManager.ShowWindow, FontSize = TypeScale.Small });
        Widgets.Button(buttons, "Training", "Training", "Тренировка", new() { Kind = ButtonKind.Secondary, At = TextAnchor.UpperLeft, Size = new Vector2(182f, 84f), OnClick = Vartelo.Fight.TrainingRing.Begin, FontSize = TypeScale.Small });
        Ticker(home, newsManager);
    }

    private static GameObject NewsWindow(Transform canvas, out Text?[] slots)
    {
        GameObject? window = null;
        (window, var body) = Widgets.Modal(canvas, "NewsWindow", "NEWS", "НОВОСТИ", new Vector2(1100f, 820f), () => window!.SetActive(false));
        slots = new Text?[HeadlineSlots];
        var list = Widgets.Column(body.Transform, "Headlines", new() { Spacing = 16f, Align = TextAnchor.UpperCenter }).Transform;
        for (var i = 0; i < HeadlineSlots; i++)
        {
            var row = Widgets.Plate(list, $"Headline{i}", ButtonKind.Ghost, TextAnchor.UpperCenter, new Vector2(1000f, 110f));
            var icon = Widgets.Icon(row.Transform, "Icon", Icons.Get(IconKind.News), TextAnchor.MiddleLeft, new Vector2(56f), new Vector2(24f, 0f), Palette.Accent);
            var text = Widgets.FillValue(row.Transform, "Title", TypeScale.Body, new UiPadding(100f, 24f, 8f, 8f), Palette.Text, align: TextAnchor.MiddleLeft);
            slots[i] = text;
            row.GameObject.AddComponent<SlotRow>(s =>
            {
                s.slot = text.GameObject;
                s.plate = row.GetComponent<Image>();
                s.button = row;
                s.icon = icon.GameObject;
            });
        }

        window.SetActive(false);
        return window;
    }

    private static GameObject TournamentsWindow(Transform canvas, out Image?[] slots)
    {
        GameObject? window = null;
        (window, var body) = Widgets.Modal(canvas, "TournamentsWindow", "TOURNAMENTS", "ТУРНИРЫ", new Vector2(1100f, 1040f), () => window!.SetActive(false));
        slots = new Image?[BannerSlots];
        // The banners scroll, so each can be seen whole (and reached by the arrows and the pad) in any
        // window the panel is drawn in; the view reaches into the body's bottom margin, down to the
        // window's frame less a small edge, where the three banners fit without scrolling.
        var list = Widgets.ScrollColumn(body.Transform, "Banners", new() { Spacing = 10f, Align = TextAnchor.UpperCenter, Inset = new UiPadding(0f, 0f, 0f, BannerListEdge - Metrics.Pad) }).Transform;
        for (var i = 0; i < BannerSlots; i++)
        {
            // A banner that did not come drops out of the list, and those after it close up.
            var size = new Vector2(870f, 290f);
            var frame = Widgets.Box(list, $"Banner{i}", TextAnchor.UpperCenter, size);
            var image = frame.GameObject.AddComponent<Image>(im => im.PreserveAspect = true);
            frame.GameObject.AddComponent<Button>();
            BannerCaption.AddTo(frame.Transform, size);
            slots[i] = image;
        }

        window.SetActive(false);
        return window;
    }

    /// <summary>The headlines one after another in a strip between the player's chip and the counters.</summary>
    private static void Ticker(Transform home, NewsManager news)
    {
        var strip = Widgets.Panel(home, "Ticker", TextAnchor.UpperCenter, new Vector2(680f, 52f), new Vector2(0f, -118f), Palette.PanelLow, 26f, shadow: false);
        strip.GameObject.AddComponent<RectMask2D>();
        var line = Widgets.Value(strip.Transform, "Line", new() { Size = TypeScale.Small, At = TextAnchor.MiddleLeft, Box = new Vector2(680f, 48f), Color = Palette.TextDim, Align = TextAnchor.MiddleLeft });
        line.BestFit = false;
        line.HorizontalOverflow = HorizontalWrapMode.Overflow;
        line.RaycastTarget = false;
        var open = strip.GameObject.AddComponent<Button>();
        open.OnClick.AddListener(news.ShowWindow);
        strip.GameObject.AddComponent<TickerText>(t =>
        {
            t.news = news;
            t.line = line;
        });
        strip.GameObject.AddComponent<NewsLineScroller>(s =>
        {
            s.content = line.RectTransform;
            s.speed = 1.5f;
        });
    }
}
