using Vartelo.Engine;

namespace Vartelo;

/// <summary>
/// The rule of the game's long-lived services (save indicator, analytics carrier, holders of outside
/// services): the first instance stays across scene changes, and a copy a later scene brings removes itself.
/// </summary>
public static class LongLivedService
{
    /// <summary>Makes <paramref name="self"/> the instance, or destroys its object when another one lives; true when it became the instance.</summary>
    public static bool Claim<T>(ref T? instance, T self)
        where T : Component
    {
        if (instance != null && instance != self && !instance.IsDestroyed)
        {
            Component.Destroy(self.GameObject);
            return false;
        }

        instance = self;
        GameObject.DontDestroyOnLoad(self.GameObject);
        return true;
    }
}
