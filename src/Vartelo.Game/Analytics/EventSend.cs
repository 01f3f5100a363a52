using Vartelo.Engine;

namespace Vartelo.Analytics;

/// <summary>Sends a designer-named event when its object is shown and/or hidden.</summary>
public sealed class EventSend : Component
{
    public string NameEvent = string.Empty;
    public Type StateEvent;
    public bool SendOnEnable;
    public bool SendOnDisable;

    public enum Type
    {
        Standart = 0,
        Param = 1,
        Params = 2,
        Increment = 3,
        Time = 4,
    }

    protected override void OnEnable()
    {
        if (SendOnEnable)
        {
            Send();
        }
    }

    protected override void OnDisable()
    {
        if (SendOnDisable)
        {
            Send();
        }
    }

    private void Send()
    {
        switch (StateEvent)
        {
            case Type.Standart:
                StaticAnalytics.SendEvent(NameEvent);
                break;
            case Type.Increment:
                StaticAnalytics.SentEventIncrement(NameEvent);
                break;
        }
    }
}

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

/// <summary>Keeps one analytics carrier object alive across scenes.</summary>
public sealed class AnalyticsInitializator : Component
{
    public static AnalyticsInitializator? Instance;

    public static void ResetForTests() => Instance = null;

    protected override void Awake() => LongLivedService.Claim(ref Instance, this);
}
