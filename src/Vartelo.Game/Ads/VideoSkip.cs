using Vartelo.Engine;

namespace Vartelo.Ads;

/// <summary>The start screen's intro video: it is skipped at once, and its skip button does the same.</summary>
public sealed class VideoSkip : Component
{
    public static bool skip;

    public GameObject? Video;
    public GameObject? Load;

    static VideoSkip() => StaticState.Join(typeof(VideoSkip), ResetForTests);

    public static void ResetForTests() => skip = false;

    public void SkipBtn()
    {
        CancelInvoke(Skip);
        Skip();
    }

    protected override void Awake()
    {
        skip = true;
        Skip();
    }

    private void Skip()
    {
        Video?.SetActive(false);
        Load?.SetActive(true);
    }
}
