/*
 * Builds fighter figures and plays the shipped animations on them, then checks bones, materials,
 * poses and hit times. The figure tests create a model directly, through the factory or through
 * the spawner component. The move tests start from Duel, which assembles two complete fighters
 * facing each other; the hits then come from the running animation and are collected through
 * onTakeDamage. Head and body targets and the animation data are static state, so they are reset
 * around each test.
 */
using System.Numerics;
using Vartelo.Combat;
using Vartelo.Controls;
using Vartelo.Engine;
using Vartelo.Game.Tests.Support;
using Vartelo.Profile;

namespace Vartelo.Game.Tests.Combat;

/// <summary>The fighters' figures: built from every look, bound to the animator, and fighting with the shipped content.</summary>
public sealed class FighterModelTests : GameTestBase
{
    public FighterModelTests()
    {
        FighterAnimations.ResetForTests();
        UITargetHead.ResetForTests();
        UITargetBody.ResetForTests();
        FighterStates.RegisterBehaviours();
    }

    /// <summary>
    /// The targets are reset before the base class tears down, so nothing registered by this test's
    /// figures is left for the next one.
    /// </summary>
    public override void Dispose()
    {
        UITargetHead.ResetForTests();
        UITargetBody.ResetForTests();
        base.Dispose();
    }

    /// <summary>
    /// One case per JSON file in the fighters' folder, so a new fighter is covered without touching
    /// the test. The file name without its extension must be a name that FighterList.Find knows.
    /// </summary>
    public static TheoryData<string> Fighters() => new(Directory.GetFiles(Path.Combine(Platform.DataFolder, FighterList.PATH), "*.json").Select(Path.GetFileNameWithoutExtension)!);

    [Theory]
    [MemberData(nameof(Fighters))]
    public void Every_fighter_spawns_a_bound_figure_that_stands_on_the_floor(string name)
    {
        var fighter = FighterList.Find(name)!;
        var go = new GameObject(name);
        var animator = go.AddComponent<Animator>();
        var model = FighterModelFactory.Spawn(fighter, go.Transform, animator);
        // Gives the animator time to settle in the guard, because the floor and height checks
        // below measure that pose.
        Host.RunFrames(30);

        // Counts through the enum, so it relies on the values from Hips to RightFoot being
        // consecutive. The animator must return the model's own bone object, not merely one of the
        // same name.
        for (var b = AvatarBone.Hips; b <= AvatarBone.RightFoot; b++)
        {
            Assert.Same(model.Bones[animator.Avatar.BoneName(b)], animator.GetBoneTransform(b));
        }

        Assert.Equal("IdleBlend", animator.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Same(model.Skin, model.Renderers[0].SharedMaterial);
        Assert.Equal(Color.FromHex(fighter.look.skin), model.Skin.Color);
        Assert.Equal(Color.FromHex(fighter.look.gloves), model.Materials.Gloves.Color);
        // Counts parts that use the one skin material; a part with a material of its own would not
        // follow a change to model.Skin.
        var skinParts = model.Renderers.Count(r => r.SharedMaterial == model.Skin);
        Assert.True(skinParts > 20, $"{skinParts} skin parts share one material");

        // In the guard the shoes rest on the canvas and the head is at a man's height.
        var lowest = model.Renderers.Min(r => r.WorldBounds.Min.Y);
        // The lowest point of any part may be 0.04 above or below the floor at Y = 0.
        Assert.InRange(lowest, -0.04f, 0.04f);
        var top = model.Renderers.Max(r => r.WorldBounds.Max.Y);
        Assert.InRange(top, 1.55f, 2.0f);
        Assert.NotNull(go.GetComponentInChildren<BlobShadow>());
    }

    [Fact]
    public void Builds_differ_with_the_look()
    {
        var big = new FighterLook { heightScale = 1.1f, bulk = 1.3f, shoulderWidth = 1.2f };
        var small = new FighterLook { heightScale = 0.9f, bulk = 0.8f, shoulderWidth = 0.9f, hairStyle = HairStyle.Bald };
        var a = FighterModel.Create(big, null, "Big");
        var b = FighterModel.Create(small, null, "Small");
        // Measures the torso alone, so arms and gloves do not affect the result.
        float Width(FighterModel m) => m.Renderers.Single(r => r.GameObject.Name == "Torso").WorldBounds.Size.X;

        // The looks differ by 1.3 / 0.8 = 1.625 in bulk and 1.2 / 0.9 = 1.33 in shoulder width;
        // the finished torso has to differ by more than 1.4.
        Assert.True(Width(a) > Width(b) * 1.4f);
        Assert.True(a.Head.Position.Y > b.Head.Position.Y + 0.25f);
        Assert.Contains(a.Renderers, r => r.GameObject.Name == "HairCap");
        // Both conditions must hold for a part to count as hair on the head, so a bald figure may
        // still use the hair material on parts with other names.
        Assert.DoesNotContain(b.Renderers, r => r.SharedMaterial == b.Materials.Hair && r.GameObject.Name.StartsWith("Hair", StringComparison.Ordinal));
    }

    [Fact]
    public void A_broken_colour_is_logged_and_drawn_in_the_default()
    {
        // "red" is not a hex colour. Creation must still succeed, with a warning that names the
        // part and the bad value.
        var model = FighterModel.Create(new FighterLook { gloves = "red" }, null, "Odd");

        Assert.True(Logged(LogLevel.Warning, "gloves colour \"red\""));
        Assert.Equal(new Color(200, 34, 42), model.Materials.Gloves.Color);
    }

    [Fact]
    public void The_spawner_takes_a_random_fighter_when_none_is_chosen_and_hands_over_the_stats()
    {
        GameObject player;
        // Awake is held back until the block ends, so the spawner wakes with the Character, the
        // Animator and its own flags in place. No fighter is chosen beforehand, which makes the
        // spawner pick one and store it in Player.currentFighter.
        using (Host.DeferAwake())
        {
            player = new GameObject("Player");
            player.AddComponent<Character>();
            player.AddComponent<Animator>();
            player.AddComponent<FighterModelSpawner>(s =>
            {
                s.isPlayer = true;
                s.AddCharacterInfo = true;
            });
        }

        Host.RunFrame();
        var spawner = player.GetComponent<FighterModelSpawner>()!;
        Assert.NotNull(Player.currentFighter);
        Assert.Same(Player.currentFighter, spawner.Record);
        Assert.Same(Player.currentFighter!.Fighter, spawner.model!.Fighter);
        // AddCharacterInfo is what passes the record's stats on to the Character next to the
        // spawner.
        Assert.Equal(Player.currentFighter.Health, player.GetComponent<Character>()!.maxHP);
        Assert.Same(FighterAnimations.Controller, player.GetComponent<Animator>()!.Controller);
        Assert.NotNull(spawner.model.Head.GameObject.GetComponentInChildren<UITargetHead>());
        Assert.Equal(Vector3.Zero, spawner.model.Transform.LocalPosition);
    }

    /// <summary>
    /// A fixed list: an attack added to the catalogue is covered only once its name is added here.
    /// </summary>
    public static TheoryData<string> AttackSkills() => new(["Punch_0", "Punch_1", "Punch_2", "Punch_Strong", "Kick_0", "Kick_1", "Kick_2", "Kick_Strong",
        "Super_Avalanche", "Super_CycloneKick", "Super_DragonFlame", "Super_EarthSweep", "Super_Firestorm", "Super_HammerDrop",
        "Super_IronRain", "Super_NorthStar", "Super_StoneBreaker", "Super_ThunderFist", "Super_TidalSweep", "Super_ViperStrike"]);

    [Theory]
    [MemberData(nameof(AttackSkills))]
    public void Each_move_lands_its_hits_on_time_and_the_victim_plays_the_reaction(string name)
    {
        var (attacker, victim) = Duel();
        var skill = SkillList.Find(name)!;
        var hits = new List<float>();
        var reactions = new HashSet<string>();
        // Taken just before the move starts, so the recorded hit times can be compared directly
        // with the skill's delays.
        var start = Time.GameTime;
        victim.onTakeDamage += _ => hits.Add(Time.GameTime - start);
        // Supers cost energy, so the bar is filled to let each move in the list start.
        attacker.energy = attacker.maxEnergy;
        attacker.UseSkill(skill);
        Assert.Same(skill, attacker.currentSkill);
        // The condition also does the sampling: each time it is evaluated it notes the victim's
        // current state, so a short reaction is caught even though it is over by the end. The
        // extra 0.5 s leaves room for late hits and the return to guard.
        Host.RunUntil(() =>
        {
            reactions.Add(victim.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).Name);
            return Time.GameTime - start > skill.length + 0.5f;
        }, 1000);

        // The delays are asked for at the attacker's skill level, the level the move is performed
        // at.
        var expected = skill.GetEffectDelay(attacker.GetSkillLevel(skill));
        Assert.Equal(expected.Length, hits.Count);
        for (var i = 0; i < hits.Count; i++)
        {
            // Hits can only fall on frames, hence the 0.04 s allowance on either side.
            Assert.InRange(hits[i], expected[i] - 0.04f, expected[i] + 0.04f);
        }

        Assert.Contains(((AttackSkill)skill).GetHitReaction(), reactions);
        Assert.Equal("IdleBlend", attacker.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).Name);
    }

    /// <summary>
    /// The strong punch, the two evades and the takedown's lunge must read apart from the fight camera at a
    /// glance: the rear fist cocked high over the head; one evade a deep duck to the left, the other an
    /// upright sway back and to the right; the lunge low with the hands far out in front.
    /// </summary>
    [Fact]
    public void The_moves_a_player_tells_apart_each_have_their_own_shape()
    {
        var go = new GameObject("Figure");
        var animator = go.AddComponent<Animator>();
        var model = FighterModelFactory.Spawn(FighterList.GetAll()[0], go.Transform, animator);
        Host.RunFrames(3);
        // At speed 0 the pose stays exactly where Play puts it, and the frame that follows does
        // not move it on.
        animator.Speed = 0f;
        var lengths = AnimationAssets.LoadClips().ToDictionary(c => c.name, c => c.Length);

        // Fighter space: +x its left, +y up, +z towards the opponent.
        (Vector3 Head, Vector3 RightHand, Vector3 LeftHand) At(string state, float seconds)
        {
            // Play takes a fraction of the clip, so seconds are divided by its length: 0.3 s into
            // a 0.6 s clip would be 0.5. The lookup needs the state and its clip to share a name;
            // IdleBlend is a blend of clips, so it is pinned to 0.
            animator.Play(state, 0, state == "IdleBlend" ? 0f : seconds / lengths[state]);
            // The frame has to run before the bones are read, or they would still show the
            // previous pose.
            Host.RunFrame();
            return (model.Head.Position, animator.GetBoneTransform(AvatarBone.RightHand)!.Position, animator.GetBoneTransform(AvatarBone.LeftHand)!.Position);
        }

        var guard = At("IdleBlend", 0f);
        var windUp = At("Punch_Strong", 0.34f);
        var duck = At("Evade_Left", 0.2f);
        var sway = At("Evade_Right", 0.2f);
        var grab = At("Parter_Lunge", 0.4f);

        Assert.True(windUp.RightHand.Y > windUp.Head.Y + 0.12f, $"wind-up: fist {windUp.RightHand.Y:0.00}, head {windUp.Head.Y:0.00}");
        // Lower Y is the duck and higher X is the fighter's left. The sway below reverses this:
        // lower Z is back, lower X is right, and the head stays at least 0.2 above the duck's.
        Assert.True(duck.Head.Y < guard.Head.Y - 0.3f && duck.Head.X > guard.Head.X + 0.1f, $"duck left: head {duck.Head}, guard {guard.Head}");
        Assert.True(sway.Head.Z < guard.Head.Z - 0.15f && sway.Head.X < guard.Head.X - 0.1f && sway.Head.Y > duck.Head.Y + 0.2f, $"sway right: head {sway.Head}, guard {guard.Head}");
        // Taking the smaller Z requires both hands to be out in front, not just one.
        Assert.True(grab.Head.Y < guard.Head.Y - 0.45f && Math.Min(grab.LeftHand.Z, grab.RightHand.Z) > guard.Head.Z + 0.5f, $"lunge: head {grab.Head}, hands {grab.LeftHand} {grab.RightHand}");
    }

    /// <summary>Each follow-up starts while the move before it fades out; leaving that move's state must not end the new one.</summary>
    [Fact]
    public void A_chained_follow_up_lands_too()
    {
        var (attacker, victim) = Duel();
        var hits = new List<string>();
        victim.onTakeDamage += s => hits.Add(s.name);
        attacker.UseSkill(SkillList.Find("Punch_0"));
        // Short enough that the next punch begins while the previous one is still fading out,
        // which is the case under test.
        Host.RunGameSeconds(0.3f);
        attacker.UseSkill(SkillList.Find("Punch_1"));
        Host.RunGameSeconds(0.3f);
        attacker.UseSkill(SkillList.Find("Punch_2"));
        // Lets the last punch land and gives a surplus hit time to show up; the list must match in
        // order and number.
        Host.RunGameSeconds(1f);

        Assert.Equal(["Punch_0", "Punch_1", "Punch_2"], hits);
    }

    /// <summary>Two fighters of the roster in guard, 1.05 apart, with the whole animation bridge and the shipped controller.</summary>
    private (Character Attacker, Character Victim) Duel()
    {
        Character Spawn(string name, string fighter, float x, float yaw, bool isPlayer)
        {
            var go = new GameObject(name);
            go.Transform.Position = new Vector3(x, 0, 0);
            go.Transform.Rotation = EulerMath.FromEuler(0, yaw, 0);
            var record = new FighterLevelInfo(fighter);
            // Raises sets at level 0 to 1 and leaves higher ones alone, so no skill is looked up
            // at level 0.
            foreach (var set in record.SkillSets)
            {
                set.level = Math.Max(set.level, 1);
            }

            var ch = go.AddComponent<Character>(c => c.ApplyRecord(record));
            go.AddComponent<Animator>(a => a.ApplyRootMotion = true);
            go.AddComponent<FighterModelSpawner>(s => s.isPlayer = isPlayer);
            go.AddComponent<CharacterAnimation>(a => a.ch = ch);
            go.AddComponent<CharacterPositionHandler>();
            // Only the player's side gets a Controller.
            if (isPlayer)
            {
                go.AddComponent<Controller>(c => c.ch = ch);
            }

            return ch;
        }

        var fighters = FighterList.GetAll();
        // Both records are set before spawning, since the spawner falls back to a random fighter
        // when none is chosen.
        Player.currentFighter = new FighterLevelInfo(fighters[0].name);
        Player.currentEnemie = new FighterLevelInfo(fighters[1].name);
        Character a, b;
        using (Host.DeferAwake())
        {
            a = Spawn("Player", fighters[0].name, -0.525f, 90, true);
            b = Spawn("Enemy", fighters[1].name, 0.525f, -90, false);
            // The opponents can be linked only once both exist, and it is done inside the block so
            // that each has its enemie when it wakes.
            a.enemie = b;
            b.enemie = a;
        }

        Host.RunFrames(5);
        // Set after the first frames, so the start-up stats cannot overwrite it. ResetValues then
        // brings the current values in line, and the huge pool keeps the victim standing through
        // moves with several hits.
        a.maxHP = b.maxHP = 100000;
        a.ResetValues();
        b.ResetValues();
        return (a, b);
    }
}
