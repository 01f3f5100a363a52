using Vartelo.Combat;
using Vartelo.Engine;

namespace Vartelo.Menus;

/// <summary>
/// The moves a player must tell apart by ear, for both fighters: an evade whooshes, the strong punch and
/// kick swing heavily, a takedown slams onto the canvas. Silent when sounds are off ("sndVolume" 0).
/// </summary>
public sealed class MoveSounds : Component
{
    public List<Character> fighters = new();
    public AudioSource? source;
    public AudioClip? whoosh;
    public AudioClip? swing;
    public AudioClip? slam;

    private int _soundsOn = 1;

    /// <summary>The sound a move starts with, or null for a move whose blow speaks for it.</summary>
    public AudioClip? ClipFor(BaseSkill skill) => skill switch
    {
        FatallitySkill => null,
        BlockSkill b when !string.IsNullOrEmpty(b.animationTrigger) => whoosh,
        AttackSkill a when a.name.EndsWith("_Strong", StringComparison.Ordinal) => swing,
        _ => null,
    };

    /// <summary>A takedown that landed (wired to the takedown's event).</summary>
    public void TakedownLanded() => Play(slam);

    protected override void Start()
    {
        _soundsOn = Prefs.GetInt(MusicController.SoundVolumeKey, 1);
        foreach (var f in fighters)
        {
            f.onUseSkill += OnUseSkill;
        }
    }

    protected override void OnDestroy()
    {
        foreach (var f in fighters)
        {
            f.onUseSkill -= OnUseSkill;
        }
    }

    private void OnUseSkill(BaseSkill skill) => Play(ClipFor(skill));

    private void Play(AudioClip? clip)
    {
        if (clip == null || _soundsOn <= 0 || source is not { IsActiveAndEnabled: true })
        {
            return;
        }

        source.Stop();
        source.Clip = clip;
        source.Play();
    }
}
