using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Fight;

namespace Vartelo.Menus;

/// <summary>
/// The fight's sounds: a blow for every hit the watched fighter deals or takes, and a crowd whose mood
/// follows a health bar: calm at full health, screaming as it empties. It counts the blows, which the
/// fighters' skin effects follow through <see cref="staminaSet"/>.
/// </summary>
public sealed class GamePlaySounds : Component
{
    private static GamePlaySounds? _instance;

    public AudioSource? Screams;
    public AudioSource? Normals;
    public AudioSource? Punch;

    /// <summary>Blow sounds; the random pick never takes the last entry.</summary>
    public List<AudioClip> clipsPunch = new();

    /// <summary>The health bar whose fill sets the crowd's mood.</summary>
    public HPBar? hp;

    /// <summary>The fighter whose blows are counted and heard.</summary>
    public Character? character;

    /// <summary>Set while the pause panel is open: the crowd falls silent.</summary>
    public bool Pause;

    /// <summary>Blows dealt and taken by <see cref="character"/> in this fight.</summary>
    public int CountMove;

    /// <summary>"sndVolume" as read when the component started.</summary>
    public int soundsOn = 1;

    private Character? _subscribed;
    private bool _pauseApplied;

    /// <summary>Raised after every blow.</summary>
    public static event Action staminaSet = () => { };

    public static GamePlaySounds? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    static GamePlaySounds() => StaticState.Join(typeof(GamePlaySounds), ResetForTests);

    public static void ResetForTests()
    {
        _instance = null;
        staminaSet = () => { };
    }

    /// <summary>Plays a blow when sounds are on; counts it and tells the skin effects either way.</summary>
    public void PunchSound(BaseSkill skill)
    {
        if (clipsPunch.Count > 0)
        {
            var clip = clipsPunch[PresentationRandom.Range(0, Math.Max(1, clipsPunch.Count - 1))];
            if (soundsOn > 0 && Punch is { IsActiveAndEnabled: true } source)
            {
                source.Stop();
                source.Clip = clip;
                source.Play();
            }
        }

        CountMove++;
        staminaSet();
    }

    protected override void Start()
    {
        _instance = this;
        CountMove = 0;
        soundsOn = Prefs.GetInt(MusicController.SoundVolumeKey, 1);
        _subscribed = character;
        if (_subscribed != null)
        {
            _subscribed.onDoDamege += PunchSound;
            _subscribed.onTakeDamage += PunchSound;
        }
    }

    protected override void FixedUpdate() => ApplyCrowd();

    /// <summary>
    /// The pause panel stops the game's clock, and with it the physics steps, so a change of <see cref="Pause"/>
    /// is applied at once here; otherwise the crowd would go on cheering over the pause panel.
    /// </summary>
    protected override void Update()
    {
        if (Pause != _pauseApplied)
        {
            ApplyCrowd();
        }
    }

    private void ApplyCrowd()
    {
        _pauseApplied = Pause;
        if (soundsOn > 0)
        {
            SetEnabled(!Pause);
            var fill = hp?.Fill ?? 1f;
            SetVolume(Normals, fill);
            SetVolume(Screams, 1f - fill);
        }
        else
        {
            SetEnabled(false);
            SetVolume(Normals, 0f);
            SetVolume(Screams, 0f);
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null)
        {
            _subscribed.onDoDamege -= PunchSound;
            _subscribed.onTakeDamage -= PunchSound;
        }

        if (_instance == this)
        {
            _instance = null;
        }
    }

    private static void SetVolume(AudioSource? source, float volume)
    {
        if (source != null)
        {
            source.Volume = volume;
        }
    }

    private void SetEnabled(bool on)
    {
        if (Normals != null)
        {
            Normals.Enabled = on;
        }

        if (Screams != null)
        {
            Screams.Enabled = on;
        }
    }
}
