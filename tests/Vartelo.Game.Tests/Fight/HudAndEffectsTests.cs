/*
 * Checks HUD bars, pinned elements, hit effects, floor stains and skin effects on small scenes
 * built by hand. A test wires its components, drives them through blows or direct calls, lets the
 * shared Host run frames or game seconds, and compares the outcome with worked numbers. Fights
 * with skills start from FightRig, while NewEffects and NewSounds build lighter sets of objects
 * and run one frame before handing them over. Game time adds up within a test, so each wait is
 * counted from the steps before it.
 */
using System.Numerics;
using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Fight;
using Vartelo.Game.Tests.Support;
using Vartelo.Menus;

namespace Vartelo.Game.Tests.Fight;

/// <summary>The fight screen's bars and pinned elements, the hit effects on the fighters and the floor, and the skin effects.</summary>
public sealed class HudAndEffectsTests : GameTestBase
{
    /// <summary>
    /// The two rows cover both kinds of bar and both image choices: the energy bar fills the image
    /// given as its slider, and the hit point bar, whose slider is null, falls back to the image on
    /// its own object.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Bars_show_the_share_of_hit_points_and_energy_on_the_given_or_own_image(bool energy, bool ownImage)
    {
        var rig = new FightRig(Host, new TestSkills());
        var fighter = rig.Player;
        var go = new GameObject("Bar");
        var own = go.AddComponent<Image>(i => i.Type = ImageType.Filled);
        var other = new GameObject("Fill").AddComponent<Image>(i => i.Type = ImageType.Filled);
        FighterBar bar = energy
            ? go.AddComponent<EnergyBar>(b => { b.ch = fighter; b.slider = ownImage ? null : other; })
            : go.AddComponent<HPBar>(b => { b.ch = fighter; b.slider = ownImage ? null : other; });

        // 250 of 1000 hit points, or 25 of 100 energy.
        fighter.maxHP = 1000f;
        // The reset has to follow the new maximum, because the blow is counted from full hit
        // points: 1000 - 750 = 250.
        fighter.ResetValues();
        // Both levels carry the same 750 damage, so the expected 250 does not depend on which
        // level the blow uses.
        rig.Enemy.currentSkill = new AttackSkill { name = "Heavy", levelsSetup = [new() { damage = 750f }, new() { damage = 750f }] };
        rig.Enemy.power = 0;
        rig.Enemy.DoDamage();
        // Energy is set after the reset and the blow, so neither can alter the 25 that the bar has
        // to show.
        fighter.energy = 25f;
        Host.RunGameSeconds(0.05f);

        // Both rows reach 250 hit points and 25 energy, so either kind of bar must show a quarter.
        Assert.Equal(250f, fighter.currentHP);
        var shown = ownImage ? own : other;
        Assert.Equal(0.25f, shown.FillAmount, 3);
        Assert.Equal(0.25f, bar.Fill, 3);
        // The image that was not chosen keeps its full fill of 1, which shows that the bar wrote
        // to one image and not to both.
        Assert.Equal(1f, (ownImage ? other : own).FillAmount);
    }

    /// <summary>
    /// Dividing 0 by 0 in floats gives NaN and throws nothing, so a missing guard would only show
    /// in the fill amount; that is why the value itself is compared with 0.
    /// </summary>
    [Fact]
    public void A_bar_of_a_fighter_without_hit_points_stays_empty_instead_of_dividing_by_zero()
    {
        var fighter = new GameObject("Nobody").AddComponent<Character>();
        var bar = new GameObject("Bar").AddComponent<Image>(i => i.Type = ImageType.Filled);
        bar.GameObject.AddComponent<HPBar>(b => b.ch = fighter);
        Host.RunGameSeconds(0.05f);
        Assert.Equal(0f, bar.FillAmount);
    }

    [Theory]
    [InlineData(true, UITargetFollower.Target.head)]
    [InlineData(false, UITargetFollower.Target.body)]
    public void A_pinned_element_stands_where_the_main_camera_sees_its_marker(bool self, UITargetFollower.Target target)
    {
        var rig = new FightRig(Host, new TestSkills());
        // The pin is handed no camera, so this one needs the main camera tag to be the one it
        // measures with.
        var camera = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(4f, 1.4f, 0f);
        camera.Transform.LookAt(new Vector3(0f, 1.2f, 0f));
        var cam = camera.AddComponent<Camera>();
        var canvas = UiObject.CreateCanvas("HUD");
        var pin = RectTransform.Create("Pin", canvas.Transform).GameObject.AddComponent<UITargetFollower>(f =>
        {
            f.self = self;
            f.target = target;
        });
        // The camera looks along negative x, so a shift in z moves the opponent sideways in the
        // picture. It comes before the frame, so the pin has to follow the marker's present place.
        rig.Enemy.Transform.Position += new Vector3(0f, 0f, 0.4f);
        Host.RunFrame();

        var fighter = self ? rig.Player : rig.Enemy;
        Component marker = target == UITargetFollower.Target.head ? fighter.GetComponentInChildren<UITargetHead>()! : fighter.GetComponentInChildren<UITargetBody>()!;
        // The expectation is taken from the marker after the frame has run; only X and Y are
        // compared, as the depth of the screen point says nothing about the pin's place.
        var expected = cam.WorldToScreenPoint(marker.Transform.Position);
        Assert.Equal(expected.X, pin.Transform.Position.X, 2);
        Assert.Equal(expected.Y, pin.Transform.Position.Y, 2);
    }

    /// <summary>
    /// Worked times: blood starts at 0 s and the second effect at 0.5 s, which moves the end from
    /// 1.0 s to 1.5 s. The checks at 1.4 s and 1.55 s lie on either side of that end, and the first
    /// would fail if the earlier countdown still applied.
    /// </summary>
    [Fact]
    public void A_second_blood_effect_half_a_second_later_keeps_the_effects_shown_until_a_second_after_it()
    {
        var (effects, _) = NewEffects(decals: 1);
        effects.ActivateBlood();
        Assert.True(effects.Blood!.ActiveSelf);
        Host.RunGameSeconds(0.5f);
        effects.ActivateDamageTop();
        // A new effect replaces the one on show, so the two are not visible together.
        Assert.False(effects.Blood.ActiveSelf);
        Assert.True(effects.DamageTop!.ActiveSelf);

        Host.RunGameSeconds(0.9f);
        Assert.True(effects.DamageTop.ActiveSelf);
        Host.RunGameSeconds(0.15f);
        Assert.False(effects.DamageTop.ActiveSelf);
        Assert.False(effects.Blood.ActiveSelf);
        Assert.False(effects.DamageBottom!.ActiveSelf);
    }

    [Fact]
    public void Floor_stains_come_from_all_but_the_last_template_and_stay_on_the_floor_where_the_fighter_was()
    {
        var (effects, fighter) = NewEffects(decals: 3);
        fighter.Transform.Position = new Vector3(1.5f, 0f, -0.7f);
        var used = new HashSet<string>();
        // The template is drawn by chance; sixty draws make it practically certain that both
        // allowed names turn up, which the set comparison below relies on.
        for (var i = 0; i < 60; i++)
        {
            effects.ActivateBlood();
        }

        // This effect must leave no stain: the count below stays at the sixty made by the blood
        // calls.
        effects.ActivateDamageBottom();
        var stains = Component.FindObjectsOfType<Decal>();
        Assert.Equal(60, stains.Count);
        foreach (var stain in stains)
        {
            used.Add(stain.GameObject.Name);
            // A stain without a parent cannot be carried along when the fighter moves; its place
            // is the fighter's at the moment of the blow, raised by 0.01.
            Assert.Null(stain.Transform.Parent);
            Assert.Equal(new Vector3(1.5f, 0.01f, -0.7f), stain.Transform.Position);
        }

        // With three templates the names run from 0 to 2, and "blood 2", the last, must not
        // appear.
        Assert.Equal(new HashSet<string> { "blood 0", "blood 1" }, used);

        // Stains stay when the fighter moves on.
        fighter.Transform.Position = Vector3.Zero;
        // Three seconds outlast the one second for which the effects themselves are shown, so
        // stains must not end with them.
        Host.RunGameSeconds(3f);
        Assert.All(Component.FindObjectsOfType<Decal>(), s => Assert.Equal(1.5f, s.Transform.Position.X, 3));
    }

    [Fact]
    public void Entering_a_hit_reaction_state_starts_its_effect_on_the_fighter_who_was_hit()
    {
        // Adds a behaviour to the hit state by text replacement. Replace returns the text
        // unchanged when nothing matches, so if the state's spelling in FightRig.ControllerJson
        // changes, the test fails only later, at the check that the effect is active.
        var json = FightRig.ControllerJson.Replace(
            "{ \"name\": \"F_Hit_Head_0\", \"clip\": \"Hit\",",
            "{ \"name\": \"F_Hit_Head_0\", \"clip\": \"Hit\", \"behaviours\": [ { \"type\": \"DamageEffectActivator\", \"values\": { \"trigger\": \"damageTop\" } } ],",
            StringComparison.Ordinal);
        var skills = new TestSkills();
        var rig = new FightRig(Host, skills, controllerJson: json);
        var top = new GameObject("Sweat", rig.Enemy.Transform, active: false);
        var effects = new GameObject("Effects", rig.Enemy.Transform).AddComponent<GetEffectDamage>(e => e.DamageTop = top);

        rig.Player.DoDamageWith(skills.High);
        Host.RunFrames(2);
        Assert.Equal("F_Hit_Head_0", FightRig.StateOf(rig.Enemy));
        Assert.True(top.ActiveSelf);
        // The test never sets c, so the component has to find the fighter it hangs under by
        // itself.
        Assert.Same(rig.Enemy, effects.c);
    }

    /// <summary>
    /// Each blow adds 1/18 to the gloss: the ninth gives 9/18 = 0.5, and the sixteenth still shows
    /// 15/18, about 0.833. The bruise alpha reaches 0.7 with the screams at 0.5 and keeps that
    /// value when they rise to 0.85.
    /// </summary>
    [Fact]
    public void Shine_grows_with_every_blow_up_to_fifteen_of_eighteen_and_bruises_follow_the_screams_below_one()
    {
        var (sounds, fighter, foe) = NewSounds();
        var skin = new Material("skin");
        // One material serves both effects, gloss for the shine and alpha for the bruises. It sits
        // on a child mesh that neither component is given, so they have to look for it below the
        // fighter.
        var mesh = new GameObject("Mesh", foe.Transform).AddComponent<MeshRenderer>(r => r.SharedMaterial = skin);
        var shine = foe.GameObject.AddComponent<MaterialStamina>();
        var bruise = foe.GameObject.AddComponent<MaterialDamage>();
        Host.RunFrame();
        Assert.Same(mesh, shine.mesh);
        Assert.Equal(0f, skin.GetFloat(Material.Glossiness));
        Assert.Equal(0f, skin.GetFloat(Material.Alpha));

        for (var blow = 1; blow <= 16; blow++)
        {
            // No blow has been struck by the fighter here, so a bare skill steps in when lastSkill
            // is null.
            sounds.PunchSound(fighter.lastSkill ?? new AttackSkill());
            if (blow == 9)
            {
                Assert.Equal(0.5f, skin.GetFloat(Material.Glossiness), 4);
            }
        }

        Assert.Equal(15f / 18f, skin.GetFloat(Material.Glossiness), 4);

        sounds.Screams!.Volume = 0.5f;
        sounds.PunchSound(new AttackSkill());
        Assert.Equal(0.7f, skin.GetFloat(Material.Alpha), 4);
        sounds.Screams.Volume = 0.85f;
        sounds.PunchSound(new AttackSkill());
        Assert.Equal(0.7f, skin.GetFloat(Material.Alpha), 4);
        Assert.Equal(0.7f, bruise.value, 4);

        // Hidden effects stop listening.
        foe.GameObject.SetActive(false);
        // The volume is changed again while the fighter is hidden, so an effect that still
        // listened would have a new value to react to.
        sounds.Screams.Volume = 0.1f;
        sounds.PunchSound(new AttackSkill());
        Assert.Equal(0.7f, skin.GetFloat(Material.Alpha), 4);
    }

    [Fact]
    public void The_shine_starts_at_the_menu_gloss_in_the_menu_scene()
    {
        // The starting gloss depends on the scene: outside the menu the shine begins at 0, as the
        // test above shows. The objects are therefore made inside the scene's builder, so that
        // they belong to the menu scene from the start.
        SceneManager.Register("MenuScene", _ =>
        {
            var skin = new Material("skin");
            var go = new GameObject("Fighter");
            go.AddComponent<MeshRenderer>(r => r.SharedMaterial = skin);
            go.AddComponent<MaterialStamina>();
        });
        Host.LoadSceneNow("MenuScene");
        Host.RunFrame();
        var shine = Component.FindObjectOfType<MaterialStamina>()!;
        Assert.Equal(0.6f, shine.value);
        Assert.Equal(0.6f, shine.mesh!.SharedMaterial!.GetFloat(Material.Glossiness));
    }

    /// <summary>
    /// Makes a fighter with three hidden effects, so an active one can only have been switched on
    /// by the call under test. The decals argument sets how many blood templates exist, named from
    /// "blood 0" upwards; the water template has its own name, so a wrong pick would show in the
    /// stain names.
    /// </summary>
    private (GetEffectDamage Effects, Character Fighter) NewEffects(int decals)
    {
        var fighter = new GameObject("Fighter").AddComponent<Character>();
        GameObject Effect(string name) => new(name, fighter.Transform, active: false);
        var blood = Effect("Blood");
        var top = Effect("Top");
        var bottom = Effect("Bottom");
        var effects = new GameObject("Effects", fighter.Transform).AddComponent<GetEffectDamage>(e =>
        {
            e.Blood = blood;
            e.DamageTop = top;
            e.DamageBottom = bottom;
            e.floorBlood = Enumerable.Range(0, decals).Select(i => new FloorDecalTemplate { name = $"blood {i}" }).ToList();
            e.floorWater = [new FloorDecalTemplate { name = "water" }];
        });
        Host.RunFrame();
        return (effects, fighter);
    }

    /// <summary>
    /// The sounds belong to the player's character alone. The foe is returned without any link to
    /// them, and the caller hangs the skin effects on it.
    /// </summary>
    private (GamePlaySounds Sounds, Character Fighter, Character Foe) NewSounds()
    {
        var fighter = new GameObject("Player").AddComponent<Character>(c => c.maxHP = 100f);
        var foe = new GameObject("Enemy").AddComponent<Character>(c => c.maxHP = 100f);
        var go = new GameObject("Sounds");
        var screams = go.AddComponent<AudioSource>();
        var sounds = go.AddComponent<GamePlaySounds>(g =>
        {
            g.Screams = screams;
            g.character = fighter;
        });
        Host.RunFrame();
        return (sounds, fighter, foe);
    }
}
