using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Fight;

/// <summary>The count-down at the start of a fight: shows its figures in turn, <see cref="delay"/> seconds each.</summary>
public sealed class CountdownManager : Component
{
    /// <summary>One object per figure, shown in list order.</summary>
    public List<GameObject> numbers = new();

    /// <summary>Seconds of game time between figures.</summary>
    public float delay = 1f;

    /// <summary>Raised before every figure and once more before <see cref="onEnd"/>.</summary>
    public UiEvent onBegin = new();

    public UiEvent onEnd = new();

    private int index;

    /// <summary>Whether the last figure has gone.</summary>
    public bool Finished { get; private set; }

    protected override void Start()
    {
        index = -1;
        ShowNumber();
    }

    private void ShowNumber()
    {
        onBegin.Invoke();
        if (index >= 0 && index < numbers.Count)
        {
            numbers[index].SetActive(false);
        }

        index++;
        if (index >= numbers.Count)
        {
            Finished = true;
            onEnd.Invoke();
            return;
        }

        numbers[index].SetActive(true);
        Invoke(ShowNumber, delay);
    }
}
