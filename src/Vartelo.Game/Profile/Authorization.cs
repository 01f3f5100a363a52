using Vartelo.Analytics;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Tutorial;

namespace Vartelo.Profile;

/// <summary>
/// Start-up sign-in: decides where the profile lives (this device only, or also the back-end under the
/// device's identity), signs in when needed, loads the save store, and only then raises
/// <see cref="onLoaded"/>. Nothing may read the profile before that.
/// </summary>
public sealed class Authorization : Component
{
    public const string UseDeviceIDMethod = "UseDeviceID";
    public const string UseFaceBookIDMethod = "UseFaceBookID";

    /// <summary>The sign-in window, shown when the back-end cannot be reached (may be absent).</summary>
    public GameObject? authWindow;

    public UiEvent onLoaded = new();

    /// <summary>The stored sign-in method, read fresh at every use.</summary>
    public static string savedMethod
    {
        get => Prefs.GetString(GSPrefsSaver.SavedMethodKey, string.Empty);
        set
        {
            Prefs.SetString(GSPrefsSaver.SavedMethodKey, value);
            Prefs.Save();
        }
    }

    /// <summary>Whether saves go to the back-end too.</summary>
    public static bool UsesCloud => savedMethod == UseDeviceIDMethod;

    protected override void Start()
    {
        Platform.KeepScreenAwake = true;
        authWindow?.SetActive(false);
        var method = savedMethod;
        if (method.Length == 0)
        {
            UseLocal();

            // A first run needs no hint about signing in: the hint placed under the sign-in is closed for good.
            GetComponentInChildren<TutorialItem>(true)?.CloseTutor();
            return;
        }

        authWindow?.SetActive(false);
        switch (method)
        {
            case UseDeviceIDMethod:
                UseDeviceID();
                break;
            case UseFaceBookIDMethod:
            case GSPrefsSaver.LocalMethod:
                UseLocal();
                break;
            default:
                // No branch fits an unknown method; the device copy is the safe choice.
                Log.Warning($"unknown sign-in method \"{method}\"; playing on this device");
                UseLocal();
                break;
        }
    }

    public void UseLocal()
    {
        savedMethod = GSPrefsSaver.LocalMethod;
        authWindow?.SetActive(false);
        GSPrefsSaver.Load(OnAuthed);
        StaticAnalytics.SendEvent(AnalyticsEvents.fb_rejection);
    }

    public void UseDeviceID()
    {
        savedMethod = UseDeviceIDMethod;
        authWindow?.SetActive(false);
        GSHolder.Enable();
        var backend = GSPrefsSaver.Backend;
        if (backend == null)
        {
            OnAuthError("no back-end is configured");
            return;
        }

        backend.AuthenticateDevice(response =>
        {
            if (IsDestroyed)
            {
                return;
            }

            if (response.HasErrors)
            {
                // With the server down the log says so once; the detail would only repeat it.
                OnAuthError(response.ServerOffline ? null : response.ErrorsJson);
            }
            else
            {
                OnAuthed();
            }
        });
    }

    private void OnAuthError(string? detail)
    {
        Log.Error("Auth error!");
        if (detail != null)
        {
            Log.Info("sign-in failed: " + detail);
        }

        SaveIndicator.Hide();
        authWindow?.SetActive(true);
    }

    private void OnAuthed()
    {
        SaveIndicator.Hide();
        GSPrefsSaver.Load(() =>
        {
            if (!IsDestroyed)
            {
                onLoaded.Invoke();
            }
        });
    }
}
