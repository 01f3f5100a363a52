using System.Collections;

namespace Vartelo.Engine;

/// <summary>A loaded scene: its name and the time it was loaded.</summary>
public sealed class Scene
{
    internal Scene(string name, int loadCount)
    {
        Name = name;
        LoadCount = loadCount;
    }

    public string Name { get; }

    /// <summary>How many scene loads happened before this one (tells two loads of one scene apart).</summary>
    public int LoadCount { get; }

    public override string ToString() => Name;
}

/// <summary>How a scene is made: a builder that creates its objects, and an optional preparation.</summary>
public sealed class SceneDefinition
{
    public SceneDefinition(string name, Action<Scene> build, Func<IEnumerator<float>>? prepare = null)
    {
        Name = name;
        Build = build;
        Prepare = prepare;
    }

    public string Name { get; }

    /// <summary>Creates the scene's objects; components wake up once it returns.</summary>
    public Action<Scene> Build { get; }

    /// <summary>
    /// Work done before the switch when loading in the background (e.g. loading assets), spread over frames:
    /// each step yields its progress 0..1.
    /// </summary>
    public Func<IEnumerator<float>>? Prepare { get; }
}

/// <summary>A background scene load. Progress climbs to 0.9 while preparing and is 1 in the frame before the switch.</summary>
public sealed class AsyncOperation : YieldInstruction
{
    internal AsyncOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>While false the load stops at 0.9 and waits.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public event Action<AsyncOperation>? Completed;

    public override bool KeepWaiting => !IsDone;

    internal IEnumerator<float>? Preparation { get; set; }

    internal bool Prepared { get; set; }

    internal bool ReadyToSwitch { get; set; }

    internal void RaiseCompleted()
    {
        try
        {
            Completed?.Invoke(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"load of {SceneName} completed handler");
        }
    }
}

/// <summary>Scenes by name, loaded at once (end of frame) or in the background.</summary>
public static class SceneManager
{
    public static event Action<Scene>? SceneLoaded;

    /// <summary>Old scene (null for the first), new scene.</summary>
    public static event Action<Scene?, Scene>? ActiveSceneChanged;

    /// <summary>Raised before a scene's objects are destroyed for the next one.</summary>
    public static event Action<Scene?>? SceneUnloading;

    private static readonly Dictionary<string, SceneDefinition> Definitions = new(StringComparer.Ordinal);

    public static Scene? ActiveScene => GameHost.Current.ActiveScene;

    public static void Register(string name, Action<Scene> build, Func<IEnumerator<float>>? prepare = null) =>
        Register(new SceneDefinition(name, build, prepare));

    public static void Register(SceneDefinition definition) => Definitions[definition.Name] = definition;

    public static bool IsRegistered(string name) => Definitions.ContainsKey(name);

    public static IReadOnlyCollection<string> RegisteredNames => Definitions.Keys;

    internal static SceneDefinition? Get(string name) => Definitions.GetValueOrDefault(name);

    /// <summary>Loads a scene at the end of this frame; every object that is not persistent is destroyed.</summary>
    public static void LoadScene(string name) => GameHost.Current.RequestSceneLoad(name);

    public static AsyncOperation? LoadSceneAsync(string name) => GameHost.Current.RequestSceneLoadAsync(name);

    internal static void RaiseUnloading(Scene? scene) => SceneUnloading?.Invoke(scene);

    internal static void RaiseLoaded(Scene? old, Scene scene)
    {
        SceneLoaded?.Invoke(scene);
        ActiveSceneChanged?.Invoke(old, scene);
    }

    /// <summary>Test reset: forgets registered scenes and subscribers.</summary>
    public static void ResetForTests()
    {
        Definitions.Clear();
        SceneLoaded = null;
        ActiveSceneChanged = null;
        SceneUnloading = null;
    }
}
