using Vartelo.Engine;
using Vartelo.Scenes.Fight;

namespace Vartelo.Scenes;

/// <summary>Every scene of the game, registered by name with its builder.</summary>
public static class GameScenes
{
    /// <summary>The scene a normal start opens.</summary>
    public const string First = "Startup";

    private static readonly List<SceneDefinition> Definitions = new();

    /// <summary>Scene builders add themselves here (one line per scene).</summary>
    public static void Add(SceneDefinition definition) => Definitions.Add(definition);

    public static void RegisterAll()
    {
        Combat.FighterStates.RegisterBehaviours();
        SceneManager.Register(StartupScene.Definition);
        SceneManager.Register(LoadingScene.Definition);
        SceneManager.Register(MenuScene.Definition);
        SceneManager.Register(FightScene.Definition);
        SceneManager.Register(RoundChangeScene.Definition);
        SceneManager.Register(IntroScene.Definition);
        foreach (var d in Definitions)
        {
            SceneManager.Register(d);
        }
    }
}
