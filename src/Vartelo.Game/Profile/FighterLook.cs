namespace Vartelo.Profile;

/// <summary>How a fighter's figure is coloured and proportioned; colours as "#RRGGBB", proportions around 1.</summary>
public sealed class FighterLook
{
    public string skin = "#D9A57E";
    public string hair = "#2B1D14";
    public HairStyle hairStyle = HairStyle.Short;
    public bool beard;
    public string gloves = "#C8222A";
    public string shorts = "#1F3F99";
    public string trim = "#F2F2F2";
    public string shoes = "#222222";
    public bool wraps;

    /// <summary>Garments worn over the body, by name ("Headband", "KneePads"); none by default.</summary>
    public List<string> worn = new();

    /// <summary>Overall scale of the figure.</summary>
    public float heightScale = 1f;

    public float shoulderWidth = 1f;

    /// <summary>Thickness of torso and limbs.</summary>
    public float bulk = 1f;

    public float headSize = 1f;

    public float armLength = 1f;

    public float legLength = 1f;
}
