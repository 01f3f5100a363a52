using System.Collections;
using Vartelo.Engine;
using Vartelo.Profile;

namespace Vartelo.Assets.Scripts.News;

/// <summary>One banner of "tournaments.json": its picture's address and the link a tap opens.</summary>
public sealed class TournamentObject
{
    public string? img;
    public string? link;

    [System.Text.Json.Serialization.JsonIgnore]
    public Texture2D? image;

    [System.Text.Json.Serialization.JsonIgnore]
    public Texture2D? texture;

    /// <summary>The picture is one we painted, so it carries no words of its own.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public bool painted { get; private set; }

    /// <summary>The title the window lays over the banner: only a painted shipped one has it.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public BannerTitle? Title => painted ? BannerTitles.For(img) : null;

    /// <summary>The picture has arrived and the banner's callback has run.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public bool isLoaded { get; private set; }

    /// <summary>
    /// Fetches the picture (an http or https address, or one of the shipped "banners/NAME.png"), then
    /// sets <see cref="isLoaded"/> and calls <paramref name="callback"/>. A picture that never arrives
    /// keeps it waiting: the window then never counts as loaded.
    /// </summary>
    public IEnumerator Load(Action? callback = null)
    {
        Texture2D? arrived = null;
        if (BannerPictures.IsLocal(img))
        {
            var fighters = FighterList.GetAll();
            var fighter = fighters.Count == 0 ? null : fighters[Math.Abs(StringComparer.Ordinal.GetHashCode(img!) % fighters.Count)];
            var painting = Task.Run(() => BannerPictures.Load(img!, fighter));
            while (!painting.IsCompleted)
            {
                yield return null;
            }

            if (painting.IsCompletedSuccessfully)
            {
                (arrived, painted) = painting.Result;
            }
        }
        else if (SafeHttp(img))
        {
            yield return MyWWWTextureLoader.Load(img!, t => arrived = t);
        }
        else
        {
            Log.Warning("A tournament banner's picture is neither a web address nor a shipped banner; it is left out");
        }

        if (arrived != null)
        {
            texture = arrived;
            image = arrived;
        }

        while (texture == null)
        {
            yield return null;
        }

        isLoaded = true;
        callback?.Invoke();
    }

    private static bool SafeHttp(string? address) => Services.Http.SafeUrl.ParseHttp(address) != null;
}
