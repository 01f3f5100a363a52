using Vartelo.Ads;
using Vartelo.Combat;
using Vartelo.Controls;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Fight;
using Vartelo.Fight.Replays;
using Vartelo.Scenes.Kit;

namespace Vartelo.Scenes.Fight;

/// <summary>
/// The fight, scene "test", put together from its layers: the hall, the fighters, the camera, the
/// controls with their count-down, the presentation and the gauges, the rules (rounds, takedown,
/// scoring), the prompts and the outcome. Each layer has its builder beside this one.
/// </summary>
public static class FightScene
{
    public const string Name = RoundCutscene.FightSceneName;

    /// <summary>Where the fighters start: each half the resting gap from the ring's centre, facing each other.</summary>
    public const float StartGap = 1.1f;

    public const float CountdownDelay = 0.9f;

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

        /// <summary>The surface the swipes of the fight are made on.</summary>
        public required RectTransform SwipeSurface { get; init; }

        public required UISkillButton Punch { get; init; }

        public required UISkillButton Kick { get; init; }

        public required BlockHandler BlockPad { get; init; }

        public required List<UISuperAttackButton> Supers { get; init; }

        public required RoundManager Rounds { get; init; }

        public required CountdownManager Countdown { get; init; }

        public required FatallityBehaviour Takedown { get; init; }

        public required FatallityCombo Contest { get; init; }

        public required BaseAI Ai { get; init; }

        public required FightPromptsBuilder.Parts Prompts { get; init; }

        public required Tutorial.Tutorial Tutorial { get; init; }
    }

    /// <summary>The last fight built (the scene holds one at a time).</summary>
    public static Parts? Current { get; private set; }

    /// <summary>The last fight's presentation: screen, cameras, effects, hall and sounds.</summary>
    public static FightPresentation.Parts? Presentation { get; private set; }

    /// <summary>
    /// Raised when a fight is built, with its pieces: the one place developer tooling (the autoplay bot, its
    /// photographer, the result exit) joins a fight, so the scene knows nothing of it.
    /// </summary>
    public static event Action<Parts>? Built;

    static FightScene() => StaticState.Join(typeof(FightScene), ResetForTests);

    public static void ResetForTests()
    {
        Current = null;
        Presentation = null;
    }

    private static void Build(Scene scene)
    {
        FightSetup.ForDirectStart();
        // The fight's randomness starts here from a seed of its own, which its replay keeps.
        FightReplays.Begin();
        var arena = FightHallBuilder.Build(GameRandom.CurrentSeed);
        var fighters = FightFightersBuilder.Build(StartGap, DistractionDelay);
        var (player, enemy) = (fighters.Player, fighters.Enemy);
        var camera = FightCameraBuilder.Build(fighters);

        var ui = UiObject.CreateCanvas("Fight UI");
        var controls = FightControlsBuilder.Build(ui.Transform, fighters.Controller);
        var hud = Widgets.Fill(ui.Transform, "HUD");

        // The banner shows during the fight (the result hides it); the controls and the HUD stand above it.
        controls.Root.GameObject.AddComponent<BannerRoom>();
        hud.GameObject.AddComponent<BannerRoom>();
        hud.GameObject.AddComponent<LoadBanner>();

        var ai = FightFightersBuilder.Opponent(enemy, OpponentTakedownChance);
        var countdown = FightControlsBuilder.Countdown(ui.Transform, controls.Group, CountdownDelay);

        var top = UiObject.CreateCanvas("Fight UI Over", sortOrder: 10);
        var show = FightPresentation.Build(player, enemy, camera, top.Transform);
        var gauges = FightHudBuilder.Build(hud.Transform, player, enemy, ModeGame.TrainingMode);
        var sounds = FightPresentation.Sounds(player, gauges.PlayerCorner.Health);
        Presentation = new FightPresentation.Parts(show.Camera, show.Supers, show.Victory, show.Referee, sounds, gauges.PlayerCorner, gauges.EnemyCorner, gauges.Popups, arena);

        var contest = FatallityComboPanels.Create(top.Transform);
        // The ground contest takes taps anywhere on the screen and its side dial stands where the block
        // pad or the blow buttons are: those fade while it runs, so the dial's lines lie over nothing.
        contest.onBegin += () => controls.Group.Alpha = 0f;
        contest.onEnd += () => controls.Group.Alpha = 1f;
        var takedown = FightRoundsBuilder.Takedown(player, enemy, contest, controls.Swiper);
        takedown.onTakeDown += FightPresentation.MoveSounds(player, enemy).TakedownLanded;
        var rounds = FightRoundsBuilder.Rounds(player, enemy);
        var victory = FightOutcomeBuilder.KnockOutCaption(top.Transform, "Victory", Localized.Pick("ПОБЕДА", "VICTORY"), player, controls.Root.GameObject);
        var defeat = FightOutcomeBuilder.KnockOutCaption(top.Transform, "Defeat", Localized.Pick("НОКАУТ", "KNOCKED OUT"), enemy, controls.Root.GameObject);
        rounds.Win += () =>
        {
            victory.SetActive(true);
            show.Camera.FrameWinner(player: true);
        };
        rounds.Lose += () =>
        {
            defeat.SetActive(true);
            show.Camera.FrameWinner(player: false);
        };

        // The rebinding prompt stays off: it takes 60 energy at the next move, so supers would hardly ever be reached.
        var prompts = FightPromptsBuilder.Build(rebindingPrompt: false);
        var outcome = FightOutcomeBuilder.Build(rounds, new[] { controls.Root.GameObject, hud.GameObject }, new[] { victory, defeat });
        FightRoundsBuilder.Scoring(rounds);

        // A new profile's first fight is guided; the tutorial removes itself at start from every later fight.
        var tutorial = FightTutorialBuilder.Build(ui.Transform, player, ai, takedown, new(controls.Punch, controls.Kick, controls.BlockPad, controls.Supers, prompts.SuperPrompt.GameObject));
        // The training ring: a dummy that never attacks and never goes down, no guided steps.
        // Its panel lies in the HUD under the hit numbers and the dazed cues, which stay readable over it.
        var training = ModeGame.TrainingMode ? FightTrainingBuilder.Build(hud.Transform, player, enemy) : null;
        gauges.DazedRoom.overlays.Add(prompts.SuperBanner);
        if (tutorial.Tutorial.label is { } instruction)
        {
            gauges.DazedRoom.overlays.Add(instruction);
        }

        gauges.Popups.Transform.SetAsLastSibling();

        countdown.onEnd.AddListener(() =>
        {
            tutorial.Hints.SetActive(true);
            // While the steps run the opponent stays passive; the tutorial wakes it when they are done.
            if (tutorial.Tutorial.IsDestroyed && training == null)
            {
                ai.Enabled = true;
            }
        });

        Current = new Parts
        {
            Player = player,
            Enemy = enemy,
            Controller = fighters.Controller,
            Swiper = controls.Swiper,
            SwipeSurface = controls.Surface,
            Punch = controls.Punch,
            Kick = controls.Kick,
            BlockPad = controls.BlockPad,
            Supers = controls.Supers,
            Rounds = rounds,
            Countdown = countdown,
            Takedown = takedown,
            Contest = contest,
            Ai = ai,
            Tutorial = tutorial.Tutorial,
            Prompts = prompts,
        };
        KeyPadBuilder.Build(Current, outcome);
        FightReplays.Join(Current);
        Built?.Invoke(Current);
    }
}
