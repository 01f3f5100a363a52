/*
 * Checks how clothing attaches to a fighter and moves with it. The first tests take the two
 * mechanisms separately: the retargeter binds garment bones to skeleton bones by name, and
 * ClothesAnimatorFix copies the fighter's animator parameters to the garment's own animator. The
 * later ones go through fighter looks, where the worn list decides which garments a spawned model
 * and a painted picture receive.
 */
using System.Numerics;
using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Game.Tests.Support;
using Vartelo.Profile;

namespace Vartelo.Game.Tests.Combat;

/// <summary>Clothing worn over a fighter: its bones bound to the fighter's by name, its state machine following the fighter's.</summary>
public sealed class ClothingTests : GameTestBase
{
    [Fact]
    public void Clothing_bones_bind_to_the_fighters_by_name_trying_colons_for_underscores_and_report_the_rest()
    {
        var skeleton = new GameObject("Skeleton");
        var hips = new GameObject("Hips", skeleton.Transform);
        // The hand sits two levels below the hips, so a search among direct children alone would
        // not find it.
        var hand = new GameObject("Left:Hand", new GameObject("Spine", hips.Transform).Transform);
        // The robe starts inactive, so nothing binds until SetActive below, when its bones and
        // their children are all in place.
        var robe = new GameObject("Robe", active: false);
        var own = new[] { "Hips", "Left_Hand", "Tail" }.Select(n => new GameObject(n, robe.Transform).Transform).ToList();
        var belt = new GameObject("Belt", own[0]);
        var cuff = new GameObject("Cuff", own[1]);
        var retargeter = robe.AddComponent<SkinnedMeshBoneRetargeter>(r =>
        {
            r.bones = own;
            r.targetRenderer = skeleton.Transform;
        });
        robe.SetActive(true);

        // The result keeps the order and length of the garment's bones: "Left_Hand" finds
        // "Left:Hand", and the unmatched "Tail" leaves a null in its slot instead of shifting the
        // others.
        Assert.Equal([hips.Transform, hand.Transform, null], retargeter.boundBones);
        // What hung on a garment bone moves over to the matching fighter bone, so attachments
        // follow the body.
        Assert.Same(hips.Transform, belt.Transform.Parent);
        Assert.Same(hand.Transform, cuff.Transform.Parent);
        Assert.Same(skeleton.Transform, retargeter.rootBone);
        Assert.True(Logged(LogLevel.Error, "failed to get bone: Tail"));
    }

    [Fact]
    public void Clothing_with_its_own_state_machine_copies_the_fighters_parameters_each_frame_and_fires_its_triggers()
    {
        var rig = new FightRig(Host, new TestSkills());
        var fighter = FightRig.AnimatorOf(rig.Player);
        // The garment runs on the fighter's own controller, so each parameter and state name
        // exists on both sides.
        var clothes = new GameObject("Robe", rig.Player.Transform).AddComponent<Animator>(a => a.Controller = rig.Controller);
        clothes.GameObject.AddComponent<ClothesAnimatorFix>();
        Host.RunFrame();

        fighter.SetBool("Block", true);
        fighter.SetFloat("moving", 0.7f);
        fighter.SetTrigger("Jab");
        Host.RunFrames(10);

        Assert.True(clothes.GetBool("Block"));
        // The comparison is with the fighter's present value, not 0.7, so it holds even if the rig
        // changes "moving" while the frames run; ruling out 0 keeps two untouched parameters from
        // passing.
        Assert.Equal(fighter.GetFloat("moving"), clothes.GetFloat("moving"));
        Assert.NotEqual(0f, clothes.GetFloat("moving"));
        Assert.Equal("Jab", clothes.GetCurrentAnimatorStateInfo(0).Name);
    }

    [Fact]
    public void A_look_that_wears_a_headband_and_knee_pads_has_them_on_the_fighters_bones_and_the_ribbons_follow_the_fighters_moves()
    {
        // The animation set is static, so it is reset and the behaviours are registered before the
        // fighter is spawned.
        FighterAnimations.ResetForTests();
        FighterStates.RegisterBehaviours();
        var fighter = FighterList.Find("Brennik_Vaal")!;
        Assert.Equal([FighterClothes.Headband], fighter.look.worn);
        Assert.Equal([FighterClothes.KneePads], FighterList.Find("Borek_Hald")!.look.worn);
        var go = new GameObject("Fighter");
        var animator = go.AddComponent<Animator>();
        var model = FighterModelFactory.Spawn(fighter, go.Transform, animator);
        var band = model.Renderers.Single(r => r.GameObject.Name == "Band");
        var tail = model.Head.Find(FighterClothes.TailLeft)!;
        Assert.Same(model.Head, band.Transform.Parent);
        Assert.Same(model.Head, tail.Parent);
        var clothes = model.GetComponentInChildren<ClothesAnimatorFix>()!.clothes!;
        // Keeps the ribbons' state machine running regardless of visibility, since the test reads
        // the states it passes through.
        clothes.CullingMode = AnimatorCullingMode.AlwaysAnimate;
        Host.RunFrames(30);
        Assert.Equal(ClothesAnimations.Hang, clothes.GetCurrentAnimatorStateInfo(0).Name);

        // A strike whips the ribbons back; the band rides on the head wherever the strike takes it.
        var onHead = model.Head.InverseTransformPoint(band.Transform.Position);
        var before = band.Transform.Position;
        animator.SetTrigger("Punch_0");
        // Eight frames catch the whip while it plays; the sixty that follow let it end and fall
        // back to hanging.
        Host.RunFrames(8);
        Assert.Equal(ClothesAnimations.Whip, clothes.GetCurrentAnimatorStateInfo(0).Name);
        Assert.True(Vector3.Distance(onHead, model.Head.InverseTransformPoint(band.Transform.Position)) < 1e-4f);
        Assert.True(Vector3.Distance(before, band.Transform.Position) > 0.01f, "the head did not move with the punch");
        Host.RunFrames(60);
        Assert.Equal(ClothesAnimations.Hang, clothes.GetCurrentAnimatorStateInfo(0).Name);

        // Stepping streams them back, well behind the head.
        animator.SetFloat(CharacterPositionHandler.MovingParameter, 1f);
        Host.RunFrames(40);
        Assert.Equal(ClothesAnimations.Stream, clothes.GetCurrentAnimatorStateInfo(0).Name);
        Assert.True(tail.LocalEulerAngles.X > 30f, $"tail at {tail.LocalEulerAngles}");
        Assert.DoesNotContain(LogLines, l => l.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// An unknown name costs a warning but must not stop the loop over the garments: the knee pads
    /// listed after it still come as a pair, each on a lower leg.
    /// </summary>
    [Fact]
    public void A_garment_the_wardrobe_lacks_is_left_off_with_a_warning_and_the_rest_is_worn()
    {
        var model = FighterModel.Create(new FighterLook { worn = ["Cape", FighterClothes.KneePads] }, null, "Odd");
        Assert.True(Logged(LogLevel.Warning, "there is no garment \"Cape\""));
        Assert.Equal(2, model.Renderers.Count(r => r.GameObject.Name.StartsWith("KneePad", StringComparison.Ordinal)));
        Assert.All(model.Renderers.Where(r => r.GameObject.Name.StartsWith("KneePad", StringComparison.Ordinal)), r => Assert.Contains(r.Transform.Parent!.GameObject.Name, new[] { FighterSkeleton.LeftLowerLeg, FighterSkeleton.RightLowerLeg }));
    }

    [Fact]
    public void A_fighter_wearing_a_headband_wears_it_in_its_painted_pictures_too()
    {
        static int Banded(Texture2D picture)
        {
            var count = 0;
            for (var y = 0; y < picture.Height; y++)
            {
                for (var x = 0; x < picture.Width; x++)
                {
                    var c = picture.GetPixel(x, y);
                    // The trim colour #00E000 is (0, 224, 0), so it passes with room for shading
                    // down to a green of 181, while skin or white fails on its red and blue.
                    count += c.G > 180 && c.R < 90 && c.B < 90 ? 1 : 0;
                }
            }

            return count;
        }

        // Both looks share hair and trim and differ only in what is worn, so any extra green comes
        // from the headband.
        FighterLook Look(params string[] worn) => new() { hairStyle = HairStyle.Bald, trim = "#00E000", worn = [.. worn] };
        var plain = FighterPictures.ImageFighter(new Fighter { name = "Plain", look = Look() });
        var banded = FighterPictures.ImageFighter(new Fighter { name = "Banded", look = Look(FighterClothes.Headband) });

        // The gloves' trim bands are in both; the headband adds a stripe as wide as the head.
        Assert.True(Banded(banded) > Banded(plain) + (plain.Width / 6), $"{Banded(banded)} against {Banded(plain)} trim pixels");
    }
}
