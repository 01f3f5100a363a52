using System.Numerics;
using Vartelo.Combat;
using Vartelo.Controls;
using Vartelo.Engine;

namespace Vartelo.Scenes.Fight;

/// <summary>
/// The fight's two fighters: the player's on the left with the controller, the opponent on the right, each
/// turned towards the other; and the opponent's computer player, added once the controls exist.
/// </summary>
public static class FightFightersBuilder
{
    public sealed record Fighters(Character Player, Character Enemy, Controller Controller);

    /// <param name="startGap">The resting gap between the fighters; each stands half of it from the ring's centre.</param>
    /// <param name="distractionDelay">Seconds a fighter stays turned away after the other evades.</param>
    public static Fighters Build(float startGap, float distractionDelay)
    {
        var playerObject = new GameObject("Player");
        var enemyObject = new GameObject("Enemy");
        playerObject.Transform.Position = new Vector3(-startGap / 2f, 0f, 0f);
        playerObject.Transform.Rotation = EulerMath.FromEuler(0f, 90f, 0f);
        enemyObject.Transform.Position = new Vector3(startGap / 2f, 0f, 0f);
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
        Look(playerObject, enemyObject, distractionDelay);
        Look(enemyObject, playerObject, distractionDelay);
        return new Fighters(player, enemy, controller);
    }

    /// <summary>The opponent's computer player, asleep until the count-down ends.</summary>
    /// <param name="takedownChance">Chance that one of its attacks becomes a takedown attempt.</param>
    public static BaseAI Opponent(Character enemy, float takedownChance) => enemy.GameObject.AddComponent<BaseAI>(a =>
    {
        a.Enabled = false;
        a.ch = enemy;
        a.fatallityChancePercentage = takedownChance;
        a.punch_0 = SkillList.Find("Punch_0") as AttackSkill;
        a.punch_1 = SkillList.Find("Punch_1") as AttackSkill;
        a.punch_2 = SkillList.Find("Punch_2") as AttackSkill;
        a.kick_0 = SkillList.Find("Kick_0") as AttackSkill;
        a.kick_1 = SkillList.Find("Kick_1") as AttackSkill;
        a.kick_2 = SkillList.Find("Kick_2") as AttackSkill;
    });

    /// <summary>A fighter's components, in the order they must wake: combat state, figure, animation, positioning.</summary>
    private static Character Fighter(GameObject go, bool isPlayer)
    {
        var ch = go.AddComponent<Character>();
        // The fight's rules follow a fighter's states, events and root motion, never its bones (markers,
        // cameras and look-at only show them): a run with nothing drawn builds no poses.
        go.AddComponent<Animator>(a => a.CullingMode = AnimatorCullingMode.CullUpdateTransforms);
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
    private static void Look(GameObject fighter, GameObject other, float distractionDelay)
    {
        var look = fighter.AddComponent<SimpleLookAt>(l => l.Target = other.Transform);
        fighter.AddComponent<EvasionLookAtHandler>(e =>
        {
            e.distractionDelay = distractionDelay;
            e.lookAt = look;
            e.character = fighter.GetComponent<Character>();
        });
    }
}
