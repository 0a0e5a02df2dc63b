namespace Seahop.Desktop.Ui;

/// <summary>
/// Grows the glyphs of a font atlas by a round outline, so an outlined text costs one extra pass of
/// quads instead of eight offset copies. Works on the atlas's coverage (one byte a pixel): a pixel at
/// most <c>radius</c> from a covered pixel is covered, with a one-pixel soft rim and the glyph's own
/// anti-aliased edge kept where it is wider. The distance is the exact Euclidean one (the
/// two-pass transform of Felzenszwalb and Huttenlocher), so the cost grows with the atlas, not with
/// the radius.
/// </summary>
internal static class GlyphOutline
{
    /// <summary>Coverage from which a pixel counts as inside the glyph.</summary>
    private const byte Inside = 128;
    /// <summary>Columns worked on together in the vertical pass (one cache line of floats a row).</summary>
    private const int ColumnBlock = 16;

    /// <summary>
    /// The outline coverage of an atlas of <paramref name="width"/> × <paramref name="height"/> pixels
    /// whose coverage is <paramref name="alpha"/> (row by row), grown by <paramref name="radius"/> pixels.
    /// </summary>
    public static byte[] Grow(ReadOnlySpan<byte> alpha, int width, int height, float radius)
    {
        if (width <= 0 || height <= 0 || alpha.Length < width * height)
            throw new ArgumentException($"the atlas has {alpha.Length} pixels, not {width} × {height}");
        var result = new byte[width * height];
        if (radius <= 0) { alpha[..result.Length].CopyTo(result); return result; }

        // Squared distance to the nearest inside pixel: columns first, then rows. Every column, and
        // then every row, is worked out on its own, so an atlas is shared out among cores: a launch
        // waits for its title's outline, and one core took a good part of the window's opening for it.
        const float Far = 1e20f;
        var dist = new float[width * height];
        for (int i = 0; i < dist.Length; i++) dist[i] = alpha[i] >= Inside ? 0f : Far;
        int blocks = (width + ColumnBlock - 1) / ColumnBlock;
        bool shared = (long)width * height >= SharedFrom;
        For(blocks, shared, () => new Scratch(width, height), (b, scratch) => Columns(dist, width, height, b * ColumnBlock, scratch));
        For(height, shared, () => new Scratch(width, height), (y, scratch) => Row(dist, width, y, scratch));

        // Full cover out to the radius, fading over the last pixel; never less than the glyph itself.
        float reach = radius + 0.5f, reach2 = (reach + 1f) * (reach + 1f);
        for (int i = 0; i < result.Length; i++)
        {
            float s = dist[i];
            float cover = s >= reach2 ? 0f : Math.Clamp(reach - MathF.Sqrt(s), 0f, 1f);
            int c = (int)(cover * 255f + 0.5f);
            result[i] = (byte)Math.Max(c, alpha[i]);
        }
        return result;
    }

    /// <summary>Atlases of at least this many pixels are shared out among cores (a smaller one is not worth the threads).</summary>
    private const int SharedFrom = 1 << 18;

    /// <summary>One worker's buffers for the one-dimensional transforms.</summary>
    private sealed class Scratch(int width, int height)
    {
        public readonly float[] F = new float[Math.Max(width, height)], D = new float[Math.Max(width, height)];
        public readonly int[] V = new int[Math.Max(width, height)];
        public readonly float[] Z = new float[Math.Max(width, height) + 1];
        public readonly float[] Block = new float[ColumnBlock * height];
    }

    /// <summary>Runs <paramref name="body"/> for 0 … <paramref name="count"/> − 1, on several cores when <paramref name="shared"/>, each worker with its own scratch.</summary>
    private static void For(int count, bool shared, Func<Scratch> scratch, Action<int, Scratch> body)
    {
        if (!shared)
        {
            var one = scratch();
            for (int i = 0; i < count; i++) body(i, one);
            return;
        }
        Parallel.For(0, count, scratch, (i, _, s) => { body(i, s); return s; }, _ => { });
    }

    /// <summary>The vertical pass over the block of columns starting at <paramref name="x0"/>.</summary>
    private static void Columns(float[] dist, int width, int height, int x0, Scratch s)
    {
        // Gathered and scattered row by row: walking one column down the atlas missed the cache at
        // every pixel, which made this pass most of the cost.
        int cols = Math.Min(ColumnBlock, width - x0);
        var block = s.Block;
        for (int y = 0; y < height; y++)
        {
            int row = y * width + x0;
            for (int c = 0; c < cols; c++) block[c * height + y] = dist[row + c];
        }
        for (int c = 0; c < cols; c++)
        {
            Array.Copy(block, c * height, s.F, 0, height);
            Transform(s.F, s.D, s.V, s.Z, height);
            Array.Copy(s.D, 0, block, c * height, height);
        }
        for (int y = 0; y < height; y++)
        {
            int row = y * width + x0;
            for (int c = 0; c < cols; c++) dist[row + c] = block[c * height + y];
        }
    }

    /// <summary>The horizontal pass over row <paramref name="y"/>.</summary>
    private static void Row(float[] dist, int width, int y, Scratch s)
    {
        Array.Copy(dist, y * width, s.F, 0, width);
        Transform(s.F, s.D, s.V, s.Z, width);
        Array.Copy(s.D, 0, dist, y * width, width);
    }

    /// <summary>Where the parabolas rooted at <paramref name="q"/> and <paramref name="p"/> cross.</summary>
    private static float Meet(float[] f, int q, int p) => (float)(((f[q] + q * (double)q) - (f[p] + p * (double)p)) / (2.0 * (q - p)));

    /// <summary>One-dimensional squared distance transform of the first <paramref name="n"/> values of <paramref name="f"/> into <paramref name="d"/>.</summary>
    private static void Transform(float[] f, float[] d, int[] v, float[] z, int n)
    {
        // Lower envelope of the parabolas rooted at the finite samples.
        int k = -1;
        for (int q = 0; q < n; q++)
        {
            if (f[q] >= 1e19f) continue;
            if (k < 0) { k = 0; v[0] = q; z[0] = float.NegativeInfinity; z[1] = float.PositiveInfinity; continue; }
            // z[0] is -infinity, so the envelope never empties.
            float s = Meet(f, q, v[k]);
            while (s <= z[k]) { k--; s = Meet(f, q, v[k]); }
            k++;
            v[k] = q; z[k] = s; z[k + 1] = float.PositiveInfinity;
        }
        if (k < 0) { Array.Fill(d, 1e20f, 0, n); return; }
        int j = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[j + 1] < q) j++;
            float dq = q - v[j];
            d[q] = dq * dq + f[v[j]];
        }
    }
}
