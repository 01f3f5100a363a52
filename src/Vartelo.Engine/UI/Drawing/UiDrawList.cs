using System.Numerics;

namespace Vartelo.Engine.UI.Drawing;

public enum UiDrawKind
{
    /// <summary>A colour rectangle, rounded when <see cref="UiDrawCommand.CornerRadius"/> is above 0.</summary>
    Rect,

    /// <summary>A picture (its <see cref="UiDrawCommand.Uv"/> part) over the rectangle, tinted.</summary>
    Texture,

    /// <summary>A picture in nine slices with <see cref="UiDrawCommand.Border"/>.</summary>
    NineSlice,

    /// <summary>Triangles in screen pixels (radial fills), textured when a texture is given.</summary>
    Triangles,

    /// <summary>Lines of text laid out in the rectangle.</summary>
    Text,

    /// <summary>From here on, draw only inside <see cref="UiDrawCommand.Clip"/> (already intersected with outer clips).</summary>
    PushClip,

    /// <summary>Back to the clip before the matching push.</summary>
    PopClip,
}

/// <summary>
/// A rectangle on screen: its bottom left corner, its size in screen pixels and its turn in degrees
/// (counter-clockwise, about that corner). Screen space has its origin at the bottom left, y up.
/// </summary>
public readonly record struct UiQuad(Vector2 Origin, Vector2 Size, float Angle)
{
    /// <summary>Screen pixels per unit of the rectangle it came from (for radii and offsets).</summary>
    public float Scale { get; init; } = 1f;

    /// <summary>The screen quad of a rectangle given in a UI object's own space.</summary>
    public static UiQuad FromLocal(RectTransform rt, UiRect local)
    {
        var m = rt.Transform.LocalToWorldMatrix;
        var bl = Project(new Vector3(local.X, local.Y, 0f), m);
        var br = Project(new Vector3(local.XMax, local.Y, 0f), m);
        var tl = Project(new Vector3(local.X, local.YMax, 0f), m);
        var xAxis = br - bl;
        var yAxis = tl - bl;
        var w = xAxis.Length();
        var h = yAxis.Length();
        var angle = w > 0f ? MathF.Atan2(xAxis.Y, xAxis.X) * (180f / MathF.PI) : 0f;
        if (MathF.Abs(angle) < 1e-3f)
        {
            angle = 0f;
        }

        var scale = local.Height > 0f ? h / local.Height : local.Width > 0f ? w / local.Width : 1f;
        return new UiQuad(bl, new Vector2(w, h), angle) { Scale = scale };
    }

    /// <summary>The four corners: bottom left, top left, top right, bottom right.</summary>
    public void GetCorners(Span<Vector2> corners)
    {
        var rad = Angle * (MathF.PI / 180f);
        var x = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * Size.X;
        var y = new Vector2(-MathF.Sin(rad), MathF.Cos(rad)) * Size.Y;
        corners[0] = Origin;
        corners[1] = Origin + y;
        corners[2] = Origin + x + y;
        corners[3] = Origin + x;
    }

    /// <summary>The screen rectangle holding the quad.</summary>
    public UiRect Bounds
    {
        get
        {
            if (Angle == 0f)
            {
                return new UiRect(Origin.X, Origin.Y, Size.X, Size.Y);
            }

            Span<Vector2> c = stackalloc Vector2[4];
            GetCorners(c);
            return UiRect.Bounds(c);
        }
    }

    /// <summary>A point given in the quad's own frame (pixels from its bottom left corner) on screen.</summary>
    public Vector2 ToScreen(Vector2 local)
    {
        if (Angle == 0f)
        {
            return Origin + local;
        }

        var rad = Angle * (MathF.PI / 180f);
        var cos = MathF.Cos(rad);
        var sin = MathF.Sin(rad);
        return Origin + new Vector2((local.X * cos) - (local.Y * sin), (local.X * sin) + (local.Y * cos));
    }

    public UiQuad Offset(Vector2 screenOffset) => this with { Origin = Origin + screenOffset };

    private static Vector2 Project(Vector3 p, Matrix4x4 m)
    {
        var w = Vector3.Transform(p, m);
        return new Vector2(w.X, w.Y);
    }
}

/// <summary>One line of laid-out text: where its top left corner sits in the text's quad (pixels, y up from the quad's bottom).</summary>
public readonly record struct UiTextLine(string Text, Vector2 Offset, float Width);

/// <summary>Text ready to draw: the lines at their places, at one font size in screen pixels.</summary>
public sealed class UiTextBlock
{
    public UiTextBlock(IReadOnlyList<UiTextLine> lines, float fontSize, float lineHeight, bool bold)
    {
        Lines = lines;
        FontSize = fontSize;
        LineHeight = lineHeight;
        Bold = bold;
    }

    public IReadOnlyList<UiTextLine> Lines { get; }

    /// <summary>Font size in screen pixels.</summary>
    public float FontSize { get; }

    /// <summary>Distance between the tops of two lines, in screen pixels.</summary>
    public float LineHeight { get; }

    public bool Bold { get; }

    public string AllText => string.Join("\n", Lines.Select(l => l.Text));
}

/// <summary>One drawing step for the backend; only the fields of its <see cref="Kind"/> matter.</summary>
public sealed class UiDrawCommand
{
    public UiDrawKind Kind { get; init; }

    public UiQuad Quad { get; init; }

    public Color Color { get; init; }

    /// <summary>Corner radius in screen pixels (<see cref="UiDrawKind.Rect"/>).</summary>
    public float CornerRadius { get; init; }

    public Texture2D? Texture { get; init; }

    /// <summary>Part of the texture, 0..1 with the origin at the picture's bottom left.</summary>
    public UiRect Uv { get; init; } = UiRect.Unit;

    /// <summary>Nine-slice borders in texture pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; init; }

    /// <summary>Triangle corners in screen pixels, three per triangle (<see cref="UiDrawKind.Triangles"/>).</summary>
    public Vector2[] Vertices { get; init; } = Array.Empty<Vector2>();

    /// <summary>Texture coordinates per vertex (y up), when textured.</summary>
    public Vector2[] VertexUv { get; init; } = Array.Empty<Vector2>();

    public UiTextBlock? Text { get; init; }

    /// <summary>Screen rectangle to clip to (<see cref="UiDrawKind.PushClip"/>).</summary>
    public UiRect Clip { get; init; }

    /// <summary>The object that asked for this command (for tests and debugging).</summary>
    public GameObject? Source { get; init; }

    /// <summary>The screen rectangle the command may paint.</summary>
    public UiRect Bounds => Kind switch
    {
        UiDrawKind.Triangles => UiRect.Bounds(Vertices),
        UiDrawKind.PushClip => Clip,
        UiDrawKind.PopClip => UiRect.Zero,
        _ => Quad.Bounds,
    };

    /// <summary>A copy moved on screen and recoloured (shadows and outlines).</summary>
    public UiDrawCommand Shifted(Vector2 offset, Color color) => new()
    {
        Kind = Kind,
        Quad = Quad.Offset(offset),
        Color = color,
        CornerRadius = CornerRadius,
        Texture = Texture,
        Uv = Uv,
        Border = Border,
        Vertices = Vertices.Length == 0 ? Vertices : Vertices.Select(v => v + offset).ToArray(),
        VertexUv = VertexUv,
        Text = Text,
        Clip = Clip,
        Source = Source,
    };

    public override string ToString() => $"{Kind} {Bounds} {Color} {Source?.Name}";
}

/// <summary>
/// Everything the UI draws this frame, in order, over the 3D view. Built headless from the canvases
/// (<see cref="UiDrawListBuilder"/>); the backend only turns commands into pixels.
/// </summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawCommand> _commands = new();
    private readonly Stack<UiRect> _clips = new();

    public IReadOnlyList<UiDrawCommand> Commands => _commands;

    /// <summary>The clip now in force, or null for the whole screen.</summary>
    public UiRect? CurrentClip => _clips.Count == 0 ? null : _clips.Peek();

    public void Clear()
    {
        _commands.Clear();
        _clips.Clear();
    }

    public void Add(UiDrawCommand command)
    {
        // Work that cannot show is dropped here, so long scroll lists cost little.
        if (_clips.Count > 0 && command.Kind is not (UiDrawKind.PushClip or UiDrawKind.PopClip) && !_clips.Peek().Overlaps(command.Bounds))
        {
            return;
        }

        _commands.Add(command);
    }

    public void AddRect(UiQuad quad, Color color, float cornerRadius, GameObject? source) =>
        Add(new UiDrawCommand { Kind = UiDrawKind.Rect, Quad = quad, Color = color, CornerRadius = MathF.Max(0f, cornerRadius), Source = source });

    public void AddTexture(UiQuad quad, Color color, Texture2D texture, UiRect uv, GameObject? source) =>
        Add(new UiDrawCommand { Kind = UiDrawKind.Texture, Quad = quad, Color = color, Texture = texture, Uv = uv, Source = source });

    public void AddNineSlice(UiQuad quad, Color color, Texture2D texture, Vector4 border, GameObject? source) =>
        Add(new UiDrawCommand { Kind = UiDrawKind.NineSlice, Quad = quad, Color = color, Texture = texture, Border = border, Source = source });

    public void AddTriangles(Vector2[] vertices, Vector2[] uv, Color color, Texture2D? texture, GameObject? source) =>
        Add(new UiDrawCommand { Kind = UiDrawKind.Triangles, Vertices = vertices, VertexUv = uv, Color = color, Texture = texture, Source = source });

    public void AddText(UiQuad quad, Color color, UiTextBlock text, GameObject? source) =>
        Add(new UiDrawCommand { Kind = UiDrawKind.Text, Quad = quad, Color = color, Text = text, Source = source });

    /// <summary>Narrows drawing to a screen rectangle (within the current clip).</summary>
    public void PushClip(UiRect rect, GameObject? source)
    {
        var clip = _clips.Count > 0 ? _clips.Peek().Intersect(rect) : rect;
        _clips.Push(clip);
        _commands.Add(new UiDrawCommand { Kind = UiDrawKind.PushClip, Clip = clip, Source = source });
    }

    public void PopClip()
    {
        if (_clips.Count == 0)
        {
            return;
        }

        _clips.Pop();
        _commands.Add(new UiDrawCommand { Kind = UiDrawKind.PopClip });
    }

    /// <summary>The commands added since a mark, for effects that copy a graphic's output.</summary>
    internal int Mark => _commands.Count;

    internal List<UiDrawCommand> TakeFrom(int mark)
    {
        var taken = _commands.GetRange(mark, _commands.Count - mark);
        _commands.RemoveRange(mark, _commands.Count - mark);
        return taken;
    }

    internal void AddRange(IEnumerable<UiDrawCommand> commands) => _commands.AddRange(commands);
}
