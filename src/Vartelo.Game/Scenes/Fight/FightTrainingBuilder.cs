/*
 * Builds the training panel and joins it to a TrainingRing component, which holds both fighters
 * and the texts of the read-out. FightScene calls it only in training mode, and takes a non-null
 * result as the sign to leave the opponent's AI off when the count-down ends. Clicks on the guard,
 * energy and reset buttons go to the ring, while leaving is handled here through static state and
 * a scene load.
 */
using System.Numerics;
using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Fight;
using Vartelo.Scenes.Kit;
using Vartelo.Ui;

namespace Vartelo.Scenes.Fight;

/// <summary>The training ring's panel: the read-out of the last blow, the dummy's guard, the energy switch, reset and leave.</summary>
public static class FightTrainingBuilder
{
    public static TrainingRing Build(Transform parent, Character player, Character dummy)
    {
        // Top right, under the opponent's gauges and above the punch and kick buttons.
        var panel = Widgets.Panel(parent, "Training", TextAnchor.UpperRight, new Vector2(470f, 372f), new Vector2(-30f, -176f), Palette.Panel.WithAlpha(0.88f));
        var t = panel.Transform;
        Widgets.Label(t, "Heading", "TRAINING", "ТРЕНИРОВКА", new() { Size = TypeScale.Large, At = TextAnchor.UpperLeft, Box = new Vector2(420f, 50f), Offset = new Vector2(24f, -14f), Color = Palette.Gold, Bold = true, Align = TextAnchor.MiddleLeft });
        // Three lines of 40 starting at 66 reach 186 before any spacing, and the buttons start at
        // 200, so a fourth line would run into them.
        var lines = Widgets.Column(t, "Lines", new() { Size = new Vector2(420f, 0f), Offset = new Vector2(24f, -66f), Fit = true }).Transform;
        Text Line(string name) => Widgets.Value(lines, name, new() { Size = TypeScale.Body, At = TextAnchor.UpperLeft, Box = new Vector2(420f, 40f), Color = Palette.Text, Align = TextAnchor.MiddleLeft });
        var lastHit = Line("LastHit");
        var combo = Line("Combo");
        var energy = Line("Energy");
        var ring = panel.GameObject.AddComponent<TrainingRing>(r =>
        {
            r.player = player;
            r.dummy = dummy;
            r.lastHit = lastHit;
            r.combo = combo;
            r.energy = energy;
        });

        // Two buttons a row: the switches, then reset and leave.
        var size = new Vector2(206f, 64f);
        // The box fits the grid exactly: 2 × 206 + 10 = 422 wide and 2 × 64 + 18 = 146 high. A
        // change to the cell size, spacing or number of buttons must change it too.
        var buttons = Widgets.Box(t, "Buttons", TextAnchor.UpperLeft, new Vector2(422f, 146f), new Vector2(24f, -200f));
        buttons.GameObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = size;
            g.Spacing = new Vector2(10f, 18f);
            g.ColumnCount = 2;
        });
        var b = buttons.Transform;
        Button Toggle(string name, Action click)
        {
            var button = Widgets.Plate(b, name, ButtonKind.Secondary, TextAnchor.UpperLeft, size, default, click);
            Widgets.FillValue(button.Transform, "Caption", TypeScale.Small, new UiPadding(10f, 10f, 4f, 4f), Palette.Text, bold: true);
            return button;
        }

        // These two fields are filled after the ring is created because the buttons need its
        // methods as click handlers first.
        ring.guardState = Toggle("Guard", ring.ToggleGuard).GetComponentInChildren<Text>();
        ring.energyState = Toggle("InfiniteEnergy", ring.ToggleInfiniteEnergy).GetComponentInChildren<Text>();
        Widgets.Button(b, "Reset", "Reset", "Сначала", new() { Kind = ButtonKind.Secondary, At = TextAnchor.UpperLeft, Size = size, OnClick = ring.ResetRing, FontSize = TypeScale.Small });
        Widgets.Button(b, "LeaveTraining", "Leave", "Выйти", new() { Kind = ButtonKind.Primary, At = TextAnchor.UpperLeft, Size = size, OnClick = Leave, FontSize = TypeScale.Small });
        return ring;
    }

    private static void Leave()
    {
        // FightScene reads this static flag as it builds, so it is cleared before the load;
        // otherwise the next fight would be a training one again.
        ModeGame.TrainingMode = false;
        Time.TimeScale = 1f;
        SceneManager.LoadScene(LoadingScene.Name);
    }
}
