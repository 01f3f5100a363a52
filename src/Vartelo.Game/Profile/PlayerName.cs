namespace Vartelo.Profile;

/// <summary>
/// The name the player signs with, kept under one key that the name prompt, the settings and the
/// victory screen all read. Early builds wrote the settings' name under "PlayerName" while the victory
/// screen read "namePlayer", so a typed name never reached it; such a name is carried over once.
/// </summary>
public static class PlayerName
{
    public const string Key = "namePlayer";
    public const string DefaultName = "Player";

    /// <summary>Where the settings of early builds stored the name.</summary>
    public const string LegacyKey = "PlayerName";

    /// <summary>The stored name, or the empty text when the player has not signed one.</summary>
    public static string Stored
    {
        get
        {
            CarryOver();
            return GSPrefsSaver.GetString(Key, string.Empty);
        }
    }

    /// <summary>The stored name, "Player" when none is stored.</summary>
    public static string Current => Stored is { Length: > 0 } name ? name : DefaultName;

    public static bool IsSet => Stored.Length > 0;

    /// <summary>Stores a name; blank input keeps the name there was (a name is changed, never erased).</summary>
    public static bool Set(string? name)
    {
        var trimmed = name?.Trim() ?? string.Empty;
        if (trimmed.Length == 0)
        {
            return false;
        }

        CarryOver();
        GSPrefsSaver.SetString(Key, trimmed);
        GSPrefsSaver.Save();
        return true;
    }

    /// <summary>Moves a name of the old key to the one key, once: the old key is then removed.</summary>
    public static void CarryOver()
    {
        if (!GSPrefsSaver.HasKey(LegacyKey))
        {
            return;
        }

        var legacy = GSPrefsSaver.GetString(LegacyKey, string.Empty).Trim();

        if (legacy.Length > 0 && GSPrefsSaver.GetString(Key, string.Empty).Length == 0)
        {
            GSPrefsSaver.SetString(Key, legacy);
            Vartelo.Engine.Log.Info("Player name carried over from \"" + LegacyKey + "\" to \"" + Key + "\"");
        }

        GSPrefsSaver.DeleteKey(LegacyKey);
        GSPrefsSaver.Save();
    }
}
