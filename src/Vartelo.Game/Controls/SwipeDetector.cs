using System.Numerics;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Controls;

/// <summary>
/// The fight screen's swipe surface: one finger's press and release become one of four directions,
/// announced through <see cref="onSwipe"/>. While the fight tutorial runs, it decides which swipes get through.
/// </summary>
public partial class SwipeDetector : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Shortest movement, in screen pixels, that counts as a swipe.</summary>
    public const float MinSwipeLength = 10f;

    /// <summary>The last release minus press, in screen pixels.</summary>
    public Vector2 swipe;

    public SwipeDirection dir;

    /// <summary>The pointer of the last press.</summary>
    public int pointerID;

    public Vector2 startPos;

    /// <summary>The last tracked release; a release of another pointer leaves it as it was.</summary>
    public Vector2 endPos;

    /// <summary>The scene's fight tutorial, looked up when the detector starts.</summary>
    public Tutorial.Tutorial? tutorial;

    /// <summary>Whether a key swipes by itself in editor builds (the game's key bindings leave it to this then).</summary>
    public static bool IsEditorShortcut(Key key) => Platform.IsEditor && key is Key.Down or Key.Left or Key.Right;

    public enum SwipeDirection
    {
        up = 0,
        down = 1,
        left = 2,
        right = 3,
    }

    public event Action<SwipeDirection> onSwipe = _ => { };

    /// <summary>Screen y grows upwards; a tie of |x| and |y| counts as vertical.</summary>
    public static SwipeDirection DirectionOf(Vector2 movement)
    {
        if (MathF.Abs(movement.X) > MathF.Abs(movement.Y))
        {
            return movement.X > 0f ? SwipeDirection.right : SwipeDirection.left;
        }

        return movement.Y > 0f ? SwipeDirection.up : SwipeDirection.down;
    }

    public void OnPointerDown(PointerEventData eventData) => Press(eventData.PointerId, eventData.Position);

    public void OnPointerUp(PointerEventData eventData) => Release(eventData.PointerId, eventData.Position);

    public void Press(int pointerId, Vector2 position)
    {
        pointerID = pointerId;
        startPos = position;
    }

    public void Release(int pointerId, Vector2 position)
    {
        if (pointerId == pointerID)
        {
            endPos = position;
        }

        swipe = endPos - startPos;
        if (swipe.Length() < MinSwipeLength)
        {
            return;
        }

        Dispatch(DirectionOf(swipe));
    }

    /// <summary>A swipe whose direction is already known (a key or a pad's direction): judged like a finger's.</summary>
    public void Dispatch(SwipeDirection direction)
    {
        dir = direction;
        if (tutorial is { IsDestroyed: false } tutor && !tutor.AllowsSwipe(dir))
        {
            return;
        }

        onSwipe(dir);
    }

    protected override void Start()
    {
        tutorial = FindObjectOfType<Tutorial.Tutorial>();
    }

    protected override void Update()
    {
        // Development editor shortcuts; there is deliberately no key for up, and the tutorial is not asked.
        if (!Platform.IsEditor)
        {
            return;
        }

        if (Input.GetKeyDown(Key.Down))
        {
            onSwipe(SwipeDirection.down);
        }

        if (Input.GetKeyDown(Key.Left))
        {
            onSwipe(SwipeDirection.left);
        }

        if (Input.GetKeyDown(Key.Right))
        {
            onSwipe(SwipeDirection.right);
        }
    }
}
