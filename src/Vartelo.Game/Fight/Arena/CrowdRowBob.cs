using Vartelo.Engine;

namespace Vartelo.Fight;

/// <summary>A painted row of the crowd bobs a little, more as the crowd gets excited.</summary>
[VisualOnly]
public sealed class CrowdRowBob : Component
{
    public CrowdExcitement? crowd;
    public float phase;
    public float height = 0.05f;

    private float _baseY;

    protected override void Awake() => _baseY = Transform.LocalPosition.Y;

    protected override void Update()
    {
        var level = crowd?.Level ?? 0.3f;
        var bounce = MathF.Max(0f, MathF.Sin((Time.GameTime * (3f + (4f * level))) + phase));
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p with { Y = _baseY + (height * level * bounce) };
    }
}
