namespace Vartelo.Combat;

/// <summary>A handler for scenes with one animated fighter: slides towards the opponent fighter even without its handler.</summary>
public class CharacterPositionHandlerSolo : CharacterPositionHandler
{
    public override void LerpToDistance(float distance, float time)
    {
        var opponent = enemie?.Transform ?? character?.enemie?.Transform;
        if (opponent == null)
        {
            return;
        }

        SlideInFrontOf(opponent, distance, time);
    }
}
