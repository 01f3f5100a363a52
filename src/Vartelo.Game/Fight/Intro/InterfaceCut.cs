using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Profile;

namespace Vartelo.Fight;

/// <summary>The name banner of the intro: it slides in with a fighter's name and out again six seconds later.</summary>
public sealed class InterfaceCut : Component
{
    public const float ShowFor = 6f;

    public static InterfaceCut? Instance;

    public UITweener? tt;
    public Text? NameFighter;

    static InterfaceCut() => StaticState.Join(typeof(InterfaceCut), ResetForTests);

    public static void ResetForTests() => Instance = null;

    /// <summary>Slides the banner in with the player's (true) or the opponent's (false) fighter name.</summary>
    public void NameOn(bool isPlayer)
    {
        tt?.PlayForward();
        if (NameFighter != null && (isPlayer ? Player.currentFighter : Player.currentEnemie) is { } record)
        {
            NameFighter.Value = record.Fighter.figherNameLocal;
        }

        CancelInvoke(SlideOut);
        Invoke(SlideOut, ShowFor);
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void SlideOut() => tt?.PlayReverse();
}
