using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Economy;

/// <summary>How long until the daily bonus returns, as hours:minutes:seconds without leading zeros (17:5:9).</summary>
public sealed class DailyBonusTimer : Component
{
    public Text? text;

    private DailyBonus? _bonus;

    protected override void Start()
    {
        text ??= GetComponent<Text>();
        _bonus = FindObjectOfType<DailyBonus>();
    }

    protected override void Update()
    {
        if (_bonus != null && text != null)
        {
            text.Value = Show(_bonus.GetTimer());
        }
    }

    /// <summary>Once the bonus is due the parts would turn negative; it then says it is ready.</summary>
    public static string Show(TimeSpan left) =>
        left > TimeSpan.Zero ? ShopFormat.HoursMinutesSeconds(left) : Localized.Pick("Готов!", "Ready!");
}
