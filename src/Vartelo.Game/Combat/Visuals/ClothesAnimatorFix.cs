using Vartelo.Engine;

namespace Vartelo.Combat;

/// <summary>
/// Clothing with a state machine of its own moves with the fighter: each frame every parameter of the
/// fighter's state machine is copied to the clothing's at the same position, bools, floats and integers as
/// values, and a trigger by firing it while it is set on the fighter. The clothing only moves what is seen.
/// </summary>
[VisualOnly]
public sealed class ClothesAnimatorFix : Component
{
    /// <summary>The clothing's state machine (on this object when not set).</summary>
    public Animator? clothes;

    private Animator? _fighter;

    protected override void Start()
    {
        clothes ??= GetComponent<Animator>();
        // A fighter of the fight has its animation bridge; the menu's and the cinematic's figures have only
        // their state machine above the clothing, which serves as well.
        var above = Transform.Parent?.GameObject;
        _fighter = above?.GetComponentInParent<CharacterAnimation>()?.anim ?? above?.GetComponentInParent<Animator>();
        if (_fighter == null)
        {
            Log.Warning($"ClothesAnimatorFix on {GameObject.Name}: no fighter's state machine above it; the clothing keeps its own");
        }
    }

    protected override void Update()
    {
        if (_fighter == null || clothes == null)
        {
            return;
        }

        var count = Math.Min(_fighter.ParameterCount, clothes.ParameterCount);
        for (var i = 0; i < count; i++)
        {
            var from = _fighter.GetParameter(i);
            var to = clothes.GetParameter(i).name;
            switch (from.type)
            {
                case AnimatorControllerParameterType.Bool:
                    clothes.SetBool(to, _fighter.GetBool(from.name));
                    break;
                case AnimatorControllerParameterType.Float:
                    clothes.SetFloat(to, _fighter.GetFloat(from.name));
                    break;
                case AnimatorControllerParameterType.Int:
                    clothes.SetInteger(to, _fighter.GetInteger(from.name));
                    break;
                case AnimatorControllerParameterType.Trigger when _fighter.GetBool(from.name):
                    clothes.SetTrigger(to);
                    break;
            }
        }
    }
}
