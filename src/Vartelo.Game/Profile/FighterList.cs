using Vartelo.Engine;

namespace Vartelo.Profile;

/// <summary>The registry of fighter assets: the ones owned when it was built first, then the others.</summary>
public static class FighterList
{
    public const string PATH = "Fighters";

    public static List<Fighter> all = new();
    public static List<Fighter> available = new();
    public static bool inited;

    public static List<Fighter> GetAll()
    {
        Init();
        return all;
    }

    /// <summary>The fighters that were owned when the registry was built; not recomputed later.</summary>
    public static List<Fighter> GetOnlyAvailable()
    {
        Init();
        return available;
    }

    public static Fighter? Find(string name) => GetAll().Find(f => f.name == name);

    static FighterList() => StaticState.Join(typeof(FighterList), ResetForTests);

    public static void ResetForTests()
    {
        all = new();
        available = new();
        inited = false;
    }

    private static void Init()
    {
        if (inited)
        {
            return;
        }

        var listed = Engine.Assets.LoadAll<Fighter>(PATH);
        available = listed.Where(f => f.isAvailableToPlayer).ToList();
        all = available.Concat(listed.Where(f => !available.Contains(f))).ToList();
        if (all.Count == 0)
        {
            Log.Error($"FighterList: no fighters in data/{PATH}");
        }

        inited = true;
    }
}
