using Vartelo.Ads;
using Vartelo.Engine;
using Vartelo.Fight;
using Vartelo.Profile;

namespace Vartelo.Content;

/// <summary>
/// Placed on a screen: each time the screen is shown it counts down its saved counter and, on every n-th
/// entry its configuration entry asks for, tries an interstitial (which the ad facade still paces).
/// </summary>
public sealed class ItemConfigAds : Component
{
    public const string KeyPrefix = "itemConfigIterator_";

    /// <summary>The screen's identifier in the configuration (case-sensitive).</summary>
    public string IdWindow = "";

    public bool inited;
    public ConfigData? itemData;

    private string Key => KeyPrefix + IdWindow;

    /// <summary>Entries left before the next interstitial: the saved counter, or the entry's own number before one is saved.</summary>
    public int Iterator
    {
        get => GSPrefsSaver.HasKey(Key) ? GSPrefsSaver.GetInt(Key, 0) : itemData?.Iterator ?? 0;
        set => GSPrefsSaver.SetInt(Key, value);
    }

    protected override void OnEnable()
    {
        if (!inited)
        {
            var configs = ConfigLoader.Instance?.currentConfig?.Configs;
            if (configs == null)
            {
                Log.Error("В конфиге не найден элемент " + IdWindow);
                return;
            }

            itemData = configs.Find(c => string.Equals(c.Id, IdWindow, StringComparison.Ordinal));
            inited = true;
        }

        if (itemData == null)
        {
            return;
        }

        if (itemData.Show && Iterator < 2)
        {
            // The menu hints are active until the player has left the tutorial for good.
            if (!Prefs.HasKey(GameOver.ForceExitTutorKey) && !itemData.ShowBeforeTutor)
            {
                return;
            }

            Log.Info("Попытка показать рекламу.");
            VideoBanner.ShowInterstitial();
            ResetCounter();
            return;
        }

        var left = Iterator - 1;
        Iterator = left;
        if (left > 0)
        {
            Iterator = left;
            return;
        }

        ResetCounter();
    }

    private void ResetCounter()
    {
        if (itemData == null)
        {
            Log.Error("Ошибка получения конфига. Элемент или сам конфиг - не найден.");
            return;
        }

        Iterator = itemData.Iterator;
        Log.Info("Восстановление значений.");
    }
}
