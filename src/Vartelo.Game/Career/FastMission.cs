using Vartelo.Engine;
using Vartelo.Profile;

namespace Vartelo.Career;

/// <summary>
/// The quick fight: a one-stage mission made on demand against an opponent near the player's level,
/// paid a share of the current career mission's rewards. A won quick fight makes the next one easier
/// for <see cref="easyModeDelay"/>.
/// </summary>
public static class FastMission
{
    public const int energyConsumption = 25;
    public const string LastFightTimeKey = "lastFightTime";
    public const float ExpShare = 0.5f;
    public const float GoldShare = 0.2f;
    public const float SilverShare = 0.5f;

    public static readonly TimeSpan easyModeDelay = TimeSpan.FromHours(20);

    /// <summary>The local wall clock; tests move it.</summary>
    internal static Func<DateTime> clock = () => DateTime.Now;

    /// <summary>The opponents' made-up nicknames, each between two tabs as it is shown.</summary>
    public static readonly string[] botNames =
    [
        "\tHellstaff\t", "\tDarkshaper\t", "\tRoguebane\t", "\tSteelfist13\t", "\tBlackseeker\t", "\tFirehowl\t",
        "\tSkybreaker\t", "\tRedcrusher\t", "\tIronfire\t", "\tFrostreaper\t", "\tVoid Claw\t", "\tNeonbane\t",
        "\tNeonbringer\t", "\tVenomBlade\t", "\tThunderstalker\t", "\tMoonClaw\t", "\tstar_hook\t", "\tBloodHowl\t",
        "\tAshseeker\t", "\tGrimhowl\t", "\tember_fury\t", "\tRedkick\t", "\tNeonheart\t", "\tSavagerider90\t",
        "\tRapidFist\t", "\tSunfury94\t", "\tGhostStalker\t", "\tGrimclaw\t", "\tStonekick\t", "\tDustcrusher\t",
        "\tGrimKick\t", "\trogue_walker\t", "\tPixelFury\t", "\tRustfist35\t", "\tBoneFox\t", "\tsteel_punch\t",
        "\tVoidbear37\t", "\tLoneStorm\t", "\tStormbane\t", "\tStoneviper\t", "\tsteel_breaker\t", "\tThunderpunch\t",
        "\tBlackheart11\t", "\tStoneslayer\t", "\tCrimsonstorm\t", "\tRedGuard\t", "\tsilver_seeker\t", "\tLonebane\t",
        "\tFrosthammer\t", "\tVenomfang\t", "\tNeonhammer\t", "\tShadowstrike\t", "\tFireViper\t", "\tThunderfox80\t",
        "\tSteelslayer88\t", "\tStarbringer\t", "\tBlackclaw\t", "\tBlackblade\t", "\tEmberslayer\t", "\tWildviper\t",
        "\tShadowhowl\t", "\tBloodbane\t", "\tStormfist79\t", "\tLoneStrike\t", "\tColdviper\t", "\tIronclaw60\t",
        "\tBonefury\t", "\tdark_claw\t", "\tSilentfury21\t", "\tSunfang\t", "\tSunseeker\t", "\tMoonheart\t",
        "\tSUN_2\t", "\tSilentknight\t", "\tstone_seeker\t", "\tmoon_reaper\t", "\tWildhawk\t", "\tAshjab\t",
        "\tBlackpunch26\t", "\tSunfury\t", "\tStormfang61\t", "\tsilent_breaker\t", "\tColdslayer93\t", "\tCOLD_2\t",
        "\tVenomclaw\t", "\tAshwalker\t", "\tTurboStorm\t", "\tShadow Fury\t", "\tColdJab\t", "\tIronheart\t",
        "\tAshfury56\t", "\tWildfist93\t", "\tBlackslayer\t", "\tFrostpunch\t", "\tThunderfang\t", "\tRustJab\t",
        "\tTurboHook\t", "\tBone Bear\t", "\tDarkreaper\t", "\tStormfang93\t", "\tblood_knight\t", "\tTHUNDER_4\t",
        "\tEmberfang\t", "\tHollowknight\t", "\tNeonwalker\t", "\tSilverhook\t", "\tColdstorm\t", "\tNeon Hook\t",
        "\tSilver Hook\t", "\tSkystrike\t", "\tSunknight\t", "\tGhostkick\t", "\tShadowkick23\t", "\tDarkFury\t",
        "\tIronreaper\t", "\tSunKnight\t", "\tBloodStorm\t", "\tRapidbreaker\t", "\tBloodknight\t", "\tStormkick9\t",
        "\tGhostWalker\t", "\tSkyviper\t", "\tCrimsonslayer\t", "\tBone Knight\t", "\tSunstorm34\t", "\tStar Storm\t",
        "\tGhoststrike\t", "\tRapidcrusher\t", "\tSavagejab\t", "\tdark_bane\t", "\tFirestrike\t", "\tThunderbane\t",
        "\tBloodbringer21\t", "\tvenom_hammer\t", "\tSkybringer\t", "\tFirefang\t", "\trust_slayer\t", "\tLonewalker\t",
        "\tHOLLOW_2\t", "\tVenomstorm\t", "\tSilenthunter\t", "\twolf_hunter\t", "\tRed Guard\t", "\tSilentbringer\t",
        "\tSkyhowl\t", "\tRoguefist\t", "\tWolfcrusher35\t", "\tStormhawk\t", "\tSilentFist\t", "\tVenomfist\t",
        "\tIronslayer\t", "\tStar Crusher\t", "\tCrimsonviper\t", "\tSunfox\t", "\tМедведь\t", "\tWolf Breaker\t",
        "\tsavage_knight\t", "\tHollowslayer\t", "\tWolfhunter\t", "\tStormhunter\t", "\tStormpunch\t", "\tAshknight\t",
        "\tGhostClaw\t", "\tRedbear\t", "\tBlackknight\t", "\tEmberrider\t", "\tTHUNDER_1\t", "\tSilentcrusher\t",
        "\tFrostbear65\t", "\tHollowviper\t", "\tHollowblade\t", "\tStonehunter\t", "\tSILENT_9\t", "\tRoguerider\t",
        "\tSavagebreaker\t", "\tShadowwalker\t", "\tBonehunter\t", "\tAshrider\t", "\tShadowfist\t", "\tFroststrike\t",
        "\tNightbringer\t", "\tSavagehawk\t", "\tDarkbear77\t", "\tLonekick\t", "\tDuststrike\t", "\tTurbohawk\t",
        "\tSkyhawk\t", "\tSky Strike\t", "\tSkyhowl3\t", "\tNeonjab88\t", "\tThunderhawk\t", "\tBloodbringer72\t",
        "\tSteelhawk\t", "\tMoonbear\t", "\tSilentfang\t", "\tGrim Punch\t", "\tMoonFist\t", "\tgrim_punch\t",
        "\tSilentjab\t", "\tsilent_rider\t", "\tember_rider\t", "\tRustfury10\t", "\tbone_heart\t", "\tNightViper\t",
        "\tAshFist\t", "\tWildHunter\t", "\tSavageViper\t", "\tShadowfury\t", "\tCrimsonbear\t", "\tEmberbear\t",
        "\tSunstalker\t", "\tRustkick\t", "\tStarbreaker\t", "\tFrostheart\t", "\tSKY_5\t", "\tLone Breaker\t",
        "\tEmberFist\t", "\tDarkpunch\t", "\tFireStrike\t", "\tSkyhunter91\t", "\tFirerider\t", "\tDustbringer\t",
        "\tShadowbane\t", "\tGhostbringer\t", "\tDarkcrusher\t", "\tRogueclaw1\t", "\tRoguekick\t", "\tBlack Claw\t",
        "\tAshfox\t", "\tHollowhunter\t", "\tBLACK_2\t", "\tFireheart\t", "\tCrimsonguard\t", "\tBloodblade37\t",
        "\tDARK_7\t", "\tSkywalker\t", "\tFire Jab\t", "\tstorm_jab\t", "\tBlackheart71\t", "\tstar_breaker\t",
        "\tsteel_heart\t", "\tghost_viper\t", "\tHollowfury\t", "\tStarstrike\t", "\tSilverwalker\t", "\tsilent_punch\t",
        "\tSilentBringer\t", "\tSavageFury\t", "\tStonefist\t", "\tDustreaper\t", "\tWildkick\t", "\tThunderreaper\t",
        "\tFrostwalker\t", "\tSilentJab\t", "\tStormpunch50\t", "\tSilverpunch\t", "\tLonehunter\t", "\tSteelfury\t",
        "\tfire_strike\t", "\tSunhawk28\t", "\tFrosthunter50\t", "\tBlackhawk\t", "\tSavageguard3\t", "\tThunderblade\t",
        "\tBoneBane\t", "\tSunguard\t", "\tGhostrider29\t", "\tDarkstrike\t", "\tBloodbane90\t", "\tRustFist\t",
        "\tNightfang30\t", "\tVoidheart\t", "\tSavagebane\t", "\tSilentKnight\t", "\tIronclaw\t", "\tSunBane\t",
        "\tPixelfang\t", "\tSavageslayer\t", "\tRoguehawk32\t", "\tBoneknight\t", "\tRAPID_5\t", "\tSteelfang\t",
        "\tSilverfist\t", "\tRedheart\t", "\tdust_blade\t", "\tAshfang95\t", "\tSkyfist\t", "\tash_stalker\t",
        "\tSilentkick14\t", "\tTurboFury\t", "\tVenomfury\t", "\tSteelBane\t", "\tBladebringer\t", "\tPixelstrike\t",
        "\tSteelhammer\t", "\tRoguepunch\t", "\tAshHammer\t", "\tSunpunch\t", "\tsavage_bear\t", "\tFirewalker\t",
        "\tBloodfang\t", "\tFrostseeker\t", "\tIRON_4\t", "\tlone_seeker\t", "\tFroststalker\t", "\tSavagehook12\t",
        "\tSteelfox\t", "\tFire Reaper\t",
    ];

    /// <summary>
    /// Local time of the last won quick fight. Text that does not read as a date counts as the earliest
    /// date, so a missing or damaged entry never makes the next fight easier.
    /// </summary>
    public static DateTime lastFightTime
    {
        get => GSPrefsSaver.TryParseDateTime(GSPrefsSaver.GetString(LastFightTimeKey, string.Empty), out var time) ? time : DateTime.MinValue;

        // No save here: the victory handler saves right after it sets the time.
        set => GSPrefsSaver.SetString(LastFightTimeKey, GSPrefsSaver.FormatDateTime(value));
    }

    public static Mission GenerateFastMission()
    {
        var mission = Mission.Generate();
        mission.isFastMission = true;

        var available = MissionList.GetAvailableMissions();
        var reference = available.Count > 0 ? available[0] : MissionList.GetPreDefined().LastOrDefault();

        var playerLevel = Player.currentFighter?.level ?? 1;
        var target = playerLevel + GameRandom.Range(-1, 2);
        if (target < 2)
        {
            target = 1;
        }

        mission.difficulty = GetDifficulty(target);
        if (reference == null)
        {
            Log.Error("GenerateFastMission: no predefined mission to take the rewards from; the quick fight pays nothing");
        }
        else
        {
            mission.rewardExp = (int)MathF.Floor(reference.rewardExp * ExpShare);
            mission.rewardGold = (int)MathF.Floor(reference.rewardGold * GoldShare);
            mission.rewardSilver = (int)MathF.Floor(reference.rewardSilver * SilverShare);
        }

        mission.energyConsumption = energyConsumption;
        mission.enemiesCount = 1;
        mission.GenerateStages();
        return mission;
    }

    /// <summary>
    /// Generates a quick fight and makes it the current one: its only stage, that stage's opponent, and the
    /// mission's difficulty as the opponent's strength (5 or more, which the AI reads as its full strength).
    /// The versus screen and the balance run both start quick fights this way.
    /// </summary>
    public static Mission MakeCurrent()
    {
        var mission = GenerateFastMission();
        Player.currentMission = mission;
        Player.currentMissionStageNum = 0;
        if (mission.stages.Count > 0)
        {
            Player.currentEnemie = mission.stages[0].GetEnemie();
            Player.currentEnemieStrength = mission.difficulty;
        }

        return mission;
    }

    /// <summary>Called by the victory handler when the fight won was a quick fight.</summary>
    public static void RecordWin() => lastFightTime = clock();

    static FastMission() => StaticState.Join(typeof(FastMission), ResetForTests);

    public static void ResetForTests() => clock = () => DateTime.Now;

    /// <summary>Two levels easier (never below 0) within the window after a won quick fight; 4 L + 5 gives stage level L.</summary>
    private static int GetDifficulty(int targetLevel)
    {
        // The difference, not the sum: a stored time near the calendar's end must not overflow.
        var level = clock() - lastFightTime > easyModeDelay ? targetLevel : Math.Max(targetLevel - 2, 0);
        return (4 * level) + 5;
    }
}
