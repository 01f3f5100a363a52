using System.Numerics;
using Vartelo.Combat;
using Vartelo.Controls;
using Vartelo.Dev;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Fight;
using Vartelo.Profile;
using Vartelo.Scenes.Kit;

namespace Vartelo.Scenes.Fight;

/// <summary>
/// The fight, scene "test": the ring, the player's fighter on the left and the opponent on the right, the
/// fight camera side-on, and the fight screen: swipe surface, block pad on the left, punch and kick
/// buttons and the three super-attack slots on the right, bars and round markers along the top, the
/// count-down, the takedown's tapping contest, and the result captions.
/// </summary>
public static class FightScene
{
    public const string Name = RoundCutscene.FightSceneName;

    /// <summary>Where the fighters start: each half the resting gap from the ring's centre, facing each other.</summary>
    public const float StartGap = 1.1f;

    public const float CountdownDelay = 0.9f;

    /// <summary>The winner's celebration trigger of the fighter state machine.</summary>
    public const string WinTrigger = "Win";

    /// <summary>Seconds an opponent stays out of an evasion's reach before turning back to the fighter.</summary>
    public const float DistractionDelay = 0.6f;

    /// <summary>Chance that an opponent's attack becomes a takedown attempt.</summary>
    public const float OpponentTakedownChance = 0.12f;

    public static readonly SceneDefinition Definition = new(Name, Build);

    /// <summary>The pieces of a built fight, for the scene's wiring and for tests.</summary>
    public sealed class Parts
    {
        public required Character Player { get; init; }

        public required Character Enemy { get; init; }

        public required Controller Controller { get; init; }

        public required SwipeDetector Swiper { get; init; }

        public required UISkillButton Punch { get; init; }

        public required UISkillButton Kick { get; init; }

        public required BlockHandler BlockPad { get; init; }

        public required List<UISuperAttackButton> Supers { get; init; }

        public required RoundManager Rounds { get; init; }

        public required CountdownManager Countdown { get; init; }

        public required FatallityBehaviour Takedown { get; init; }

        public required FatallityCombo Contest { get; init; }

        public required BaseAI Ai { get; init; }
    }

    /// <summary>The last fight built (the scene holds one at a time).</summary>
    public static Parts? Current { get; private set; }

    /// <summary>The last fight's presentation: screen, cameras, effects, hall and sounds.</summary>
    public static FightPresentation.Parts? Presentation { get; private set; }

    public static void ResetForTests()
    {
        Current = null;
        Presentation = null;
    }

    private static void Build(Scene scene)
    {
        FightSetup.ForDirectStart();
        RingBuilder.Build();

        var playerObject = new GameObject("Player");
        var enemyObject = new GameObject("Enemy");
        playerObject.Transform.Position = new Vector3(-StartGap / 2f, 0f, 0f);
        playerObject.Transform.Rotation = EulerMath.FromEuler(0f, 90f, 0f);
        enemyObject.Transform.Position = new Vector3(StartGap / 2f, 0f, 0f);
        enemyObject.Transform.Rotation = EulerMath.FromEuler(0f, -90f, 0f);

        // The controller goes first: it is what marks the player's side for the spawner and the markers.
        var controller = playerObject.AddComponent<Controller>(c =>
        {
            c.block = SkillList.GetBlock();
            c.swipes = Controller.Bindings(SkillList.Find("Punch_Strong"), null, SkillList.Find("Evade_Right"), SkillList.Find("Evade_Left"));
        });
        var player = Fighter(playerObject, isPlayer: true);
        var enemy = Fighter(enemyObject, isPlayer: false);
        player.enemie = enemy;
        enemy.enemie = player;
        controller.ch = player;
        Look(playerObject, enemyObject);
        Look(enemyObject, playerObject);

        // The rig follows the fighters; the camera on it sways and shakes (the presentation's fight camera).
        var rig = new GameObject("Camera Rig");
        rig.Transform.Position = RoundCutsceneMoves.EndPosition;
        rig.Transform.LookAt(RoundCutsceneMoves.EndLook);
        rig.AddComponent<FightCamera>(f =>
        {
            f.player = playerObject.Transform;
            f.enemy = enemyObject.Transform;
        });
        var camera = new GameObject("Main Camera", rig.Transform) { Tag = Camera.MainCameraTag };
        var mainCamera = camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 40f;
            c.ClearColor = RingBuilder.Night;
            c.NearClip = 0.1f;
            c.FarClip = 80f;
        });

        var ui = UiObject.CreateCanvas("Fight UI");
        var controls = Widgets.Fill(ui.Transform, "Controls");
        var controlsGroup = controls.GameObject.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        var surface = Widgets.Fill(controls.Transform, "Swipe Surface");
        surface.GameObject.AddComponent<Image>(i => i.Color = Color.Clear);
        var swiper = surface.GameObject.AddComponent<SwipeDetector>();
        controller.swiper = swiper;

        var blockPad = WidgetsFight.BlockPad(controls.Transform, SkillList.GetBlock());
        blockPad.onDrag.AddListener(controller.Block);
        var punch = WidgetsFight.SkillButton(controls.Transform, "Punch", TextAnchor.LowerRight, 250f, new Vector2(-330f, 70f),
            SkillList.Find("Punch_0"), SkillList.Find("Punch_1"), SkillList.Find("Punch_2"));
        var kick = WidgetsFight.SkillButton(controls.Transform, "Kick", TextAnchor.LowerRight, 230f, new Vector2(-60f, 150f),
            SkillList.Find("Kick_0"), SkillList.Find("Kick_1"), SkillList.Find("Kick_2"));
        var supers = Enumerable.Range(0, FighterLevelInfo.SuperSlotCount).Select(slot => WidgetsFight.SuperButton(controls.Transform, slot)).ToList();

        var hud = Widgets.Fill(ui.Transform, "HUD");

        var ai = enemyObject.AddComponent<BaseAI>(a =>
        {
            a.Enabled = false;
            a.ch = enemy;
            a.fatallityChancePercentage = OpponentTakedownChance;
            a.punch_0 = SkillList.Find("Punch_0") as AttackSkill;
            a.punch_1 = SkillList.Find("Punch_1") as AttackSkill;
            a.punch_2 = SkillList.Find("Punch_2") as AttackSkill;
            a.kick_0 = SkillList.Find("Kick_0") as AttackSkill;
            a.kick_1 = SkillList.Find("Kick_1") as AttackSkill;
            a.kick_2 = SkillList.Find("Kick_2") as AttackSkill;
        });

        var countdown = Countdown(ui.Transform, controlsGroup, ai);

        var top = UiObject.CreateCanvas("Fight UI Over", sortOrder: 10);
        Presentation = FightPresentation.Build(player, enemy, mainCamera, hud.Transform, top.Transform, GameRandom.CurrentSeed);
        var contest = FatallityComboPanels.Create(top.Transform);
        var takedown = new GameObject("Takedown").AddComponent<FatallityBehaviour>(f =>
        {
            f.me = playerObject.GetComponent<Animator>();
            f.other = enemyObject.GetComponent<Animator>();
            f.faCombo = contest;
            f.SwipeDetector = swiper;
        });

        var rounds = new GameObject("Round Manager").AddComponent<RoundManager>(r =>
        {
            r.self = player;
            r.enemie = enemy;
        });
        var victory = Result(top.Transform, "Victory", Localized.Pick("ПОБЕДА", "VICTORY"), playerObject, controls.GameObject);
        var defeat = Result(top.Transform, "Defeat", Localized.Pick("НОКАУТ", "KNOCKED OUT"), enemyObject, controls.GameObject);
        rounds.Win += () => victory.SetActive(true);
        rounds.Lose += () => defeat.SetActive(true);

        // The rebinding prompt stays off: it takes 60 energy at the next move, so supers would hardly ever be reached.
        var outcome = FightOutcomeBuilder.Build(rounds, new[] { controls.GameObject, hud.GameObject }, new[] { victory, defeat }, rebindingPrompt: false);

        Current = new Parts
        {
            Player = player,
            Enemy = enemy,
            Controller = controller,
            Swiper = swiper,
            Punch = punch,
            Kick = kick,
            BlockPad = blockPad,
            Supers = supers,
            Rounds = rounds,
            Countdown = countdown,
            Takedown = takedown,
            Contest = contest,
            Ai = ai,
        };

        if (GameOptions.ExitOnResult)
        {
            new GameObject("Result Exit").AddComponent<ResultExit>(r => r.roundManager = rounds);
        }

        if (GameOptions.Autoplay)
        {
            new GameObject("Autoplay").AddComponent<AutoplayBot>(b =>
            {
                b.me = player;
                b.swipeSurface = surface;
                b.punch = punch;
                b.kick = kick;
                b.blockPad = blockPad;
                b.supers = supers;
                b.contest = contest;
                b.takedown = takedown;
                b.countdown = countdown;
                b.superPrompt = outcome.SuperPrompt;
                b.promptSurface = outcome.PromptSwipes.GetComponent<RectTransform>();
            });
            if (GameOptions.PhotoPath is { } photos)
            {
                new GameObject("Autoplay Photos").AddComponent<AutoplayPhotos>(p =>
                {
                    p.basePath = photos;
                    p.me = player;
                    p.contest = contest;
                    p.rounds = rounds;
                });
            }
        }
    }

    /// <summary>A fighter's components, in the order they must wake: combat state, figure, animation, positioning.</summary>
    private static Character Fighter(GameObject go, bool isPlayer)
    {
        var ch = go.AddComponent<Character>();
        go.AddComponent<Animator>();
        go.AddComponent<FighterModelSpawner>(s =>
        {
            s.isPlayer = isPlayer;
            s.AddCharacterInfo = true;
        });
        go.AddComponent<CharacterAnimation>(a => a.ch = ch);
        go.AddComponent<CharacterPositionHandler>();
        return ch;
    }

    /// <summary>Turns a fighter towards the other, except for a moment after the other evades.</summary>
    private static void Look(GameObject fighter, GameObject other)
    {
        var look = fighter.AddComponent<SimpleLookAt>(l => l.Target = other.Transform);
        fighter.AddComponent<EvasionLookAtHandler>(e =>
        {
            e.distractionDelay = DistractionDelay;
            e.lookAt = look;
            e.character = fighter.GetComponent<Character>();
        });
    }

    /// <summary>"3", "2", "1", "FIGHT!": the controls and the opponent wake when it ends.</summary>
    private static CountdownManager Countdown(Transform parent, CanvasGroup controls, BaseAI ai)
    {
        var root = Widgets.Fill(parent, "Count-down");
        var figures = new List<GameObject>
        {
            WidgetsFight.Headline(root.Transform, "3", "3"),
            WidgetsFight.Headline(root.Transform, "2", "2"),
            WidgetsFight.Headline(root.Transform, "1", "1"),
            WidgetsFight.Headline(root.Transform, "Fight", Localized.Pick("БОЙ!", "FIGHT!"), 190f),
        };
        return root.GameObject.AddComponent<CountdownManager>(c =>
        {
            c.numbers = figures;
            c.delay = CountdownDelay;
            c.onEnd.AddListener(() =>
            {
                controls.BlocksRaycasts = true;
                ai.Enabled = true;
            });
        });
    }

    /// <summary>A result caption that, when shown, hides the controls and plays the winner's celebration.</summary>
    private static GameObject Result(Transform parent, string name, string caption, GameObject winner, GameObject controls)
    {
        var root = Widgets.Fill(parent, name);
        var text = WidgetsFight.Headline(root.Transform, "Caption", caption, 150f);
        root.GameObject.AddComponent<WinAnimationTrigger>(w =>
        {
            w.trigger = WinTrigger;
            w.related = [text];
            w.unRelated = [controls];
            w.animator = winner.GetComponent<Animator>();
        });
        root.GameObject.SetActive(false);
        return root.GameObject;
    }
}
