namespace Vartelo.Controls;

/// <summary>What lets a swipe through while a guided fight teaches one move at a time (the fight tutorial).</summary>
public interface ISwipeFilter
{
    bool AllowsSwipe(SwipeDetector.SwipeDirection dir);
}
