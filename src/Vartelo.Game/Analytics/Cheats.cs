using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Analytics;

/// <summary>
/// The hidden cheat switch. Tapping <see cref="buttons"/> in their order unlocks it; one wrong tap locks
/// the unlock for the rest of the run. The fight reads <see cref="IsCheatsActive"/> to scale damage.
/// Neither the switch nor the progress is saved.
/// </summary>
public sealed class Cheats : Component
{
    public static bool IsCheatsActive;

    static Cheats() => StaticState.Join(typeof(Cheats), ResetForTests);

    /// <summary>Buttons tapped correctly so far; -1 after a wrong tap.</summary>
    public static int currentScore;

    public Button?[] buttons = [];

    protected override void Awake()
    {
        for (var i = 0; i < buttons.Length; i++)
        {
            var index = i;
            buttons[i]?.OnClick.AddListener(() => Tap(index));
        }
    }

    public void Tap(int index)
    {
        if (currentScore != index)
        {
            currentScore = -1;
            return;
        }

        currentScore++;
        if (currentScore == buttons.Length)
        {
            IsCheatsActive = true;
            if (buttons[index]?.GetComponent<Image>() is { } image)
            {
                image.Color = Color.White;
            }

            Log.Info("Cheats on: fight damage is scaled for this run");
        }
    }

    public static void ResetForTests()
    {
        IsCheatsActive = false;
        currentScore = 0;
    }
}
