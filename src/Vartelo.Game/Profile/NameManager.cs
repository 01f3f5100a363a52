using Vartelo.Analytics;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Ui;

namespace Vartelo.Profile;

/// <summary>
/// The name prompt of the first menu visit. It is offered once, whether or not the player confirms it;
/// later visits show the stored name (or "Player").
/// </summary>
public sealed class NameManager : Component
{
    public const string NameSetKey = "nameSet";
    public const string NameKey = PlayerName.Key;
    public const string DefaultName = PlayerName.DefaultName;

    public GameObject? NameWindow;
    public InputField? NameField;
    public Text? TopPanelName;
    public Button? OkButton;
    public Color UnActive = new(120, 120, 130);

    protected override void Start()
    {
        GSPrefsSaver.EnsureLoaded();
        if (GSPrefsSaver.GetInt(NameSetKey, 0) != 0)
        {
            NameWindow?.SetActive(false);
            var name = PlayerName.Current;
            NameField?.SetTextWithoutNotify(name);
            TopPanelName.Write(name);
            return;
        }

        NameWindow?.SetActive(true);
        SetOk(false);
        GSPrefsSaver.SetInt(NameSetKey, 1);
        GSPrefsSaver.Save();
    }

    /// <summary>Bound to the input's value changes: OK only for a name of at least one character.</summary>
    public void ChangeText() => SetOk((NameField?.Text ?? string.Empty).Length > 0);

    /// <summary>Bound to OK.</summary>
    public void FinishText()
    {
        // Stored the way the settings store it: trimmed, and a blank input keeps the name there was.
        var name = NameField?.Text ?? string.Empty;
        PlayerName.Set(name);
        name = PlayerName.Current;
        StaticAnalytics.SendEventParam(AnalyticsEvents.name_player, name);
        TopPanelName.Write(name);
        GSPrefsSaver.SetInt(NameSetKey, 1);
        GSPrefsSaver.Save();
        Leaderboard.SetName(name);
    }

    private void SetOk(bool enabled)
    {
        if (OkButton == null)
        {
            return;
        }

        OkButton.Interactable = enabled;
        OkButton.Colors = OkButton.Colors with { Normal = enabled ? Color.White : UnActive, Disabled = enabled ? OkButton.Colors.Disabled : UnActive };
    }
}
