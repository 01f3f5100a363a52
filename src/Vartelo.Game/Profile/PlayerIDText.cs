using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Profile;

/// <summary>The signed-in player's back-end id, for support requests; empty (and so not drawn) otherwise.</summary>
public sealed class PlayerIDText : Component
{
    private Text? _text;

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void Update()
    {
        if (_text == null)
        {
            return;
        }

        if (GSHolder.isEnabled && GSPrefsSaver.Backend is { IsAuthenticated: true, UserId: { } id })
        {
            _text.Value = id;
        }

        _text.Enabled = _text.Value.Length > 0;
    }
}
