using Vartelo.Engine;
using Vartelo.Profile;

namespace Vartelo.Tutorial;

/// <summary>The guided first fight. The first-fight flag lives here; the steps come with the fight tutorial.</summary>
public partial class Tutorial : Component
{
    public const string IsFirstFightKey = "isFirstFight";

    /// <summary>True until the tutorial fight has been fought to its end; the setter does not save.</summary>
    public static bool isFirstFight
    {
        get => GSPrefsSaver.GetInt(IsFirstFightKey, 1) == 1;
        set => GSPrefsSaver.SetInt(IsFirstFightKey, value ? 1 : 0);
    }
}
