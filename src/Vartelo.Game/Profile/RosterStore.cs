/*
 * Converts the roster between a list of records and flat, indexed keys in the save store. Load
 * reads each index through LoadRecord and then fills in missing fighters, while Write lays the
 * whole list out again from index 0. Both build their keys from the patterns in Player, so a
 * changed pattern would stop existing saves from being found. Write only sets values; Player,
 * which calls both methods, saves the store afterwards.
 */
using Vartelo.Combat;
using Vartelo.Engine;
using static Vartelo.Profile.Player;

namespace Vartelo.Profile;

/// <summary>Reads and writes the roster's records under the indexed keys of the save store.</summary>
internal static class RosterStore
{
    /// <summary>
    /// Saved records first (following catalogue growth), then a new record for every fighter asset that
    /// has none. Names that match no asset any more are dropped with a warning, so menus and fights only
    /// ever see records and entries with a real fighter and skill.
    /// </summary>
    public static List<FighterLevelInfo> Load()
    {
        var roster = new List<FighterLevelInfo>();
        // The loop is bounded by the keys in the store: a stored count of 1000 with 40 keys looks
        // at 40 indices.
        var count = new StoredCount("roster", GSPrefsSaver.GetInt(CountKey, 0), GSPrefsSaver.Count);
        for (var i = 0; i < count.Length; i++)
        {
            if (!GSPrefsSaver.HasKey(Key(NameKey, i)))
            {
                // A gap is counted and skipped rather than ending the loop, so records after it
                // are still read.
                count.Absent();
                continue;
            }

            var record = LoadRecord(i, roster);
            if (record != null)
            {
                roster.Add(record);
            }
        }

        // With a count of 1000, 40 keys and 38 absent indices, this reports 998 missing and 2
        // present.
        count.Report();

        foreach (var fighter in FighterList.GetAll())
        {
            if (!roster.Exists(r => r.Fighter == fighter))
            {
                roster.Add(new FighterLevelInfo(fighter.name));
            }
        }

        return roster;
    }

    /// <summary>
    /// Indices follow list positions, so when record 1 of 3 was dropped on loading, the former
    /// record 2 is written at index 1. Keys beyond the new count are not deleted; Load stops at the
    /// count and does not read them.
    /// </summary>
    public static void Write(List<FighterLevelInfo> roster)
    {
        GSPrefsSaver.SetInt(CountKey, roster.Count);
        for (var i = 0; i < roster.Count; i++)
        {
            var record = roster[i];
            GSPrefsSaver.SetString(Key(NameKey, i), record.Fighter.name);
            GSPrefsSaver.SetInt(Key(ExpKey, i), record.exp);
            for (var slot = 0; slot < FighterLevelInfo.SuperSlotCount; slot++)
            {
                // An empty or absent slot is written as empty text, replacing any super saved
                // there earlier; LoadRecord reads it back as null.
                var super = slot < record.SuperSkillSlots.Length ? record.SuperSkillSlots[slot] : null;
                GSPrefsSaver.SetString(Key(SuperKey, i, slot), super?.name ?? string.Empty);
            }

            GSPrefsSaver.SetInt(Key(SkillCountKey, i), record.SkillSets.Count);
            for (var j = 0; j < record.SkillSets.Count; j++)
            {
                var set = record.SkillSets[j];
                GSPrefsSaver.SetString(Key(SkillNameKey, i, j), set.skill.name);
                GSPrefsSaver.SetInt(Key(SkillLevelKey, i, j), set.level);
                GSPrefsSaver.SetInt(Key(SkillVideosKey, i, j), set.videosWatched);
            }
        }
    }

    /// <summary>
    /// Returns null for an unknown fighter or one already in the roster, and Load then skips the
    /// record. The roster is only searched here; Load does the adding.
    /// </summary>
    private static FighterLevelInfo? LoadRecord(int i, List<FighterLevelInfo> roster)
    {
        var fighterName = GSPrefsSaver.GetString(Key(NameKey, i), string.Empty);
        var fighter = FighterList.Find(fighterName);
        if (fighter == null)
        {
            Log.Warning($"roster: saved fighter \"{fighterName}\" (record {i}) is not in the game any more; its record is dropped");
            return null;
        }

        if (roster.Exists(r => r.Fighter == fighter))
        {
            Log.Warning($"roster: fighter \"{fighterName}\" is saved twice (record {i}); the later record is dropped");
            return null;
        }

        var exp = GSPrefsSaver.GetInt(Key(ExpKey, i), 0);
        var supers = new SuperSkill?[FighterLevelInfo.SuperSlotCount];
        for (var slot = 0; slot < supers.Length; slot++)
        {
            var superName = GSPrefsSaver.GetString(Key(SuperKey, i, slot), string.Empty);
            if (superName.Length > 0)
            {
                // A name that matches no super leaves the slot empty.
                supers[slot] = SkillList.GetSuperSkills().Find(s => s.name == superName);
            }
        }

        var sets = new List<Character.SkillSet>();
        var skillCount = new StoredCount($"roster: {fighterName}'s skills", GSPrefsSaver.GetInt(Key(SkillCountKey, i), 0), GSPrefsSaver.Count);
        for (var j = 0; j < skillCount.Length; j++)
        {
            if (!GSPrefsSaver.HasKey(Key(SkillNameKey, i, j)))
            {
                skillCount.Absent();
                continue;
            }

            var skillName = GSPrefsSaver.GetString(Key(SkillNameKey, i, j), string.Empty);
            // An entry with a name but no stored level counts as level 1.
            var level = GSPrefsSaver.GetInt(Key(SkillLevelKey, i, j), 1);
            var videos = GSPrefsSaver.GetInt(Key(SkillVideosKey, i, j), 0);
            var skill = SkillList.Find(skillName);
            if (skill == null)
            {
                Log.Warning($"roster: {fighterName} has the skill \"{skillName}\", which is not in the game any more; the entry is dropped");
                continue;
            }

            // The first entry for a skill wins, whatever level the later one holds.
            if (sets.Exists(s => s.skill == skill))
            {
                Log.Warning($"roster: {fighterName} has the skill \"{skillName}\" twice; the later entry is dropped");
                continue;
            }

            sets.Add(new Character.SkillSet(skill, level, videos));
        }

        // Covers only entries without a name key; unknown and repeated skills have had their own
        // warnings above.
        skillCount.Report();

        // Skills the save lacks are appended after the saved ones, so each loaded record covers
        // the full catalogue.
        foreach (var skill in SkillList.GetAll())
        {
            if (!sets.Exists(s => s.skill == skill))
            {
                sets.Add(new Character.SkillSet(skill));
            }
        }

        return new FighterLevelInfo(fighter.name, sets, exp, supers);
    }
}
