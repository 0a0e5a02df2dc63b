using Raylib_cs;
using Seahop.Desktop.Rendering;
using EngineTexture = Seahop.Engine.Texture2D;

namespace Seahop.Desktop.Ui;

/// <summary>
/// GPU copies of the pictures the interface shows (icons, raw images), keyed by texture identity and
/// sent again when the texture's version moves. Mipmapped, so icons drawn small stay smooth.
/// </summary>
internal static class UiTextures
{
    private sealed class Entry { public Texture2D Gpu; public int Version = -1; public long LastUsed; public SparseCells? Cells; public bool Bilinear; }

    /// <summary>Frames a texture may go unused before its GPU copy is freed.</summary>
    private const int EvictAfterFrames = 600;

    private static readonly Dictionary<EngineTexture, Entry> Entries = new(ReferenceEqualityComparer.Instance);
    // GPU copies worked out ahead on other threads (levels and clear cells), by texture, for the version they show.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<EngineTexture, (int Version, byte[] Chain, SparseCells? Cells)> Prepared = new(ReferenceEqualityComparer.Instance);
    private static readonly List<EngineTexture> Evicted = new();
    private static byte[] _scratch = Array.Empty<byte>();
    private static long _frame;

    /// <summary>The GPU texture for <paramref name="texture"/>, uploaded or refreshed as needed.</summary>
    public static Texture2D Get(EngineTexture texture)
    {
        if (!Entries.TryGetValue(texture, out var e)) { e = new Entry(); Entries.Add(texture, e); }
        e.LastUsed = _frame;
        if (e.Version == texture.Version) return e.Gpu;
        byte[] chain;
        if (Prepared.TryRemove(texture, out var ready) && ready.Version == texture.Version) { chain = ready.Chain; e.Cells = ready.Cells; }
        else
        {
            MipChain.Reserve(ref _scratch, texture.Width, texture.Height, 4);
            GpuTextureCache.PackRgba8(texture, ref _scratch);
            MipChain.Complete(_scratch, texture.Width, texture.Height, 4);
            chain = _scratch;
            e.Cells = SparseCells.Of(_scratch, texture.Width, texture.Height, texture.Repeat);
        }
        if (e.Gpu.Id != 0) Raylib.UnloadTexture(e.Gpu);
        e.Gpu = MipChain.Upload(chain, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8);
        e.Bilinear = false;
        Raylib.SetTextureWrap(e.Gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        e.Version = texture.Version;
        return e.Gpu;
    }

    /// <summary>Counts <paramref name="texture"/> as shown this frame (from a layer of the interface), so its GPU copy is kept.</summary>
    public static void Touch(EngineTexture texture)
    {
        if (Entries.TryGetValue(texture, out var e)) e.LastUsed = _frame;
    }

    /// <summary>
    /// Works out the GPU copy of <paramref name="texture"/> as it stands (its levels and clear cells)
    /// without GL, on any thread, so that the first frame showing it only sends it. A texture changed
    /// meanwhile or afterwards is worked out again when drawn.
    /// </summary>
    public static void Prepare(EngineTexture texture)
    {
        // The version before the pixels: a change while they are packed leaves a copy marked older
        // than the texture, which the first frame then packs again.
        int version = texture.Version;
        if (Prepared.TryGetValue(texture, out var ready) && ready.Version == version) return;
        int w = texture.Width, h = texture.Height;
        var chain = new byte[MipChain.ChainBytes(w, h, 4)];
        GpuTextureCache.PackRgba8(texture, ref chain);
        MipChain.Complete(chain, w, h, 4);
        Prepared[texture] = (version, chain, SparseCells.Of(chain, w, h, texture.Repeat));
    }

    /// <summary>
    /// Draws the texels <paramref name="src"/> of <paramref name="texture"/> into <paramref name="dst"/>
    /// (pixels, before a draw transform that scales by <paramref name="scale"/>), leaving out the clear
    /// cells of a mostly see-through picture.
    /// </summary>
    public static void Draw(EngineTexture texture, Rectangle src, Rectangle dst, Color tint, float scale = 1f)
    {
        var gpu = Get(texture);
        var entry = Entries[texture];
        // Drawn at its size or larger, the picture never reaches its smaller levels: sampling the
        // first one alone gives the same pixels for less work (the leaves cover much of the menu).
        bool magnified = src.Width <= dst.Width * scale && src.Height <= dst.Height * scale;
        if (magnified != entry.Bilinear)
        {
            Rlgl.DrawRenderBatchActive(); // quads already queued keep the filter they were drawn with
            Raylib.SetTextureFilter(gpu, magnified ? TextureFilter.Bilinear : TextureFilter.Trilinear);
            entry.Bilinear = magnified;
        }
        var cells = entry.Cells;
        if (cells != null && cells.Draw(gpu, src, dst, texture.Repeat, tint)) return;
        Raylib.DrawTexturePro(gpu, src, dst, System.Numerics.Vector2.Zero, 0f, tint);
    }

    /// <summary>Counts a drawn frame and, now and then, frees the copies of textures no longer shown.</summary>
    public static void EndFrame()
    {
        _frame++;
        // Pictures worked out ahead for the first frame but not shown in it are not kept waiting.
        if (_frame == 1 && !Prepared.IsEmpty) Prepared.Clear();
        if (_frame % 300 != 0) return;
        Evicted.Clear();
        foreach (var kv in Entries) if (_frame - kv.Value.LastUsed > EvictAfterFrames) Evicted.Add(kv.Key);
        foreach (var t in Evicted) { if (Entries[t].Gpu.Id != 0) Raylib.UnloadTexture(Entries[t].Gpu); Entries.Remove(t); }
        Evicted.Clear();
    }

    /// <summary>Frees every texture (before the window closes).</summary>
    public static void Unload()
    {
        foreach (var e in Entries.Values) if (e.Gpu.Id != 0) Raylib.UnloadTexture(e.Gpu);
        Entries.Clear();
        Prepared.Clear();
    }
}
