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
        Text Line(string name, float y) => Widgets.Value(t, name, new() { Size = TypeScale.Body, At = TextAnchor.UpperLeft, Box = new Vector2(420f, 40f), Offset = new Vector2(24f, y), Color = Palette.Text, Align = TextAnchor.MiddleLeft });
        var lastHit = Line("LastHit", -66f);
        var combo = Line("Combo", -106f);
        var energy = Line("Energy", -146f);
        var ring = panel.GameObject.AddComponent<TrainingRing>(r =>
        {
            r.player = player;
            r.dummy = dummy;
            r.lastHit = lastHit;
            r.combo = combo;
            r.energy = energy;
        });

        Button Toggle(string name, Vector2 at, Action click)
        {
            var button = Widgets.Plate(t, name, ButtonKind.Secondary, TextAnchor.UpperLeft, new Vector2(206f, 64f), at, click);
            Widgets.FillValue(button.Transform, "Caption", TypeScale.Small, new UiPadding(10f, 10f, 4f, 4f), Palette.Text, bold: true);
            return button;
        }

        ring.guardState = Toggle("Guard", new Vector2(24f, -200f), ring.ToggleGuard).GetComponentInChildren<Text>();
        ring.energyState = Toggle("InfiniteEnergy", new Vector2(240f, -200f), ring.ToggleInfiniteEnergy).GetComponentInChildren<Text>();
        Widgets.Button(t, "Reset", "Reset", "Сначала", new() { Kind = ButtonKind.Secondary, At = TextAnchor.UpperLeft, Size = new Vector2(206f, 64f), Offset = new Vector2(24f, -282f), OnClick = ring.ResetRing, FontSize = TypeScale.Small });
        Widgets.Button(t, "LeaveTraining", "Leave", "Выйти", new() { Kind = ButtonKind.Primary, At = TextAnchor.UpperLeft, Size = new Vector2(206f, 64f), Offset = new Vector2(240f, -282f), OnClick = Leave, FontSize = TypeScale.Small });
        return ring;
    }

    private static void Leave()
    {
        ModeGame.TrainingMode = false;
        Time.TimeScale = 1f;
        SceneManager.LoadScene(LoadingScene.Name);
    }
}
