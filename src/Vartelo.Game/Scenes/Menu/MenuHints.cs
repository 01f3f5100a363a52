using System.Numerics;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Scenes.Kit;
using Vartelo.Tutorial;
using Vartelo.Ui;

namespace Vartelo.Scenes.Menu;

/// <summary>
/// The menu's one-off hints: a tip panel that types its line out and goes for good once its button is
/// pressed, and the manager that shows a screen's tips only while the menu hints are still on.
/// </summary>
internal static class MenuHints
{
    /// <summary>The home screen's follow-up tip waits for the guided fight to have been fought to its end.</summary>
    public const string CareerId = "career";

    public static TutorialItem Panel(Transform parent, string id, string english, string russian, TextAnchor at, Vector2 offset)
    {
        var size = new Vector2(760f, 130f);
        var panel = Widgets.Panel(parent, "Tip " + id, at, size, offset, Palette.Panel, 30f);
        panel.GameObject.AddComponent<Outline>(o =>
        {
            o.EffectColor = Palette.Gold.WithAlpha(0.85f);
            o.EffectDistance = new Vector2(3f, 3f);
        });
        Widgets.Icon(panel.Transform, "Star", Icons.Get(IconKind.Star), TextAnchor.MiddleLeft, new Vector2(60f), new Vector2(22f, 0f));
        var text = Widgets.Label(panel.Transform, "Text", english, russian, new() { Size = TypeScale.Small, At = TextAnchor.MiddleLeft, Box = new Vector2(size.X - 250f, size.Y - 24f), Offset = new Vector2(96f, 0f), Color = Palette.Text, Align = TextAnchor.MiddleLeft });
        text.GameObject.AddComponent<TextTutorial>(t => t.Root = panel.GameObject);
        var item = panel.GameObject.AddComponent<TutorialItem>(i =>
        {
            i.NumTutor = id;
            i.closeIfCompleted = true;
        });
        Widgets.Button(panel.Transform, "GotIt", "Got it", "Понятно", new() { Kind = ButtonKind.Primary, At = TextAnchor.MiddleRight, Size = new Vector2(140f, 70f), Offset = new Vector2(-22f, 0f), OnClick = item.CloseTutor, FontSize = TypeScale.Small });
        item.EventsAfter.AddListener(() => panel.GameObject.SetActive(false));
        return item;
    }

    /// <summary>Shows the screen's tips while the menu hints are on, and the follow-up tip once the guided fight is done.</summary>
    public static TutorialManager Manager(GameObject screen, IEnumerable<TutorialItem> tips, TutorialItem? afterFirstFight = null)
    {
        var screenTips = tips.ToList();
        afterFirstFight?.GameObject.SetActive(false);
        return screen.AddComponent<TutorialManager>(m =>
        {
            m.TutorialItems = [.. screenTips.Select(t => (GameObject?)t.GameObject)];
            if (afterFirstFight != null)
            {
                // The fight tutorial stores its flag when it ends; before that the key is absent.
                m.CustomKeyGame = Vartelo.Tutorial.Tutorial.IsFirstFightKey;
                m.CustomKeyMenu = TutorialItem.KeyOf(afterFirstFight.NumTutor);
                m.StartAfterFirstTutor.AddListener(() =>
                {
                    if (TutorialManager.IsTutorialActive())
                    {
                        // The first fight is behind the player, so the screen's first tips have served:
                        // they go for good rather than stack under the follow-up over the fighter.
                        foreach (var tip in screenTips.Where(t => !TutorialItem.IsDone(t.NumTutor)))
                        {
                            tip.CloseTutor();
                        }

                        afterFirstFight.GameObject.SetActive(true);
                    }
                });
            }
        });
    }
}
