using Vartelo.Engine;

namespace Vartelo.Menus;

/// <summary>
/// The menu music player, which also plays the interface click. One lives from the first menu until the
/// fight scene starts; a copy brought by a later scene removes itself, so the music never plays twice.
/// </summary>
public sealed class MusicController : Component
{
    /// <summary>Device preference: music on (1) or off (0).</summary>
    public const string VolumeKey = "Volume";

    /// <summary>Device preference: sounds on (1) or off (0).</summary>
    public const string SoundVolumeKey = "sndVolume";

    /// <summary>The scene that takes over the sound: the music player leaves when it becomes active.</summary>
    public const string FightSceneName = "test";

    /// <summary>Seconds between the fight scene becoming active and the player's removal.</summary>
    public const float RemoveDelay = 1f;

    private static MusicController? _instance;

    public AudioSource? music;
    public AudioSource? click;

    /// <summary>The menu tracks; the random pick never takes the last entry.</summary>
    public List<AudioClip> musicSource = new();

    public static MusicController? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    /// <summary>The music's volume as the player set it on this device.</summary>
    public static float StoredVolume => Prefs.GetInt(VolumeKey, 1) > 0 ? 1f : 0f;

    static MusicController() => StaticState.Join(typeof(MusicController), ResetForTests);

    public static void ResetForTests() => _instance = null;

    /// <summary>Restarts the click sound.</summary>
    public void Click()
    {
        if (click == null || !click.IsActiveAndEnabled)
        {
            return;
        }

        click.Stop();
        click.Play();
    }

    /// <summary>Music on or off; a silenced player starts playing again, and the choice is stored on the device.</summary>
    public void ChangeVolume(bool on)
    {
        var v = on ? 1 : 0;
        if (music != null)
        {
            if (music.Volume == 0f && music.IsActiveAndEnabled)
            {
                music.Play();
            }

            music.Volume = v;
        }

        Prefs.SetInt(VolumeKey, v);
        Prefs.Save();
    }

    /// <summary>Interface sounds on or off, stored on the device.</summary>
    public void ChangeSound(bool on)
    {
        if (click != null)
        {
            click.Volume = on ? 1f : 0f;
        }

        Prefs.SetInt(SoundVolumeKey, on ? 1 : 0);
        Prefs.Save();
    }

    protected override void Awake()
    {
        if (!LongLivedService.Claim(ref _instance, this))
        {
            return;
        }

        SceneManager.ActiveSceneChanged += OnActiveSceneChanged;
    }

    protected override void Start()
    {
        if (music == null || PickTrack() is not { } first)
        {
            return;
        }

        music.Clip = first;
        if (music.IsActiveAndEnabled)
        {
            music.Play();
        }

        Invoke(QueueNextTrack, first.Length);
    }

    protected override void OnDestroy()
    {
        SceneManager.ActiveSceneChanged -= OnActiveSceneChanged;
        if (_instance == this)
        {
            _instance = null;
        }
    }

    /// <summary>A track chosen uniformly among all but the last entry (the only one when there is one).</summary>
    private AudioClip? PickTrack()
    {
        if (musicSource.Count == 0)
        {
            return null;
        }

        return musicSource[PresentationRandom.Range(0, Math.Max(1, musicSource.Count - 1))];
    }

    /// <summary>
    /// When the first track is over, another takes its place. Putting a clip on a source stops it, so the new
    /// track is started: the menu does not fall silent after one track (muted music plays on at volume 0).
    /// </summary>
    private void QueueNextTrack()
    {
        if (music == null || PickTrack() is not { } next)
        {
            return;
        }

        music.Clip = next;
        if (music.IsActiveAndEnabled)
        {
            music.Play();
        }
    }

    private void OnActiveSceneChanged(Scene? previous, Scene next)
    {
        if (next.Name == FightSceneName && !IsDestroyed)
        {
            Destroy(GameObject, RemoveDelay);
        }
    }
}
