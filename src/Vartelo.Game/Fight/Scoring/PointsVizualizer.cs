using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Fight;

/// <summary>A label of the lifetime score, kept current while it is shown.</summary>
public sealed class PointsVizualizer : Component
{
    /// <summary>The label; the text on this object when not set.</summary>
    public Text? value;

    protected override void OnEnable()
    {
        value ??= GetComponent<Text>();
        Refresh();
        Points.onValueChanged += Refresh;
    }

    protected override void OnDisable() => Points.onValueChanged -= Refresh;

    private void Refresh()
    {
        if (value != null)
        {
            value.Value = Points.currentValue.ToString("0", Platform.CurrentCulture);
        }
    }
}
