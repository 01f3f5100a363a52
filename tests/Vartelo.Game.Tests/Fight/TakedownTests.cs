/*
 * Drives a takedown between two fighters from the lunge, through the tapping contest, to the
 * release of both. Build wires a FightRig, a FatallityCombo, a SwipeDetector and a
 * FatallityBehaviour together and counts their events, so it has to run before anything else in a
 * test. A swipe or a direct call starts the sequence, the tests step frames until IsRunning turns
 * false, and then they check the animator trail, the counters and the fighters' flags. Whatever
 * way a takedown ends, both fighters must be released and the end event raised once.
 */
using System.Numerics;
using System.Reflection;
using Vartelo.Combat;
using Vartelo.Controls;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Fight;
using Vartelo.Game.Tests.Support;
using static Vartelo.Game.Tests.Support.FightRig;

namespace Vartelo.Game.Tests.Fight;

/// <summary>The takedown from the lunge to the end of the ground exchange, on the test fighters' state machine.</summary>
public sealed class TakedownTests : GameTestBase
{
    private readonly TestSkills _skills = new();
    private FightRig _rig = null!;
    private FatallityBehaviour _takedown = null!;
    private FatallityCombo _combo = null!;
    private SwipeDetector _swipes = null!;
    /// <summary>
    /// These four counters are fed by handlers that Build attaches. The test framework makes a new
    /// instance for each case, so they start from zero every time.
    /// </summary>
    private int _begun;
    private int _tookDown;
    private int _ended;
    private int _contests;

    private Character Me => _rig.Player;

    private Character Foe => _rig.Enemy;

    /// <summary>
    /// Both defences must end alike: blocked is set, no takedown or contest is counted, the end is
    /// raised once, and both fighters can use skills again.
    /// </summary>
    [Theory]
    [InlineData("block")]
    [InlineData("hit")]
    public void A_lunge_into_a_block_or_cut_short_by_a_hit_fails_and_releases_both_fighters(string defence)
    {
        Build();
        if (defence == "block")
        {
            // The block has to be up before the swipe, because the lunge is meant to run into it.
            Foe.UseSkill(_skills.Block);
        }

        Swipe(SwipeDetector.SwipeDirection.down);
        Assert.Same(_skills.Takedown, Me.currentSkill);
        Assert.Equal(1, _begun);
        if (defence == "hit")
        {
            // The short wait puts the jab inside the lunge, after it has begun and before it
            // lands.
            _rig.Wait(0.2f);
            Foe.DoDamageWith(_skills.Jab);
        }

        Assert.True(Host.RunUntil(() => !_takedown.IsRunning, 600));
        Assert.True(_takedown.blocked);

        // A hit attacker plays its reaction instead of the failed lunge, so the wait for it runs out.
        Assert.Equal(defence == "block", TrailOf(Me).Contains("_Parter_Blocked"));
        Assert.Equal(0, _tookDown);
        Assert.Equal(1, _ended);
        Assert.Null(Me.currentSkill);
        Assert.True(Me.canUseSkill && Foe.canUseSkill);
        Assert.False(Me.invulnearability);
        Assert.Equal(0, _contests);
    }

    [Fact]
    public void A_takedown_whose_hits_will_finish_the_victim_skips_the_contest()
    {
        Build();
        Foe.maxHP = 50;
        // Resetting after the change brings current health to the new maximum of 50, low enough
        // for the takedown's hits to kill.
        Foe.ResetValues();
        _takedown.Fatallity();
        Host.RunUntil(() => _tookDown > 0, 120);

        // 50 − 3 × 17 ≤ 0: the victim falls to the finishing animation; the lunge's winner cannot be hurt meanwhile.
        Assert.True(_takedown.willDie);
        Assert.True(Me.invulnearability);
        Assert.False(Foe.canUseSkill);
        // The animator takes up the new state on the next frame, so the state is read only after
        // one has run.
        Host.RunFrame();
        Assert.Equal("Down", StateOf(Foe));

        Assert.True(Host.RunUntil(() => !_takedown.IsRunning, 600));
        Assert.False(Foe.alive);
        Assert.Equal(0, _contests);
        Assert.Equal(1, _ended);
        Assert.False(Me.invulnearability);
        Assert.True(Me.canUseSkill);

        // The finished victim stays down when the sequence lets both fighters go.
        Host.RunFrame();
        Assert.NotEqual(Character.IdleStateName, StateOf(Foe));
        Assert.Equal(Character.IdleStateName, StateOf(Me));
    }

    /// <summary>
    /// The meter belongs to the human player, not to the attacker. Six taps while attacking win the
    /// exchange for the attacker, but six taps while being attacked let the player escape, so the
    /// enemy ends in GroundLose. With no taps both outcomes swap.
    /// </summary>
    [Theory]
    [InlineData(true, 6, "GroundWin", "DownBeaten")]
    [InlineData(true, 0, "GroundLose", "DownEscaped")]
    [InlineData(false, 6, "GroundLose", "DownEscaped")]
    [InlineData(false, 0, "GroundWin", "DownBeaten")]
    public void The_contest_measures_the_player_whichever_side_attacks(bool playerAttacks, int taps, string attackerState, string victimState)
    {
        Build();
        var (attacker, victim) = playerAttacks ? (Me, Foe) : (Foe, Me);
        if (playerAttacks)
        {
            Swipe(SwipeDetector.SwipeDirection.down);
        }
        else
        {
            // This starts the takedown from the enemy's side, which makes the enemy the sender and
            // the player the victim.
            _takedown.SufferFatallity();
        }

        Assert.Same(attacker, _takedown.sender);
        Assert.True(Host.RunUntil(() => _combo.IsRunning, 600));
        Assert.False(GameOver.canPause);
        // The panel depends on who attacks: the right one for the player, the left one for the
        // enemy. The plain comboBase must stay hidden in both cases.
        var side = playerAttacks ? _combo.comboBaseRight! : _combo.comboBaseLeft!;
        Assert.True(side.ActiveSelf);
        Assert.False(_combo.comboBase!.ActiveSelf);

        // Taps go through the contest's on-screen tap area.
        for (var i = 0; i < taps; i++)
        {
            // The point is the centre of the 1920 by 1080 screen set in Build. A frame follows
            // both the press and the release, so each pair is seen as a separate tap.
            InputFeed.Press(0, new Vector2(960f, 540f));
            Host.RunFrame();
            InputFeed.Release(0, new Vector2(960f, 540f));
            Host.RunFrame();
        }

        Host.RunUntil(() => !_combo.IsRunning, 600);
        // The contest slows time and forbids pausing, so both must be restored once it ends,
        // whoever won.
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(GameOver.canPause);
        Assert.False(side.ActiveSelf);
        Assert.Equal(taps > 0, _combo.meter > _combo.successPoint);

        Assert.True(Host.RunUntil(() => !_takedown.IsRunning, 1200));
        Assert.Contains(attackerState, TrailOf(attacker));
        Assert.Contains(victimState, TrailOf(victim));
        Assert.Equal("IdleBlend", StateOf(attacker));
        Assert.Equal("IdleBlend", StateOf(victim));
        Assert.False(attacker.invulnearability);
        Assert.True(victim.canUseSkill && attacker.canUseSkill);
        Assert.Equal(1, _ended);
    }

    /// <summary>
    /// Difficulty moves the mark from 0.5 to 0.85 and the drain from 0.1 to 0.4. At zero difficulty
    /// five taps fall short and six succeed; at full difficulty even nine fail.
    /// </summary>
    [Theory]
    [InlineData(0f, 5, false)]
    [InlineData(0f, 6, true)]
    [InlineData(1f, 9, false)]
    public void The_mark_and_the_drain_rise_with_difficulty(float difficulty, int taps, bool success)
    {
        Build();
        _combo.difficulty = difficulty;
        bool? result = null;
        var lowest = 1f;
        // Called without an attacking side, the contest shows the plain comboBase panel and
        // reports its outcome through the callback.
        _combo.MakeCombo(s => result = s);
        Assert.True(_combo.comboBase!.ActiveSelf);
        Assert.Equal(0.5f + (0.35f * difficulty), _combo.successPoint, 4);
        Assert.Equal(0.1f + (0.3f * difficulty), _combo.decreasingSpeed, 4);
        for (var i = 0; i < taps; i++)
        {
            _combo.OnClick();
            Host.RunFrame();
        }

        // The limit is measured in real time because the contest scales game time down to about a
        // tenth, which would stretch a game-time limit tenfold.
        var realStart = Time.RealtimeSinceStartup;
        while (result == null && Time.RealtimeSinceStartup - realStart < 5f)
        {
            lowest = MathF.Min(lowest, Time.TimeScale);
            Host.RunFrame();
        }

        Assert.Equal(success, result);
        Assert.InRange(lowest, 0.1f, 0.11f);
        Assert.Equal(1f, Time.TimeScale);
        // Mark and meter are shown by uniform scale, so the drawn sizes must equal the values that
        // decided the outcome.
        Assert.Equal(new Vector3(_combo.successPoint), _combo.comboTargetLeft!.LocalScale);
        Assert.Equal(new Vector3(_combo.meter), _combo.comboMeter!.LocalScale);
    }

    /// <summary>
    /// Switching the object off counts as a lost contest. Assert.False also rejects null, so the
    /// callback must really have been called with false.
    /// </summary>
    [Fact]
    public void Switching_the_contest_off_midway_gives_back_the_time_scale_and_the_pause()
    {
        Build();
        bool? result = null;
        _combo.MakeCombo(s => result = s);
        Host.RunFrames(20);
        Assert.True(Time.TimeScale < 0.2f);
        _combo.GameObject.SetActive(false);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(GameOver.canPause);
        Assert.False(result);
    }

    [Fact]
    public void A_state_that_never_comes_resets_both_fighters_after_two_seconds_and_nothing_further_runs()
    {
        // The lunge never reaches its success state.
        Build(ControllerJson.Replace("\"parameter\": \"Attack_Success\" } ], \"duration\": 0 } ] },", "\"parameter\": \"Attack_Failed_2\" } ], \"duration\": 0 } ] },", StringComparison.Ordinal));
        _takedown.Fatallity();
        Assert.True(Host.RunUntil(() => _tookDown > 0, 120));
        var landed = Time.GameTime;
        // The flag is raised by hand so that the reset has something to clear on the victim as
        // well as on the attacker.
        Foe.invulnearability = true;
        Assert.True(Host.RunUntil(() => !_takedown.IsRunning, 600));
        Assert.InRange(Time.GameTime - landed, 2f, 2.1f);
        Assert.True(Me.canUseSkill && Foe.canUseSkill);
        Assert.False(Me.invulnearability || Foe.invulnearability);
        Assert.Null(Me.currentSkill);
        Assert.Equal(1, _ended);
        Assert.Contains(LogLines, l => l.Message.Contains("_Parter_Success", StringComparison.Ordinal));

        // Four more seconds show that the abandoned sequence does not resume: no contest opens and
        // the end is not raised again.
        _rig.Wait(4f);
        Assert.Equal(0, _contests);
        Assert.DoesNotContain("Ground", TrailOf(Me));
        Assert.Equal(1, _ended);
    }

    [Fact]
    public void Fighters_that_never_stand_again_are_released_after_the_return_limit()
    {
        // After a lost ground exchange the attacker's state has no way back to the stance, and nothing ends its move.
        var broken = ControllerJson
            .Replace("{ \"name\": \"_Parter_Success\", \"clip\": \"Parter\", \"behaviours\": [ { \"type\": \"CharacterCooldown\" } ],", "{ \"name\": \"_Parter_Success\", \"clip\": \"Parter\",", StringComparison.Ordinal)
            .Replace("{ \"name\": \"GroundLose\", \"clip\": \"Held\", \"transitions\": [ { \"to\": \"IdleBlend\", \"conditions\": [ { \"mode\": \"If\", \"parameter\": \"Fatal_end\" } ], \"duration\": 0 } ] }", "{ \"name\": \"GroundLose\", \"clip\": \"Held\" }", StringComparison.Ordinal);
        Assert.Equal(2, ControllerJson.Length - broken.Length > 0 ? 2 : 0);
        Build(broken);
        // No taps follow this swipe, so the attacking player loses the exchange and lands in
        // GroundLose, the state that has lost its way out.
        Swipe(SwipeDetector.SwipeDirection.down);
        Assert.True(Host.RunUntil(() => _combo.IsRunning, 600));
        Assert.True(Host.RunUntil(() => !_combo.IsRunning, 600));
        var contestEnd = Time.GameTime;

        Assert.True(Host.RunUntil(() => !_takedown.IsRunning, 60 * 30), "the takedown never let the fighters go");
        // The wait after the contest is the ground pause plus the return limit. The tolerance
        // covers frame steps and the gap between the contest's end and the start of that wait.
        var limit = FatallityBehaviour.GroundPauseSeconds + FatallityBehaviour.ReturnWaitLimit;
        Assert.InRange(Time.GameTime - contestEnd, limit - 0.2f, limit + 0.3f);
        // The release may already have put the attacker back in the stance; then the state before
        // it, second from the end of the trail, must be GroundLose.
        Assert.Equal("GroundLose", StateOf(Me) == "IdleBlend" ? TrailOf(Me)[^2] : StateOf(Me));
        Assert.True(Me.canUseSkill && Foe.canUseSkill);
        Assert.Null(Me.currentSkill);
        Assert.Equal(1, _ended);
        Assert.Equal(1, CountLogged("did not return to IdleBlend"));
    }

    /// <summary>
    /// Swipes up and left are ignored. While a takedown runs, neither another down swipe nor a call
    /// from the enemy's side may replace the running sequence, change its sender or raise the begin
    /// event again.
    /// </summary>
    [Fact]
    public void Only_a_down_swipe_starts_a_takedown_and_a_second_one_while_it_runs_does_nothing()
    {
        Build();
        Swipe(SwipeDetector.SwipeDirection.up);
        Swipe(SwipeDetector.SwipeDirection.left);
        Assert.False(_takedown.IsRunning);
        Swipe(SwipeDetector.SwipeDirection.down);
        var first = _takedown.currentFatallity;
        Host.RunFrames(5);
        Swipe(SwipeDetector.SwipeDirection.down);
        _takedown.SufferFatallity();
        Assert.Same(first, _takedown.currentFatallity);
        Assert.Same(Me, _takedown.sender);
        Assert.Equal(1, _begun);
    }

    /// <summary>
    /// The rig comes first because Me and Foe read it, and the contest and the detector exist
    /// before the takedown that refers to them. The closing frame lets the new components start
    /// before a test swipes. Tests pass altered controller text to break chosen transitions.
    /// </summary>
    private void Build(string controllerJson = ControllerJson)
    {
        _rig = new FightRig(Host, _skills, gap: 1.1f, controllerJson);
        Screen.SetSize(1920, 1080);
        var canvas = UiObject.CreateCanvas("FightUi");
        _combo = FatallityComboPanels.Create(canvas.Transform);
        _combo.onBegin += () => _contests++;
        _swipes = new GameObject("Swipes").AddComponent<SwipeDetector>();
        _takedown = new GameObject("Takedown").AddComponent<FatallityBehaviour>(f =>
        {
            f.me = AnimatorOf(Me);
            f.other = AnimatorOf(Foe);
            f.faCombo = _combo;
            f.SwipeDetector = _swipes;
        });
        _takedown.onBegin += () => _begun++;
        _takedown.onTakeDown += () => _tookDown++;
        _takedown.onEnd += () => _ended++;
        Host.RunFrame();
    }

    /// <summary>Raises the detector's swipe event as an accepted swipe would.</summary>
    private void Swipe(SwipeDetector.SwipeDirection dir)
    {
        // An event can be raised only from inside its own class, so its backing delegate is
        // fetched by reflection and called directly, skipping touch recognition. The delegate is
        // null while nobody listens, so a takedown must already be attached.
        var field = typeof(SwipeDetector).GetField("onSwipe", BindingFlags.Instance | BindingFlags.NonPublic)!;
        ((Action<SwipeDetector.SwipeDirection>)field.GetValue(_swipes)!)(dir);
    }
}
