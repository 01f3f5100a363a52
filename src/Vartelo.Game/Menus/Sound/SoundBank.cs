using Vartelo.Engine;

namespace Vartelo.Menus;

/// <summary>
/// Every sound of the game, synthesised once and kept. Each clip is made on first use, or earlier on a
/// background thread by <see cref="Warm"/> (called at start-up), so no scene waits for the music to be
/// composed; a clip still being made when a scene asks for it is waited for.
/// </summary>
public static class SoundBank
{
    /// <summary>Variants of a blow; the list ends with the knock-out blow, which the random pick leaves out.</summary>
    public const int PunchVariants = 5;

    private static readonly Lazy<AudioClip> ClickClip = Make("click", SfxSynth.Click, SfxSynth.Rate);
    private static readonly Lazy<AudioClip> KnockOutClip = Make("knockout", SfxSynth.KnockOut, SfxSynth.Rate);
    private static readonly Lazy<AudioClip>[] PunchClips = Enumerable.Range(0, PunchVariants)
        .Select(i => Make($"punch {i}", () => SfxSynth.Punch(i + 1, i / (float)(PunchVariants - 1)), SfxSynth.Rate))
        .ToArray();

    private static readonly Lazy<AudioClip> CalmCrowdClip = Make("crowd calm", () => CrowdSynth.Crowd(CrowdMood.Calm, 8f, 101), CrowdSynth.Rate);
    private static readonly Lazy<AudioClip> AgitatedCrowdClip = Make("crowd agitated", () => CrowdSynth.Crowd(CrowdMood.Agitated, 8f, 202), CrowdSynth.Rate);
    private static readonly Lazy<AudioClip>[] TrackClips =
    [
        Make(MusicSynth.MenuDrive.Name, () => MusicSynth.Render(MusicSynth.MenuDrive), MusicSynth.Rate),
        Make(MusicSynth.MenuGlide.Name, () => MusicSynth.Render(MusicSynth.MenuGlide), MusicSynth.Rate),
        Make(MusicSynth.Walkout.Name, () => MusicSynth.Render(MusicSynth.Walkout), MusicSynth.Rate),
    ];

    private static int _warming;

    public static AudioClip Click => ClickClip.Value;

    /// <summary>The blows, then the knock-out blow last.</summary>
    public static IReadOnlyList<AudioClip> Punches => [.. PunchClips.Select(static c => c.Value), KnockOutClip.Value];

    public static AudioClip KnockOut => KnockOutClip.Value;

    public static AudioClip CrowdCalm => CalmCrowdClip.Value;

    public static AudioClip CrowdAgitated => AgitatedCrowdClip.Value;

    /// <summary>The two menu tracks, then the walk-out track of the intro, which the menu's random pick leaves out.</summary>
    public static IReadOnlyList<AudioClip> MenuTracks => [.. TrackClips.Select(static c => c.Value)];

    /// <summary>The intro cinematic's music.</summary>
    public static AudioClip Walkout => TrackClips[^1].Value;

    /// <summary>Starts making every clip on the thread pool; later calls do nothing.</summary>
    public static void Warm()
    {
        if (Interlocked.Exchange(ref _warming, 1) != 0)
        {
            return;
        }

        Lazy<AudioClip>[] all = [ClickClip, KnockOutClip, .. PunchClips, CalmCrowdClip, AgitatedCrowdClip, .. TrackClips];
        foreach (var clip in all)
        {
            ThreadPool.QueueUserWorkItem(static c => _ = c.Value, clip, preferLocal: false);
        }
    }

    private static Lazy<AudioClip> Make(string name, Func<float[]> synthesise, int rate) =>
        new(() =>
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            var clip = AudioSynth.ToClip(name, synthesise(), rate);
            Log.Info($"sound '{name}' synthesised: {clip.Length:0.00} s in {watch.Elapsed.TotalMilliseconds:0} ms");
            return clip;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
}
