using System.Globalization;
using System.Text.Json.Serialization;
using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Profile;

namespace Vartelo.Career;

public sealed partial class Mission
{
    /// <summary>One fight of a mission: the opponent, its level from the mission's difficulty, and a share of the rewards.</summary>
    public sealed class Stage
    {
        public const string StageKeyInfix = ".stage.";

        /// <summary>Stored by name; see <see cref="enemie"/>.</summary>
        [JsonPropertyName("enemie")]
        public AssetRef<Fighter>? enemieRef;

        private FighterLevelInfo? cachedLevelInfo;
        private int _level;
        private bool _isCompleted;

        [JsonIgnore]
        public Mission? mission { get; set; }

        [JsonIgnore]
        public Fighter? enemie
        {
            get => enemieRef?.Value;
            set => enemieRef = value == null ? null : new AssetRef<Fighter>(value);
        }

        [JsonIgnore]
        public int index => mission?.stages.IndexOf(this) ?? 0;

        /// <summary>The opponent's level: the stage's share of the difficulty above a floor, a quarter of it, rounded up.</summary>
        [JsonIgnore]
        public int level
        {
            get
            {
                var d = mission?.difficulty ?? 0;
                var n = Math.Max(mission?.stages.Count ?? 1, 1);
                _level = (index * d / n) + Math.Max(d - 5, 1);
                _level = (int)MathF.Ceiling(_level * 0.25f);
                return _level;
            }
        }

        [JsonIgnore]
        public int rewardSilver => Share(mission?.rewardSilver ?? 0);

        [JsonIgnore]
        public int rewardGold => Share(mission?.rewardGold ?? 0);

        [JsonIgnore]
        public int rewardExp => Share(mission?.rewardExp ?? 0);

        /// <summary>Won once; kept in the save store, which is saved at once when it changes.</summary>
        [JsonIgnore]
        public bool isCompleted
        {
            get
            {
                _isCompleted = GSPrefsSaver.GetInt(Key, 0) != 0;
                return _isCompleted;
            }
            set
            {
                _isCompleted = value;
                GSPrefsSaver.SetInt(Key, value ? 1 : 0);
                GSPrefsSaver.Save();
            }
        }

        private string Key => (mission?.name ?? string.Empty) + StageKeyInfix + index.ToString(CultureInfo.InvariantCulture);

        /// <summary>
        /// The opponent's record at the stage level, with the fighter's own super and the first other
        /// supers of the catalogue. Never the player's own fighter: that one is swapped for the next in the list.
        /// </summary>
        public FighterLevelInfo GetEnemie()
        {
            if (cachedLevelInfo?.Fighter == null)
            {
                var fighter = enemie ?? throw new InvalidOperationException($"mission {mission?.name}: stage {index} has no opponent");
                var supers = new SuperSkill?[FighterLevelInfo.SuperSlotCount];
                supers[0] = fighter.SuperAttack;
                for (var slot = 1; slot < supers.Length; slot++)
                {
                    supers[slot] = SkillList.GetSuperSkills().Find(s => !supers.Contains(s));
                }

                cachedLevelInfo = new FighterLevelInfo(fighter.name, Player.GetEmptySkillsetList(), 0, supers);
                cachedLevelInfo.exp = FighterLevelInfo.GetExpToLevel(level - 1);
            }

            if (Player.currentFighter != null && cachedLevelInfo.Fighter == Player.currentFighter.Fighter)
            {
                var all = FighterList.GetAll();
                var at = all.IndexOf(cachedLevelInfo.Fighter);
                cachedLevelInfo.Fighter = all[(at + 1) % all.Count];
            }

            return cachedLevelInfo;
        }

        /// <summary>Even split, halves to the even neighbour (5 / 2 gives 2, 7 / 2 gives 4).</summary>
        private int Share(int total)
        {
            var n = Math.Max(mission?.stages.Count ?? 1, 1);
            return (int)MathF.Round(total / (float)n, MidpointRounding.ToEven);
        }
    }
}
