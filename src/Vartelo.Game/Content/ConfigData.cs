namespace Vartelo.Content;

/// <summary>One screen's entry of the advertising configuration.</summary>
public sealed class ConfigData
{
    /// <summary>Whether the screen may show an interstitial at all.</summary>
    public bool Show;

    /// <summary>Whether it may do so while the menu hints are still active.</summary>
    public bool ShowBeforeTutor;

    /// <summary>An interstitial on every n-th entry into the screen; 0 and 1 mean every entry.</summary>
    public int Iterator;

    /// <summary>The screen, matched exactly against <see cref="ItemConfigAds.IdWindow"/>.</summary>
    public string Id = "";
}
