using System.Numerics;
using Vartelo.Engine;

namespace Vartelo.Fight;

/// <summary>
/// A moving shot of the intro: it keeps its place relative to the fighter whose walk is being shown (the
/// player's, then the opponent's), easing after it, and aims at that fighter.
/// </summary>
public sealed class IntroShot : Component
{
    public CutScenesController? cut;
    public Transform? playerAim;
    public Transform? enemyAim;

    /// <summary>Where the camera stands, in the walking fighter's frame (its forward is +z).</summary>
    public Vector3 offset = new(0f, 0f, 3f);

    /// <summary>Seconds to make up most of the distance to its place.</summary>
    public float smoothing = 0.6f;

    private Camera? _camera;
    private bool _live;

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        // A cut lands in place; from then on the camera eases along.
        var live = _camera == null || _camera.Enabled;
        var justCut = live && !_live;
        _live = live;

        var aim = cut is { IsEnemyPhase: true } ? enemyAim : playerAim;
        if (aim == null || aim.GameObject.IsDestroyed)
        {
            return;
        }

        var subject = aim.Parent ?? aim;
        var wanted = subject.Position + Vector3.Transform(offset, FollowFighter.Heading(subject.Rotation));
        if (justCut)
        {
            Transform.Position = wanted;
        }
        else
        {
            var k = 1f - MathF.Exp(-Time.DeltaTime * 3f / MathF.Max(smoothing, 1e-3f));
            Transform.Position = Vector3.Lerp(Transform.Position, wanted, k);
        }

        Transform.LookAt(aim.Position);
    }
}
