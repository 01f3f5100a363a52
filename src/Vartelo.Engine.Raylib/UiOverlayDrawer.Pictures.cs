using System.Numerics;
using Raylib_cs;
using Vartelo.Engine.Raylib.Rendering;
using Vartelo.Engine.UI.Drawing;
using RL = Raylib_cs.Raylib;

namespace Vartelo.Engine.Raylib;

/// <summary>
/// Graphics drawn as several copies (a text under its outline and shadow, a panel over its outline and
/// shadow, bold imitated by drawing twice) are drawn from a picture of all the copies made once. On a
/// software renderer every copy costs its whole area again, and panels and headings are large. The
/// pictures come out as the copies do: texts keep their whole-pixel places, panels are cut into nine
/// slices, so one picture serves every size of a panel of one look, and on a multisampled window a
/// panel's picture is painted at twice the size and halved, smoothing its edges as multisampling does.
/// </summary>
public sealed partial class UiOverlayDrawer
{
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;
    private const int TextKind = 1;
    private const int PanelKind = 2;
    private const int Quads = 0x0007;

    private readonly UiPictureCache _pictures = new();
    private readonly List<PlannedPicture> _planned = new();
    private readonly List<CanonicalRect> _rects = new();
    private int[] _signature = new int[256];
    private int _signatureLength;
    private bool _painting;
    private uint _callerFramebuffer;
    private int _callerWidth;
    private int _callerHeight;
    private RenderTexture2D _scratch;
    private long _picturesDrawn;
    private long _runsAsCopies;

    /// <summary>Whether copies are drawn from pictures made once (the default) or one by one, as the list has them.</summary>
    public bool DrawsPicturesOnce { get; set; } = true;

    /// <summary>The pictures kept (for tests and diagnostics).</summary>
    internal UiPictureCache Pictures => _pictures;

    private readonly record struct PlannedPicture(int Start, int Count, UiPictureCache.Picture Picture, Rectangle Destination);

    /// <summary>A rectangle of a panel's picture in its pixels, y down, with the radius Raylib rounds it by.</summary>
    private readonly record struct CanonicalRect(float X0, float Y0, float X1, float Y1, float Radius, Color Color);

    /// <summary>
    /// Finds the runs of this list that are drawn from pictures, and paints the pictures missing; before
    /// anything of the list is drawn, while no clip is in force.
    /// </summary>
    private void PlanPictures(UiDrawList list)
    {
        _planned.Clear();
        if (!DrawsPicturesOnce)
        {
            return;
        }

        _pictures.BeginFrame();
        var commands = list.CommandSpan;
        var groups = list.Groups;
        var samples = GlDirect.Samples();
        var g = 0;
        for (var i = 0; i < commands.Length; i++)
        {
            if (g < groups.Length && groups[g].Start == i)
            {
                Plan(commands.Slice(i, groups[g].Count), i, samples);
                i += groups[g].Count - 1;
                g++;
            }
            else if (commands[i].Kind == UiDrawKind.Text && _fonts.Get(commands[i].Text.FontSize, commands[i].Text.Bold).FakeBold)
            {
                Plan(commands.Slice(i, 1), i, samples);
            }
        }

        if (_painting)
        {
            EndPainting();
        }
    }

    private void Plan(ReadOnlySpan<UiDrawCommand> run, int start, int samples)
    {
        _signatureLength = 0;
        Rectangle destination;
        int width;
        int height;
        (int, int, int, int) slices = default;
        Vector2 textOrigin = default;
        if (IsTextRun(run))
        {
            (destination, textOrigin) = DescribeText(run);
            (width, height) = ((int)destination.Width, (int)destination.Height);
        }
        else if (IsPanelRun(run))
        {
            var scale = samples > 1 ? 2 : 1;
            (destination, width, height, slices) = DescribePanel(run, scale);
        }
        else
        {
            return;
        }

        var signature = _signature.AsSpan(0, _signatureLength);
        var hash = UiPictureCache.Hash(signature);
        var picture = _pictures.Find(hash, signature);
        if (picture == null)
        {
            if (width <= 0 || height <= 0 || !_pictures.ShouldMake(hash, width, height))
            {
                _runsAsCopies++;
                return;
            }

            BeginPainting();
            picture = _pictures.Add(hash, signature, width, height, slices);
            if (signature[0] == TextKind)
            {
                PaintText(picture, run, textOrigin);
            }
            else
            {
                PaintPanel(picture, signature[1]);
            }

            picture.Settle();
        }

        _planned.Add(new PlannedPicture(start, run.Length, picture, destination));
        _picturesDrawn++;
    }

    private void Sign(int value)
    {
        if (_signatureLength == _signature.Length)
        {
            Array.Resize(ref _signature, _signature.Length * 2);
        }

        _signature[_signatureLength++] = value;
    }

    private void Sign(Color c) => Sign((c.R << 24) | (c.G << 16) | (c.B << 8) | c.A);

    private static bool IsTextRun(ReadOnlySpan<UiDrawCommand> run)
    {
        foreach (ref readonly var cmd in run)
        {
            if (cmd.Kind != UiDrawKind.Text || cmd.Quad.Angle != 0f)
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsPanelRun(ReadOnlySpan<UiDrawCommand> run)
    {
        foreach (ref readonly var cmd in run)
        {
            if (cmd.Kind != UiDrawKind.Rect || cmd.Quad.Angle != 0f || cmd.Quad.Size.X < 1f || cmd.Quad.Size.Y < 1f)
            {
                return false;
            }
        }

        return run.Length > 1;
    }

    /// <summary>
    /// A text run's signature (sizes, colours, the characters and each line's whole-pixel place from the
    /// run's corner) and where its picture goes on screen (Raylib space), with the picture's corner.
    /// </summary>
    private (Rectangle Destination, Vector2 Origin) DescribeText(ReadOnlySpan<UiDrawCommand> run)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var pad = 0f;
        foreach (ref readonly var cmd in run)
        {
            var block = cmd.Text;
            var gap = TextGap(block);
            var shift = BoldShift(block);
            pad = MathF.Max(pad, MathF.Ceiling(block.FontSize * 0.25f) + 2f);
            foreach (ref readonly var line in block.Lines)
            {
                if (line.Length == 0)
                {
                    continue;
                }

                var p = LinePlace(cmd.Quad, line, gap);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p + new Vector2(line.Width + shift, block.FontSize));
            }
        }

        if (min.X > max.X)
        {
            return (default, default);
        }

        var origin = min - new Vector2(pad);
        Sign(TextKind);
        Sign(run.Length);
        foreach (ref readonly var cmd in run)
        {
            var block = cmd.Text;
            var gap = TextGap(block);
            Sign(cmd.Color);
            Sign(BitConverter.SingleToInt32Bits(block.FontSize));
            Sign(block.Bold ? 1 : 0);
            Sign(block.Lines.Length);
            foreach (ref readonly var line in block.Lines)
            {
                var p = LinePlace(cmd.Quad, line, gap) - origin;
                Sign((int)p.X);
                Sign((int)p.Y);
                Sign(line.Length);

                // The width a line is drawn to (its glyphs spaced to fill it).
                Sign(BitConverter.SingleToInt32Bits(line.Width));
                foreach (var c in line.Chars)
                {
                    Sign(c);
                }
            }
        }

        var size = new Vector2(MathF.Ceiling(max.X - min.X), MathF.Ceiling(max.Y - min.Y)) + new Vector2(2f * pad);
        return (new Rectangle(origin.X, origin.Y, size.X, size.Y), origin);
    }

    /// <summary>
    /// A panel run's signature and nine slices. The picture's corner is the whole pixel at or above and
    /// left of the run, and its rectangles keep their places within it to the part of a pixel, so it
    /// covers the pixels the copies would. Along a side longer than all the rounded corners and offsets
    /// need, the picture keeps only two pixels of the straight middle, which the nine-slice draw stretches back.
    /// </summary>
    private (Rectangle Destination, int Width, int Height, (int, int, int, int) Slices) DescribePanel(ReadOnlySpan<UiDrawCommand> run, int scale)
    {
        _rects.Clear();
        float ux0 = float.MaxValue, uy0 = float.MaxValue, ux1 = float.MinValue, uy1 = float.MinValue;
        foreach (ref readonly var cmd in run)
        {
            var size = cmd.Quad.Size;
            var x0 = cmd.Quad.Origin.X;
            var y0 = _height - (cmd.Quad.Origin.Y + size.Y);
            var radius = cmd.CornerRadius > 0f ? MathF.Min(cmd.CornerRadius, 0.5f * MathF.Min(size.X, size.Y)) : 0f;
            _rects.Add(new CanonicalRect(x0, y0, x0 + size.X, y0 + size.Y, radius, cmd.Color));
            (ux0, uy0, ux1, uy1) = (MathF.Min(ux0, x0), MathF.Min(uy0, y0), MathF.Max(ux1, x0 + size.X), MathF.Max(uy1, y0 + size.Y));
        }

        (ux0, uy0, ux1, uy1) = (MathF.Floor(ux0), MathF.Floor(uy0), MathF.Ceiling(ux1), MathF.Ceiling(uy1));

        // Each side's slice reaches past the last pixel any rectangle's corner or edge still turns in.
        int left = 0, right = 0, top = 0, bottom = 0;
        foreach (var r in _rects)
        {
            left = Math.Max(left, (int)MathF.Ceiling(r.X0 + r.Radius - ux0) + 1);
            right = Math.Max(right, (int)MathF.Ceiling(ux1 - (r.X1 - r.Radius)) + 1);
            top = Math.Max(top, (int)MathF.Ceiling(r.Y0 + r.Radius - uy0) + 1);
            bottom = Math.Max(bottom, (int)MathF.Ceiling(uy1 - (r.Y1 - r.Radius)) + 1);
        }

        var (uw, uh) = ((int)(ux1 - ux0), (int)(uy1 - uy0));
        var stretchX = left + right + 2 < uw;
        var stretchY = top + bottom + 2 < uh;
        var width = stretchX ? left + right + 2 : uw;
        var height = stretchY ? top + bottom + 2 : uh;

        Sign(PanelKind);
        Sign(scale);
        Sign(stretchX ? -1 : uw);
        Sign(stretchY ? -1 : uh);
        Sign(run.Length);
        for (var i = 0; i < _rects.Count; i++)
        {
            var r = _rects[i];
            r = r with { X0 = r.X0 - ux0, Y0 = r.Y0 - uy0, X1 = width - (ux1 - r.X1), Y1 = height - (uy1 - r.Y1) };
            _rects[i] = r;
            Sign(r.Color);
            Sign(BitConverter.SingleToInt32Bits(r.X0));
            Sign(BitConverter.SingleToInt32Bits(r.Y0));
            Sign(BitConverter.SingleToInt32Bits(r.X1));
            Sign(BitConverter.SingleToInt32Bits(r.Y1));
            Sign(BitConverter.SingleToInt32Bits(r.Radius));
        }

        var slices = (stretchX ? left : 0, stretchY ? top : 0, stretchX ? right : 0, stretchY ? bottom : 0);
        return (new Rectangle(ux0, uy0, uw, uh), width, height, slices);
    }

    /// <summary>Binds the first picture to paint: from here to <see cref="EndPainting"/> the caller's surface is set aside.</summary>
    private void BeginPainting()
    {
        if (_painting)
        {
            return;
        }

        _painting = true;
        Rlgl.DrawRenderBatchActive();
        _callerFramebuffer = Rlgl.GetActiveFramebuffer();
        _callerWidth = Rlgl.GetFramebufferWidth();
        _callerHeight = Rlgl.GetFramebufferHeight();

        // Copies blend over each other as on the screen, and the picture's alpha gathers how much of what
        // lies under it they hide: painted, the picture holds premultiplied colour (made plain when settled).
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Gives the caller's surface back as it was: the window (with its viewport and scale) or its render texture.</summary>
    private void EndPainting()
    {
        _painting = false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        if (_callerFramebuffer == 0)
        {
            RL.EndTextureMode();
            return;
        }

        Rlgl.EnableFramebuffer(_callerFramebuffer);
        Rlgl.Viewport(0, 0, _callerWidth, _callerHeight);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, _callerWidth, _callerHeight, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>
    /// Draws into a render texture from here on, cleared to nothing, with y down as on the caller's
    /// surface: an edge that falls on pixel centres (a 1.5 pixel outline) then covers the same row as
    /// it would there. The picture is stored bottom row first, as every render texture, and stays so
    /// when settled into a plain texture.
    /// </summary>
    private static void Bind(RenderTexture2D target)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(target.Id);
        Rlgl.Viewport(0, 0, target.Texture.Width, target.Texture.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, target.Texture.Width, target.Texture.Height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
    }

    private void PaintText(UiPictureCache.Picture picture, ReadOnlySpan<UiDrawCommand> run, Vector2 origin)
    {
        Bind(picture.Target);
        foreach (ref readonly var cmd in run)
        {
            DrawTextLines(cmd, origin);
        }

        Rlgl.DrawRenderBatchActive();
    }

    private void PaintPanel(UiPictureCache.Picture picture, int scale)
    {
        if (scale == 1)
        {
            Bind(picture.Target);
            PaintRects(1);
            Rlgl.DrawRenderBatchActive();
            return;
        }

        // Twice the size, then each pixel the mean of its four: the edges come out as a window's four
        // samples per pixel make them.
        var (w, h) = (picture.Width * scale, picture.Height * scale);
        if (_scratch.Id == 0 || _scratch.Texture.Width < w || _scratch.Texture.Height < h)
        {
            if (_scratch.Id != 0)
            {
                RL.UnloadRenderTexture(_scratch);
            }

            _scratch = RL.LoadRenderTexture(Math.Max(w, _scratch.Texture.Width), Math.Max(h, _scratch.Texture.Height));
            RL.SetTextureFilter(_scratch.Texture, TextureFilter.Bilinear);
        }

        Bind(_scratch);
        PaintRects(scale);
        Bind(picture.Target);
        Rlgl.DisableColorBlend();
        var painted = new Rectangle(0, _scratch.Texture.Height - h, w, -h);
        RL.DrawTexturePro(_scratch.Texture, painted, new Rectangle(0, 0, picture.Width, picture.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void PaintRects(int scale)
    {
        foreach (var r in _rects)
        {
            var rect = new Rectangle(r.X0 * scale, r.Y0 * scale, (r.X1 - r.X0) * scale, (r.Y1 - r.Y0) * scale);
            var shortest = MathF.Min(rect.Width, rect.Height);
            if (r.Radius > 0f && shortest > 0f)
            {
                RL.DrawRectangleRounded(rect, MathF.Min(1f, 2f * r.Radius * scale / shortest), 0, ToRl(r.Color));
            }
            else
            {
                RL.DrawRectangleRec(rect, ToRl(r.Color));
            }
        }
    }

    /// <summary>Draws a planned picture in place of its run's copies.</summary>
    private void DrawPicture(in PlannedPicture planned)
    {
        var picture = planned.Picture;
        var texture = picture.Texture;
        var (left, top, right, bottom) = picture.Slices;
        var dest = planned.Destination;
        if (left + top + right + bottom == 0)
        {
            RL.DrawTexturePro(texture, new Rectangle(0, 0, picture.Width, -picture.Height), dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
            return;
        }

        // Nine slices by hand: Raylib's own cannot read a picture stored bottom row first.
        Span<float> sx = [0f, left, picture.Width - right, picture.Width];
        Span<float> dx = [dest.X, dest.X + left, dest.X + dest.Width - right, dest.X + dest.Width];
        Span<float> sy = [0f, top, picture.Height - bottom, picture.Height];
        Span<float> dy = [dest.Y, dest.Y + top, dest.Y + dest.Height - bottom, dest.Y + dest.Height];
        var (tw, th) = ((float)texture.Width, (float)texture.Height);
        Rlgl.CheckRenderBatchLimit(36);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                if (sx[i + 1] <= sx[i] || sy[j + 1] <= sy[j])
                {
                    continue;
                }

                var (u0, u1) = (sx[i] / tw, sx[i + 1] / tw);
                var (v0, v1) = (1f - (sy[j] / th), 1f - (sy[j + 1] / th));
                Rlgl.TexCoord2f(u0, v0);
                Rlgl.Vertex2f(dx[i], dy[j]);
                Rlgl.TexCoord2f(u0, v1);
                Rlgl.Vertex2f(dx[i], dy[j + 1]);
                Rlgl.TexCoord2f(u1, v1);
                Rlgl.Vertex2f(dx[i + 1], dy[j + 1]);
                Rlgl.TexCoord2f(u1, v0);
                Rlgl.Vertex2f(dx[i + 1], dy[j]);
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DisposePictures()
    {
        if (_pictures.Made > 0)
        {
            Log.Info($"UI pictures: {_pictures.Made} painted, {_picturesDrawn} draws from pictures, {_runsAsCopies} as copies (changing or new), {_pictures.Count} kept at the end ({_pictures.Pixels / 1000} k pixels)");
        }

        _pictures.Dispose();
        if (_scratch.Id != 0 && RL.IsWindowReady())
        {
            RL.UnloadRenderTexture(_scratch);
        }

        _scratch = default;
    }
}
