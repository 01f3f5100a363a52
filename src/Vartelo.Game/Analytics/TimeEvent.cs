using Vartelo.Engine;

namespace Vartelo.Analytics;

/// <summary>Sends how many whole seconds its object stayed shown, when it is hidden.</summary>
public sealed class TimeEvent : Component
{
    public string NameEvent = string.Empty;

    private float StartTime;
    private float EndTime;

    protected override void OnEnable() => StartTime = Time.RealtimeSinceStartup;

    protected override void OnDisable()
    {
        EndTime = Time.RealtimeSinceStartup;
        StaticAnalytics.SendEventParam(NameEvent, (int)(EndTime - StartTime));
    }
}
