using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Ui;

/// <summary>Ping-pongs through frames on an image: A, B, C, C, B, A, A, B, ...</summary>
public sealed class AnimateMonitor : Component
{
    public Image? Cur;
    public float TimeBetween = 0.2f;
    public Texture2D?[] Frames = [];

    protected override void Start() => StartCoroutine(FramePingPong.Run(Frames, TimeBetween, f =>
    {
        if (Cur != null)
        {
            Cur.Sprite = f;
        }
    }));
}
