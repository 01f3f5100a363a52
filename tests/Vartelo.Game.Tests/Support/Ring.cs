using System.Numerics;
using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Profile;

namespace Vartelo.Game.Tests.Support;

/// <summary>Two fighters facing each other in a headless scene, each pointing at the other.</summary>
public sealed class Ring
{
    public Ring(GameHost host, FighterLevelInfo playerRecord, FighterLevelInfo enemyRecord)
    {
        Host = host;
        Player = Spawn("Player", new Vector3(0f, 0f, -0.6f), playerRecord);
        Enemy = Spawn("Enemy", new Vector3(0f, 0f, 0.6f), enemyRecord);
        Player.enemie = Enemy;
        Enemy.enemie = Player;
        host.RunFrame();
    }

    public GameHost Host { get; }

    public Character Player { get; }

    public Character Enemy { get; }

    /// <summary>Runs frames until the given game seconds have passed.</summary>
    public void Wait(float seconds) => Host.RunGameSeconds(seconds);

    private static Character Spawn(string name, Vector3 position, FighterLevelInfo record)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        return go.AddComponent<Character>(c => c.ApplyRecord(record));
    }
}
