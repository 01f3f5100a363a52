namespace Vartelo.Controls;

/// <summary>What a key or a pad button does in the fight: each stands for a swipe or an on-screen control.</summary>
public enum FightAction
{
    Punch,
    Kick,

    /// <summary>Held, like a finger resting on the block pad.</summary>
    Block,
    EvadeLeft,
    EvadeRight,

    /// <summary>The up swipe.</summary>
    StrongPunch,

    /// <summary>The down swipe.</summary>
    Takedown,
    Super1,
    Super2,
    Super3,

    /// <summary>A tap in the ground contest.</summary>
    GroundTap,
}
