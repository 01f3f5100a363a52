using System.Numerics;
using Vartelo.Economy;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Scenes.Kit;
using Vartelo.Ui;

namespace Vartelo.Scenes.Menu;

/// <summary>The statistics window: the chosen fighter's level and progress, points, wins and losses, the average fight.</summary>
internal static class StatsView
{
    public static GameObject Build(Transform canvas, ShopWindows shops, Text topName)
    {
        var (root, body) = Widgets.Modal(canvas, "Statistics", "STATISTICS", "СТАТИСТИКА", new Vector2(1000f, 820f), () => shops.ShowStats(false));
        var b = body.Transform;
        var name = Widgets.Value(b, "NamePlayer", new() { Size = TypeScale.Heading, At = TextAnchor.UpperLeft, Box = new Vector2(700f, 60f), Offset = new Vector2(20f, 0f), Color = Palette.Text, Bold = true, Align = TextAnchor.MiddleLeft });
        var level = Widgets.Value(b, "Level", new() { Size = TypeScale.Heading, At = TextAnchor.UpperRight, Box = new Vector2(200f, 60f), Offset = new Vector2(-20f, 0f), Color = Palette.Accent, Bold = true, Align = TextAnchor.MiddleRight });
        Widgets.Label(b, "LevelCaption", "Level", "Уровень", new() { Size = TypeScale.Small, At = TextAnchor.UpperRight, Box = new Vector2(200f, 30f), Offset = new Vector2(-80f, -14f), Color = Palette.TextDim, Align = TextAnchor.MiddleRight });
        var fill = Widgets.Bar(b, "Progress", Palette.Progress, TextAnchor.UpperCenter, new Vector2(900f, 22f), new Vector2(0f, -80f));

        Text Row(string id, string en, string ru, float y)
        {
            Widgets.Label(b, id + "Caption", en, ru, new() { Size = TypeScale.Body, At = TextAnchor.UpperLeft, Box = new Vector2(600f, 50f), Offset = new Vector2(20f, y), Color = Palette.TextDim, Align = TextAnchor.MiddleLeft });
            return Widgets.Value(b, id, new() { Size = TypeScale.Large, At = TextAnchor.UpperRight, Box = new Vector2(300f, 50f), Offset = new Vector2(-20f, y), Color = Palette.Text, Bold = true, Align = TextAnchor.MiddleRight });
        }

        var scores = Row("Scores", "Points", "Очки", -130f);
        var winsCareer = Row("WinsCareer", "Career wins", "Победы в карьере", -190f);
        var losesCareer = Row("LoosesCareer", "Career losses", "Поражения в карьере", -250f);
        var winsQuick = Row("WinsQuick", "Quick fight wins", "Победы в быстром бою", -310f);
        var losesQuick = Row("LoosesQuick", "Quick fight losses", "Поражения в быстром бою", -370f);
        var middle = Row("MiddleTime", "Average fight", "Средний бой", -430f);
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
        Widgets.Button(b, "Done", "Done", "Готово", new() { Kind = ButtonKind.Primary, At = TextAnchor.LowerCenter, Size = new Vector2(420f, 90f), OnClick = () => shops.ShowStats(false) });
        root.SetActive(false);
        return root;
    }
}
