namespace Vartelo.Fight;

/// <summary>The hit effects of one fighter (blood, the splash above, the splash below), started when a hit-reaction state plays.</summary>
public interface IHitEffects
{
    void ActivateBlood();

    void ActivateDamageTop();

    void ActivateDamageBottom();
}
