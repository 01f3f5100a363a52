/*
 * Loads the real fight scene through Open and checks the assembled presentation: screen texts,
 * health wiring, sounds, cameras, referee, pausing and allocation. Open returns two sets of parts,
 * the fight and what is shown of it, and the tests act on the first to observe the second. Frames
 * must run between an action and its check, since the presentation catches up with the fight as
 * the host advances.
 */
using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Fight;
using Vartelo.Game.Tests.Support;
using Vartelo.Profile;
using Vartelo.Scenes;
using Vartelo.Scenes.Fight;
using Xunit.Abstractions;

namespace Vartelo.Game.Tests.Fight;

/// <summary>The presentation as the fight scene builds it: what it shows, what it wires to, and that its frames allocate next to nothing.</summary>
public sealed class FightPresentationTests(ITestOutputHelper output) : GameTestBase
{
    [Fact]
    public void The_fight_screen_shows_both_fighters_names_levels_and_bars_and_the_crowd_follows_the_players_health()
    {
        var (fight, show) = Open();
        Host.RunFrames(5);
        Assert.Equal(Player.currentFighter!.Fighter.figherNameLocal, show.PlayerCorner.Name.Value);
        Assert.Equal(Player.currentEnemie!.Fighter.figherNameLocal, show.EnemyCorner.Name.Value);
        Assert.Equal(Player.currentFighter.level.ToString(System.Globalization.CultureInfo.InvariantCulture), show.PlayerCorner.Level.Value);
        Assert.Same(fight.Player, show.PlayerCorner.Health.ch);
        Assert.Same(fight.Enemy, show.EnemyCorner.Energy.ch);
        Assert.Same(show.PlayerCorner.Health, show.Sounds.hp);
        Assert.Same(fight.Player, show.Sounds.character);
        // The two crowd sounds start at opposite ends: at full health the normal one is at full
        // volume and the screams are silent.
        Assert.Equal(1f, show.Sounds.Normals!.Volume);
        Assert.Equal(0f, show.Sounds.Screams!.Volume);

        // No prompt shows before one opens, also the rebinding prompt the fight keeps switched off.
        var prompt = GameObject.Find("Round Kick Prompt")!;
        Assert.All(prompt.Transform.Children, c => Assert.False(c.GameObject.ActiveInHierarchy, c.GameObject.Name));

        // Both fighters carry their hit effects once their figures exist; the player's skin bruises.
        Assert.NotNull(fight.Player.GetComponentInChildren<GetEffectDamage>());
        Assert.NotNull(fight.Enemy.GetComponentInChildren<GetEffectDamage>());
        Assert.NotNull(fight.Player.GetComponent<MaterialDamage>());
        Assert.Null(fight.Enemy.GetComponent<MaterialDamage>());
        Assert.NotNull(fight.Enemy.GetComponent<MaterialStamina>());

        fight.Enemy.DoDamageWith((AttackSkill)SkillList.Find("Kick_2")!);
        Host.RunGameSeconds(0.1f);
        // The opponent's kick lowers the player's bar, and the screams rise by the share that is
        // missing: a bar at 0.9 gives a volume of 0.1. The next check makes sure that the kick did
        // take health, as 0 would also match a full bar.
        Assert.Equal(1f - show.PlayerCorner.Health.Fill, show.Sounds.Screams.Volume, 3);
        Assert.True(show.Sounds.Screams.Volume > 0f);
        Assert.Equal(1, show.Sounds.CountMove);
        Assert.Equal(1, show.Popups.LiveCount);
        Assert.True(show.Arena.Crowd.Level > 0.2f);
    }

    [Fact]
    public void The_fight_camera_sways_on_the_rig_and_the_referee_keeps_level_with_the_fighters()
    {
        var (fight, show) = Open();
        Host.RunGameSeconds(2f);
        Assert.Same(show.Camera.GetComponent<Camera>(), Camera.Main);
        Assert.NotNull(show.Camera.Transform.Parent!.GameObject.GetComponent<FightCamera>());
        // The sway is compared in local space because the rig above the camera moves with the
        // fighters; the camera only adds its own offsets to that.
        Assert.Equal(show.Camera.startPos + show.Camera.fluctuation + show.Camera.shakePos, show.Camera.Transform.LocalPosition);

        // Both fighters move by the same amount, so the point between them shifts by 1.5 while
        // their distance stays the same. The referee slows down as it gets close, hence four
        // seconds of walking and a band of 0.6 rather than an exact match.
        fight.Player.Transform.Position += new System.Numerics.Vector3(1.5f, 0f, 0f);
        fight.Enemy.Transform.Position += new System.Numerics.Vector3(1.5f, 0f, 0f);
        Host.RunGameSeconds(4f);
        Assert.InRange(show.Referee.Transform.Position.X - show.Camera.target.X, -0.6f, 0.6f);
    }

    [Fact]
    public void The_pause_panel_silences_the_crowd_and_closing_it_brings_the_crowd_back()
    {
        var (_, show) = Open();
        // Pausing has to be allowed and the count-down over before the panel is opened, otherwise
        // the test would pause a fight that has not begun.
        Host.RunUntil(() => GameOver.canPause && FightScene.Current!.Countdown.Finished, 600);
        var game = Component.FindObjectOfType<GameOver>()!;
        game.Pause();
        Assert.True(show.Sounds.Pause);
        // Real seconds are used while the game is paused, so the wait does not depend on game time
        // moving on.
        Host.RunRealSeconds(0.2f);
        Assert.False(show.Sounds.Normals!.Enabled);
        Assert.False(show.Sounds.Screams!.Enabled);
        game.Resume();
        Assert.False(show.Sounds.Pause);
        Host.RunGameSeconds(0.1f);
        Assert.True(show.Sounds.Normals.Enabled && show.Sounds.Screams.Enabled);
    }

    [Fact]
    public void A_frame_of_the_fight_allocates_next_to_nothing()
    {
        Open();
        // The first 300 frames absorb one-time costs such as loading and filling pools, so that
        // the second 300 measure steady play. The counter covers the current thread only.
        Host.RunFrames(300);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Host.RunFrames(300);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 300;
        output.WriteLine($"{perFrame} bytes allocated per frame");
        // The limit is an average: 2048 bytes a frame allows about 614,000 bytes over the 300
        // frames, so a single larger allocation can pass.
        Assert.True(perFrame < 2048, $"{perFrame} bytes allocated per frame");
    }

    [Fact]
    public void Every_super_shot_keeps_its_camera_clear_of_the_fighters_all_the_way()
    {
        var (fight, show) = Open();
        Host.RunFrames(3);
        foreach (var camera in show.Supers.cams)
        {
            var rig = camera.Transform.Parent!;
            var move = camera.GetComponent<Vartelo.Engine.UI.TweenPosition>();
            // The move is sampled at 21 points. Adding 0.05 repeatedly is inexact in floating
            // point, so the bound lies slightly above 1 to keep the end point in.
            for (var t = 0f; t <= 1.001f; t += 0.05f)
            {
                // A camera without a move is tested where it stands. For the others the path is
                // calculated from the two ends instead of being played, then taken to world space
                // through the parent rig.
                var local = move == null ? camera.Transform.LocalPosition : System.Numerics.Vector3.Lerp(move.From, move.To, t);
                var at = System.Numerics.Vector3.Transform(local, rig.LocalToWorldMatrix);
                foreach (var fighter in new[] { fight.Player, fight.Enemy })
                {
                    var d = fighter.Transform.Position - at;
                    // Height is left out, so a camera passing above a fighter counts as being
                    // close to it.
                    var flat = MathF.Sqrt((d.X * d.X) + (d.Z * d.Z));
                    Assert.True(flat > 1.2f, $"{camera.GameObject.Name} at {t:0.00} of its move comes {flat:0.00} m from {fighter.GameObject.Name}");
                }
            }
        }
    }

    /// <summary>
    /// The save method is set before the scene loads and the scenes are registered before one is
    /// asked for. One frame runs before the parts are handed out.
    /// </summary>
    private (FightScene.Parts Fight, FightPresentation.Parts Show) Open()
    {
        Prefs.SetString(GSPrefsSaver.SavedMethodKey, GSPrefsSaver.LocalMethod);
        GameScenes.RegisterAll();
        Host.LoadSceneNow(FightScene.Name);
        Host.RunFrame();
        return (FightScene.Current!, FightScene.Presentation!);
    }
}
