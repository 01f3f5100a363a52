using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Scenes.Menu;

/// <summary>Asks before a purchase spends the purse: what it costs and what it gives, Buy or Cancel.</summary>
internal sealed class SpendConfirm : Component
{
    public Text? message;

    private Action? _yes;

    /// <summary>Shows the question; <paramref name="yes"/> runs only when the player confirms.</summary>
    public void Ask(string question, Action yes)
    {
        _yes = yes;
        if (message != null)
        {
            message.Value = question;
        }

        GameObject.SetActive(true);
    }

    public void Yes()
    {
        var yes = _yes;
        _yes = null;
        GameObject.SetActive(false);
        yes?.Invoke();
    }

    public void No()
    {
        _yes = null;
        GameObject.SetActive(false);
    }
}
