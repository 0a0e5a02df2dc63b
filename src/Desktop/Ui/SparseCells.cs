using Raylib_cs;

namespace Seahop.Desktop.Ui;

/// <summary>
/// Which square cells of a picture hold anything at all, so a mostly see-through picture stretched
/// over the screen (the home menu's drifting leaves) is drawn as the quads of its filled cells rather
/// than one quad that blends every pixel of the window (filled cells side by side as one quad). A cell counts as filled when a texel within
/// <see cref="Margin"/> of it is not fully clear, so bilinear filtering at its edges reads the same
/// texels either way and the picture looks exactly as before.
/// </summary>
internal sealed class SparseCells
{
    /// <summary>Side of a cell, in texels (small, so that little clear picture is blended round the leaves' edges).</summary>
    public const int CellSize = 8;
    /// <summary>Texels round a cell that make it count as filled (bilinear and the first mipmap reach this far).</summary>
    public const int Margin = 2;
    /// <summary>Share of filled cells above which the picture is drawn whole (the cells would save little).</summary>
    public const float MaxFilledShare = 0.6f;
    /// <summary>Texels per screen pixel above which the picture is drawn whole (smaller mipmaps blur past the margin).</summary>
    public const float MaxMinification = 1.5f;

    private readonly bool[] _filled;
    private readonly int _cellsX, _cellsY;

    private SparseCells(bool[] filled, int cellsX, int cellsY) { _filled = filled; _cellsX = cellsX; _cellsY = cellsY; }

    /// <summary>Filled cells of the picture.</summary>
    public int FilledCount { get; private init; }

    /// <summary>
    /// The cells of an RGBA8 picture of <paramref name="width"/> × <paramref name="height"/> texels,
    /// or null when it is too small, not cut into whole cells, or filled enough to draw whole.
    /// <paramref name="wraps"/> says whether its edges meet (a repeating picture).
    /// </summary>
    public static SparseCells? Of(ReadOnlySpan<byte> rgba, int width, int height, bool wraps)
    {
        if (width < CellSize * 2 || height < CellSize * 2 || width % CellSize != 0 || height % CellSize != 0) return null;
        if (rgba.Length < width * height * 4) return null;
        int cx = width / CellSize, cy = height / CellSize;
        // Columns and rows (with the margin) that hold a texel that is not clear.
        var filled = new bool[cx * cy];
        int count = 0;
        for (int j = 0; j < cy; j++)
            for (int i = 0; i < cx; i++)
            {
                bool any = false;
                for (int y = j * CellSize - Margin; y < (j + 1) * CellSize + Margin && !any; y++)
                {
                    int ty = wraps ? (y % height + height) % height : y;
                    if (ty < 0 || ty >= height) continue;
                    for (int x = i * CellSize - Margin; x < (i + 1) * CellSize + Margin; x++)
                    {
                        int tx = wraps ? (x % width + width) % width : x;
                        if (tx < 0 || tx >= width) continue;
                        if (rgba[(ty * width + tx) * 4 + 3] != 0) { any = true; break; }
                    }
                }
                filled[j * cx + i] = any;
                if (any) count++;
            }
        if (count > cx * cy * MaxFilledShare) return null;
        return new SparseCells(filled, cx, cy) { FilledCount = count };
    }

    /// <summary>
    /// Draws the texels <paramref name="src"/> of <paramref name="texture"/> (texel coordinates; past
    /// the edges only for a repeating texture) into <paramref name="dst"/> (pixels), one quad per filled
    /// cell. Returns false, drawing nothing, when the picture should be drawn whole instead.
    /// </summary>
    public bool Draw(Texture2D texture, Rectangle src, Rectangle dst, bool wraps, Color tint)
    {
        if (src.Width <= 0 || src.Height <= 0 || dst.Width <= 0 || dst.Height <= 0) return false;
        if (src.Width / dst.Width > MaxMinification || src.Height / dst.Height > MaxMinification) return false;
        float sx1 = src.X + src.Width, sy1 = src.Y + src.Height;
        if (!wraps && (src.X < 0 || src.Y < 0 || sx1 > texture.Width || sy1 > texture.Height)) return false;
        float kx = dst.Width / src.Width, ky = dst.Height / src.Height;
        int i0 = (int)MathF.Floor(src.X / CellSize), i1 = (int)MathF.Ceiling(sx1 / CellSize);
        int j0 = (int)MathF.Floor(src.Y / CellSize), j1 = (int)MathF.Ceiling(sy1 / CellSize);
        for (int j = j0; j < j1; j++)
        {
            int wj = (j % _cellsY + _cellsY) % _cellsY;
            float ay = MathF.Max(j * CellSize, src.Y), by = MathF.Min((j + 1) * CellSize, sy1);
            if (by <= ay) continue;
            for (int i = i0; i < i1; i++)
            {
                if (!_filled[wj * _cellsX + (i % _cellsX + _cellsX) % _cellsX]) continue;
                // Filled cells side by side are one quad: each quad costs the rasteriser its setup.
                int first = i;
                while (i + 1 < i1 && _filled[wj * _cellsX + ((i + 1) % _cellsX + _cellsX) % _cellsX]) i++;
                float ax = MathF.Max(first * CellSize, src.X), bx = MathF.Min((i + 1) * CellSize, sx1);
                if (bx <= ax) continue;
                // Edges come from the same sums for neighbouring spans, so the quads meet without seams.
                float x0 = dst.X + (ax - src.X) * kx, x1 = dst.X + (bx - src.X) * kx;
                float y0 = dst.Y + (ay - src.Y) * ky, y1 = dst.Y + (by - src.Y) * ky;
                float u0 = ax / texture.Width, u1 = bx / texture.Width, v0 = ay / texture.Height, v1 = by / texture.Height;
                // Only where no later opaque panel paints over the span.
                var pieces = UiOccluders.Visible(new UiOccluders.Box(x0, y0, x1, y1));
                for (int k = 0; k < pieces.Length; k++)
                {
                    var p = pieces[k];
                    float pu0 = p.X0 == x0 ? u0 : u0 + (p.X0 - x0) / (x1 - x0) * (u1 - u0);
                    float pu1 = p.X1 == x1 ? u1 : u0 + (p.X1 - x0) / (x1 - x0) * (u1 - u0);
                    float pv0 = p.Y0 == y0 ? v0 : v0 + (p.Y0 - y0) / (y1 - y0) * (v1 - v0);
                    float pv1 = p.Y1 == y1 ? v1 : v0 + (p.Y1 - y0) / (y1 - y0) * (v1 - v0);
                    Rlgl.CheckRenderBatchLimit(4);
                    Rlgl.SetTexture(texture.Id);
                    Rlgl.Begin(DrawMode.Quads);
                    Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
                    Rlgl.TexCoord2f(pu0, pv0); Rlgl.Vertex2f(p.X0, p.Y0);
                    Rlgl.TexCoord2f(pu0, pv1); Rlgl.Vertex2f(p.X0, p.Y1);
                    Rlgl.TexCoord2f(pu1, pv1); Rlgl.Vertex2f(p.X1, p.Y1);
                    Rlgl.TexCoord2f(pu1, pv0); Rlgl.Vertex2f(p.X1, p.Y0);
                    Rlgl.End();
                }
            }
        }
        Rlgl.SetTexture(0);
        return true;
    }
}
