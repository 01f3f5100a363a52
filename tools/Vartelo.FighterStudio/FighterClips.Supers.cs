using static Vartelo.FighterStudio.Poses;
using B = Vartelo.Combat.FighterSkeleton;

namespace Vartelo.FighterStudio;

public static partial class FighterClips
{
    private static IEnumerable<ClipRecipe> Supers()
    {
        var jabLoad = Guard.With(p => p.Trunk(-34, 8, -8, 4).Arm(Side.L, -56, -8, 14, 100, 10));
        var crossLoad = Guard.With(p => p.Trunk(-36, 8, -10, 4).Arm(Side.R, -40, -6, 16, 120, 10));
        var hookLoad = Guard.With(p => p.Trunk(-44, 8, -14, 4).Look(6, 44).Arm(Side.L, -30, -30, 60, 100, 0));
        var crouch = Crouch(0.16f);

        // Avalanche: two stamping kicks down onto the thighs, then both fists and the whole weight come down.
        yield return Blows("Super_Avalanche", "Super_Avalanche", i => i switch
        {
            0 => (Chamber(Side.R).With(p => p.Arm(Side.L, -120, 0, 30, 60).Arm(Side.R, -120, 0, 30, 60)), Stomp(Side.R)),
            1 => (Chamber(Side.L).With(p => p.Arm(Side.L, -130, 0, 30, 60).Arm(Side.R, -130, 0, 30, 60)), Stomp(Side.L)),
            _ => (HammerUp.With(p => p.Shift(0, 0.14f, 0)), HammerDown.With(p => p.Shift(0, -0.2f, 0.06f).Add(B.Spine, 16).Arm(Side.L, -70, -30, 4, 10).Arm(Side.R, -70, -30, 4, 10))),
        }, lead: 0.3f);

        // Cyclone: three spinning heel kicks, one after another.
        var (clen, chits) = Skill("Super_CycloneKick");
        var cyclone = new ClipRecipe("Super_CycloneKick", clen).Key(0, Guard);
        foreach (var h in chits)
        {
            cyclone.Key(h - 0.3f, SpinPose(-110, false)).Key(h - 0.14f, SpinPose(-215, true)).Key(h, SpinHeel()).Key(h + 0.16f, SpinPose(-350, false));
        }

        yield return cyclone.Key(clen, Guard).Hits(chits);

        // Dragon flame: jab, cross, lead hook, rear head kick, and a spinning back fist to finish.
        var backFistLoad = Guard.With(p => p.Tilt(0, -150, 0).Look(0, 90).Arm(Side.R, -60, -40, 10, 100));
        var backFist = Guard.With(p => p.Tilt(0, -300, 0).Trunk(30, 6, 20, 0).Look(0, 30).Arm(Side.R, 0, 0, 90, 14).Arm(Side.L, -40, -10, 14, 130));
        yield return Blows("Super_DragonFlame", "Super_DragonFlame", i => i switch
        {
            0 => (jabLoad, Jab),
            1 => (crossLoad, Cross),
            2 => (hookLoad, Hook(Side.L)),
            3 => (Chamber(Side.R).With(p => p.Trunk(40, 0, 6, 0, -12)), Roundhouse(Side.R, 2)),
            _ => (backFistLoad, backFist),
        }, lead: 0.22f);

        // Earth sweep: drop low and sweep the rear leg round along the floor, twice.
        var (elen, ehits) = Skill("Super_EarthSweep");
        var sweep = new ClipRecipe("Super_EarthSweep", elen).Key(0, Guard);
        foreach (var h in ehits)
        {
            sweep.Key(h - 0.25f, Squat(0)).Key(h, Sweep(90)).Key(h + 0.18f, Sweep(190)).Key(h + 0.34f, Squat(270));
        }

        yield return sweep.Key(elen, Guard).Hits(ehits);

        // Firestorm: low kick, switch body kick, low kick, a jumping body kick.
        yield return Blows("Super_Firestorm", "Super_Firestorm", i => i switch
        {
            0 => (Guard.With(p => p.Leg(Side.R, -20, 10, 30, 60, 20)), Roundhouse(Side.R, 0)),
            1 => (Chamber(Side.L).With(p => p.Trunk(-50, 0, -6, 0, 8)), Roundhouse(Side.L, 1)),
            2 => (Guard.With(p => p.Leg(Side.R, -20, 10, 30, 60, 20)), Roundhouse(Side.R, 0)),
            _ => (Crouch(0.12f), Roundhouse(Side.R, 1).With(p => p.Shift(0, 0.18f, 0).Leg(Side.L, -40, 0, 12, 80, 30))),
        }, lead: 0.2f);

        // Hammer drop: both fists clasped high, down on the head, twice, the second with a hop.
        yield return Blows("Super_HammerDrop", "Super_HammerDrop", i => i == 0
            ? (HammerUp, HammerDown)
            : (HammerUp.With(p => p.Shift(0, 0.14f, 0).Leg(Side.L, -40, 20, 6, 60, 30).Leg(Side.R, 20, 20, 6, 60, 30)), HammerDown), lead: 0.3f);

        // Iron rain: heavy overhands from above, right, left, right, left.
        yield return Blows("Super_IronRain", "Super_IronRain", i => i % 2 == 0 ? (OverhandLoad(Side.R), Overhand(Side.R)) : (OverhandLoad(Side.L), Overhand(Side.L)), lead: 0.22f);

        // North star: two leaping front kicks and a falling axe kick.
        var axeUp = Guard.With(p => p.Shift(0, 0.22f, 0).Add(B.Hips, -20, 0, 0).Leg(Side.R, -150, 0, 6, 0, 20).Leg(Side.L, 0, 20, 4, 40).Arm(Side.L, -90, 0, 40, 40).Arm(Side.R, -60, 0, 40, 40));
        var axeDown = Guard.With(p => p.Shift(0, 0.12f, 0.08f).Add(B.Hips, -12, 0, 0).Add(B.Spine, 14).Leg(Side.R, -96, 0, 4, 2, 10).Leg(Side.L, -10, 20, 4, 50).Arm(Side.L, -50, -10, 20, 110).Arm(Side.R, -30, -10, 20, 120));
        yield return Blows("Super_NorthStar", "Super_NorthStar", i => i switch
        {
            0 => (Chamber(Side.R).With(p => p.Shift(0, 0.1f, 0)), FrontKick(Side.R, true).With(p => p.Shift(0, 0.24f, 0).Leg(Side.L, -50, 20, 6, 90, 30))),
            1 => (Chamber(Side.L).With(p => p.Shift(0, 0.1f, 0)), FrontKick(Side.L, true).With(p => p.Shift(0, 0.24f, 0).Leg(Side.R, -50, 20, 6, 90, 30))),
            _ => (axeUp, axeDown),
        }, lead: 0.24f);

        // Stone breaker: bent low, hammer fists down onto the thighs, right, left, both.
        var bent = Crouch(0.22f).With(p => p.Trunk(-20, 40, 0, 10).Look(-20, 20));
        yield return Blows("Super_StoneBreaker", "Super_StoneBreaker", i => i switch
        {
            0 => (bent.With(p => p.Arm(Side.R, -170, 10, 30, 80)), bent.With(p => p.Arm(Side.R, -50, -20, 6, 10).Trunk(-10, 46, 10, 10))),
            1 => (bent.With(p => p.Arm(Side.L, -170, 10, 30, 80)), bent.With(p => p.Arm(Side.L, -50, -20, 6, 10).Trunk(-36, 46, -10, 10))),
            _ => (bent.With(p => p.Shift(0, 0.1f, 0).Arm(Side.L, -170, -20, 10, 60).Arm(Side.R, -170, -20, 10, 60)), bent.With(p => p.Shift(0, -0.06f, 0.05f).Arm(Side.L, -50, -30, 4, 10).Arm(Side.R, -50, -30, 4, 10))),
        }, lead: 0.3f);

        // Thunder fist: jab, cross, hook, then a leaping uppercut.
        yield return Blows("Super_ThunderFist", "Super_ThunderFist", i => i switch
        {
            0 => (jabLoad, Jab),
            1 => (crossLoad, Cross),
            2 => (hookLoad, Hook(Side.L)),
            _ => (Crouch(0.2f).With(p => p.Arm(Side.R, -10, 0, 20, 120)), Uppercut(Side.R).With(p => p.Shift(0, 0.16f, 0).Arm(Side.R, -120, -10, 6, 70).Leg(Side.L, -20, 20, 6, 30, 30).Leg(Side.R, 10, 20, 6, 30, 40))),
        }, lead: 0.22f);

        // Tidal sweep: wave after wave of low kicks, the last one spinning.
        yield return Blows("Super_TidalSweep", "Super_TidalSweep", i => i switch
        {
            0 => (Guard.With(p => p.Leg(Side.R, -20, 10, 30, 60, 20)), Roundhouse(Side.R, 0)),
            1 => (Guard.With(p => p.Trunk(-50, 0, -6, 0).Leg(Side.L, -20, 10, 30, 60, 20)), Roundhouse(Side.L, 0)),
            2 => (Guard.With(p => p.Leg(Side.R, -20, 10, 30, 60, 20)), Roundhouse(Side.R, 0)),
            _ => (SpinPose(-200, false).With(p => p.Shift(0, -0.1f, 0)), Guard.With(p => p.Tilt(0, -300, 0).Shift(0, -0.12f, 0.04f).Trunk(30, 10, 0, 0).Look(0, 60).Leg(Side.R, -20, 0, 60, 10, 20).Leg(Side.L, -30, 0, -10, 50).FlatFoot(Side.L))),
        }, lead: 0.22f);

        // Viper strike: coiled low, quick punches to the body, then a snapping low kick with the lead leg.
        yield return Blows("Super_ViperStrike", "Super_ViperStrike", i => i switch
        {
            4 => (crouch.With(p => p.Leg(Side.L, -30, 10, 30, 80, 20)), Roundhouse(Side.L, 0).With(p => p.Shift(0, -0.06f, 0))),
            _ when i % 2 == 0 => (crouch.With(p => p.Arm(Side.L, -50, -8, 14, 90)), BodyPunch(Side.L)),
            _ => (crouch.With(p => p.Arm(Side.R, -40, -8, 14, 110)), BodyPunch(Side.R)),
        }, lead: 0.2f, start: Guard, end: Guard);
    }

    /// <summary>A stamp down onto the opponent's thigh: the leg thrust down and forward, heel first.</summary>
    private static Pose Stomp(Side s) => Guard.With(p => p.Shift(0, -0.05f, 0.1f).Add(B.Spine, 10)
        .Leg(s, -60, 10, 6, 6, -20).Leg(Other(s), 0, 26, 6, 36).FlatFoot(Other(s))
        .Arm(Side.L, -60, -10, 20, 90).Arm(Side.R, -60, -10, 20, 90));

    /// <summary>Squatting low on the left leg, turned by <paramref name="yaw"/>.</summary>
    private static Pose Squat(float yaw) => Guard.With(p => p.Tilt(0, yaw, 0).Move(0, -0.42f, 0).Trunk(0, 30, 0, 10).Look(-20, 0)
        .Leg(Side.L, -100, 10, 10, 130).FlatFoot(Side.L).Leg(Side.R, -40, 20, 30, 130, 20)
        .Arm(Side.L, -60, 0, 30, 40).Arm(Side.R, -50, 0, 40, 60));

    /// <summary>The sweeping leg straight out along the floor, the figure turned by <paramref name="yaw"/> (90: the leg points at the opponent).</summary>
    private static Pose Sweep(float yaw) => Squat(yaw).With(p => p.Leg(Side.R, -4, 0, 84, 0, 20).Add(B.Spine, 10).Arm(Side.R, -70, 0, 10, 20).Arm(Side.L, -70, 0, 10, 20));
}
