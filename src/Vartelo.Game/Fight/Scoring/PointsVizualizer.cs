using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Ui;

namespace Vartelo.Fight;

/// <summary>A label of the lifetime score, kept current while it is shown.</summary>
public sealed class PointsVizualizer : Component
{
    /// <summary>The label; the text on this object when not set.</summary>
    public Text? value;

    private Coroutine? _counting;

    protected override void OnEnable()
    {
        value ??= GetComponent<Text>();

        // Back in the menu after a won fight, the total counts up to the points it added.
        if (value != null && CountUp.Show(value, nameof(Points), Points.currentValue) is { } count)
        {
            _counting = StartCoroutine(count);
        }

        Points.onValueChanged += Refresh;
    }

    protected override void OnDisable() => Points.onValueChanged -= Refresh;

    private void Refresh()
    {
        StopCoroutine(_counting);
        _counting = null;
        if (value != null)
        {
            CountUp.Write(value, nameof(Points), Points.currentValue);
        }
    }
}
