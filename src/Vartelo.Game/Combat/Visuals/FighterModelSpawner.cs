using Vartelo.Controls;
using Vartelo.Engine;
using Vartelo.Profile;

namespace Vartelo.Combat;

/// <summary>
/// On a fighter's object of the fight scene: picks the side's fighter record (the chosen one, or a
/// random one that becomes the chosen one), builds its figure under this object, hands the record's
/// stats to the object's <see cref="Character"/> when <see cref="AddCharacterInfo"/> is set, and binds
/// the object's animator to the new skeleton.
/// </summary>
public sealed class FighterModelSpawner : Component
{
    public bool isPlayer;

    public bool AddCharacterInfo;

    /// <summary>The spawned figure.</summary>
    public FighterModel? model;

    /// <summary>The record the figure was made for.</summary>
    public FighterLevelInfo? Record { get; private set; }

    protected override void Awake()
    {
        var playerSide = isPlayer || GetComponent<Controller>() != null;
        Record = playerSide ? PlayerRecord() : EnemyRecord();
        if (Record == null)
        {
            Log.Error($"FighterModelSpawner on '{GameObject.Name}': the roster has no fighter to spawn");
            return;
        }

        model = FighterModelFactory.Spawn(Record.Fighter, Transform, GetComponent<Animator>() ?? GameObject.AddComponent<Animator>());
        if (AddCharacterInfo)
        {
            if (!playerSide)
            {
                // Only its presence matters: a stage number outside the mission fails here, as it should.
                _ = Player.currentMissionStage.level;
            }

            GetComponent<Character>()?.ApplyRecord(Record);
        }
    }

    private static FighterLevelInfo? PlayerRecord() => Player.currentFighter ??= Player.GetRandomPlayer();

    private static FighterLevelInfo? EnemyRecord() => Player.currentEnemie ??= Player.GetRandomEnemie();
}
