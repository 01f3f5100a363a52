using Vartelo.Combat;
using Vartelo.Engine;

namespace Vartelo.Fight;

/// <summary>
/// Puts the fight's effects on a fighter once its figure exists: the hit effects at its head and chest, the
/// sweat shine on its skin and, for the fighter whose health the crowd follows, the bruises.
/// </summary>
public sealed class FighterDressing : Component
{
    public static readonly Color Bruise = new(110, 24, 44, 120);

    public bool bruises;

    protected override void Start()
    {
        var model = GetComponent<FighterModelSpawner>()?.model ?? GetComponentInChildren<FighterModel>();
        if (model == null || GetComponent<Character>() is not { } fighter)
        {
            Log.Warning($"FighterDressing on '{Name}': no fighter figure to dress; the fight shows no hit effects on it");
            return;
        }

        HitEffectsFactory.Attach(fighter, model.Head, model.Chest);

        // A beaten face darkens towards bruises, but never all the way: the skin still reads as skin.
        model.Skin.OverlayColor = Bruise;
        var skin = model.Renderers.Count > 0 ? model.Renderers[0] : null;
        GameObject.AddComponent<MaterialStamina>(m => m.mesh = skin);
        if (bruises)
        {
            GameObject.AddComponent<MaterialDamage>(m => m.mesh = skin);
        }
    }
}

/// <summary>
/// Carries its object along with a fighter, each frame after the fighters moved: at the fighter with its
/// heading, or, with <see cref="other"/>, at the point between the two, facing from the fighter to the other.
/// </summary>
public sealed class FollowFighter : Component
{
    public Transform? target;
    public Transform? other;

    protected override void LateUpdate()
    {
        if (target == null || target.GameObject.IsDestroyed)
        {
            return;
        }

        if (other is { GameObject.IsDestroyed: false })
        {
            var across = other.Position - target.Position;
            Transform.Position = (target.Position + other.Position) * 0.5f;
            if (across.X * across.X + across.Z * across.Z > 1e-6f)
            {
                Transform.Rotation = EulerMath.LookRotation(across with { Y = 0f }, System.Numerics.Vector3.UnitY);
            }

            return;
        }

        Transform.Position = target.Position;
        Transform.Rotation = Heading(target.Rotation);
    }

    /// <summary>
    /// A rotation's turn about the vertical alone, read from where its forward points on the floor (Euler
    /// angles of a head thrown back would give the heading turned round).
    /// </summary>
    public static System.Numerics.Quaternion Heading(System.Numerics.Quaternion rotation)
    {
        var forward = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, rotation);
        if ((forward.X * forward.X) + (forward.Z * forward.Z) < 1e-4f)
        {
            // Looking straight up or down: the top of the head points the way it faces.
            forward = -System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitY, rotation) * MathF.Sign(forward.Y);
        }

        return EulerMath.FromEuler(0f, MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI, 0f);
    }
}

/// <summary>
/// The referee of the victory shot: when shown it stands at the winner's left, facing where the winner faces,
/// lifts its arm, and the ring's own referee steps out of the picture.
/// </summary>
public sealed class RefereeVerdict : Component
{
    public const float Beside = 0.62f;

    public GameObject? ringReferee;
    public Animator? animator;

    protected override void OnEnable()
    {
        ringReferee?.SetActive(false);
        if (Controls.Controller.Instance is { } winner)
        {
            var heading = FollowFighter.Heading(winner.Transform.Rotation);
            var left = -System.Numerics.Vector3.Transform(-System.Numerics.Vector3.UnitX, heading);
            var at = winner.Transform.Position + (left * Beside);
            Transform.SetPositionAndRotation(at with { Y = 0f }, heading);
        }

        animator?.SetBool(ArenaAnimations.Verdict, true);
    }
}
