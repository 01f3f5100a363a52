using System.Numerics;
using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Fight;
using Vartelo.Scenes.Fight;
using Vartelo.Scenes.Kit;
using Vartelo.Ui;

namespace Vartelo.Scenes;

/// <summary>
/// The round cutscene, scene "RoundChange": both fighters wait in their corners of the ring while the camera
/// makes one of three moves under the round's caption, then the screen darkens and the fight loads.
/// </summary>
public static class RoundChangeScene
{
    public const string Name = RoundCutscene.SceneName;

    /// <summary>Round captions shown, one per round number.</summary>
    public const int Captions = 3;

    public static readonly SceneDefinition Definition = new(Name, Build);

    private static void Build(Scene scene)
    {
        FightSetup.ForDirectStart();
        RingBuilder.Build();
        ArenaBuilder.Build(GameRandom.CurrentSeed);
        Pose("Player", -FightScene.StartGap / 2f, 90f, isPlayer: true);
        Pose("Enemy", FightScene.StartGap / 2f, -90f, isPlayer: false);

        var rig = new GameObject("Round Cutscene");
        var bone = new GameObject(RoundCutsceneMoves.CameraBone, rig.Transform) { Tag = Camera.MainCameraTag };
        bone.Transform.Position = RoundCutsceneMoves.Keys(0)[0].Position;
        bone.Transform.LookAt(RoundCutsceneMoves.Keys(0)[0].Look);
        bone.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 40f;
            c.ClearColor = RingBuilder.Night;
            c.NearClip = 0.1f;
            c.FarClip = 80f;
        });
        var animator = rig.AddComponent<Animator>(a => a.Controller = RoundCutsceneMoves.Controller);

        var ui = UiObject.CreateCanvas("Round UI");
        var captions = new List<GameObject>();
        for (var i = 0; i < Captions; i++)
        {
            var caption = WidgetsFight.Headline(ui.Transform, $"Round {i + 1}", Localized.Pick($"РАУНД {i + 1}", $"ROUND {i + 1}"), 170f, active: true);
            caption.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, 300f);
            captions.Add(caption);
        }

        var fader = Widgets.Fill(ui.Transform, "Fader");
        fader.GameObject.AddComponent<Image>(i => i.Color = Color.Black);
        fader.GameObject.AddComponent<CanvasGroup>(g => g.Alpha = 0f);
        fader.GameObject.AddComponent<TweenAlpha>(t =>
        {
            t.From = 0f;
            t.To = 1f;
            t.Duration = RoundCutscene.HandOverDelay * 0.9f;
        });
        fader.GameObject.SetActive(false);

        var cutscene = rig.AddComponent<RoundCutscene>(c =>
        {
            c.rounds = captions;
            c.fader = fader.GameObject;
            c.anim = animator;
        });

        var skip = WidgetsFight.Label(ui.Transform, "Skip", Localized.Pick("ПРОПУСТИТЬ ›", "SKIP ›"), new() { Size = 40f, At = TextAnchor.LowerRight, Box = new Vector2(360f, 90f), Offset = new Vector2(-40f, 40f) });
        skip.RaycastTarget = true;
        skip.GameObject.AddComponent<Button>(b => b.Transition = SelectableTransition.None).OnClick.AddListener(() =>
        {
            cutscene.AnalyticsWork();
            cutscene.LoadGame();
        });

        // The screen darkens over everything, and SKIP goes with it: there is nothing left to skip, and a
        // black screen with a lone caption on it looked like a frame gone wrong.
        fader.Transform.SetAsLastSibling();
        fader.GameObject.AddComponent<RelatedGameobjects>(r => r.unrelated = [skip.GameObject]);
    }

    /// <summary>A fighter's figure standing idle in the ring (no combat state in the cutscene).</summary>
    private static void Pose(string name, float x, float yaw, bool isPlayer)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, 0f, 0f);
        go.Transform.Rotation = EulerMath.FromEuler(0f, yaw, 0f);
        go.AddComponent<Animator>();
        go.AddComponent<FighterModelSpawner>(s => s.isPlayer = isPlayer);
    }
}
