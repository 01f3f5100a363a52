namespace Vartelo.Services.Ads;

/// <summary>What a house advertisement shows.</summary>
public enum HouseAdKind
{
    /// <summary>A fighter of the roster in 3D on a backdrop; the subject is the fighter's record name.</summary>
    Fighter,

    /// <summary>A city of the career map; the subject is the city's name.</summary>
    City,

    /// <summary>The next tournament's banner.</summary>
    Tournament,
}

/// <summary>One advertisement of the desktop ad player's inventory, made from the game's own content (data/ads.json).</summary>
public sealed class HouseAd
{
    public string id = "";
    public HouseAdKind kind;
    public string subject = "";
    public string advertiser = "";
    public string headlineEN = "";
    public string headlineRU = "";
    public string textEN = "";
    public string textRU = "";

    /// <summary>The one line the bottom banner shows.</summary>
    public string bannerEN = "";
    public string bannerRU = "";

    public override string ToString() => $"{id} ({kind} {subject})";
}
