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
        AddMarkers(model);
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

    /// <summary>Head and body markers on the figure's bones, so whatever follows the fighter follows its moves.</summary>
    private static void AddMarkers(FighterModel figure)
    {
        var head = new GameObject("HeadTarget", figure.Head);
        head.Transform.LocalPosition = new System.Numerics.Vector3(0, 0.12f, 0.02f);
        head.AddComponent<UITargetHead>();
        var body = new GameObject("BodyTarget", figure.Chest);
        body.Transform.LocalPosition = new System.Numerics.Vector3(0, 0.05f, 0.05f);
        body.AddComponent<UITargetBody>();
    }

    private static FighterLevelInfo? PlayerRecord() => Player.currentFighter ??= Player.GetRandomPlayer();

    private static FighterLevelInfo? EnemyRecord() => Player.currentEnemie ??= Player.GetRandomEnemie();
}
