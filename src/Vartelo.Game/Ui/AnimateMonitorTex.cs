using Vartelo.Engine;

namespace Vartelo.Ui;

/// <summary>The same ping-pong on the main texture of the object's renderer, restarted each time it is shown.</summary>
public sealed class AnimateMonitorTex : Component
{
    public float TimeBetween = 0.2f;
    public Texture2D?[] Frames = [];

    protected override void OnEnable()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer == null)
        {
            return;
        }

        StartCoroutine(FramePingPong.Run(Frames, TimeBetween, f => renderer.Material.Texture = f));
    }
}
