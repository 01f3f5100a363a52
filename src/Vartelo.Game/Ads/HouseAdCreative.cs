using System.Numerics;
using Vartelo.Career;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Profile;
using Vartelo.Services.Ads;
using Vartelo.Ui;

namespace Vartelo.Ads;

/// <summary>
/// The picture of a house advertisement, made from the game's own content: a fighter of the roster in 3D
/// in the ad studio, a city on the career map with its pin, or a tournament's two fighters face to face.
/// A subject the game does not know shows the map, with a warning in the log.
/// </summary>
public sealed class HouseAdCreative : Component
{
    /// <summary>Size of a city's cut of the map, in map pixels (the picture box's 4:3).</summary>
    public static readonly Vector2 CityCut = new(500f, 375f);

    private static readonly PictureCache<Mission.City> CityCuts = new();

    public Image? picture;
    public RectTransform? pin;
    public Text? place;
    public GameObject? versus;
    public Image? left;
    public Image? right;
    public HouseAdStudio? studio;

    /// <summary>Behind a tournament's two fighters.</summary>
    public Texture2D? versusBackdrop;

    public void Show(HouseAd ad)
    {
        pin?.GameObject.SetActive(false);
        place?.GameObject.SetActive(false);
        versus?.SetActive(false);
        switch (ad.kind)
        {
            case HouseAdKind.Fighter when FighterList.Find(ad.subject) is { } fighter && studio != null:
                SetPicture(studio.Show(fighter));
                break;
            case HouseAdKind.Tournament when Pair(ad.subject) is var (a, b):
                SetPicture(versusBackdrop);
                left!.Sprite = FighterPictures.ImageVersus(a);
                right!.Sprite = FighterPictures.ImageVersus(b);
                versus!.SetActive(true);
                break;
            default:
                ShowCity(ad);
                break;
        }
    }

    public void Hide() => studio?.Hide();

    /// <summary>The cut of the map around a city and where the city lies in it (0..1 from the bottom left).</summary>
    public static (Texture2D Picture, Vector2 Spot) CityPicture(Mission.City city)
    {
        var map = CityMapPicture.Texture;
        var at = CityMapPicture.Places[city];
        var (w, h) = ((int)CityCut.X, (int)CityCut.Y);
        var cx = at.X * map.Width;
        var cy = (1f - at.Y) * map.Height;
        var x0 = (int)Math.Clamp(cx - (w / 2f), 0f, map.Width - w);
        var y0 = (int)Math.Clamp(cy - (h / 2f), 0f, map.Height - h);
        var cut = CityCuts.Get(city, _ =>
        {
            var t = new Texture2D(w, h, $"ad map {city}");
            for (var y = 0; y < h; y++)
            {
                Array.Copy(map.Pixels, ((y0 + y) * map.Width + x0) * 4, t.Pixels, y * w * 4, w * 4);
            }

            t.MarkChanged();
            return t;
        });
        return (cut, new Vector2((cx - x0) / w, 1f - ((cy - y0) / h)));
    }

    private void ShowCity(HouseAd ad)
    {
        if (!Enum.TryParse<Mission.City>(ad.subject, out var city))
        {
            Log.Warning($"Ads: {ad} names no fighter, pair or city the game knows; the map is shown");
            city = Mission.City.Vladivostok;
        }

        var (cut, spot) = CityPicture(city);
        SetPicture(cut);
        if (pin != null && pin.ParentRect is { } box)
        {
            var size = box.Rect.Size;
            pin.AnchoredPosition = new Vector2((spot.X - 0.5f) * size.X, (spot.Y - 0.5f) * size.Y);
            pin.GameObject.SetActive(true);
        }

        if (place != null)
        {
            place.Value = CityMapPicture.CityName(city);
            place.GameObject.SetActive(true);
        }
    }

    private void SetPicture(Texture2D? texture)
    {
        if (picture != null)
        {
            picture.Sprite = texture;
        }
    }

    private static (Fighter, Fighter)? Pair(string subject)
    {
        var names = subject.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        return names.Length == 2 && FighterList.Find(names[0]) is { } a && FighterList.Find(names[1]) is { } b ? (a, b) : null;
    }
}
