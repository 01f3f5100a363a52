using Vartelo.Engine;

namespace Vartelo.Menus;

/// <summary>
/// Every sound of the game, synthesised once and kept in the profile's cache folder (<see cref="SoundCache"/>),
/// so a later start reads it instead of composing again. A clip's samples are read (or composed) the first
/// time it is played: the menu holds the track it plays, not the fight's crowd or the walk-out music.
/// <see cref="Warm"/> (called at start-up) composes on background threads what the cache lacks, so no
/// scene waits for the music to be composed; a clip still being made when it is played is waited for.
/// A headless run hears nothing: it gets silent clips of the same lengths and synthesises nothing.
/// </summary>
public static class SoundBank
{
    /// <summary>Variants of a blow; the list ends with the knock-out blow, which the random pick leaves out.</summary>
    public const int PunchVariants = 5;

    private const float CrowdSeconds = 8f;

    /// <summary>Every clip's recipe: how to synthesise it, and its length in frames, known without doing so.</summary>
    internal static readonly IReadOnlyList<SoundRecipe> Recipes =
    [
        Seconds("click", SfxSynth.Click, SfxSynth.ClickSeconds, SfxSynth.Rate),
        Seconds("knockout", SfxSynth.KnockOut, SfxSynth.KnockOutSeconds, SfxSynth.Rate),
        Seconds("whoosh", SfxSynth.Whoosh, SfxSynth.WhooshSeconds, SfxSynth.Rate),
        Seconds("swing", SfxSynth.Swing, SfxSynth.SwingSeconds, SfxSynth.Rate),
        Seconds("slam", SfxSynth.Slam, SfxSynth.SlamSeconds, SfxSynth.Rate),
        .. Enumerable.Range(0, PunchVariants).Select(static i =>
            Seconds($"punch {i}", () => SfxSynth.Punch(i + 1, PunchWeight(i)), SfxSynth.PunchSeconds(PunchWeight(i)), SfxSynth.Rate)),
        Seconds("crowd calm", () => CrowdSynth.Crowd(CrowdMood.Calm, CrowdSeconds, 101), CrowdSeconds, CrowdSynth.Rate),
        Seconds("crowd agitated", () => CrowdSynth.Crowd(CrowdMood.Agitated, CrowdSeconds, 202), CrowdSeconds, CrowdSynth.Rate),
        Track(MusicSynth.MenuDrive),
        Track(MusicSynth.MenuGlide),
        Track(MusicSynth.Walkout),
    ];

    private static readonly Dictionary<string, (SoundRecipe Recipe, AudioClip Clip)> Clips = Recipes.ToDictionary(static r => r.Name, static r => (r, Make(r)));

    // Kept apart from the real ones, so a headless run never leaves a silent clip for a later one that is heard.
    private static readonly Dictionary<string, AudioClip> SilentClips = Recipes.ToDictionary(static r => r.Name, static r => AudioClip.Silent(r.Name, r.Frames, 1, r.Rate));

    private static int _warming;

    public static AudioClip Click => Clip("click");

    /// <summary>The blows, then the knock-out blow last.</summary>
    public static IReadOnlyList<AudioClip> Punches => [.. Enumerable.Range(0, PunchVariants).Select(static i => Clip($"punch {i}")), KnockOut];

    public static AudioClip KnockOut => Clip("knockout");

    /// <summary>An evade.</summary>
    public static AudioClip Whoosh => Clip("whoosh");

    /// <summary>The strong punch's and strong kick's swing.</summary>
    public static AudioClip Swing => Clip("swing");

    /// <summary>A takedown landing.</summary>
    public static AudioClip Slam => Clip("slam");

    public static AudioClip CrowdCalm => Clip("crowd calm");

    public static AudioClip CrowdAgitated => Clip("crowd agitated");

    /// <summary>The two menu tracks, then the walk-out track of the intro, which the menu's random pick leaves out.</summary>
    public static IReadOnlyList<AudioClip> MenuTracks => [Clip(MusicSynth.MenuDrive.Name), Clip(MusicSynth.MenuGlide.Name), Walkout];

    /// <summary>The intro cinematic's music.</summary>
    public static AudioClip Walkout => Clip(MusicSynth.Walkout.Name);

    /// <summary>Starts composing, on the thread pool, every clip the cache lacks; later calls do nothing.</summary>
    public static void Warm()
    {
        if (Platform.IsHeadless || Interlocked.Exchange(ref _warming, 1) != 0)
        {
            return;
        }

        foreach (var entry in Clips.Values)
        {
            ThreadPool.QueueUserWorkItem(
                static e =>
                {
                    if (!e.Clip.IsLoaded && !SoundCache.Has(e.Recipe))
                    {
                        e.Clip.Load();
                    }
                },
                entry,
                preferLocal: false);
        }
    }

    internal static AudioClip Clip(string name) => Platform.IsHeadless ? SilentClips[name] : Clips[name].Clip;

    private static float PunchWeight(int variant) => variant / (float)(PunchVariants - 1);

    private static SoundRecipe Seconds(string name, Func<float[]> synthesise, float seconds, int rate) =>
        new(name, synthesise, AudioSynth.FrameCount(seconds, rate), rate);

    private static SoundRecipe Track(MusicStyle style) => new(style.Name, () => MusicSynth.Render(style), MusicSynth.FrameCount(style), MusicSynth.Rate);

    private static AudioClip Make(SoundRecipe recipe) =>
        AudioClip.Deferred(recipe.Name, recipe.Frames, 1, recipe.Rate, () =>
        {
            if (SoundCache.TryLoad(recipe) is { } cached)
            {
                return cached;
            }

            var watch = System.Diagnostics.Stopwatch.StartNew();
            var pcm = AudioClip.Quantize(recipe.Synthesise());
            Log.Info($"sound '{recipe.Name}' synthesised: {pcm.Length / (float)recipe.Rate:0.00} s in {watch.Elapsed.TotalMilliseconds:0} ms");
            SoundCache.Store(AudioClip.FromPcm(recipe.Name, pcm, 1, recipe.Rate));
            return pcm;
        });
}
