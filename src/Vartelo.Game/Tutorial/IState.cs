using Vartelo.Engine;

namespace Vartelo.Tutorial;

/// <summary>One step of the guided first fight: what it asks, what it shows, and when it is done.</summary>
public interface IState
{
    /// <summary>Invoked once when the fighter has done what the step asks.</summary>
    Action? OnSuccess { get; set; }

    /// <summary>The one-line instruction in the player's language.</summary>
    string Text { get; }

    /// <summary>The screen objects shown for the whole step.</summary>
    List<GameObject?> GetRalated();

    void OnActivated(Tutorial tutor);

    void OnDeactivated();

    /// <summary>Called each frame while the step runs.</summary>
    void OnUpdate();
}
