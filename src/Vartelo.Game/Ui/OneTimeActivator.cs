using Vartelo.Engine;

namespace Vartelo.Ui;

/// <summary>
/// Stays only the first time it is shown (remembered in the device preferences), or with
/// <see cref="Special"/> only the first time after another one-off key exists.
/// </summary>
public sealed class OneTimeActivator : Component
{
    public string KeyPrefs = string.Empty;
    public bool Special;
    public string KeySpecial = string.Empty;

    protected override void OnEnable()
    {
        if (!Special)
        {
            if (!Prefs.HasKey(KeyPrefs))
            {
                Remember(KeyPrefs);
                return;
            }
        }
        else if (Prefs.HasKey(KeyPrefs) && !Prefs.HasKey(KeySpecial))
        {
            Remember(KeySpecial);
            return;
        }

        Destroy(GameObject);
    }

    private void Remember(string key)
    {
        Prefs.SetString(key, GameObject.Name);
        Prefs.Save();
    }
}
