using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Profile;

namespace Vartelo.Menus;

/// <summary>
/// The two fighters of the next fight in 3D on the versus screen's set: the chosen fighter on its mark
/// and the current opponent on the other, each in its fighting stance, made each time the set shows.
/// </summary>
public sealed class VersusFighters : Component
{
    /// <summary>Where the player's fighter stands (its facing included).</summary>
    public Transform? playerMark;

    /// <summary>Where the opponent stands.</summary>
    public Transform? opponentMark;

    private readonly List<GameObject> _figures = new();

    /// <summary>The state machines of the figures showing: the player's first.</summary>
    public List<Animator> animators { get; } = new();

    protected override void OnEnable()
    {
        Clear();
        Stand(Player.currentFighter, playerMark);
        Stand(Player.currentEnemie, opponentMark);
    }

    protected override void OnDisable() => Clear();

    private void Stand(FighterLevelInfo? record, Transform? mark)
    {
        if (record == null || mark == null)
        {
            Log.Warning($"VersusFighters: no {(mark == null ? "mark" : "fighter")} for one side of the versus screen");
            return;
        }

        var holder = new GameObject(record.Fighter.name, mark);
        var animator = holder.AddComponent<Animator>();
        FighterModelFactory.Spawn(record.Fighter, holder.Transform, animator);
        animator.SetFloat(MenuCharacterAnimation.MovingParameter, 0f);
        animator.SetFloat(CharacterAnimation.RandomSeedParameter, PresentationRandom.Value);
        animator.Play(MenuCharacterAnimation.IdleState, 0, PresentationRandom.Value);
        _figures.Add(holder);
        animators.Add(animator);
    }

    private void Clear()
    {
        foreach (var figure in _figures)
        {
            Destroy(figure);
        }

        _figures.Clear();
        animators.Clear();
    }
}
