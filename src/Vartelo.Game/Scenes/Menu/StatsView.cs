using System.Numerics;
using Vartelo.Economy;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Menus;
using Vartelo.Profile;
using Vartelo.Scenes.Kit;
using Vartelo.Ui;

namespace Vartelo.Scenes.Menu;

/// <summary>
/// The statistics window: on the left the player's level and a fighter's progress, points, wins and losses,
/// the average fight; on the right a button per fighter of the roster, whose tap makes the bar follow it.
/// </summary>
internal static class StatsView
{
    private static readonly Vector2 CellSize = new(190f, 190f);
    private const int Columns = 4;
    private const float Spacing = 20f;

    public static GameObject Build(Transform canvas, ShopWindows shops, Text topName)
    {
        var picks = new FighterPicks();

        // Closing does not call StatInterface.BackButton: that resets the menu to its first fighter, and a
        // player who opened the statistics with another fighter chosen would find the choice lost. The
        // menu goes back to the chosen fighter instead.
        void Close()
        {
            shops.ShowStats(false);
            picks.RestoreMenu();
        }

        var (root, body) = Widgets.Modal(canvas, "Statistics", "STATISTICS", "СТАТИСТИКА", new Vector2(1720f, 860f), Close);
        var left = Widgets.Box(body.Transform, "Career", TextAnchor.UpperLeft, new Vector2(800f, 702f)).Transform;
        var name = Widgets.Value(left, "NamePlayer", new() { Size = TypeScale.Heading, At = TextAnchor.UpperLeft, Box = new Vector2(560f, 60f), Offset = new Vector2(20f, 0f), Color = Palette.Text, Bold = true, Align = TextAnchor.MiddleLeft });
        var level = Widgets.Value(left, "Level", new() { Size = TypeScale.Heading, At = TextAnchor.UpperRight, Box = new Vector2(200f, 60f), Offset = new Vector2(-20f, 0f), Color = Palette.Accent, Bold = true, Align = TextAnchor.MiddleRight });
        Widgets.Label(left, "LevelCaption", "Level", "Уровень", new() { Size = TypeScale.Small, At = TextAnchor.UpperRight, Box = new Vector2(200f, 30f), Offset = new Vector2(-80f, -14f), Color = Palette.TextDim, Align = TextAnchor.MiddleRight });
        picks.caption = Widgets.Value(left, "ProgressOf", new() { Size = TypeScale.Small, At = TextAnchor.UpperLeft, Box = new Vector2(760f, 30f), Offset = new Vector2(20f, -66f), Color = Palette.TextDim, Align = TextAnchor.MiddleLeft });
        var fill = Widgets.Bar(left, "Progress", Palette.Progress, TextAnchor.UpperCenter, new Vector2(760f, 22f), new Vector2(0f, -100f));

        // The numbers, a line each: the caption on the left, the value on the right.
        var rows = Widgets.Column(left, "Rows", new() { Inset = new UiPadding(20f, 20f, 150f, 0f), Spacing = 10f, Stretch = true }).Transform;
        Text Row(string id, string en, string ru)
        {
            var line = Widgets.Box(rows, id + "Row", TextAnchor.UpperLeft, new Vector2(0f, 50f)).Transform;
            Widgets.Label(line, id + "Caption", en, ru, new() { Size = TypeScale.Body, At = TextAnchor.UpperLeft, Box = new Vector2(480f, 50f), Color = Palette.TextDim, Align = TextAnchor.MiddleLeft });
            return Widgets.Value(line, id, new() { Size = TypeScale.Large, At = TextAnchor.UpperRight, Box = new Vector2(260f, 50f), Color = Palette.Text, Bold = true, Align = TextAnchor.MiddleRight });
        }

        var scores = Row("Scores", "Points", "Очки");
        var winsCareer = Row("WinsCareer", "Career wins", "Победы в карьере");
        var losesCareer = Row("LoosesCareer", "Career losses", "Поражения в карьере");
        var winsQuick = Row("WinsQuick", "Quick fight wins", "Победы в быстром бою");
        var losesQuick = Row("LoosesQuick", "Quick fight losses", "Поражения в быстром бою");
        var middle = Row("MiddleTime", "Average fight", "Средний бой");
        Widgets.Button(left, "Done", "Done", "Готово", new() { Kind = ButtonKind.Primary, At = TextAnchor.LowerCenter, Size = new Vector2(420f, 90f), OnClick = Close });

        var right = Widgets.Box(body.Transform, "Fighters", TextAnchor.UpperRight, new Vector2((CellSize.X * Columns) + (Spacing * (Columns - 1)), 702f)).Transform;
        Widgets.Label(right, "FightersCaption", "Fighters: tap one to see its progress", "Бойцы: нажми, чтобы увидеть прогресс", new() { Size = TypeScale.Small, At = TextAnchor.UpperLeft, Box = new Vector2(820f, 40f), Color = Palette.TextDim, Align = TextAnchor.MiddleLeft });
        var grid = Widgets.Box(right, "Grid", TextAnchor.UpperLeft, new Vector2(820f, 640f), new Vector2(0f, -56f));
        grid.GameObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = CellSize;
            g.Spacing = new Vector2(Spacing, Spacing);
            g.ColumnCount = Columns;
            g.ChildAlignment = TextAnchor.UpperLeft;
        });
        foreach (var fighter in FighterList.GetAll())
        {
            Cell(grid.Transform, fighter, picks);
        }

        root.AddComponent<StatInterface>(s =>
        {
            s.NamePlayer = name;
            s.Level = level;
            s.FillLevelFighter = fill;
            s.Scores = scores;
            s.Wins = [winsCareer, winsQuick];
            s.Looses = [losesCareer, losesQuick];
            s.MiddleTime = middle;
            s.TopName = topName;
        });

        // On show the bar follows the menu's fighter, as the panel sets it.
        root.AddComponent<OnShow>(s => s.action = picks.MarkMenuFighter);
        root.SetActive(false);
        return root;
    }

    private static void Cell(Transform grid, Fighter fighter, FighterPicks picks)
    {
        var plate = Widgets.Plate(grid, "Fighter_" + fighter.name, ButtonKind.Secondary, TextAnchor.UpperLeft, CellSize, default, null, Metrics.RadiusSmall);
        var t = plate.Transform;
        var icon = Widgets.Icon(t, "Avatar", Icons.Get(IconKind.Helmet), TextAnchor.UpperCenter, new Vector2(120f), new Vector2(0f, -12f));
        Widgets.Label(t, "Name", fighter.fighterNameEN, fighter.fighterNameRU, new() { Size = TypeScale.Small, At = TextAnchor.LowerCenter, Box = new Vector2(CellSize.X - 16f, 44f), Offset = new Vector2(0f, 8f), Color = Palette.TextDim, Bold = true });
        var badge = Widgets.Panel(t, "LevelBadge", TextAnchor.UpperRight, new Vector2(52f, 52f), new Vector2(-6f, -6f), Palette.Accent, 26f, shadow: false);
        badge.RaycastTarget = false;
        var level = Widgets.FillValue(badge.Transform, "Level", TypeScale.Body, default, Color.White, bold: true);
        var ring = plate.GameObject.AddComponent<Outline>(o =>
        {
            o.EffectColor = Palette.Gold;
            o.EffectDistance = new Vector2(4f, 4f);
        });
        ring.Enabled = false;

        // The avatars are painted in the background while the menu runs; asking on show finds them ready.
        plate.GameObject.AddComponent<OnShow>(s => s.action = () => icon.Sprite = FighterPictures.Avatar(fighter));
        var item = plate.GameObject.AddComponent<FighterItemStat>(i =>
        {
            i.namePers = fighter.name;
            i.LevelFighter = level;
            i.FighterIcn = icon;
            i.ColorDisable = Palette.TextMuted;
        });
        plate.OnClick.AddListener(() =>
        {
            item.SetFighter();
            picks.Mark(fighter);
        });
        picks.rings[fighter.name] = ring;
    }

    /// <summary>
    /// Which fighter the window's bar follows: its button ringed and its name above the bar; and, on leaving,
    /// the menu shown with the chosen fighter again if a tap had shown another one there.
    /// </summary>
    private sealed class FighterPicks
    {
        public readonly Dictionary<string, Outline> rings = new(StringComparer.Ordinal);
        public Text? caption;
        private bool _menuShowsOther;

        public void MarkMenuFighter()
        {
            var roster = PlayerMenu.menuFighters;
            if (roster.Count > 0)
            {
                Mark(roster[Math.Clamp(PlayerMenu.index, 0, roster.Count - 1)].Fighter);
            }
        }

        public void Mark(Fighter fighter)
        {
            foreach (var (name, ring) in rings)
            {
                ring.Enabled = name == fighter.name;
            }

            if (caption != null)
            {
                caption.Value = Localized.Pick("Прогресс уровня: ", "Level progress: ") + fighter.figherNameLocal;
            }

            _menuShowsOther |= fighter.isAvailableToPlayer && fighter != Player.currentFighter?.Fighter;
        }

        public void RestoreMenu()
        {
            if (_menuShowsOther && Player.currentFighter?.Fighter is { } chosen)
            {
                PlayerMenu.Instance?.SetPers(chosen.name);
            }

            _menuShowsOther = false;
        }
    }
}
