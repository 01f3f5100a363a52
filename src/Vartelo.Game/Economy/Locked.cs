using Vartelo.Career;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Economy;

/// <summary>The short "locked" notice: a tap on the lock shows it and it fades out again after a moment.</summary>
public sealed class Locked : Component
{
    public const float ShowTime = 1.5f;

    public Button? LockedBtn;
    public GameObject? Notification;

    protected override void Start()
    {
        // On a city card of the map the card itself tells why it is closed.
        if (GetComponent<MapCityCard>() != null && LockedBtn != null)
        {
            Destroy(LockedBtn.GameObject);
            LockedBtn = null;
            Log.Info("DEACTIVATE");
        }
    }

    public void OpenLock()
    {
        CancelInvoke();
        if (Notification == null)
        {
            return;
        }

        Notification.SetActive(true);
        if (Notification.GetComponent<TweenAlpha>() is { } tween)
        {
            tween.ResetToBeginning();
            tween.PlayForward();
        }

        Invoke(() => Notification.SetActive(false), ShowTime);
    }
}
