using Vartelo.Engine;

namespace Vartelo.Profile;

/// <summary>Keeps the back-end's object for the whole process; a later copy removes itself.</summary>
public sealed class GSHolder : Component
{
    public const string EnabledKey = "GSHolder.enabled";

    public static GSHolder? instance;

    /// <summary>The back-end service's object, switched on once the player uses the cloud.</summary>
    public GameObject? gs;

    public static bool isEnabled
    {
        get => Prefs.GetInt(EnabledKey, 0) == 1;
        set => Prefs.SetInt(EnabledKey, value ? 1 : 0);
    }

    public static void Enable()
    {
        isEnabled = true;
        if (instance != null && !instance.IsDestroyed)
        {
            instance.gs?.SetActive(true);
        }
    }

    static GSHolder() => StaticState.Join(typeof(GSHolder), ResetForTests);

    public static void ResetForTests() => instance = null;

    protected override void Awake()
    {
        if (LongLivedService.Claim(ref instance, this) && isEnabled)
        {
            Enable();
        }
    }
}
