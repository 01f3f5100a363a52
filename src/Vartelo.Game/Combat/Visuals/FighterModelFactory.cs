using System.Numerics;
using Vartelo.Engine;
using Vartelo.Profile;

namespace Vartelo.Combat;

/// <summary>Builds a fighter's figure under an object and makes the object's animator play it.</summary>
public static class FighterModelFactory
{
    /// <summary>
    /// The figure of <paramref name="fighter"/> under <paramref name="parent"/> at its origin; the animator
    /// gets the skeleton's roles, the fighter controller when it has none, and binds to the new bones.
    /// </summary>
    public static FighterModel Spawn(Fighter fighter, Transform parent, Animator animator)
    {
        var model = FighterModel.Create(fighter, parent);
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalRotation = Quaternion.Identity;
        animator.Avatar = FighterSkeleton.Avatar();
        animator.AvatarRoot = model.Transform;
        animator.Controller ??= FighterAnimations.Controller;
        animator.Rebind();
        return model;
    }
}
