using System.Numerics;
using Vartelo.Engine;

namespace Vartelo.Fight;

/// <summary>
/// Drives the one camera that draws a set of <see cref="CameraShot"/>s: the camera takes the place and lens
/// of the latest shown of the shots, gliding there over <see cref="blendTime"/> seconds, and follows it while
/// it moves. With none of them shown it holds its last view, so a gap between two shots never goes blank.
/// It lives with its shots (on their set), so a set shown again starts on its shot instead of gliding in.
/// </summary>
public sealed class ShotCamera : Component
{
    public List<CameraShot> shots = new();

    /// <summary>The camera it drives (on this object when not set).</summary>
    public Camera? lens;

    /// <summary>Seconds of a glide from one shot to the next; 0 cuts.</summary>
    public float blendTime = 1.4f;

    private CameraShot? _live;
    private Vector3 _fromPosition;
    private Quaternion _fromRotation = Quaternion.Identity;
    private float _fromFov;
    private float _blendStart;
    private bool _cut;

    /// <summary>The shot the camera is on or gliding to; none while it holds.</summary>
    public CameraShot? live => _live;

    /// <summary>Whether a glide to <see cref="live"/> is still under way.</summary>
    public bool IsBlending => _live != null && Progress < 1f;

    private float Progress => blendTime <= 0f ? 1f : Math.Clamp((Time.UnscaledTime - _blendStart) / blendTime, 0f, 1f);

    protected override void Awake() => lens ??= GetComponent<Camera>();

    /// <summary>The shots may be shown in the same activation, after this: the first shot taken is cut to.</summary>
    protected override void OnEnable()
    {
        _live = null;
        _cut = true;
    }

    protected override void LateUpdate()
    {
        var wanted = Pick();
        if (wanted == null || lens == null)
        {
            _live = null;
            return;
        }

        if (wanted != _live)
        {
            _live = wanted;
            _fromPosition = lens.Transform.Position;
            _fromRotation = lens.Transform.Rotation;
            _fromFov = lens.FieldOfView;
            _blendStart = _cut ? float.NegativeInfinity : Time.UnscaledTime;
            _cut = false;
        }

        Take(Progress);
    }

    private CameraShot? Pick()
    {
        CameraShot? best = null;
        foreach (var shot in shots)
        {
            if (shot is { IsDestroyed: false, IsActiveAndEnabled: true } && (best == null || shot.shownAt > best.shownAt))
            {
                best = shot;
            }
        }

        return best;
    }

    private void Take(float t)
    {
        if (lens == null || _live == null)
        {
            return;
        }

        var to = _live.Transform;
        if (t >= 1f)
        {
            lens.Transform.SetPositionAndRotation(to.Position, to.Rotation);
            lens.FieldOfView = _live.fieldOfView;
            return;
        }

        // Eased at both ends, so neither shot is left or reached with a jolt.
        var k = t * t * (3f - (2f * t));
        lens.Transform.SetPositionAndRotation(Vector3.Lerp(_fromPosition, to.Position, k), Quaternion.Slerp(_fromRotation, to.Rotation, k));
        lens.FieldOfView = _fromFov + ((_live.fieldOfView - _fromFov) * k);
    }
}
