using System.Numerics;
using Vartelo.Engine.UI;
using Vartelo.Engine.UI.Drawing;

namespace Vartelo.Engine.Tests.UI;

/// <summary>A fresh host with one canvas on a screen of a given size, and pointer helpers that run a frame each.</summary>
internal sealed class UiScene : IDisposable
{
    public UiScene(int width = 1920, int height = 1080)
    {
        Host = GameHost.StartForTests();
        TextMeasurement.ResetForTests();
        Screen.SetSize(width, height);
        Canvas = UiObject.CreateCanvas("Canvas");
    }

    public GameHost Host { get; }

    public Canvas Canvas { get; }

    public Transform Root => Canvas.Transform;

    /// <summary>A rectangle placed at a point of its parent by anchor and pivot (both <paramref name="at"/>).</summary>
    public static RectTransform Box(string name, Transform parent, Vector2 position, Vector2 size, TextAnchor at = TextAnchor.LowerLeft)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Place(at, size, position);
        return rt;
    }

    /// <summary>A box with an image (a raycast target).</summary>
    public static Image Panel(string name, Transform parent, Vector2 position, Vector2 size, Color? color = null, TextAnchor at = TextAnchor.LowerLeft)
    {
        var rt = Box(name, parent, position, size, at);
        return rt.GameObject.AddComponent<Image>(i => i.Color = color ?? Color.White);
    }

    public static Button ButtonAt(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var image = Panel(name, parent, position, size);
        return image.GameObject.AddComponent<Button>();
    }

    public void Frame(int n = 1) => Host.RunFrames(n);

    public void Press(Vector2 at, int id = 0)
    {
        InputFeed.Press(id, at);
        Frame();
    }

    public void Move(Vector2 to, int id = 0)
    {
        InputFeed.Move(id, to);
        Frame();
    }

    public void Release(Vector2 at, int id = 0)
    {
        InputFeed.Release(id, at);
        Frame();
    }

    public void Click(Vector2 at, int id = 0)
    {
        Press(at, id);
        Release(at, id);
    }

    /// <summary>Press, move in steps, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5, int id = 0)
    {
        Press(from, id);
        for (var i = 1; i <= steps; i++)
        {
            Move(Vector2.Lerp(from, to, i / (float)steps), id);
        }

        Release(to, id);
    }

    public static UiDrawList Draw() => UiDrawListBuilder.Build();

    public void Dispose() => TextMeasurement.ResetForTests();
}

/// <summary>Records the press, release, click and hover events an object receives, in order.</summary>
internal class PressRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public List<string> Events { get; } = new();

    public PointerEventData? Last { get; private set; }

    /// <summary>The events without repeats of "drag", for readable expectations.</summary>
    public string Summary => string.Join(" ", Events.Where((e, i) => e != "drag" || i == 0 || Events[i - 1] != "drag"));

    public void OnPointerDown(PointerEventData e) => Note("down", e);

    public void OnPointerUp(PointerEventData e) => Note("up", e);

    public void OnPointerClick(PointerEventData e) => Note("click", e);

    public void OnPointerEnter(PointerEventData e) => Note("enter", e);

    public void OnPointerExit(PointerEventData e) => Note("exit", e);

    protected void Note(string what, PointerEventData e)
    {
        Events.Add(what);
        Last = e;
    }
}

/// <summary>Also a drag source and a drop zone.</summary>
internal sealed class EventRecorder : PressRecorder, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    /// <summary>What was being dragged when something was dropped here.</summary>
    public GameObject? Dropped { get; private set; }

    public void OnBeginDrag(PointerEventData e) => Note("begin", e);

    public void OnDrag(PointerEventData e) => Note("drag", e);

    public void OnEndDrag(PointerEventData e) => Note("end", e);

    public void OnDrop(PointerEventData e)
    {
        Dropped = e.PointerDrag;
        Note("drop", e);
    }
}
