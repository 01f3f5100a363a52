using Vartelo.Engine;

namespace Vartelo.Scenes.Menu;

/// <summary>The shops' and bonuses' windows of the menu, and the moves between them that their buttons make.</summary>
public sealed class ShopWindows : Component
{
    public GameObject? skillShop;
    public GameObject? fighterShop;
    public GameObject? stats;

    public static ShopWindows? Instance;

    static ShopWindows() => StaticState.Join(typeof(ShopWindows), ResetForTests);

    public static void ResetForTests() => Instance = null;

    protected override void Awake() => Instance = this;

    public void ShowSkillShop(bool shown) => skillShop?.SetActive(shown);

    public void ShowFighterShop(bool shown) => fighterShop?.SetActive(shown);

    public void ShowStats(bool shown) => stats?.SetActive(shown);
}
