/*
 * OnEnable and OnDisable each check their own flag and share Send, where StateEvent picks the
 * analytics call. With both flags set, one showing and hiding sends the event twice.
 */
using Vartelo.Engine;

namespace Vartelo.Analytics;

/// <summary>Sends a designer-named event when its object is shown and/or hidden.</summary>
public sealed class EventSend : Component
{
    public string NameEvent = string.Empty;
    /// <summary>
    /// Left unset, this is Standart, the member with value 0.
    /// </summary>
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
        // Standart sends the bare name; Increment adds a parameter, the number stored in Prefs
        // under that name plus one.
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
