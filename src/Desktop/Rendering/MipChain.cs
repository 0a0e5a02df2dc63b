using Raylib_cs;

namespace Seahop.Desktop.Rendering;

/// <summary>
/// Mipmapped textures whose smaller levels are worked out on the CPU (a 2 × 2 box filter, as the GL
/// driver's own generator does) and sent with the picture in one upload. Asking the driver to make
/// them instead costs Mesa's software GL a blit pipeline of its own, over 100 ms the first time in a
/// process, which fell right on the launch's path. The levels can be made on any thread; only
/// <see cref="Upload"/> needs the window's GL context.
/// </summary>
internal static unsafe class MipChain
{
    /// <summary>Levels of a full chain for a picture of this size, down to 1 × 1 (the picture itself counted).</summary>
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1) { width = Math.Max(1, width / 2); height = Math.Max(1, height / 2); levels++; }
        return levels;
    }

    /// <summary>Bytes of every level of a full chain together.</summary>
    public static int ChainBytes(int width, int height, int bytesPerPixel)
    {
        int total = 0;
        while (true)
        {
            total += width * height * bytesPerPixel;
            if (width == 1 && height == 1) return total;
            width = Math.Max(1, width / 2); height = Math.Max(1, height / 2);
        }
    }

    /// <summary>
    /// The whole chain: the picture (<paramref name="width"/> × <paramref name="height"/>, 8 bits a
    /// channel, <paramref name="bytesPerPixel"/> channels, rows packed) followed by each smaller level,
    /// laid out as raylib reads a mipmapped image.
    /// </summary>
    public static byte[] Build(ReadOnlySpan<byte> picture, int width, int height, int bytesPerPixel)
    {
        int first = width * height * bytesPerPixel;
        if (picture.Length < first) throw new ArgumentException("the picture is smaller than its size says", nameof(picture));
        var chain = new byte[ChainBytes(width, height, bytesPerPixel)];
        picture[..first].CopyTo(chain);
        Complete(chain, width, height, bytesPerPixel);
        return chain;
    }

    /// <summary>Grows <paramref name="buffer"/> (only when too small) to hold a whole chain.</summary>
    public static void Reserve(ref byte[] buffer, int width, int height, int bytesPerPixel)
    {
        int bytes = ChainBytes(width, height, bytesPerPixel);
        if (buffer.Length < bytes) buffer = new byte[bytes];
    }

    /// <summary>
    /// Fills in the smaller levels behind the picture that already stands at the start of
    /// <paramref name="chain"/> (sized with <see cref="Reserve"/>); allocates nothing.
    /// </summary>
    public static void Complete(byte[] chain, int width, int height, int bytesPerPixel)
    {
        if (chain.Length < ChainBytes(width, height, bytesPerPixel)) throw new ArgumentException("the buffer cannot hold the whole chain", nameof(chain));
        int src = 0, w = width, h = height;
        while (w > 1 || h > 1)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            int dst = src + w * h * bytesPerPixel;
            Halve(chain, src, w, h, dst, nw, nh, bytesPerPixel);
            src = dst; w = nw; h = nh;
        }
    }

    // Each texel of the smaller level is the rounded mean of the 2 × 2 texels above it (an edge
    // texel of an odd or 1-wide level repeats).
    private static void Halve(byte[] data, int src, int w, int h, int dst, int nw, int nh, int bpp)
    {
        int stride = w * bpp;
        for (int y = 0; y < nh; y++)
        {
            int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
            int row0 = src + y0 * stride, row1 = src + y1 * stride, o = dst + y * nw * bpp;
            for (int x = 0; x < nw; x++)
            {
                int x0 = Math.Min(2 * x, w - 1) * bpp, x1 = Math.Min(2 * x + 1, w - 1) * bpp;
                for (int c = 0; c < bpp; c++)
                    data[o++] = (byte)((data[row0 + x0 + c] + data[row0 + x1 + c] + data[row1 + x0 + c] + data[row1 + x1 + c] + 2) >> 2);
            }
        }
    }

    /// <summary>Sends a chain made by <see cref="Build"/> as one trilinear-filtered texture (needs the GL context).</summary>
    public static Texture2D Upload(byte[] chain, int width, int height, PixelFormat format)
    {
        Texture2D tex;
        fixed (byte* p = chain)
        {
            var img = new Image { Data = p, Width = width, Height = height, Mipmaps = LevelCount(width, height), Format = format };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        return tex;
    }

    /// <summary>
    /// Sends a one-byte chain of coverage (made by <see cref="Build"/> with one byte a pixel) as a
    /// white texture whose alpha is that coverage, trilinear-filtered (needs the GL context). It samples
    /// as a grey-and-alpha atlas with white grey does, at half the bytes: the driver clears and copies
    /// every byte of a new texture, which for a font atlas was milliseconds of a launch's first frame.
    /// Without our own GL calls (no swizzle), the grey-and-alpha form is sent instead.
    /// </summary>
    public static Texture2D UploadAlpha(byte[] chain, int width, int height)
    {
        if (!GlNative.Available) return Upload(WhiteWithAlpha(chain, width, height), width, height, PixelFormat.UncompressedGrayAlpha);
        var tex = Upload(chain, width, height, PixelFormat.UncompressedGrayscale);
        int* swizzle = stackalloc int[4] { (int)GlNative.One, (int)GlNative.One, (int)GlNative.One, (int)GlNative.Red };
        GlNative.BindTexture(GlNative.Texture2D, tex.Id);
        GlNative.TexParameteriv(GlNative.Texture2D, GlNative.TextureSwizzleRgba, swizzle);
        GlNative.BindTexture(GlNative.Texture2D, 0);
        return tex;
    }

    /// <summary>A one-byte chain as two bytes a pixel, white grey and the byte as alpha (level by level, the same layout).</summary>
    internal static byte[] WhiteWithAlpha(byte[] chain, int width, int height)
    {
        int bytes = ChainBytes(width, height, 1);
        var pixels = new byte[bytes * 2];
        for (int i = 0; i < bytes; i++) { pixels[i * 2] = 255; pixels[i * 2 + 1] = chain[i]; }
        return pixels;
    }

}
