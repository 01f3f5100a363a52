using System.Numerics;
using System.Text;
using Raylib_cs;
using Vartelo.Engine.UI;
using Vartelo.Engine.UI.Drawing;
using EngineColor = Vartelo.Engine.Color;
using EngineTexture = Vartelo.Engine.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;
using RL = Raylib_cs.Raylib;

namespace Vartelo.Engine.Raylib;

/// <summary>
/// Draws the UI over the 3D picture: builds this frame's draw list from the canvases and renders its
/// commands with Raylib. The UI's screen space has its origin at the bottom left with y up; Raylib's at
/// the top left with y down, so every y is turned here and nowhere else.
/// </summary>
public sealed unsafe partial class UiOverlayDrawer : IOverlayDrawer
{
    private const int Triangles = 0x0004;

    private readonly UiFonts _fonts;
    private readonly Func<EngineTexture, GpuTexture> _textures;
    private readonly UiDrawList _list = new();
    private readonly Stack<UiRect> _clips = new();

    // A line of text as the native side reads it: UTF-8 ending in a zero, in a buffer reused for every line.
    private byte[] _utf8 = new byte[256];
    private int _height;

    /// <param name="fonts">Fonts for text; also installed as the UI's text measurer.</param>
    /// <param name="textures">The GPU texture of an engine texture (the window's texture cache).</param>
    public UiOverlayDrawer(UiFonts fonts, Func<EngineTexture, GpuTexture> textures)
    {
        _fonts = fonts;
        _textures = textures;
        TextMeasurement.Measurer = fonts;
    }

    /// <summary>
    /// Puts the UI on a window: fonts from the settings, textures from the window's cache, fonts freed
    /// while the window's GL context still exists.
    /// </summary>
    public static UiOverlayDrawer AttachTo(DesktopWindow window, FontSettings? fontSettings = null)
    {
        var fonts = new UiFonts(fontSettings);
        var drawer = new UiOverlayDrawer(fonts, window.Textures.Get);
        window.AddOverlayDrawer(drawer);
        window.Closing += drawer.FreePictures;
        window.Closing += fonts.Dispose;
        return drawer;
    }

    /// <summary>Frees the pictures made of copies; call while the window's GL context still exists.</summary>
    public void FreePictures() => DisposePictures();

    /// <summary>The list drawn last, for diagnostics.</summary>
    public UiDrawList LastList => _list;

    /// <summary>Builds and draws the current host's UI on a surface of this size (the screen, or a render texture).</summary>
    public void Draw(int width, int height)
    {
        UiDrawListBuilder.Build(_list);
        Render(_list, width, height);
    }

    /// <summary>Draws a prepared list.</summary>
    public void Render(UiDrawList list, int width, int height)
    {
        _height = height;
        _clips.Clear();
        Rlgl.DrawRenderBatchActive();

        // UI triangles come in either winding, and the 3D pass may leave depth testing on.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        PlanPictures(list);
        var commands = list.CommandSpan;
        var next = 0;
        for (var i = 0; i < commands.Length; i++)
        {
            if (next < _planned.Count && _planned[next].Start == i)
            {
                DrawPicture(_planned[next]);
                i += _planned[next].Count - 1;
                next++;
                continue;
            }

            ref readonly var cmd = ref commands[i];

            switch (cmd.Kind)
            {
                case UiDrawKind.Rect:
                    DrawRect(cmd);
                    break;
                case UiDrawKind.Texture:
                    DrawTexture(cmd);
                    break;
                case UiDrawKind.NineSlice:
                    DrawNineSlice(cmd);
                    break;
                case UiDrawKind.Triangles:
                    DrawTriangles(cmd);
                    break;
                case UiDrawKind.Text:
                    DrawText(cmd);
                    break;
                case UiDrawKind.PushClip:
                    PushClip(cmd.Clip);
                    break;
                case UiDrawKind.PopClip:
                    PopClip();
                    break;
            }
        }

        if (_clips.Count > 0)
        {
            _clips.Clear();
            RL.EndScissorMode();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();

        // Only now that this frame's draws are sent may pictures it no longer uses be freed.
        if (DrawsPicturesOnce)
        {
            _pictures.EndFrame();
        }
    }

    private static Raylib_cs.Color ToRl(EngineColor c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Enters the quad's own frame: the rectangle to draw in, with its origin at the quad's top left in
    /// Raylib space, turned by the quad's angle until <see cref="EndQuad"/>.
    /// </summary>
    private Rectangle BeginQuad(UiQuad quad)
    {
        var w = quad.Size.X;
        var h = quad.Size.Y;
        if (quad.Angle == 0f)
        {
            return new Rectangle(quad.Origin.X, _height - (quad.Origin.Y + h), w, h);
        }

        Rlgl.PushMatrix();
        Rlgl.Translatef(quad.Origin.X, _height - quad.Origin.Y, 0f);
        Rlgl.Rotatef(-quad.Angle, 0f, 0f, 1f);
        return new Rectangle(0f, -h, w, h);
    }

    private static void EndQuad(UiQuad quad)
    {
        if (quad.Angle != 0f)
        {
            Rlgl.PopMatrix();
        }
    }

    private void DrawRect(in UiDrawCommand cmd)
    {
        var color = ToRl(cmd.Color);
        var radius = cmd.CornerRadius;
        var r = BeginQuad(cmd.Quad);
        var shortest = MathF.Min(r.Width, r.Height);
        if (radius > 0f && shortest > 0f)
        {
            RL.DrawRectangleRounded(r, MathF.Min(1f, 2f * radius / shortest), 0, color);
        }
        else
        {
            RL.DrawRectangleRec(r, color);
        }

        EndQuad(cmd.Quad);
    }

    private void DrawTexture(in UiDrawCommand cmd)
    {
        var texture = cmd.Texture!;
        var gpu = _textures(texture);
        var uv = cmd.Uv;
        var tw = (float)gpu.Width;
        var th = (float)gpu.Height;

        // Engine pictures are stored top row first, render targets bottom row first (drawn with a negative
        // height to stand upright); uv has y up.
        var source = texture.IsRenderTarget
            ? new Rectangle(uv.X * tw, uv.Y * th, uv.Width * tw, -uv.Height * th)
            : new Rectangle(uv.X * tw, (1f - uv.YMax) * th, uv.Width * tw, uv.Height * th);

        var color = ToRl(cmd.Color);
        RL.DrawTexturePro(gpu, source, BeginQuad(cmd.Quad), Vector2.Zero, 0f, color);
        EndQuad(cmd.Quad);
    }

    private void DrawNineSlice(in UiDrawCommand cmd)
    {
        var texture = cmd.Texture!;
        var gpu = _textures(texture);
        var b = cmd.Border;
        var info = new NPatchInfo
        {
            Source = new Rectangle(0, 0, gpu.Width, gpu.Height),
            Left = (int)b.X,
            Bottom = (int)b.Y,
            Right = (int)b.Z,
            Top = (int)b.W,
            Layout = NPatchLayout.NinePatch,
        };
        var color = ToRl(cmd.Color);
        RL.DrawTextureNPatch(gpu, info, BeginQuad(cmd.Quad), Vector2.Zero, 0f, color);
        EndQuad(cmd.Quad);
    }

    private void DrawTriangles(in UiDrawCommand cmd)
    {
        var v = cmd.Vertices;
        var c = cmd.Color;
        if (cmd.Texture == null)
        {
            var color = ToRl(c);
            for (var i = 0; i + 2 < v.Length; i += 3)
            {
                RL.DrawTriangle(Flip(v[i]), Flip(v[i + 1]), Flip(v[i + 2]), color);
            }

            return;
        }

        var gpu = _textures(cmd.Texture);
        var flipV = !cmd.Texture.IsRenderTarget;
        // Beginning a new kind of primitive resets the batch's texture, so the texture is set after it.
        Rlgl.Begin(Triangles);
        Rlgl.SetTexture(gpu.Id);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        var uvs = cmd.VertexUv;
        for (var i = 0; i < v.Length; i++)
        {
            var uv = i < uvs.Length ? uvs[i] : Vector2.Zero;
            Rlgl.TexCoord2f(uv.X, flipV ? 1f - uv.Y : uv.Y);
            var p = Flip(v[i]);
            Rlgl.Vertex2f(p.X, p.Y);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawText(in UiDrawCommand cmd)
    {
        var quad = cmd.Quad;
        if (quad.Angle == 0f)
        {
            DrawTextLines(cmd, Vector2.Zero);
            return;
        }

        var block = cmd.Text;
        var face = _fonts.Get(block.FontSize, block.Bold);
        var color = ToRl(cmd.Color);
        var gap = TextGap(block);
        var boldShift = BoldShift(block);
        var r = BeginQuad(quad);
        foreach (var line in block.Lines)
        {
            if (line.Length > 0)
            {
                var at = new Vector2(r.X + line.Offset.X, r.Y + (quad.Size.Y - line.Offset.Y) + gap);
                DrawLine(face, line, at, block.FontSize, boldShift, color);
            }
        }

        EndQuad(quad);
    }

    /// <summary>An unturned text's lines at their whole-pixel places, less <paramref name="origin"/> (the corner of a picture being painted).</summary>
    private void DrawTextLines(in UiDrawCommand cmd, Vector2 origin)
    {
        var block = cmd.Text;
        var face = _fonts.Get(block.FontSize, block.Bold);
        var color = ToRl(cmd.Color);
        var gap = TextGap(block);
        var boldShift = BoldShift(block);
        foreach (var line in block.Lines)
        {
            if (line.Length > 0)
            {
                DrawLine(face, line, LinePlace(cmd.Quad, line, gap) - origin, block.FontSize, boldShift, color);
            }
        }
    }

    private void DrawLine(UiFonts.Face face, in UiTextLine line, Vector2 at, float size, float boldShift, Raylib_cs.Color color)
    {
        var spacing = FitSpacing(face, line, size);
        fixed (byte* text = Utf8(line.Chars))
        {
            RL.DrawTextEx(face.Font, (sbyte*)text, at, size, spacing, color);
            if (boldShift > 0f)
            {
                RL.DrawTextEx(face.Font, (sbyte*)text, at + new Vector2(boldShift, 0f), size, spacing, color);
            }
        }
    }

    /// <summary>The glyph box is one font size high; centred in the taller line box.</summary>
    private float TextGap(in UiTextBlock block) => (_fonts.LineHeight(block.FontSize, block.Bold) - block.FontSize) * 0.5f;

    /// <summary>How far the second copy of imitated bold stands to the right; 0 with a real bold face.</summary>
    private float BoldShift(in UiTextBlock block) =>
        _fonts.Get(block.FontSize, block.Bold).FakeBold ? UiFonts.Face.BoldOffset(block.FontSize) : 0f;

    /// <summary>Where a line of an unturned text is drawn: Raylib space (y down from the top), on whole pixels so glyphs stay sharp.</summary>
    private Vector2 LinePlace(UiQuad quad, in UiTextLine line, float gap)
    {
        var top = _height - (quad.Origin.Y + quad.Size.Y);
        return new Vector2(MathF.Round(quad.Origin.X + line.Offset.X), MathF.Round(top + (quad.Size.Y - line.Offset.Y) + gap));
    }

    /// <summary>
    /// Space added after each glyph so a line drawn at its pixel size spans the width it was laid out at.
    /// Lines are set with the advances of the reference size; a small window draws from a small atlas whose
    /// whole-pixel advances run wider, and without this a line that fits its box at 1280 x 720 ran past a
    /// button's edge at 800 x 600 and lost its last character to the clip.
    /// </summary>
    internal static float FitSpacing(UiFonts.Face face, in UiTextLine line, float size)
    {
        var glyphs = 0;
        foreach (var c in line.Chars)
        {
            glyphs += char.IsLowSurrogate(c) ? 0 : 1;
        }

        if (glyphs < 2 || line.Width <= 0f)
        {
            return 0f;
        }

        var drawn = face.Measure(line.Chars, size);
        var spare = line.Width - drawn;
        return MathF.Abs(spare) < 0.5f ? 0f : spare / (glyphs - 1);
    }

    /// <summary>The characters as zero-terminated UTF-8 in the reused buffer.</summary>
    private byte[] Utf8(ReadOnlySpan<char> chars)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(chars.Length) + 1;
        if (needed > _utf8.Length)
        {
            _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        }

        var n = Encoding.UTF8.GetBytes(chars, _utf8);
        _utf8[n] = 0;
        return _utf8;
    }

    private void PushClip(UiRect clip)
    {
        var effective = _clips.Count > 0 ? _clips.Peek().Intersect(clip) : clip;
        _clips.Push(effective);
        ApplyScissor(effective);
    }

    private void PopClip()
    {
        if (_clips.Count == 0)
        {
            return;
        }

        _clips.Pop();
        if (_clips.Count == 0)
        {
            RL.EndScissorMode();
        }
        else
        {
            ApplyScissor(_clips.Peek());
        }
    }

    private void ApplyScissor(UiRect clip)
    {
        var x0 = (int)MathF.Floor(clip.X);
        var x1 = (int)MathF.Ceiling(clip.XMax);
        var yTop = (int)MathF.Floor(_height - clip.YMax);
        var yBottom = (int)MathF.Ceiling(_height - clip.Y);
        RL.BeginScissorMode(x0, yTop, Math.Max(0, x1 - x0), Math.Max(0, yBottom - yTop));
    }

    private Vector2 Flip(Vector2 p) => new(p.X, _height - p.Y);
}
