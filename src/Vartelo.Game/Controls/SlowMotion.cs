using Vartelo.Engine;
using Vartelo.Fight;

namespace Vartelo.Controls;

/// <summary>
/// The slow motion of the timed prompts: each waiting frame halves the time scale's distance to 0.1 and
/// refuses the pause panel; closing a prompt gives both back.
/// </summary>
public static class SlowMotion
{
    public const float Scale = 0.1f;

    public static void Hold()
    {
        Time.TimeScale = Mathf.Lerp(Time.TimeScale, Scale, 0.5f);
        GameOver.canPause = false;
    }

    public static void Release()
    {
        Time.TimeScale = 1f;
        GameOver.canPause = true;
    }
}
