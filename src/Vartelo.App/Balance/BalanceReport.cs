/*
 * Turns the raw fight results of a balance run into statistics and shows them in three forms. From
 * groups the fights by mission, stage and skill, reduces each group to one row and sorts the rows
 * in career order. Table, Csv and Chart then only read those rows, so they agree with each other
 * and can be called in any order. Rates are kept as fractions from 0 to 1 and become percentages
 * only when the table or the chart is made.
 */
using System.Globalization;
using System.Text;
using Vartelo.Career;
using Vartelo.Dev;

namespace Vartelo.App.Balance;

/// <summary>
/// One row of the table: a stage of a mission at one skill, over its fights. A quick fight's row has
/// mission 0, the player's level for its stage, and no one opponent (each fight draws its own).
/// </summary>
internal sealed record BalanceRow(int Mission, string MissionName, int Stage, string Opponent, string Skill, int Fights, int Wins,
    double Low, double High, double MedianSeconds, double MedianHealthLeft, double Supers, double Takedowns, int Undecided)
{
    public const string QuickFightName = "Quick fight";

    /// <summary>
    /// The cast keeps this from being an integer division, which would give 0 for anything short of
    /// a full score.
    /// </summary>
    public double WinRate => Fights == 0 ? 0 : Wins / (double)Fights;

    public bool IsQuickFight => Mission == 0;
}

/// <summary>The balance run's results: the table, its CSV and the chart of win rate along the career.</summary>
internal sealed class BalanceReport
{
    /// <summary>
    /// Fixes the decimal point whatever the machine's language; a decimal comma would split the
    /// CSV's columns.
    /// </summary>
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    private BalanceReport(List<BalanceRow> rows) => Rows = rows;

    public List<BalanceRow> Rows { get; }

    /// <summary>
    /// The missions must be the same list, in the same order, that the jobs were made from, because
    /// a job stores only indexes into it.
    /// </summary>
    public static BalanceReport From(IReadOnlyList<BalanceResult> results, IReadOnlyList<Mission> missions)
    {
        // A combination without any result gets no row. All fights of a group share their mission,
        // so the first one's order stands for the group.
        var rows = results
            .GroupBy(r => (r.Job.Mission, r.Job.Stage, r.Job.Skill))
            .OrderBy(g => g.First().Job.Order).ThenBy(g => g.Key.Stage).ThenBy(g => SkillOrder(g.Key.Skill))
            .Select(g =>
            {
                var list = g.ToList();
                var wins = list.Count(r => r.Won);
                var (low, high) = Wilson(wins, list.Count);
                var quick = g.Key.Mission == BalanceJob.QuickFight;
                var mission = quick ? null : missions[g.Key.Mission];
                var opponent = mission == null ? "drawn per fight" : mission.stages[g.Key.Stage].GetEnemie()?.Fighter.name ?? "?";
                // Jobs count missions and stages from 0, rows from 1. The quick fight goes through
                // the same + 1 and must come out as 0 for IsQuickFight to hold; its level is kept
                // unchanged. Undecided fights stay in the fight count, the medians and the
                // averages.
                return new BalanceRow(g.Key.Mission + 1, mission?.missionName ?? BalanceRow.QuickFightName, quick ? g.Key.Stage : g.Key.Stage + 1, opponent, g.Key.Skill, list.Count, wins, low, high,
                    Median(list.Select(r => (double)r.Seconds)), Median(list.Select(r => (double)r.HealthLeft)),
                    list.Average(r => r.Supers), list.Average(r => r.Takedowns), list.Count(r => !r.Decided));
            }).ToList();
        return new BalanceReport(rows);
    }

    /// <summary>
    /// The position in BotSkill.All, so rows follow the skill list and not the alphabet; an unknown
    /// name gives -1 and sorts first.
    /// </summary>
    private static int SkillOrder(string skill) => BotSkill.All.ToList().FindIndex(s => s.Name == skill);

    /// <summary>The 95 % Wilson score interval of a win rate: sound at 0 and at 1, unlike the normal one.</summary>
    public static (double Low, double High) Wilson(int wins, int fights)
    {
        if (fights == 0)
        {
            // Without fights nothing is known, so the interval is the whole range.
            return (0, 1);
        }

        // The normal distribution's two-sided 95 % quantile.
        const double z = 1.96;
        var p = wins / (double)fights;
        var denominator = 1 + (z * z / fights);
        // The centre is pulled from the measured rate towards one half, more strongly the fewer
        // the fights. 10 wins of 20 give about 0.30 to 0.70; 20 of 20 give about 0.84 to 1, not a
        // band of zero width.
        var centre = (p + (z * z / (2 * fights))) / denominator;
        var half = z * Math.Sqrt((p * (1 - p) / fights) + (z * z / (4.0 * fights * fights))) / denominator;
        // The limits keep rounding from pushing an end just outside 0 to 1.
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        // An even count averages the two middle values: 10, 20, 30, 50 gives 25. An empty list
        // gives 0.
        return sorted.Count == 0 ? 0 : sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
    }

    public string Table()
    {
        var text = new StringBuilder();
        // Grouping keeps the order in which missions first appear, so the career order set by From
        // survives.
        foreach (var mission in Rows.GroupBy(r => (r.Mission, r.MissionName)))
        {
            var quick = mission.Key.Mission == 0;
            text.AppendLine(quick ? $"{mission.Key.MissionName} (by the player's level)" : $"Mission {mission.Key.Mission.ToString(C)}: {mission.Key.MissionName}");
            text.AppendLine($"  {(quick ? "level" : "stage")}  opponent          skill     fights  win rate (95% CI)     time s  hp left  supers  takedowns");
            foreach (var r in mission)
            {
                // The widths match the heading above, so change both together. Names are cut to 16
                // characters because padding alone would let a longer one push the columns out of
                // line.
                text.AppendLine(C, $"  {r.Stage,5}  {Cut(r.Opponent, 16),-16}  {r.Skill,-8}  {r.Fights,6}  {r.WinRate,5:P0} ({r.Low,4:P0}-{r.High,4:P0})  {r.MedianSeconds,8:0}  {r.MedianHealthLeft,7:P0}  {r.Supers,6:0.0}  {r.Takedowns,9:0.0}{(r.Undecided > 0 ? $"  ({r.Undecided} undecided)" : "")}");
            }
        }

        return text.ToString();
    }

    private static string Cut(string text, int length) => text.Length <= length ? text : text[..length];

    public string Csv()
    {
        var text = new StringBuilder("mission,mission_name,stage,opponent,skill,fights,wins,win_rate,ci_low,ci_high,median_seconds,median_hp_left,supers_per_fight,takedowns_per_fight,undecided\n");
        foreach (var r in Rows)
        {
            // The fields must stay in the header's order. The mission name is quoted with its
            // inner quotes doubled, so a comma or quote in it does not end the field.
            text.AppendLine(C, $"{r.Mission},\"{r.MissionName.Replace("\"", "\"\"")}\",{r.Stage},{r.Opponent},{r.Skill},{r.Fights},{r.Wins},{r.WinRate:0.000},{r.Low:0.000},{r.High:0.000},{r.MedianSeconds:0.0},{r.MedianHealthLeft:0.000},{r.Supers:0.00},{r.Takedowns:0.00},{r.Undecided}");
        }

        return text.ToString();
    }

    /// <summary>
    /// Win rate of every stage in career order, then of the quick fight by the player's level: a line and
    /// its 95 % band per skill. Each mission's label stands under the middle of its stages, so the
    /// one-stage first mission's does not run into the second's.
    /// </summary>
    public void Chart(string path)
    {
        var plot = new ScottPlot.Plot();
        var stages = Rows.Where(r => !r.IsQuickFight).Select(r => (r.Mission, r.Stage)).Distinct().OrderBy(k => k.Mission).ThenBy(k => k.Stage).ToList();
        // Maps each mission and stage to its x value, 0, 1, 2 and so on; the lines, the bands and
        // the ticks all look their places up here.
        var position = stages.Select((k, i) => (k, i)).ToDictionary(p => p.k, p => (double)p.i);

        // The quick fights after the career, a gap and two steps apart so that their labels have room.
        var levels = Rows.Where(r => r.IsQuickFight).Select(r => r.Stage).Distinct().Order().ToList();
        // With 30 stages, at x 0 to 29, the levels stand at 31, 33, 35 and so on. Key 0 cannot
        // clash with a career mission, since those are numbered from 1.
        levels.Select((level, i) => (level, i)).ToList().ForEach(p => position[(0, p.level)] = stages.Count + 1 + (2 * p.i));

        // Indexed by the skill's place in BotSkill.All, so a fourth skill there would need a
        // fourth colour here.
        ScottPlot.Color[] colours = [ScottPlot.Color.FromHex("#E23840"), ScottPlot.Color.FromHex("#F6B028"), ScottPlot.Color.FromHex("#2E94E8")];
        foreach (var (skill, index) in BotSkill.All.Select((s, i) => (s.Name, i)))
        {
            var legend = skill;
            // Career and quick fights are drawn as separate series, so no line crosses the gap
            // between them. Sorting by position makes each line run from left to right.
            foreach (var rows in Rows.Where(r => r.Skill == skill).GroupBy(r => r.IsQuickFight).Select(g => g.OrderBy(r => position[(r.Mission, r.Stage)]).ToList()))
            {
                var xs = rows.Select(r => position[(r.Mission, r.Stage)]).ToArray();
                var band = plot.Add.FillY(xs, rows.Select(r => r.Low * 100).ToArray(), rows.Select(r => r.High * 100).ToArray());
                band.FillColor = colours[index].WithAlpha(0.18);
                band.LineWidth = 0;
                var line = plot.Add.Scatter(xs, rows.Select(r => r.WinRate * 100).ToArray());
                line.Color = colours[index];
                line.LineWidth = 2.5f;
                line.MarkerSize = 5;
                line.LegendText = legend;
                // Only a skill's first series carries its name; otherwise the legend would list
                // the skill twice.
                legend = "";
            }
        }

        // The mean position of a mission's stages: stages at 1, 2 and 3 put the label at 2.
        var ticks = stages.GroupBy(k => k.Mission).Select(g => new ScottPlot.Tick(g.Average(k => position[k]), $"M{g.Key}"))
            .Concat(levels.Select(level => new ScottPlot.Tick(position[(0, level)], $"L{level}"))).ToArray();
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks);
        if (stages.Count > 0 && levels.Count > 0)
        {
            // Falls midway between the last stage, at Count - 1, and the first level, at Count +
            // 1.
            var divider = plot.Add.VerticalLine(stages.Count);
            divider.Color = ScottPlot.Colors.Gray;
            divider.LinePattern = ScottPlot.LinePattern.Dashed;
        }

        // A margin beyond 0 and 100 keeps markers at either extreme from being cut off.
        plot.Axes.SetLimitsY(-3, 103);
        plot.Title("Win rate along the career, then the quick fight by player level (95% band)");
        plot.XLabel(levels.Count > 0 ? "mission (stages in order) | quick fight at player level L" : "mission (stages in order)");
        plot.YLabel("win rate, %");
        plot.ShowLegend(ScottPlot.Alignment.LowerLeft);
        plot.SavePng(path, 1400, 600);
    }
}
