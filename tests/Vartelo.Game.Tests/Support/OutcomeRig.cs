using System.Numerics;
using Vartelo.Combat;
using Vartelo.Controls;
using Vartelo.Engine;
using Vartelo.Fight;
using Vartelo.Profile;
using Vartelo.Scenes.Fight;

namespace Vartelo.Game.Tests.Support;

/// <summary>
/// The player's controls in a ring with a round manager, a tapping contest, the fight's prompts, outcome
/// and scoring as the fight scene builds them; the player's record is the roster's first fighter.
/// </summary>
public sealed class OutcomeRig
{
    public OutcomeRig(GameHost host)
    {
        Host = host;
        Analytics = new RecordingAnalytics();
        Vartelo.Analytics.StaticAnalytics.service = Analytics;
        Player.currentFighter ??= Player.GetFightersInfo()[0];
        Controls = new ControlsRig(host, Player.currentFighter.Fighter.name);
        Rounds = new GameObject("Round Manager").AddComponent<RoundManager>(r =>
        {
            r.self = Me;
            r.enemie = Foe;
        });
        Contest = new GameObject("Contest").AddComponent<FatallityCombo>();
        Prompts = FightPromptsBuilder.Build();
        Parts = FightOutcomeBuilder.Build(Rounds, [Controls.Canvas.GameObject]);
        Scoring = FightRoundsBuilder.Scoring(Rounds);
        host.RunFrame();
    }

    public GameHost Host { get; }

    public RecordingAnalytics Analytics { get; }

    public ControlsRig Controls { get; }

    public RoundManager Rounds { get; }

    public FatallityCombo Contest { get; }

    public FightPromptsBuilder.Parts Prompts { get; }

    public FightOutcomeBuilder.Parts Parts { get; }

    public PointsGameHandler Scoring { get; }

    public GameOver GameOver => Parts.GameOver;

    public Character Me => Controls.Me;

    public Character Foe => Controls.Foe;

    /// <summary>A hit on the opponent that raises both fighters' energy events, with the player's energy set first.</summary>
    public void HitFoe(float playerEnergy)
    {
        Me.energy = playerEnergy;
        var jab = (AttackSkill)ControlsRig.Skill("Punch_0");
        jab.produceEnergy = 0f;
        Foe.TakeDamage(jab, Me);
    }

    /// <summary>Takes the rebinding prompt out, for tests of the super-move prompt alone.</summary>
    public void WithoutRoundKick()
    {
        Component.Destroy(Prompts.RoundKick);
        Host.RunFrame();
    }

    /// <summary>A hit on the player (which stuns it for a moment), with the player's energy set first.</summary>
    public void HitMe(float playerEnergy)
    {
        Me.energy = playerEnergy;
        var jab = (AttackSkill)ControlsRig.Skill("Punch_0");
        jab.produceEnergy = 0f;
        Me.TakeDamage(jab, Foe);
    }

    /// <summary>A swipe on the super-move prompt's own surface.</summary>
    public void SwipePrompt(SwipeDetector.SwipeDirection dir)
    {
        var move = dir switch
        {
            SwipeDetector.SwipeDirection.up => new Vector2(0f, 200f),
            SwipeDetector.SwipeDirection.down => new Vector2(0f, -200f),
            SwipeDetector.SwipeDirection.left => new Vector2(-200f, 0f),
            _ => new Vector2(200f, 0f),
        };
        Prompts.PromptSwipes.Press(0, ControlsRig.Centre);
        Prompts.PromptSwipes.Release(0, ControlsRig.Centre + move);
    }

    /// <summary>A finger's tap on a button: pressed and released over it on two frames.</summary>
    public void Tap(Vartelo.Engine.UI.Button button)
    {
        var at = button.GetComponent<Vartelo.Engine.UI.RectTransform>()!.ScreenRect.Center;
        InputFeed.Press(0, at);
        Host.RunFrame();
        InputFeed.Release(0, at);
        Host.RunFrame();
    }

    public void RunRealSeconds(float seconds)
    {
        var until = Time.RealtimeSinceStartup + seconds;
        Host.RunUntil(() => Time.RealtimeSinceStartup >= until, 100000);
    }
}
