/*
 * Builds the achievements window once, hidden, and hands its widgets to an AchievementsScreen
 * component on the window's root. Build makes the modal, a summary on top, a scrolling column and
 * a status line at the bottom, and Line makes one row in the column for each entry of
 * Achievements.All. No text is written into the rows, summary or status here: the screen component
 * holds the references needed for that.
 */
using System.Numerics;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Menus;
using Vartelo.Profile;
using Vartelo.Scenes.Kit;
using Vartelo.Ui;

namespace Vartelo.Scenes.Menu;

/// <summary>The achievements window: one line per achievement of the career, unlocked or still to earn.</summary>
internal static class AchievementsView
{
    private const float Width = 1160f;
    private const float LineHeight = 112f;

    public static GameObject Build(Transform canvas, MenuScreens screens)
    {
        var (root, body) = Widgets.Modal(canvas, "Achievements", "ACHIEVEMENTS", "ДОСТИЖЕНИЯ", new Vector2(Width, 900f), () => screens.ShowAchievements(false));
        var b = body.Transform;
        var inner = Width - (2f * Metrics.Pad);
        var summary = Widgets.Value(b, "Summary", new() { Size = TypeScale.Body, At = TextAnchor.UpperCenter, Box = new Vector2(inner, 40f), Color = Palette.TextDim, Bold = true });

        // Between the summary and the status line; it scrolls once there are more lines than fit.
        var list = Widgets.ScrollColumn(b, "Lines", new() { Inset = new UiPadding(0f, 0f, 56f, 40f), Spacing = 12f, Stretch = true });
        // An id missing from this table still gets a row: the lookup below falls back to the star,
        // the same icon AllCities has.
        var icons = new Dictionary<string, IconKind>
        {
            [Achievements.FirstWin] = IconKind.Fist,
            [Achievements.FirstSuper] = IconKind.Bolt,
            [Achievements.TenWins] = IconKind.Trophy,
            [Achievements.FirstCity] = IconKind.Pin,
            [Achievements.AllCities] = IconKind.Star,
        };
        // ToArray builds the rows now, in the order of Achievements.All. Left as a lazy query,
        // each enumeration would create another set of rows.
        var lines = Achievements.All.Select(a => Line(list.Transform, a.Id, inner, icons.GetValueOrDefault(a.Id, IconKind.Star))).ToArray();
        var status = Widgets.Value(b, "Status", new() { Size = TypeScale.Small, At = TextAnchor.LowerCenter, Box = new Vector2(inner, 40f), Color = Palette.TextMuted });
        root.AddComponent<AchievementsScreen>(s =>
        {
            s.lines = lines;
            s.status = status;
            s.summary = summary;
        });
        root.SetActive(false);
        return root;
    }

    private static AchievementsScreen.Line Line(Transform list, string id, float width, IconKind icon)
    {
        var panel = Widgets.Panel(list, id, TextAnchor.UpperCenter, new Vector2(width, LineHeight), default, Palette.PanelHi, Metrics.RadiusSmall, shadow: false);
        var t = panel.Transform;
        // The two badges share one place and size, and both start active, so whoever fills the row
        // has to hide one of them.
        var done = Widgets.Panel(t, "Done", TextAnchor.MiddleLeft, new Vector2(84f), new Vector2(18f, 0f), Palette.Gold, 42f, shadow: false);
        Widgets.Icon(done.Transform, "Icon", Icons.Get(icon), TextAnchor.MiddleCenter, new Vector2(60f));
        var locked = Widgets.Panel(t, "Locked", TextAnchor.MiddleLeft, new Vector2(84f), new Vector2(18f, 0f), Palette.PanelLow, 42f, shadow: false);
        Widgets.Icon(locked.Transform, "Icon", Icons.Get(IconKind.Lock), TextAnchor.MiddleCenter, new Vector2(48f), default, Palette.TextMuted);
        // Title and description start at 134 and are width - 420 wide, so they end 286 from the
        // right edge. The state text takes 250 + 24 = 274 there, which leaves 12 between them.
        return new AchievementsScreen.Line
        {
            background = panel,
            doneBadge = done.GameObject,
            lockedBadge = locked.GameObject,
            title = Widgets.Value(t, "Title", new() { Size = TypeScale.Large, At = TextAnchor.UpperLeft, Box = new Vector2(width - 420f, 50f), Offset = new Vector2(134f, -10f), Color = Palette.Text, Bold = true, Align = TextAnchor.MiddleLeft }),
            description = Widgets.Value(t, "Description", new() { Size = TypeScale.Body, At = TextAnchor.LowerLeft, Box = new Vector2(width - 420f, 44f), Offset = new Vector2(134f, 10f), Color = Palette.TextDim, Align = TextAnchor.MiddleLeft }),
            state = Widgets.Value(t, "State", new() { Size = TypeScale.Body, At = TextAnchor.MiddleRight, Box = new Vector2(250f, 50f), Offset = new Vector2(-24f, 0f), Color = Palette.TextDim, Bold = true, Align = TextAnchor.MiddleRight }),
            doneColor = new Color(58, 52, 40),
            lockedColor = Palette.PanelHi,
        };
    }
}
