/*
 * Creates the fight's rule components, each on a new game object of its own, and gives them their
 * references; FightScene makes the takedown before the rounds, then passes that same round manager
 * to the scoring.
 */
using Vartelo.Combat;
using Vartelo.Controls;
using Vartelo.Engine;
using Vartelo.Fight;

namespace Vartelo.Scenes.Fight;

/// <summary>The fight's rules: the round manager, the takedown with its tapping contest, and the scoring.</summary>
public static class FightRoundsBuilder
{
    public static RoundManager Rounds(Character player, Character enemy) =>
        new GameObject("Round Manager").AddComponent<RoundManager>(r =>
        {
            r.self = player;
            r.enemie = enemy;
        });

    public static FatallityBehaviour Takedown(Character player, Character enemy, FatallityCombo contest, SwipeDetector swiper) =>
        new GameObject("Takedown").AddComponent<FatallityBehaviour>(f =>
        {
            // The takedown is given the animators rather than the characters, so both fighters'
            // game objects must exist before this call.
            f.me = player.GameObject.GetComponent<Animator>();
            f.other = enemy.GameObject.GetComponent<Animator>();
            f.faCombo = contest;
            f.SwipeDetector = swiper;
        });

    public static PointsGameHandler Scoring(RoundManager rounds) =>
        new GameObject("Points").AddComponent<PointsGameHandler>(p => p.rm = rounds);
}
