using Vartelo.Engine;
using Vartelo.Fight;

namespace Vartelo.Career;

/// <summary>Sets whether the next fight counts for the career or as a quick fight.</summary>
public sealed class SetMode : Component
{
    public void SetCareer() => ModeGame.CareerMode = true;

    public void SetPVP() => ModeGame.CareerMode = false;
}
