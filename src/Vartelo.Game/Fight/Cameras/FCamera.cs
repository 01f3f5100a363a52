using System.Collections;
using System.Numerics;
using Vartelo.Combat;
using Vartelo.Engine;

namespace Vartelo.Fight;

/// <summary>
/// The fight camera: looks at the point between the two fighters, sways gently about where it stood when
/// the fight began, and shakes on every hit. Positions are local, so a rig above it may carry it along.
/// </summary>
[VisualOnly]
public sealed class FCamera : Component
{
    /// <summary>One of the two points framed: a fighter's head or body marker, moved by <see cref="correction"/>.</summary>
    public sealed class FCameraTarget
    {
        public UITargetFollower.Target followerTarget;

        /// <summary>The player's fighter; otherwise the opponent.</summary>
        public bool player;

        public Vector3 correction;

        /// <summary>The head marker when asked for and present, else the body marker when present, else the origin; plus the correction.</summary>
        public Vector3 Point()
        {
            Component? marker = null;
            if (followerTarget == UITargetFollower.Target.head)
            {
                marker = player ? UITargetHead.Player : UITargetHead.Enemie;
            }

            if (marker is not { IsDestroyed: false })
            {
                marker = player ? UITargetBody.player : UITargetBody.enemie;
            }

            return (marker is { IsDestroyed: false } ? marker.Transform.Position : Vector3.Zero) + correction;
        }
    }

    /// <summary>Lowest point looked at, so fighters on the floor stay in the middle of the picture instead of its top.</summary>
    public float minTargetHeight = float.NegativeInfinity;

    public FCameraTarget follower1 = new() { player = true };
    public FCameraTarget follower2 = new();

    public bool fluctuate = true;

    /// <summary>Frequency factor of the sideways sway, over game time.</summary>
    public AnimationCurve fluctuationX = AnimationCurve.Constant(0f, 1f, 0.5f);

    public bool shake = true;
    public Vector3 shakeMaxValue = new(0.06f, 0.05f, 0f);
    public float shakeDuration = 1f;

    /// <summary>Shake profile over 0..1 of a shake's duration.</summary>
    public AnimationCurve shakeCurve = new(new Keyframe(0f, 1f), new Keyframe(1f, 0f));

    public Vector3 startPos;
    public Vector3 fluctuation;
    public Vector3 shakePos;

    private readonly List<Character> _watched = new();
    private Vector3 _target;

    /// <summary>The point between the two follower points; the referee walks towards its x.</summary>
    public Vector3 target => _target;

    /// <summary>
    /// After a knock-out: both follower points on the winner's upper body, so the camera frames the one
    /// standing, head and raised arms included, instead of looking down at the point beside the fallen one.
    /// </summary>
    public void FrameWinner(bool player)
    {
        var winner = new FCameraTarget { player = player, followerTarget = UITargetFollower.Target.head, correction = new Vector3(0f, -0.35f, 0f) };
        follower1 = winner;
        follower2 = winner;
    }

    public void OnShake(BaseSkill skill)
    {
        if (shake)
        {
            StartCoroutine(Shake());
        }
    }

    // Where the camera stands once its scene is built: a builder may still place it after adding this.
    protected override void Start() => startPos = Transform.LocalPosition;

    protected override void OnEnable()
    {
        _watched.Clear();
        _watched.AddRange(FindObjectsOfType<Character>());
        foreach (var c in _watched)
        {
            c.onTakeDamage += OnShake;
        }
    }

    protected override void OnDisable()
    {
        foreach (var c in _watched)
        {
            c.onTakeDamage -= OnShake;
        }

        _watched.Clear();
    }

    protected override void LateUpdate()
    {
        _target = (follower1.Point() + follower2.Point()) * 0.5f;
        _target.Y = MathF.Max(_target.Y, minTargetHeight);
        if (fluctuate)
        {
            var t = Time.GameTime;
            fluctuation = new Vector3(MathF.Sin(t * fluctuationX.Evaluate(t)), MathF.Cos(t * 0.1f), 0f) * 0.3f;
            Transform.LocalPosition = startPos + fluctuation + shakePos;
        }

        Transform.LookAt(_target);
    }

    private IEnumerator Shake()
    {
        var start = Time.GameTime;
        var duration = Math.Max(1e-4f, shakeDuration);
        while (Time.GameTime - start < duration)
        {
            shakePos = shakeMaxValue * shakeCurve.Evaluate((Time.GameTime - start) / duration);
            yield return null;
        }

        shakePos = Vector3.Zero;
    }
}
