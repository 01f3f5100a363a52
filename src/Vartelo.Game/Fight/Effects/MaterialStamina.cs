using Vartelo.Engine;
using Vartelo.Menus;

namespace Vartelo.Fight;

/// <summary>Sweat that shines more with every blow exchanged (the "_Glossiness" parameter), up to 15 blows' worth.</summary>
public sealed class MaterialStamina : SkinEffect
{
    public const string MenuSceneName = "MenuScene";

    /// <summary>Blows for full shine.</summary>
    public float max = 18f;

    public void SetStamina()
    {
        if (GamePlaySounds.Instance is not { } sounds)
        {
            return;
        }

        var v = sounds.CountMove / max;
        if (v < 0.85f)
        {
            Apply(v);
        }
    }

    protected override string Parameter => Material.Glossiness;

    protected override void Start() => Apply(SceneManager.ActiveScene?.Name == MenuSceneName ? 0.6f : 0f);

    protected override void OnBlow() => SetStamina();
}
