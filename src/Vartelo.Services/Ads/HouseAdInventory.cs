/*
 * Turns the advertisement list's JSON into a list that has at least one entry. Load reads the text
 * from the data folder and hands it to Parse, which deserializes it, drops entries without an id
 * and fills in blank advertisers. Both end in the constructor, which swaps an empty list for the
 * shared Fallback, so failure paths just pass an empty list.
 */
using System.Text.Json;
using Vartelo.Engine;

namespace Vartelo.Services.Ads;

/// <summary>
/// The house advertisements the desktop ad player shows, read from data/ads.json. A missing or broken
/// file, or entries without an id, are logged; the player then shows the one built-in advertisement.
/// </summary>
public sealed class HouseAdInventory
{
    public const string FileName = "ads.json";
    public const string DefaultAdvertiser = "Vartelo Fight";

    /// <summary>
    /// Keeps the caller's list itself, not a copy, so changes made to it later show in Ads.
    /// </summary>
    public HouseAdInventory(IReadOnlyList<HouseAd> ads) => Ads = ads.Count > 0 ? ads : [Fallback];

    /// <summary>Never empty.</summary>
    public IReadOnlyList<HouseAd> Ads { get; }

    /// <summary>Shown when the inventory file gives nothing: the game's own name, on the city map.</summary>
    public static HouseAd Fallback { get; } = new()
    {
        id = "builtin",
        kind = HouseAdKind.City,
        subject = "Vladivostok",
        advertiser = DefaultAdvertiser,
        headlineEN = "Eleven cities. One champion.",
        headlineRU = "Одиннадцать городов. Один чемпион.",
        textEN = "Fight your way across the map.",
        textRU = "Пробейся через всю карту.",
        bannerEN = "Vartelo Fight: eleven cities, one champion",
        bannerRU = "Vartelo Fight: одиннадцать городов, один чемпион",
    };

    public static HouseAdInventory Load(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            return Parse(TextFiles.ReadUtf8(path, path), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Ads: cannot read {path} ({e.Message}); showing the built-in advertisement only");
            return new HouseAdInventory([]);
        }
    }

    /// <summary>
    /// File order and duplicate ids are kept. Of three entries with one blank id, two remain; if
    /// all three are blank, Ads holds only Fallback.
    /// </summary>
    public static HouseAdInventory Parse(string text, string source)
    {
        HouseAdFile? file;
        try
        {
            file = Json.Deserialize<HouseAdFile>(text);
        }
        catch (JsonException e)
        {
            Log.Error($"Ads: {source} is not an advertisement list ({e.Message}); showing the built-in advertisement only");
            return new HouseAdInventory([]);
        }

        var ads = new List<HouseAd>();
        // A null file or null list counts as no entries and leads to Fallback without a log line.
        foreach (var ad in file?.ads ?? [])
        {
            if (ad == null || string.IsNullOrWhiteSpace(ad.id))
            {
                Log.Warning($"Ads: an entry of {source} has no id; it is skipped");
                continue;
            }

            if (string.IsNullOrWhiteSpace(ad.advertiser))
            {
                ad.advertiser = DefaultAdvertiser;
            }

            ads.Add(ad);
        }

        return new HouseAdInventory(ads);
    }

    internal sealed class HouseAdFile
    {
        /// <summary>
        /// Nullable at both levels because JSON can hold null for the list or for an entry.
        /// </summary>
        public List<HouseAd?>? ads = [];
    }
}
