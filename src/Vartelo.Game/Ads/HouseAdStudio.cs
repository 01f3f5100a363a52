using System.Numerics;
using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Menus;
using Vartelo.Profile;

namespace Vartelo.Ads;

/// <summary>
/// The 3D set of the fighter advertisements, far from every scene and kept across them: the fighter,
/// idling on real time (the game stands still under an advertisement), turns slowly in front of a
/// backdrop, filmed into a picture. The set is on only while such an advertisement shows.
/// </summary>
public sealed class HouseAdStudio : Component
{
    /// <summary>Degrees a second the fighter turns.</summary>
    public const float TurnSpeed = 14f;

    public Transform? mark;
    public Camera? lens;
    public Texture2D? picture;

    private readonly Dictionary<Fighter, GameObject> _figures = new();
    private GameObject? _shown;
    private float _heading;

    /// <summary>Puts the fighter on the set and turns the set on; returns the picture it films into.</summary>
    public Texture2D? Show(Fighter fighter)
    {
        foreach (var figure in _figures.Values)
        {
            figure.SetActive(false);
        }

        if (!_figures.TryGetValue(fighter, out var shown))
        {
            shown = new GameObject(fighter.name, mark ?? Transform);
            var animator = shown.AddComponent<Animator>(a => a.UpdateMode = AnimatorUpdateMode.UnscaledTime);
            FighterModelFactory.Spawn(fighter, shown.Transform, animator);
            animator.SetFloat(MenuCharacterAnimation.MovingParameter, 0f);
            _figures[fighter] = shown;
        }

        shown.SetActive(true);
        shown.GetComponent<Animator>()?.Play(MenuCharacterAnimation.IdleState, 0);
        _shown = shown;
        _heading = 200f;
        GameObject.SetActive(true);
        return picture;
    }

    public void Hide()
    {
        _shown = null;
        GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (_shown == null)
        {
            return;
        }

        _heading += TurnSpeed * Time.UnscaledDeltaTime;
        _shown.Transform.LocalPosition = Vector3.Zero;
        _shown.Transform.LocalRotation = EulerMath.FromEuler(0f, _heading, 0f);
    }
}
