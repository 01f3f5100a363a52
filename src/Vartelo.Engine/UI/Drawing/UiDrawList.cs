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

/// <summary>
/// One line of laid-out text: a run of its text's characters, and where the line's top left corner sits in
/// the text's quad (pixels, y up from the quad's bottom).
/// </summary>
public readonly struct UiTextLine
{
    private readonly string _source;

    public UiTextLine(string source, int start, int length, Vector2 offset, float width)
    {
        _source = source;
        Start = start;
        Length = length;
        Offset = offset;
        Width = width;
    }

    /// <summary>Index of the line's first character in its text.</summary>
    public int Start { get; }

    public int Length { get; }

    public Vector2 Offset { get; }

    public float Width { get; }

    /// <summary>The line's characters, without copying them.</summary>
    public ReadOnlySpan<char> Chars => _source.AsSpan(Start, Length);

    /// <summary>The line as a string (a new one unless the line is the whole text): for tests and diagnostics.</summary>
    public string Text => Start == 0 && Length == _source.Length ? _source : _source.Substring(Start, Length);

    public UiTextLine Scaled(float k) => new(_source, Start, Length, Offset * k, Width * k);
}

/// <summary>Text ready to draw: the lines at their places, at one font size in screen pixels. Valid until its list is cleared.</summary>
public readonly struct UiTextBlock
{
    private readonly UiTextLine[]? _lines;
    private readonly int _start;
    private readonly int _count;

    internal UiTextBlock(UiTextLine[] lines, int start, int count, float fontSize, float lineHeight, bool bold)
    {
        _lines = lines;
        _start = start;
        _count = count;
        FontSize = fontSize;
        LineHeight = lineHeight;
        Bold = bold;
    }

    public ReadOnlySpan<UiTextLine> Lines => _lines == null ? default : new ReadOnlySpan<UiTextLine>(_lines, _start, _count);

    /// <summary>Font size in screen pixels.</summary>
    public float FontSize { get; }

    /// <summary>Distance between the tops of two lines, in screen pixels.</summary>
    public float LineHeight { get; }

    public bool Bold { get; }

    /// <summary>All lines joined by line breaks (a new string): for tests and diagnostics.</summary>
    public string AllText
    {
        get
        {
            var text = new System.Text.StringBuilder();
            foreach (var line in Lines)
            {
                if (text.Length > 0)
                {
                    text.Append('\n');
                }

                text.Append(line.Chars);
            }

            return text.ToString();
        }
    }
}

/// <summary>
/// One drawing step for the backend; only the fields of its <see cref="Kind"/> matter. A value: the list
/// keeps commands, triangle corners and text lines in buffers it reuses from frame to frame, so a
/// command's <see cref="Vertices"/> and <see cref="Text"/> lines stay valid until its list is cleared.
/// </summary>
public readonly struct UiDrawCommand
{
    private readonly Vector2[]? _vertices;
    private readonly Vector2[]? _uvs;
    private readonly int _vertexStart;
    private readonly int _vertexCount;

    public UiDrawCommand()
    {
    }

    internal UiDrawCommand(in UiDrawCommand shape, Vector2[] vertices, Vector2[] uvs, int start, int count)
    {
        this = shape;
        _vertices = vertices;
        _uvs = uvs;
        _vertexStart = start;
        _vertexCount = count;
    }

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
    public ReadOnlySpan<Vector2> Vertices => _vertices == null ? default : new ReadOnlySpan<Vector2>(_vertices, _vertexStart, _vertexCount);

    /// <summary>Texture coordinates per vertex (y up), when textured.</summary>
    public ReadOnlySpan<Vector2> VertexUv => _uvs == null ? default : new ReadOnlySpan<Vector2>(_uvs, _vertexStart, _vertexCount);

    public UiTextBlock Text { get; init; }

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

    public override string ToString() => $"{Kind} {Bounds} {Color} {Source?.Name}";
}

/// <summary>A run of <see cref="Count"/> commands of a draw list from index <see cref="Start"/>.</summary>
public readonly record struct UiDrawGroup(int Start, int Count);

/// <summary>
/// Everything the UI draws this frame, in order, over the 3D view. Built headless from the canvases
/// (<see cref="UiDrawListBuilder"/>); the backend only turns commands into pixels. Build one list and
/// refill it every frame: its buffers then stop growing and a frame allocates nothing.
/// </summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawCommand> _commands = new();
    private readonly Stack<UiRect> _clips = new();
    private readonly List<UiDrawCommand> _effectScratch = new();
    private readonly List<UiDrawGroup> _groups = new();
    private Vector2[] _vertices = new Vector2[96];
    private Vector2[] _uvs = new Vector2[96];
    private int _vertexCount;
    private UiTextLine[] _lines = new UiTextLine[64];
    private int _lineCount;

    public IReadOnlyList<UiDrawCommand> Commands => _commands;

    /// <summary>The commands without copying them (for the backend's drawing loop).</summary>
    public ReadOnlySpan<UiDrawCommand> CommandSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_commands);

    /// <summary>
    /// Runs of commands that are one graphic and its shadow and outline copies, in list order: a backend
    /// may draw such a run as one picture made once, since the run looks the same as long as its commands do.
    /// </summary>
    public ReadOnlySpan<UiDrawGroup> Groups => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_groups);

    /// <summary>The clip now in force, or null for the whole screen.</summary>
    public UiRect? CurrentClip => _clips.Count == 0 ? null : _clips.Peek();

    public void Clear()
    {
        _commands.Clear();
        _clips.Clear();
        _groups.Clear();
        _vertexCount = 0;
        _lineCount = 0;
    }

    public void Add(in UiDrawCommand command)
    {
        // Work that cannot show is dropped here, so long scroll lists cost little.
        if (command.Kind is not (UiDrawKind.PushClip or UiDrawKind.PopClip) && IsCulled(command.Bounds))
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

    /// <summary>Triangles in screen pixels; the corners are copied into the list.</summary>
    public void AddTriangles(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Vector2> uv, Color color, Texture2D? texture, GameObject? source)
    {
        ReserveVertices(vertices.Length, out var v, out var t);
        vertices.CopyTo(v);
        t.Clear();
        uv[..Math.Min(uv.Length, t.Length)].CopyTo(t);
        CommitTriangles(vertices.Length, color, texture, source);
    }

    /// <summary>Lines of text in a quad; the lines are copied into the list.</summary>
    public void AddText(UiQuad quad, Color color, ReadOnlySpan<UiTextLine> lines, float fontSize, float lineHeight, bool bold, GameObject? source)
    {
        if (IsCulled(quad.Bounds))
        {
            return;
        }

        lines.CopyTo(ReserveLines(lines.Length));
        CommitText(quad, color, lines.Length, fontSize, lineHeight, bold, source);
    }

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

    /// <summary>Whether something painting only inside these bounds is hidden by the clip in force.</summary>
    internal bool IsCulled(UiRect bounds) => _clips.Count > 0 && !_clips.Peek().Overlaps(bounds);

    /// <summary>Room for the corners of triangles to be committed next; nothing is added until they are.</summary>
    internal void ReserveVertices(int count, out Span<Vector2> vertices, out Span<Vector2> uv)
    {
        var needed = _vertexCount + count;
        if (needed > _vertices.Length)
        {
            // Commands made before keep the old arrays, which still hold their corners.
            var size = Math.Max(needed, _vertices.Length * 2);
            var v = new Vector2[size];
            var t = new Vector2[size];
            _vertices.AsSpan(0, _vertexCount).CopyTo(v);
            _uvs.AsSpan(0, _vertexCount).CopyTo(t);
            _vertices = v;
            _uvs = t;
        }

        vertices = _vertices.AsSpan(_vertexCount, count);
        uv = _uvs.AsSpan(_vertexCount, count);
    }

    /// <summary>Adds the triangles whose corners were just reserved and written.</summary>
    internal void CommitTriangles(int count, Color color, Texture2D? texture, GameObject? source)
    {
        var shape = new UiDrawCommand { Kind = UiDrawKind.Triangles, Color = color, Texture = texture, Source = source };
        var cmd = new UiDrawCommand(shape, _vertices, _uvs, _vertexCount, count);
        if (IsCulled(cmd.Bounds))
        {
            return;
        }

        _vertexCount += count;
        _commands.Add(cmd);
    }

    /// <summary>Room for text lines to be committed next.</summary>
    internal Span<UiTextLine> ReserveLines(int count)
    {
        var needed = _lineCount + count;
        if (needed > _lines.Length)
        {
            var lines = new UiTextLine[Math.Max(needed, _lines.Length * 2)];
            _lines.AsSpan(0, _lineCount).CopyTo(lines);
            _lines = lines;
        }

        return _lines.AsSpan(_lineCount, count);
    }

    /// <summary>Adds a text of the lines just reserved and written.</summary>
    internal void CommitText(UiQuad quad, Color color, int count, float fontSize, float lineHeight, bool bold, GameObject? source)
    {
        var block = new UiTextBlock(_lines, _lineCount, count, fontSize, lineHeight, bold);
        _lineCount += count;
        Add(new UiDrawCommand { Kind = UiDrawKind.Text, Quad = quad, Color = color, Text = block, Source = source });
    }

    /// <summary>The commands added since a mark, for effects that copy a graphic's output.</summary>
    internal int Mark => _commands.Count;

    /// <summary>
    /// Moves the commands added since <paramref name="mark"/> aside, lets the effects add their copies, and
    /// puts the originals back on top of them.
    /// </summary>
    internal void UnderlayCopies(int mark, List<UiEffect> effects, float scale)
    {
        _effectScratch.Clear();
        for (var i = mark; i < _commands.Count; i++)
        {
            _effectScratch.Add(_commands[i]);
        }

        _commands.RemoveRange(mark, _commands.Count - mark);
        foreach (var e in effects)
        {
            e.Apply(_effectScratch, this, scale);
        }

        _commands.AddRange(_effectScratch);
        _effectScratch.Clear();
        if (_commands.Count - mark > 1)
        {
            _groups.Add(new UiDrawGroup(mark, _commands.Count - mark));
        }
    }

    /// <summary>Adds a copy of a command moved on screen and recoloured (shadows and outlines).</summary>
    internal void AddShifted(in UiDrawCommand cmd, Vector2 offset, Color color)
    {
        if (cmd.Kind != UiDrawKind.Triangles)
        {
            Add(cmd with { Quad = cmd.Quad.Offset(offset), Color = color });
            return;
        }

        var source = cmd.Vertices;
        var sourceUv = cmd.VertexUv;
        ReserveVertices(source.Length, out var v, out var t);
        for (var i = 0; i < source.Length; i++)
        {
            v[i] = source[i] + offset;
        }

        t.Clear();
        sourceUv[..Math.Min(sourceUv.Length, t.Length)].CopyTo(t);
        CommitTriangles(source.Length, color, cmd.Texture, cmd.Source);
    }
}
