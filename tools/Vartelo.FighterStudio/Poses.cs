using B = Vartelo.Combat.FighterSkeleton;

namespace Vartelo.FighterStudio;

/// <summary>The key poses the moves are built from. Orthodox stance: left side leads.</summary>
public static class Poses
{
    /// <summary>Fighting stance: knees soft, left foot forward, chin down behind the gloves.</summary>
    public static readonly Pose Guard = new Pose()
        .Move(0, -0.045f, 0)
        .Trunk(hipsYaw: -28, spinePitch: 6, chestYaw: -6, chestPitch: 4)
        .Look(6, 30)
        .Leg(Side.L, -24, 26, 6, 32).FlatFoot(Side.L)
        .Leg(Side.R, 14, 30, 6, 16).FlatFoot(Side.R, -12)
        .Arm(Side.L, -42, -10, 14, 118, 10)
        .Arm(Side.R, -32, -6, 14, 138, 10);

    /// <summary>Standing relaxed: weight even, hands low (intro, win).</summary>
    public static readonly Pose Stand = new Pose()
        .Trunk(0, 0, 0)
        .Leg(Side.L, 0, 8, 5, 2).FlatFoot(Side.L)
        .Leg(Side.R, 0, 8, 5, 2).FlatFoot(Side.R)
        .Arm(Side.L, -10, 0, 12, 30)
        .Arm(Side.R, -10, 0, 12, 30);

    /// <summary>Both forearms up in front of the face, elbows tight, chin tucked.</summary>
    public static readonly Pose HighBlock = Guard.With(p => p
        .Shift(0, -0.03f, -0.02f)
        .Trunk(-20, 14, -4, 6)
        .Look(16, 22)
        .Arm(Side.L, -40, -24, 6, 150, 5)
        .Arm(Side.R, -36, -24, 6, 152, 5));

    /// <summary>Lying on the back, arms out: the end of a knock-out (the hips about where they stood).</summary>
    public static readonly Pose LyingBack = new Pose()
        .Move(0, 0.11f, 0.6f)
        .Tilt(-90)
        .Trunk(0, 0, 0)
        .Look(-10, 30, 0)
        .Leg(Side.L, -8, 20, 8, 12, 60)
        .Leg(Side.R, -30, 20, 14, 45, 40)
        .Arm(Side.L, -165, 0, 60, 8)
        .Arm(Side.R, -15, 0, 75, 4);

    /// <summary>On the back with the legs wrapped up and the gloves covering the face (the ground phase).</summary>
    public static readonly Pose GroundGuard = LyingBack.With(p => p
        .Look(18, 0)
        .Trunk(0, 8, 0, 6)
        .Leg(Side.L, -75, 10, 32, 85, 30)
        .Leg(Side.R, -75, 10, 32, 85, 30)
        .Arm(Side.L, -120, -20, 10, 140)
        .Arm(Side.R, -120, -20, 10, 140));

    /// <summary>Kneeling between the opponent's legs, posted up over him, fists ready.</summary>
    public static readonly Pose Mounted = new Pose()
        .Move(0, -0.5f, 1.1f)
        .Trunk(0, 40, 0, 12)
        .Look(-20, 0)
        .Leg(Side.L, 0, 10, 16, 92, 40)
        .Leg(Side.R, 0, 10, 16, 92, 40)
        .Arm(Side.L, -70, -10, 12, 110)
        .Arm(Side.R, -20, -6, 14, 120);

    /// <summary>The takedown's grab: launched in low, the lead knee near the canvas, the arms locked round the opponent's waist.</summary>
    public static readonly Pose Shoot = new Pose()
        .Move(0, -0.34f, 0.36f)
        .Trunk(-10, 42, 0, 10)
        .Look(-34, 26)
        .Leg(Side.L, -78, 10, 8, 104).FlatFoot(Side.L)
        .Leg(Side.R, 22, 10, 6, 64).FlatFoot(Side.R, -40)
        .Arm(Side.L, -84, -52, 22, 76)
        .Arm(Side.R, -84, -52, 22, 76);

    /// <summary>The lunge in flight before the grab: low and long, both arms flung wide open to wrap the opponent up.</summary>
    public static readonly Pose ShootReach = Shoot.With(p => p
        .Move(0, -0.3f, 0.3f)
        .Look(-40, 4)
        .Arm(Side.L, -78, 34, 64, 18)
        .Arm(Side.R, -78, 34, 64, 18));

    /// <summary>The level change that starts the lunge: knees deep, hands dropping to the opponent's waist.</summary>
    public static readonly Pose LevelChange = Guard.With(p => p
        .Shift(0, -0.22f, 0.04f)
        .Trunk(-20, 30, -4, 8)
        .Look(-20, 20)
        .Leg(Side.L, -56, 26, 6, 90).FlatFoot(Side.L)
        .Leg(Side.R, 18, 30, 6, 60).FlatFoot(Side.R, -24)
        .Arm(Side.L, -62, -8, 24, 80)
        .Arm(Side.R, -54, -8, 24, 90));

    // ---- the evades ----

    /// <summary>Evade to the right: swayed back and out to the right, upright, the lead foot left where it stood.</summary>
    public static readonly Pose SwayRight = Guard.With(p => p
        .Shift(-0.24f, -0.08f, -0.13f)
        .Leg(Side.R, 6, 30, 4, 50).FlatFoot(Side.R, -4)
        .Leg(Side.L, -36, 26, 8, 22).FlatFoot(Side.L, 6)
        .Trunk(-44, -20, -16, -10, 26)
        .Look(-10, 46, 12)
        .Arm(Side.L, -56, -12, 16, 112, 10)
        .Arm(Side.R, -36, -10, 14, 142, 10));

    /// <summary>Evade to the left: ducked deep under the blow and slipped out to the left, eyes on the opponent.</summary>
    public static readonly Pose DuckLeft = Guard.With(p => p
        .Shift(0.16f, -0.26f, 0.06f)
        .Leg(Side.L, -60, 26, 18, 96).FlatFoot(Side.L)
        .Leg(Side.R, -2, 30, -6, 76).FlatFoot(Side.R, -24)
        .Trunk(-12, 42, -2, 14, -24)
        .Look(-30, 24, -12)
        .Arm(Side.L, -48, -16, 10, 132, 10)
        .Arm(Side.R, -42, -16, 10, 142, 10));

    // ---- the haymaker ----

    /// <summary>Rocking back: the weight on the rear foot, the rear fist lifting past the ear.</summary>
    public static readonly Pose HaymakerLoad = Guard.With(p => p
        .Shift(0, -0.05f, -0.07f)
        .Trunk(-44, 0, -12, 0)
        .Look(4, 40)
        .Arm(Side.R, -120, 0, 50, 120, 0)
        .Arm(Side.L, -62, -8, 14, 80, 10));

    /// <summary>Wound up: turned away and leaning back, the rear fist cocked high behind the head, the lead hand out measuring.</summary>
    public static readonly Pose HaymakerWindUp = Guard.With(p => p
        .Shift(0, -0.09f, -0.12f)
        .Leg(Side.R, 12, 30, 6, 44).FlatFoot(Side.R, -4)
        .Leg(Side.L, -30, 26, 6, 12).FlatFoot(Side.L)
        .Trunk(-52, -6, -14, -4, 6)
        .Look(0, 52)
        .Arm(Side.R, -170, 0, 16, 64, -10)
        .Arm(Side.L, -70, -6, 12, 46, 0));

    /// <summary>The top of the arc: the fist high over the head, the hips already turning through.</summary>
    public static readonly Pose HaymakerArc = Guard.With(p => p
        .Shift(0, -0.02f, 0.02f)
        .Trunk(-16, 6, 0, 2)
        .Look(-2, 20)
        .Arm(Side.R, -176, -10, 22, 46, -10)
        .Arm(Side.L, -48, -14, 10, 124, 10));

    /// <summary>Contact: the fist comes down over the guard onto the head, the whole body behind it.</summary>
    public static readonly Pose Haymaker = Overhand(Side.R).With(p => p
        .Shift(0, -0.08f, 0.16f)
        .Trunk(18, 26, 20, 10)
        .Arm(Side.R, -124, -20, 22, 12, -14));

    /// <summary>Follow-through: the fist carried on down and across, the body folded low over the lead leg.</summary>
    public static readonly Pose HaymakerFollow = Guard.With(p => p
        .Shift(0, -0.14f, 0.18f)
        .Leg(Side.L, -44, 26, 6, 56).FlatFoot(Side.L)
        .Leg(Side.R, 24, 30, 6, 30).FlatFoot(Side.R, -36)
        .Trunk(26, 34, 24, 12)
        .Look(-14, -24)
        .Arm(Side.R, -70, -36, 10, 30, 0)
        .Arm(Side.L, -40, -14, 10, 136, 10));

    // ---- strikes: the moment of contact ----

    public static Pose Jab => Guard.With(p => p.Shift(0, -0.01f, 0.08f).Trunk(-40, 10, -14, 4).Look(6, 40)
        .Arm(Side.L, -104, -4, 2, 4, 0).Arm(Side.R, -30, -8, 16, 142, 10)
        .Leg(Side.L, -30, 26, 6, 34).FlatFoot(Side.L));

    public static Pose Cross => Guard.With(p => p.Shift(0, -0.02f, 0.1f).Trunk(8, 12, 16, 4).Look(6, -14)
        .Arm(Side.R, -104, -12, 4, 4, 0).Arm(Side.L, -44, -14, 10, 132, 10)
        .FlatFoot(Side.R, -30));

    public static Pose Hook(Side s) => Guard.With(p => p.Shift(0, -0.03f, 0.05f)
        .Trunk(s == Side.L ? 12 : -50, 8, s == Side.L ? 18 : -20, 2).Look(6, s == Side.L ? -20 : 50)
        .Arm(s, 0, -55, 86, 96, 0).Arm(Other(s), -36, -14, 12, 140, 10));

    public static Pose Uppercut(Side s) => Guard.With(p => p.Shift(0, 0.02f, 0.08f)
        .Trunk(s == Side.R ? 10 : -40, 4, s == Side.R ? 14 : -16, -6).Look(-4, s == Side.R ? -14 : 40)
        .Arm(s, -78, -14, 4, 92, 10).Arm(Other(s), -36, -12, 12, 140, 10)
        .Leg(Side.L, -18, 26, 6, 18).FlatFoot(Side.L).Leg(Side.R, 10, 30, 6, 10).FlatFoot(Side.R, -20));

    /// <summary>An overhand from above: the fist comes down over the opponent's guard.</summary>
    public static Pose Overhand(Side s) => Guard.With(p => p.Shift(0, -0.06f, 0.12f)
        .Trunk(s == Side.R ? 14 : -44, 22, s == Side.R ? 18 : -18, 8).Look(-4, s == Side.R ? -20 : 44)
        .Arm(s, -120, -18, 24, 14, -10).Arm(Other(s), -40, -14, 10, 136, 10));

    public static Pose OverhandLoad(Side s) => Guard.With(p => p.Shift(0, 0.0f, -0.04f)
        .Trunk(s == Side.R ? -44 : 10, -4, s == Side.R ? -16 : 12, -6).Look(0, s == Side.R ? 50 : -10)
        .Arm(s, 20, 0, 85, 110, 0).Arm(Other(s), -50, -14, 12, 120, 10));

    /// <summary>Body shot: crouched, the fist at the opponent's belly.</summary>
    public static Pose BodyPunch(Side s) => Guard.With(p => p.Shift(0, -0.16f, 0.1f)
        .Trunk(s == Side.R ? 6 : -38, 24, s == Side.R ? 14 : -14, 6).Look(-16, s == Side.R ? -12 : 40)
        .Arm(s, -66, -10, 6, 12, 0).Arm(Other(s), -40, -12, 10, 140, 10)
        .Leg(Side.L, -40, 26, 8, 62).FlatFoot(Side.L).Leg(Side.R, 20, 30, 6, 40).FlatFoot(Side.R, -20));

    /// <summary>Roundhouse with the side's leg: height from the floor (0 low, 1 body, 2 head).</summary>
    public static Pose Roundhouse(Side s, int height)
    {
        var turn = s == Side.R ? 1 : -1;
        var legRoll = height switch { 0 => 62f, 1 => 84f, _ => 104f };
        var hipTilt = height switch { 0 => 0f, 1 => 12f, _ => 34f };
        var pivot = height switch { 0 => 46f, 1 => 70f, _ => 82f };
        return Guard.With(p =>
        {
            p.Shift(0, 0.0f, 0.06f)
             .Trunk(pivot * turn, 0, 10 * turn, 0, -18 * turn)
             .Add(B.Hips, 0, 0, -hipTilt * turn)
             .Look(0, -pivot * turn * 0.95f)
             .Leg(s, height == 0 ? -28 : -12, 0, legRoll, 12, 40)
             .Leg(Other(s), -4, 0, hipTilt * 0.9f, 14).FlatFoot(Other(s))
             .Arm(s, 34, 0, 30, 40).Arm(Other(s), -42, -16, 10, 130, 10);
        });
    }

    /// <summary>Front kick (teep) with the side's leg; <paramref name="high"/> tips the hips back for the head.</summary>
    public static Pose FrontKick(Side s, bool high) => Guard.With(p => p.Shift(0, 0.0f, 0.04f)
        .Trunk(s == Side.R ? -6 : -30, high ? -2 : 2, 0, 0).Add(B.Hips, high ? -26 : -8, 0, 0)
        .Look(high ? 14 : 6, s == Side.R ? 6 : 30)
        .Leg(s, -94, 0, 4, 4, 30).Leg(Other(s), 10, 20, 4, 20).FlatFoot(Other(s))
        .Arm(Side.L, -44, -16, 10, 126, 10).Arm(Side.R, -30, -12, 14, 140, 10));

    /// <summary>A knee raised high, chambered before a kick or a stomp.</summary>
    public static Pose Chamber(Side s) => Guard.With(p => p.Shift(0, 0.02f, 0)
        .Leg(s, -86, 10, 10, 110, 30).Leg(Other(s), 0, 26, 6, 18).FlatFoot(Other(s)));

    /// <summary>Both fists clasped high overhead.</summary>
    public static Pose HammerUp => Stand.With(p => p.Move(0, 0.02f, -0.04f).Trunk(-10, -10, 0, -6).Look(-10, 10)
        .Leg(Side.L, -14, 20, 6, 18).FlatFoot(Side.L).Leg(Side.R, 12, 24, 6, 12).FlatFoot(Side.R, -16)
        .Arm(Side.L, -168, -26, 6, 40).Arm(Side.R, -168, -26, 6, 40));

    public static Pose HammerDown => Guard.With(p => p.Shift(0, -0.14f, 0.12f).Trunk(-10, 30, 0, 10).Look(-16, 10)
        .Arm(Side.L, -96, -30, 4, 16).Arm(Side.R, -96, -30, 4, 16)
        .Leg(Side.L, -40, 26, 6, 60).FlatFoot(Side.L).Leg(Side.R, 22, 30, 6, 40).FlatFoot(Side.R, -20));

    public static Pose Crouch(float depth) => Guard.With(p => p.Shift(0, -depth, 0).Add(B.Spine, depth * 60)
        .Leg(Side.L, -24 - (depth * 110), 26, 6, 32 + (depth * 200)).FlatFoot(Side.L)
        .Leg(Side.R, 14 - (depth * 60), 30, 6, 16 + (depth * 180)).FlatFoot(Side.R, -12));

    public static Side Other(Side s) => s == Side.L ? Side.R : Side.L;
}
