using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Career;

/// <summary>One opponent of the mission panel's stack.</summary>
public sealed class EnemieCard : Component
{
    public Image? m_avatar;
    public Text? m_name;
    public Text? m_level;
    public Text? m_health;
    public Text? m_energy;
    public Text? m_power;
    public CanvasGroup? m_canvasGroup;
}
