using System.Numerics;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Ui;

/// <summary>Keeps a UI square the same share of the screen's shorter side on any screen.</summary>
public sealed class UIScaler : Component
{
    public float size = 100f;
    public Vector2 relativeResolution = new(1080f, 1920f);

    protected override void Update()
    {
        var rt = GetComponent<RectTransform>();
        var reference = MathF.Min(relativeResolution.X, relativeResolution.Y);
        if (rt == null || reference <= 0f)
        {
            return;
        }

        var side = size / reference * MathF.Min(Screen.Width, Screen.Height);
        rt.Size = new Vector2(side, side);
    }
}
