using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Game.Tests.Support;

namespace Vartelo.Game.Tests.Combat;

/// <summary>Clothing worn over a fighter: its bones bound to the fighter's by name, its state machine following the fighter's.</summary>
public sealed class ClothingTests : GameTestBase
{
    [Fact]
    public void Clothing_bones_bind_to_the_fighters_by_name_trying_colons_for_underscores_and_report_the_rest()
    {
        var skeleton = new GameObject("Skeleton");
        var hips = new GameObject("Hips", skeleton.Transform);
        var hand = new GameObject("Left:Hand", new GameObject("Spine", hips.Transform).Transform);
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

        Assert.Equal([hips.Transform, hand.Transform, null], retargeter.boundBones);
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
        var clothes = new GameObject("Robe", rig.Player.Transform).AddComponent<Animator>(a => a.Controller = rig.Controller);
        clothes.GameObject.AddComponent<ClothesAnimatorFix>();
        Host.RunFrame();

        fighter.SetBool("Block", true);
        fighter.SetFloat("moving", 0.7f);
        fighter.SetTrigger("Jab");
        Host.RunFrames(10);

        Assert.True(clothes.GetBool("Block"));
        Assert.Equal(fighter.GetFloat("moving"), clothes.GetFloat("moving"));
        Assert.NotEqual(0f, clothes.GetFloat("moving"));
        Assert.Equal("Jab", clothes.GetCurrentAnimatorStateInfo(0).Name);
    }
}
