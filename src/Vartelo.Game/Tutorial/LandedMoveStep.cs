using Vartelo.Combat;

namespace Vartelo.Tutorial;

/// <summary>A step done when a move of the player's fighter lands: it listens to the hits the fighter deals.</summary>
public abstract class LandedMoveStep : TutorialStep
{
    private Character? _listening;

    /// <summary>Whether the landing move is the one this step teaches.</summary>
    public abstract bool Teaches(BaseSkill skill);

    protected override void Listen()
    {
        _listening = Main;
        if (_listening != null)
        {
            _listening.onDoDamege += OnDoDamage;
        }
    }

    protected override void Unlisten()
    {
        if (_listening != null)
        {
            _listening.onDoDamege -= OnDoDamage;
            _listening = null;
        }
    }

    private void OnDoDamage(BaseSkill skill)
    {
        if (Teaches(skill))
        {
            Succeed();
        }
    }
}
