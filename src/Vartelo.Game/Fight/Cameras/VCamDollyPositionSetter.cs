using Vartelo.Engine;

namespace Vartelo.Fight;

/// <summary>Drives its camera's place on the dolly track from a heading: a whole turn of the heading is four points back along the track.</summary>
public sealed class VCamDollyPositionSetter : Component
{
    public const float PointsPerTurn = -4f;

    public CameraDolly? dolly;

    /// <summary>Whose heading (rotation about the vertical axis) sets the place.</summary>
    public FollowRotation? followRotation;

    /// <summary>The track position for a heading in degrees.</summary>
    public static float PositionFor(float headingDegrees) => headingDegrees / 360f * PointsPerTurn;

    protected override void Awake() => dolly ??= GetComponent<CameraDolly>();

    protected override void LateUpdate()
    {
        if (dolly == null || followRotation == null)
        {
            return;
        }

        dolly.pathPosition = PositionFor(followRotation.Transform.EulerAngles.Y);
    }
}
