using System.Numerics;
using Vartelo.Engine;

namespace Vartelo.Fight;

/// <summary>
/// The round cutscene's state machine: a waiting state and three camera moves around the ring, picked by the
/// triggers "round_0" to "round_2". Each move flies the rig's camera bone along a few keys (position and a
/// look at the fighters) and calls "LoadGame" on the way, while the fader darkens over the last of it. All
/// three end where the fight camera starts, so the cut into the fight does not jump.
/// </summary>
public static class RoundCutsceneMoves
{
    public const string CameraBone = "Cutscene Camera";
    public const string WaitState = "Wait";
    public const float MoveLength = 5f;
    public const float LoadGameAt = 3f;

    /// <summary>Where every move ends: the fight camera's opening view of the two fighters.</summary>
    public static readonly Vector3 EndPosition = new(0f, 1.4f, 4.1f);
    public static readonly Vector3 EndLook = new(0f, 0.95f, 0f);

    private static AnimatorController? _controller;

    public static AnimatorController Controller => _controller ??= Build();

    /// <summary>The keys of one move: (time, camera position, point looked at).</summary>
    public static (float Time, Vector3 Position, Vector3 Look)[] Keys(int move) => move switch
    {
        // Round the player's back and out to the side.
        0 =>
        [
            (0f, new Vector3(-3.4f, 1.75f, -1.6f), new Vector3(0.4f, 1.2f, 0f)),
            (1.6f, new Vector3(-3.2f, 1.6f, 1.4f), new Vector3(0.2f, 1.15f, 0f)),
            (3.2f, new Vector3(-1.4f, 1.5f, 3.2f), new Vector3(0f, 1.1f, 0f)),
            (MoveLength, EndPosition, EndLook),
        ],

        // Down from high above the ring.
        1 =>
        [
            (0f, new Vector3(0.3f, 6.2f, 1.2f), new Vector3(0f, 0.6f, 0f)),
            (1.8f, new Vector3(0.2f, 4.2f, 2.4f), new Vector3(0f, 0.9f, 0f)),
            (3.6f, new Vector3(0f, 2.2f, 3.4f), new Vector3(0f, 1.05f, 0f)),
            (MoveLength, EndPosition, EndLook),
        ],

        // Low in from the opponent's corner, rising.
        _ =>
        [
            (0f, new Vector3(3.8f, 0.45f, 2.8f), new Vector3(0.2f, 1.3f, 0f)),
            (1.7f, new Vector3(2.6f, 0.7f, 3.1f), new Vector3(0.1f, 1.2f, 0f)),
            (3.4f, new Vector3(1.0f, 1.2f, 3.4f), new Vector3(0f, 1.1f, 0f)),
            (MoveLength, EndPosition, EndLook),
        ],
    };

    static RoundCutsceneMoves() => StaticState.Join(typeof(RoundCutsceneMoves), ResetForTests);

    public static void ResetForTests() => _controller = null;

    private static AnimatorController Build()
    {
        var controller = new AnimatorController { name = "RoundChange" };
        var layer = new AnimatorControllerLayer { name = "Base Layer", defaultState = WaitState };
        controller.layers.Add(layer);
        var wait = new AnimatorState { name = WaitState };
        layer.states.Add(wait);
        var clips = new Dictionary<string, AnimationClip>();
        for (var move = 0; move < RoundCutscene.MoveCount; move++)
        {
            var trigger = RoundCutscene.TriggerPrefix + move;
            controller.parameters.Add(new AnimatorControllerParameter { name = trigger, type = AnimatorControllerParameterType.Trigger });
            var clip = new AnimationClip { name = $"RoundChange_{move}", length = MoveLength, interpolation = ClipInterpolation.Smooth };
            foreach (var (time, position, look) in Keys(move))
            {
                clip.AddPosition(CameraBone, time, position);
                clip.AddRotation(CameraBone, time, EulerMath.LookRotation(look - position, Vector3.UnitY));
            }

            clip.AddEvent(LoadGameAt, nameof(RoundCutscene.LoadGame));
            clips[clip.name] = clip;
            layer.states.Add(new AnimatorState { name = trigger, clip = new AssetRef<AnimationClip>(clip) });
            wait.transitions.Add(new AnimatorTransition
            {
                to = trigger,
                conditions = [new AnimatorCondition { mode = AnimatorConditionMode.If, parameter = trigger }],
                duration = 0f,
            });
        }

        controller.Prepare(name => clips.GetValueOrDefault(name), "round cutscene moves");
        return controller;
    }
}
