namespace Vartelo.Combat;

/// <summary>What the combat state asks of a fighter's animation: only a jump to a named state.</summary>
public interface IFighterAnimation
{
    void JumpToState(string stateName);
}
