using Vartelo.Engine;

namespace Vartelo.Profile;

/// <summary>The "saving" indicator shown while a cloud save is in flight; one instance lives across scenes.</summary>
public sealed class SaveIndicator : Component
{
    public static SaveIndicator? instance;

    /// <summary>The indicator's objects (set in the scene).</summary>
    public GameObject[] objects = [];

    public static void Show() => SetShown(true);

    public static void Hide() => SetShown(false);

    static SaveIndicator() => StaticState.Join(typeof(SaveIndicator), ResetForTests);

    public static void ResetForTests() => instance = null;

    protected override void Awake() => LongLivedService.Claim(ref instance, this);

    private static void SetShown(bool shown)
    {
        if (instance == null || instance.IsDestroyed)
        {
            instance = GameHost.HasCurrent ? FindObjectOfType<SaveIndicator>() : null;
        }

        if (instance == null)
        {
            return;
        }

        foreach (var obj in instance.objects)
        {
            obj?.SetActive(shown);
        }
    }
}
