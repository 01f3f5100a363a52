/*
 * Builds the leaderboard window's objects and hands them to a LeaderboardScreen component, which
 * holds them from then on. Build works down from the top of the modal's body and uses Row for the
 * header, the page rows and the player's own row, so their columns line up. The separator and own
 * row are placed from the list's computed bottom edge. The window is returned inactive, and its
 * close action goes back through MenuScreens.
 */
using System.Numerics;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Menus;
using Vartelo.Scenes.Kit;
using Vartelo.Ui;

namespace Vartelo.Scenes.Menu;

/// <summary>The leaderboard window: a header, a page of rows, the player's own row under it, and the page buttons.</summary>
internal static class LeaderboardView
{
    /// <summary>
    /// Sets both the number of row objects and the list's height. Going from 7 to 8 grows the list
    /// from 476 to 544 and pushes the own row down by 68, while the window stays 900 tall.
    /// </summary>
    public const int PageSize = 7;
    private const float Width = 1240f;
    private const float RowHeight = 60f;

    public static GameObject Build(Transform canvas, MenuScreens screens)
    {
        var (root, body) = Widgets.Modal(canvas, "Leaderboard", "LEADERBOARD", "РЕЙТИНГ", new Vector2(Width, 900f), () => screens.ShowLeaderboard(false));
        var b = body.Transform;
        var inner = Width - (2f * Metrics.Pad);

        var header = Row(b, "Header", inner, Color.Clear);
        header.rank!.Value = "#";
        header.name!.GameObject.AddComponent<Localizator>(l =>
        {
            l.English = "Player";
            l.Russian = "Игрок";
        });
        header.score!.GameObject.AddComponent<Localizator>(l =>
        {
            l.English = "Points";
            l.Russian = "Очки";
        });
        foreach (var text in new[] { header.rank, header.name, header.score })
        {
            text.FontSize = TypeScale.Small;
            text.Color = Palette.TextMuted;
        }

        // Row makes its panel RowHeight tall, so the header is placed again at 44; with the list
        // starting at -50 that leaves a gap of 6.
        header.background!.RectTransform.Place(TextAnchor.UpperCenter, new Vector2(inner, 44f), new Vector2(0f, 0f));

        var list = Widgets.Box(b, "Rows", TextAnchor.UpperCenter, new Vector2(inner, PageSize * (RowHeight + 8f)), new Vector2(0f, -50f));
        list.GameObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = 8f;
            g.ChildForceExpandWidth = true;
        });
        var rows = new LeaderboardScreen.Row[PageSize];
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i] = Row(list.Transform, "Row" + i, inner, Palette.PanelHi);
            // Row gives these panels the same default offset; the layout group spreads them out,
            // using this preferred height.
            rows[i].root!.AddComponent<LayoutElement>(e => e.PreferredHeight = RowHeight);
        }

        // Offsets run downwards as negative numbers: -50 - 7 * 68 = -526. The separator then spans
        // -524 to -560 and the own row starts at -562.
        var listBottom = -50f - (PageSize * (RowHeight + 8f));
        var separator = Widgets.Value(b, "Gap", new() { Size = TypeScale.Large, At = TextAnchor.UpperCenter, Box = new Vector2(200f, 36f), Offset = new Vector2(0f, listBottom + 2f), Color = Palette.TextMuted, Bold = true });
        separator.Value = "· · ·";
        var own = Row(b, "Own", inner, Palette.AccentDeep);
        own.background!.RectTransform.Place(TextAnchor.UpperCenter, new Vector2(inner, RowHeight), new Vector2(0f, listBottom - 36f));

        var status = Widgets.Value(b, "Status", new() { Size = TypeScale.Body, At = TextAnchor.UpperCenter, Box = new Vector2(inner - 80f, 200f), Offset = new Vector2(0f, -180f), Color = Palette.TextDim });

        var previous = Widgets.IconButton(b, "Previous", IconKind.ChevronLeft, TextAnchor.LowerLeft, 80f, new Vector2(0f, 0f));
        var next = Widgets.IconButton(b, "Next", IconKind.ChevronRight, TextAnchor.LowerRight, 80f, new Vector2(0f, 0f));
        var page = Widgets.Value(b, "Page", new() { Size = TypeScale.Body, At = TextAnchor.LowerCenter, Box = new Vector2(600f, 80f), Color = Palette.TextDim, Bold = true });

        root.AddComponent<LeaderboardScreen>(s =>
        {
            s.rows = rows;
            s.ownRow = own;
            s.ownSeparator = separator.GameObject;
            s.status = status;
            s.pageText = page;
            s.previous = previous;
            s.next = next;
            // These repeat the colours the rows were built with above, so change both places
            // together.
            s.rowColor = Palette.PanelHi;
            s.ownColor = Palette.AccentDeep;
        });
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Columns for a given width: rank covers 20 to 170, name 180 to width - 340, and score the 300
    /// before the right margin of 24, so only the name column stretches with the width.
    /// </summary>
    private static LeaderboardScreen.Row Row(Transform parent, string name, float width, Color color)
    {
        var panel = Widgets.Panel(parent, name, TextAnchor.UpperCenter, new Vector2(width, RowHeight), default, color, Metrics.RadiusSmall, shadow: false);
        var t = panel.Transform;
        return new LeaderboardScreen.Row
        {
            root = panel.GameObject,
            background = panel,
            rank = Widgets.Value(t, "Rank", new() { Size = TypeScale.Large, At = TextAnchor.MiddleLeft, Box = new Vector2(150f, 56f), Offset = new Vector2(20f, 0f), Color = Palette.Gold, Bold = true, Align = TextAnchor.MiddleLeft }),
            name = Widgets.Value(t, "Name", new() { Size = TypeScale.Large, At = TextAnchor.MiddleLeft, Box = new Vector2(width - 520f, 56f), Offset = new Vector2(180f, 0f), Color = Palette.Text, Bold = true, Align = TextAnchor.MiddleLeft }),
            score = Widgets.Value(t, "Score", new() { Size = TypeScale.Large, At = TextAnchor.MiddleRight, Box = new Vector2(300f, 56f), Offset = new Vector2(-24f, 0f), Color = Palette.Text, Bold = true, Align = TextAnchor.MiddleRight }),
        };
    }
}
