using System.Numerics;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Profile;

namespace Vartelo.Scenes.Menu;

/// <summary>
/// The name chip's lines: the name on top with the leaderboard place under it once the board tells it;
/// without a place, the hint to sign a name until there is one; with neither, the name alone in the middle.
/// </summary>
internal sealed class ChipLines : Component
{
    public Text? name;
    public GameObject? hint;
    public Text? rating;

    private (bool Signed, bool Ranked)? _shown;

    public void Follow()
    {
        var signed = PlayerName.IsSet;
        var ranked = rating is { GameObject.ActiveSelf: true, Value.Length: > 0 };
        if (_shown == (signed, ranked))
        {
            return;
        }

        _shown = (signed, ranked);
        hint?.SetActive(!signed && !ranked);
        name?.RectTransform.Place(TextAnchor.MiddleLeft, new Vector2(360f, 40f), new Vector2(92f, signed && !ranked ? 0f : 14f));
    }

    /// <summary>The place arrives from the server some frames after the menu opens.</summary>
    protected override void LateUpdate() => Follow();
}
