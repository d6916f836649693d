using System.Numerics;
using Orvik.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Orvik.Desktop;

/// <summary>
/// Draws the scene's world-space canvases inside the 3D view: images as flat quads, texts laid out in their
/// rectangles (wrapped, aligned, truncated as set) in their objects' local XY planes. Graphics draw in hierarchy
/// order over each other, tested against the world's depth but writing none, so later ones stay on top. Images with a
/// texture draw it (uploaded on first use); graphics under a rect mask are cut to it (texts by whole lines).
/// Allocates nothing per frame once its buffers have grown and its textures are uploaded.
/// </summary>
internal sealed unsafe class CanvasPass : IDisposable
{
    /// <summary>Size at which glyphs are laid out before the model matrix scales them to the line height.</summary>
    internal const float LayoutSize = 20f;

    private static readonly Comparison<Range> FarFirst = static (a, b) =>
    {
        int byDepth = b.Depth.CompareTo(a.Depth);
        return byDepth != 0 ? byDepth : a.First.CompareTo(b.First);
    };

    private readonly List<CanvasDrawItem> items = new();
    private Range[] ranges = new Range[16];
    private readonly Utf8Text line = new();
    private int[] lineStarts = new int[16];
    private int[] lineEnds = new int[16];
    private readonly GpuTextureCache textures = new();
    private readonly CanvasFont font;

    public CanvasPass(CanvasFont font) => this.font = font;

    /// <summary>Number of graphics drawn in the last frame.</summary>
    public int Drawn { get; private set; }

    /// <summary>
    /// Draws the canvases, the farthest from <paramref name="eye"/> first; a canvas's own graphics keep their order.
    /// With a <paramref name="view"/>, only those below it (<paramref name="attached"/>: a view overlay such as a
    /// fade, drawn over the world's labels) or only the others.
    /// </summary>
    public void Draw(Scene scene, RenderWorld world, Vector3 eye, Orvik.Engine.Transform? view = null, bool attached = false)
    {
        scene.UI.CollectDrawItems(items);
        Drawn = 0;
        if (view is not null)
        {
            int kept = 0;
            for (int i = 0; i < items.Count; i++)
            {
                if (items[i].Canvas.Transform.IsChildOf(view) == attached) items[kept++] = items[i];
            }
            items.RemoveRange(kept, items.Count - kept);
        }
        if (items.Count == 0) return;

        int rangeCount = 0;
        for (int i = 0; i < items.Count; i++)
        {
            if (i > 0 && ReferenceEquals(items[i].Canvas, items[i - 1].Canvas))
            {
                ranges[rangeCount - 1].End = i + 1;
                continue;
            }
            if (rangeCount == ranges.Length) Array.Resize(ref ranges, rangeCount * 2);
            float depth = Vector3.DistanceSquared(world.GetRenderMatrix(items[i].Canvas.Transform).Translation, eye);
            ranges[rangeCount++] = new Range { First = i, End = i + 1, Depth = depth };
        }
        ranges.AsSpan(0, rangeCount).Sort(FarFirst);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (int r = 0; r < rangeCount; r++)
        {
            for (int i = ranges[r].First; i < ranges[r].End; i++)
            {
                var item = items[i];
                var m = world.GetRenderMatrix(item.Graphic.Transform);
                if (item.Graphic is Text text) DrawText(text, item, m);
                else DrawImage(item, m, textures);
                Drawn++;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        items.Clear();
    }

    private static void DrawImage(in CanvasDrawItem item, in Matrix4x4 m, GpuTextureCache textures)
    {
        var c = RaylibRenderer.ToBytes(item.Color);
        if (c.A == 0) return;
        var min = item.Min;
        var max = item.Max;
        var uvMin = item.UvMin;
        var uvMax = item.UvMax;
        if (item.Clipped)
        {
            var cmin = Vector2.Max(min, item.ClipMin);
            var cmax = Vector2.Min(max, item.ClipMax);
            if (cmin.X >= cmax.X || cmin.Y >= cmax.Y) return;
            var size = max - min;
            var uvSize = uvMax - uvMin;
            var newUvMin = uvMin + ((cmin - min) / size * uvSize);
            var newUvMax = uvMin + ((cmax - min) / size * uvSize);
            min = cmin;
            max = cmax;
            uvMin = newUvMin;
            uvMax = newUvMax;
        }
        var a = Vector3.Transform(new Vector3(min.X, min.Y, 0f), m);
        var b = Vector3.Transform(new Vector3(max.X, min.Y, 0f), m);
        var d = Vector3.Transform(new Vector3(min.X, max.Y, 0f), m);
        var e = Vector3.Transform(new Vector3(max.X, max.Y, 0f), m);
        if (item.Texture is { } texture)
        {
            var gpu = textures.Get(texture);
            Rlgl.SetTexture(gpu.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            TexturedVertex(a, uvMin.X, uvMin.Y);
            TexturedVertex(b, uvMax.X, uvMin.Y);
            TexturedVertex(e, uvMax.X, uvMax.Y);
            TexturedVertex(d, uvMin.X, uvMax.Y);
            Rlgl.End();
            Rlgl.SetTexture(0);
            return;
        }
        Rlgl.CheckRenderBatchLimit(6);
        Rlgl.Begin(DrawMode.Triangles);
        Vertex(a, c);
        Vertex(b, c);
        Vertex(e, c);
        Vertex(a, c);
        Vertex(e, c);
        Vertex(d, c);
        Rlgl.End();
    }

    private static void TexturedVertex(Vector3 engine, float u, float v)
    {
        var p = RenderSpace.Point(engine);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawText(Text text, in CanvasDrawItem item, in Matrix4x4 m)
    {
        var content = text.Content;
        var c = RaylibRenderer.ToBytes(item.Color);
        if (content.Length == 0 || c.A == 0 || item.LineHeight <= 0f) return;

        // Text space: glyph units of LayoutSize, x to the right and y down from the rectangle's upper left corner.
        float k = item.LineHeight / LayoutSize;
        float boxWidth = (item.Max.X - item.Min.X) / k;
        float boxHeight = (item.Max.Y - item.Min.Y) / k;
        bool wrap = text.HorizontalOverflow == HorizontalWrapMode.Wrap && boxWidth > 0f;
        int lines = BreakLines(content, wrap ? boxWidth : float.PositiveInfinity);

        if (text.VerticalOverflow == VerticalWrapMode.Truncate)
        {
            int fit = Math.Max(1, (int)(boxHeight / LayoutSize));
            if (lines > fit) lines = fit;
        }

        int col = (int)text.Alignment % 3;
        int row = (int)text.Alignment / 3;
        float blockHeight = lines * LayoutSize;
        float y = row * 0.5f * (boxHeight - blockHeight);

        // Z is flattened: 2D glyph vertices carry the batch's layering depth, which must not lift them off the plane.
        var toLocal = Matrix4x4.CreateScale(k, -k, 0f) * Matrix4x4.CreateTranslation(item.Min.X, item.Max.Y, 0f);
        Rlgl.DrawRenderBatchActive();
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(RenderSpace.Model(toLocal * m));
        var glyphs = font.Font;
        float spacing = font.Spacing(LayoutSize);
        for (int i = 0; i < lines; i++)
        {
            if (item.Clipped)
            {
                float lineTop = item.Max.Y - (y * k);
                float lineBottom = lineTop - (LayoutSize * k);
                float slack = LayoutSize * k * 0.25f;
                if (lineBottom < item.ClipMin.Y - slack || lineTop > item.ClipMax.Y + slack || item.Max.X < item.ClipMin.X || item.Min.X > item.ClipMax.X)
                {
                    y += LayoutSize;
                    continue;
                }
            }
            line.Clear();
            line.Append(content.AsSpan(lineStarts[i], lineEnds[i] - lineStarts[i]));
            float width = Measure();
            float x = col * 0.5f * (boxWidth - width);
            fixed (byte* p = line.Bytes) Raylib.DrawTextEx(glyphs, (sbyte*)p, new Vector2(x, y), LayoutSize, spacing, c);
            y += LayoutSize;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
    }

    /// <summary>Splits <paramref name="s"/> at newlines and, greedily at spaces, where a line would pass <paramref name="maxWidth"/>.</summary>
    private int BreakLines(string s, float maxWidth)
    {
        int count = 0;
        int start = 0;
        while (start <= s.Length)
        {
            int newline = s.IndexOf('\n', start);
            int end = newline < 0 ? s.Length : newline;
            // Wrap the paragraph [start, end).
            int lineStart = start;
            while (true)
            {
                int lineEnd = end;
                if (!float.IsPositiveInfinity(maxWidth) && Width(s, lineStart, end) > maxWidth)
                {
                    lineEnd = FitAtSpace(s, lineStart, end, maxWidth);
                }
                Add(ref count, lineStart, lineEnd);
                if (lineEnd >= end) break;
                lineStart = lineEnd;
                while (lineStart < end && s[lineStart] == ' ') lineStart++;
                if (lineStart >= end) break;
            }
            if (newline < 0) break;
            start = newline + 1;
        }
        return count;
    }

    // The longest run from start that fits, ending before a space when there is one; at least one character.
    private int FitAtSpace(string s, int start, int end, float maxWidth)
    {
        int best = -1;
        for (int i = start + 1; i < end; i++)
        {
            if (s[i] != ' ') continue;
            if (Width(s, start, i) > maxWidth) break;
            best = i;
        }
        if (best > start) return best;
        int n = start + 1;
        while (n < end && Width(s, start, n + 1) <= maxWidth) n++;
        return n;
    }

    private void Add(ref int count, int start, int end)
    {
        if (count == lineStarts.Length)
        {
            Array.Resize(ref lineStarts, count * 2);
            Array.Resize(ref lineEnds, count * 2);
        }
        lineStarts[count] = start;
        lineEnds[count] = end;
        count++;
    }

    private float Width(string s, int start, int end)
    {
        line.Clear();
        line.Append(s.AsSpan(start, end - start));
        return Measure();
    }

    private float Measure()
    {
        fixed (byte* p = line.Bytes) return Raylib.MeasureTextEx(font.Font, (sbyte*)p, LayoutSize, font.Spacing(LayoutSize)).X;
    }

    private static void Vertex(Vector3 engine, RlColor color)
    {
        var p = RenderSpace.Point(engine);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose() => textures.Dispose();

    private struct Range
    {
        public int First;
        public int End;
        public float Depth;
    }
}
