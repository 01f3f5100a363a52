using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Profile;

namespace Vartelo.Menus;

/// <summary>
/// The settings' cloud-save switch. Turning it on signs in with the device's identity now and, once
/// that works, keeps the profile in the cloud too (later starts sign in the same way); turning it off
/// keeps the profile on this device only.
/// </summary>
public sealed class CloudSaveSwitch : Component
{
    public Toggle? toggle;
    public Text? status;

    private bool _busy;

    protected override void OnEnable()
    {
        toggle?.SetIsOnWithoutNotify(Authorization.UsesCloud);
        toggle?.OnValueChanged.AddListener(OnChanged);
        ShowStatus(Authorization.UsesCloud ? State.On : State.Off);
    }

    protected override void OnDisable() => toggle?.OnValueChanged.RemoveListener(OnChanged);

    private enum State
    {
        Off,
        On,
        Connecting,
        Failed,
    }

    public void SetCloud(bool on)
    {
        if (_busy)
        {
            return;
        }

        if (!on)
        {
            Authorization.savedMethod = GSPrefsSaver.LocalMethod;
            ShowStatus(State.Off);
            return;
        }

        var backend = GSPrefsSaver.Backend;
        if (backend == null)
        {
            Failed("no back-end is configured");
            return;
        }

        _busy = true;
        ShowStatus(State.Connecting);
        backend.AuthenticateDevice(response =>
        {
            _busy = false;
            if (IsDestroyed)
            {
                return;
            }

            if (response.HasErrors)
            {
                Failed(response.ErrorsJson);
                return;
            }

            Authorization.savedMethod = Authorization.UseDeviceIDMethod;
            GSHolder.Enable();

            // The device copy is the newest: send it up at once.
            GSPrefsSaver.Save();
            ShowStatus(State.On);
        });
    }

    private void OnChanged(bool on) => SetCloud(on);

    private void Failed(string detail)
    {
        Log.Warning("cloud saves could not be turned on: " + detail);
        toggle?.SetIsOnWithoutNotify(false);
        ShowStatus(State.Failed);
    }

    private void ShowStatus(State state)
    {
        if (status == null)
        {
            return;
        }

        status.Value = state switch
        {
            State.On => Localized.Pick("Прогресс сохраняется и на сервере.", "Progress is also saved on the server."),
            State.Connecting => Localized.Pick("Подключение…", "Connecting…"),
            State.Failed => Localized.Pick("Нет соединения с сервером. Прогресс хранится на этом устройстве.", "No connection to the server. Progress stays on this device."),
            _ => Localized.Pick("Прогресс хранится только на этом устройстве.", "Progress is kept on this device only."),
        };
    }
}
