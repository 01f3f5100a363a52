/*
 * Claims the static Instance through LongLivedService when the component awakes, and joins
 * StaticState so that ResetForTests can clear that reference.
 */
using Vartelo.Engine;

namespace Vartelo.Analytics;

/// <summary>Keeps one analytics carrier object alive across scenes.</summary>
public sealed class AnalyticsInitializator : Component
{
    public static AnalyticsInitializator? Instance;

    static AnalyticsInitializator() => StaticState.Join(typeof(AnalyticsInitializator), ResetForTests);

    public static void ResetForTests() => Instance = null;

    protected override void Awake() => LongLivedService.Claim(ref Instance, this);
}
