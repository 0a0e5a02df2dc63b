using Raylib_cs;
using EngineTexture = Seahop.Engine.Texture2D;

namespace Seahop.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's textures, keyed by texture identity; the pixels are sent again when
/// <see cref="EngineTexture.Version"/> moves. Also holds the soft disc that stands in for a missing
/// sprite and the particles.
/// </summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    private sealed class Entry { public Texture2D Gpu; public int Version = -1; public long LastUsed; }

    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> _evict = new(16);
    // Entries of evicted textures, used again (see the mesh cache).
    private readonly Stack<Entry> _spare = new(16);
    private byte[] _scratch = Array.Empty<byte>();

    public GpuTextureCache()
    {
        SoftDisc = MakeSoftDisc(64);
        Star = MakeStar(64);
        White = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>A white disc with soft edges (sprites without a picture, particles).</summary>
    public Texture2D SoftDisc { get; }
    /// <summary>A four-pointed glint with a soft core (sparkles).</summary>
    public Texture2D Star { get; }
    /// <summary>raylib's 1×1 white texture.</summary>
    public Texture2D White { get; }

    /// <summary>The GPU texture for <paramref name="texture"/>, uploaded or refreshed as needed.</summary>
    public Texture2D Get(EngineTexture texture, long frame)
    {
        if (!_entries.TryGetValue(texture, out var e)) { e = _spare.Count > 0 ? _spare.Pop() : new Entry(); _entries.Add(texture, e); }
        e.LastUsed = frame;
        if (e.Version != texture.Version)
        {
            PackRgba8(texture, ref _scratch);
            fixed (byte* p = _scratch)
            {
                if (e.Version >= 0 && e.Gpu.Id != 0 && e.Gpu.Width == texture.Width && e.Gpu.Height == texture.Height)
                    Raylib.UpdateTexture(e.Gpu, p);
                else
                {
                    if (e.Gpu.Id != 0) Raylib.UnloadTexture(e.Gpu);
                    var img = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    e.Gpu = Raylib.LoadTextureFromImage(img);
                    Raylib.SetTextureFilter(e.Gpu, TextureFilter.Bilinear);
                }
            }
            Raylib.SetTextureWrap(e.Gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            e.Version = texture.Version;
        }
        return e.Gpu;
    }

    /// <summary>
    /// Writes the texture's pixels as RGBA8 into <paramref name="scratch"/>, growing it only when
    /// too small, so re-uploads do not allocate. Shared with the interface's texture cache.
    /// </summary>
    internal static void PackRgba8(EngineTexture texture, ref byte[] scratch)
    {
        int bytes = texture.Width * texture.Height * 4;
        if (scratch.Length < bytes) scratch = new byte[bytes];
        // A colour is four floats in R, G, B, A order: one flat pass over them (the menus' first frame
        // packs half a million texels).
        var channels = System.Runtime.InteropServices.MemoryMarshal.Cast<Seahop.Engine.Color, float>(texture.Pixels.AsSpan());
        var dst = scratch.AsSpan(0, channels.Length);
        for (int i = 0; i < dst.Length; i++) dst[i] = ToByte(channels[i]);
    }

    private static byte ToByte(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);

    /// <summary>Frees textures not used for <see cref="GpuMeshCache.EvictAfterFrames"/> frames.</summary>
    public void Evict(long frame)
    {
        _evict.Clear();
        foreach (var kv in _entries) if (frame - kv.Value.LastUsed > GpuMeshCache.EvictAfterFrames) _evict.Add(kv.Key);
        foreach (var t in _evict)
        {
            var e = _entries[t];
            Raylib.UnloadTexture(e.Gpu);
            _entries.Remove(t);
            e.Gpu = default;
            e.Version = -1;
            e.LastUsed = 0;
            _spare.Push(e);
        }
        _evict.Clear();
    }

    private static Texture2D MakeSoftDisc(int size)
    {
        var px = new byte[MipChain.ChainBytes(size, size, 4)];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - r) / r, dy = (y + 0.5f - r) / r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp((1f - d) * 3f, 0f, 1f);
                SetWhite(px, y * size + x, (int)(a * a * 255));
            }
        MipChain.Complete(px, size, size, 4);
        return MipChain.Upload(px, size, size, PixelFormat.UncompressedR8G8B8A8);
    }

    private static Texture2D MakeStar(int size)
    {
        var px = new byte[MipChain.ChainBytes(size, size, 4)];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = MathF.Abs((x + 0.5f - r) / r), dy = MathF.Abs((y + 0.5f - r) / r);
                // Two thin rays along the axes plus a round glow in the middle.
                float rays = MathF.Max(MathF.Max(0, 1 - dx) * MathF.Max(0, 1 - dy * 9f), MathF.Max(0, 1 - dy) * MathF.Max(0, 1 - dx * 9f));
                float core = MathF.Max(0, 1 - MathF.Sqrt(dx * dx + dy * dy) * 2.2f);
                float a = Math.Clamp(rays * rays + core * core, 0f, 1f);
                SetWhite(px, y * size + x, (int)(a * 255));
            }
        MipChain.Complete(px, size, size, 4);
        return MipChain.Upload(px, size, size, PixelFormat.UncompressedR8G8B8A8);
    }

    private static void SetWhite(byte[] px, int texel, int alpha)
    {
        px[texel * 4] = px[texel * 4 + 1] = px[texel * 4 + 2] = 255;
        px[texel * 4 + 3] = (byte)alpha;
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(Star);
        foreach (var e in _entries.Values) if (e.Gpu.Id != 0) Raylib.UnloadTexture(e.Gpu);
        _entries.Clear();
        Raylib.UnloadTexture(SoftDisc);
    }
}
