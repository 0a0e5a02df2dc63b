using Seahop.Engine;

namespace Seahop.Game.platform;

/// <summary>
/// The local ad service's video: a two-second loop of a little tree hopping from raft to raft over the
/// sea, painted frame by frame into one sprite sheet (played by moving the picture's UV rectangle, so a
/// frame change costs nothing). Painting takes a moment, which is why the service does it in the background.
/// </summary>
public sealed class AdClip
{
    // ---- tuning ----
    /// <summary>Frames of the loop, laid out <see cref="Columns"/> per row.</summary>
    public const int FrameCount = 16, Columns = 4;
    /// <summary>Size of one frame in pixels (16:9).</summary>
    public const int FrameWidth = 256, FrameHeight = 144;
    /// <summary>Frames per second of playback.</summary>
    public const float FramesPerSecond = 8f;

    private AdClip(Texture2D sheet) { Sheet = sheet; }

    /// <summary>The sprite sheet, frame 0 at the top left.</summary>
    public Texture2D Sheet { get; }

    /// <summary>The UV rectangle (x, y, width, height as fractions of the sheet) of frame <paramref name="frame"/>.</summary>
    public static System.Numerics.Vector4 UvOf(int frame)
    {
        int rows = (FrameCount + Columns - 1) / Columns;
        frame = ((frame % FrameCount) + FrameCount) % FrameCount;
        return new System.Numerics.Vector4((frame % Columns) / (float)Columns, (frame / Columns) / (float)rows, 1f / Columns, 1f / rows);
    }

    private static readonly object Gate = new();
    private static Task<AdClip>? _painting;

    /// <summary>
    /// The clip, painted once per process on a worker thread (it is read-only, so every world shares
    /// it); a failed paint is tried again at the next call.
    /// </summary>
    public static Task<AdClip> Load()
    {
        lock (Gate)
        {
            if (_painting == null || _painting.IsFaulted || _painting.IsCanceled) _painting = Task.Run(Paint);
            return _painting;
        }
    }

    /// <summary>Paints the whole clip; safe to call on any thread (it touches no world).</summary>
    public static AdClip Paint()
    {
        int rows = (FrameCount + Columns - 1) / Columns;
        var sheet = new Texture2D(FrameWidth * Columns, FrameHeight * rows) { Name = "ad clip", Repeat = false };
        for (int f = 0; f < FrameCount; f++)
            new Painter(sheet, (f % Columns) * FrameWidth, (f / Columns) * FrameHeight).Frame(f / (float)FrameCount);
        sheet.Apply();
        return new AdClip(sheet);
    }

    /// <summary>Paints one frame into its cell of the sheet.</summary>
    private readonly struct Painter
    {
        private const int W = FrameWidth, H = FrameHeight;
        private const float Horizon = H * 0.56f, SeaLine = H * 0.74f, RaftSpacing = W * 0.4f, TreeX = W * 0.3f;
        private static readonly Color SkyTop = Color.FromHex("4FA8E8"), Haze = Color.FromHex("CDEBFA");
        private static readonly Color SeaNear = Color.FromHex("0B6F7E"), SeaFar = Color.FromHex("5FD8CC"), Foam = Color.FromHex("E6FBF7");
        private static readonly Color Sun = Color.FromHex("FFD23F"), Sand = Color.FromHex("F7E1AE"), Bark = Color.FromHex("9A5B2E"), BarkDark = Color.FromHex("6E3E1E");
        private static readonly Color Leaf = Color.FromHex("4CC36B"), LeafDark = Color.FromHex("2E9C52"), Cap = Color.FromHex("E8413C"), Cream = Color.FromHex("FFF1D6");

        private readonly Texture2D _sheet;
        private readonly int _ox, _oy;

        public Painter(Texture2D sheet, int ox, int oy) { _sheet = sheet; _ox = ox; _oy = oy; }

        /// <summary>The frame at <paramref name="t"/> of the loop (0..1): everything moves by whole periods, so the loop has no seam.</summary>
        public void Frame(float t)
        {
            float phase = t * MathF.Tau;
            for (int y = 0; y < H; y++)
            {
                for (int x = 0; x < W; x++)
                {
                    Color c;
                    if (y < Horizon) c = Color.Lerp(SkyTop, Haze, y / Horizon);
                    else
                    {
                        float depth = (y - Horizon) / (H - Horizon);
                        c = Color.Lerp(SeaFar, SeaNear, depth);
                        // Wave crests drift one wavelength per loop; nearer rows have longer waves.
                        float wave = MathF.Sin(x * (0.09f - depth * 0.05f) - phase + y * 0.7f);
                        if (wave > 0.86f) c = Color.Lerp(c, Foam, 0.55f);
                    }
                    Set(x, y, c);
                }
            }
            Disc(W * 0.84f, H * 0.2f, H * 0.15f, Sun.WithAlpha(0.25f));
            Disc(W * 0.84f, H * 0.2f, H * 0.09f, Sun);
            for (int k = 0; k < 3; k++)
            {
                // Clouds move half the frame per loop and wrap, two clouds apart.
                float cx = ((k * 0.5f - t * 0.5f) % 1.5f + 1.5f) % 1.5f * W - W * 0.2f;
                float cy = H * (0.16f + 0.1f * k);
                Ellipse(cx, cy, W * 0.09f, H * 0.05f, Color.White.WithAlpha(0.9f));
                Ellipse(cx + W * 0.05f, cy - H * 0.03f, W * 0.06f, H * 0.05f, Color.White.WithAlpha(0.9f));
            }

            // The camera scrolls one raft per loop while the tree hops one raft: it ends where it began.
            float scroll = t * RaftSpacing;
            for (int i = 0; i < 4; i++)
            {
                float rx = TreeX + i * RaftSpacing - scroll;
                float bob = MathF.Sin(phase + i * 1.7f) * 1.5f;
                Rect(rx - W * 0.1f, SeaLine + bob, W * 0.2f, H * 0.06f, Bark);
                Rect(rx - W * 0.1f, SeaLine + bob + H * 0.045f, W * 0.2f, H * 0.015f, BarkDark);
                Rect(rx - W * 0.1f, SeaLine + bob - H * 0.012f, W * 0.2f, H * 0.014f, Sand);
                if (i == 2) Mushroom(rx + W * 0.04f, SeaLine + bob - H * 0.012f, MathF.Sin(phase * 2f) * 1.5f);
            }

            // Hold (squash), fly along an arc, land with a small squash.
            float worldX, lift = 0f, squash = 1f;
            if (t < 0.25f) { worldX = 0f; squash = 1f - 0.35f * (t / 0.25f); }
            else if (t < 0.85f)
            {
                float j = (t - 0.25f) / 0.6f;
                worldX = j * RaftSpacing;
                lift = MathF.Sin(MathF.PI * j) * H * 0.38f;
            }
            else { worldX = RaftSpacing; squash = 1f - 0.15f * MathF.Sin(MathF.PI * (t - 0.85f) / 0.15f); }
            Tree(TreeX + worldX - scroll, SeaLine - H * 0.012f - lift, squash);
        }

        private void Tree(float x, float feet, float squash)
        {
            float trunkH = H * 0.07f * squash, crownR = H * 0.085f;
            Rect(x - W * 0.012f, feet - trunkH, W * 0.024f, trunkH, Bark);
            float cy = feet - trunkH - crownR * 0.8f * squash;
            Ellipse(x, cy, crownR * (2f - squash), crownR * squash, LeafDark);
            Ellipse(x - crownR * 0.15f, cy - crownR * 0.2f * squash, crownR * 0.85f * (2f - squash), crownR * 0.8f * squash, Leaf);
            Disc(x - crownR * 0.4f, cy - crownR * 0.45f * squash, crownR * 0.18f, Color.White.WithAlpha(0.45f));
        }

        private void Mushroom(float x, float foot, float sway)
        {
            Rect(x - W * 0.012f, foot - H * 0.06f, W * 0.024f, H * 0.06f, Cream);
            float capY = foot - H * 0.06f;
            for (int y = (int)(capY - H * 0.07f); y <= (int)capY; y++)
                for (int px = (int)(x - W * 0.05f + sway); px <= (int)(x + W * 0.05f + sway); px++)
                {
                    float dx = (px - x - sway) / (W * 0.05f), dy = (y - capY) / (H * 0.07f);
                    if (dx * dx + dy * dy <= 1f) Blend(px, y, Cap);
                }
            Disc(x - W * 0.02f + sway, capY - H * 0.035f, H * 0.012f, Color.White);
            Disc(x + W * 0.022f + sway, capY - H * 0.025f, H * 0.01f, Color.White);
        }

        private void Rect(float x, float y, float w, float h, Color c)
        {
            for (int py = (int)y; py < (int)(y + h); py++)
                for (int px = (int)x; px < (int)(x + w); px++) Blend(px, py, c);
        }

        private void Disc(float cx, float cy, float r, Color c) => Ellipse(cx, cy, r, r, c);

        private void Ellipse(float cx, float cy, float rx, float ry, Color c)
        {
            for (int py = (int)(cy - ry); py <= (int)(cy + ry); py++)
                for (int px = (int)(cx - rx); px <= (int)(cx + rx); px++)
                {
                    float dx = (px + 0.5f - cx) / rx, dy = (py + 0.5f - cy) / ry;
                    if (dx * dx + dy * dy <= 1f) Blend(px, py, c);
                }
        }

        private void Set(int x, int y, Color c) => _sheet.Pixels[(_oy + y) * _sheet.Width + _ox + x] = c;

        private void Blend(int x, int y, Color c)
        {
            if ((uint)x >= W || (uint)y >= H) return;
            int i = (_oy + y) * _sheet.Width + _ox + x;
            var under = _sheet.Pixels[i];
            _sheet.Pixels[i] = new Color(under.R + (c.R - under.R) * c.A, under.G + (c.G - under.G) * c.A, under.B + (c.B - under.B) * c.A, 1f);
        }
    }
}
