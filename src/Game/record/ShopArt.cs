using System.Numerics;
using Seahop.Engine;
using Seahop.Game.menus;

namespace Seahop.Game.record;

/// <summary>
/// The shop's pictures, painted in code once per process: the normal (wooden) and rare (crimson and
/// gold) chests closed and open, the burst of light behind an opened chest (white, tinted by the
/// panel), and the six tree tokens, gold coins with each character's tree on them.
/// </summary>
public static class ShopArt
{
    private static readonly Color Wood = Color.FromHex("A8652F"), WoodLight = Color.FromHex("C98542"), WoodDark = Color.FromHex("6E3F1D");
    private static readonly Color Crimson = Color.FromHex("C2324A"), CrimsonLight = Color.FromHex("E0566A"), CrimsonDark = Color.FromHex("7E1A2E");
    private static readonly Color Gold = Color.FromHex("FFD23F"), GoldDark = Color.FromHex("E9A913");
    private static readonly Color Inside = Color.FromHex("3A2414");

    /// <summary>Leaf colours of grid characters 0 to 5, for their tokens.</summary>
    public static readonly Color[] TokenLeaves =
    {
        Color.FromHex("3E9B45"), Color.FromHex("4BAE4F"), Color.FromHex("3DB36B"),
        Color.FromHex("B7D94A"), Color.FromHex("3E9E5A"), Color.FromHex("F6A2C3"),
    };

    private static readonly Lazy<Texture2D> _normalClosed = new(() => Closed("chest normal", Wood, WoodLight, WoodDark));
    private static readonly Lazy<Texture2D> _normalOpen = new(() => Open("chest normal open", Wood, WoodLight, WoodDark));
    private static readonly Lazy<Texture2D> _rareClosed = new(() => Closed("chest rare", Crimson, CrimsonLight, CrimsonDark));
    private static readonly Lazy<Texture2D> _rareOpen = new(() => Open("chest rare open", Crimson, CrimsonLight, CrimsonDark));
    private static readonly Lazy<Texture2D> _light = new(PaintLight);
    private static readonly Lazy<Texture2D>[] _tokens = MakeTokens();

    /// <summary>The normal chest, closed.</summary>
    public static Texture2D NormalClosed => _normalClosed.Value;
    /// <summary>The normal chest, open.</summary>
    public static Texture2D NormalOpen => _normalOpen.Value;
    /// <summary>The rare chest, closed.</summary>
    public static Texture2D RareClosed => _rareClosed.Value;
    /// <summary>The rare chest, open.</summary>
    public static Texture2D RareOpen => _rareOpen.Value;
    /// <summary>The burst of light behind an opened chest (white: tint it).</summary>
    public static Texture2D Light => _light.Value;
    /// <summary>The tree token of grid character <paramref name="index"/> (0 to 5).</summary>
    public static Texture2D Token(int index) => _tokens[index].Value;

    /// <summary>The panel's pictures by item code: diamonds, mushrooms, the six tokens, a normal chest, a rare chest.</summary>
    public static List<Texture2D?> ItemPictures()
    {
        var list = new List<Texture2D?> { UiIcons.Diamond, UiIcons.Mushroom };
        for (int i = 0; i < 6; i++) list.Add(Token(i));
        list.Add(NormalClosed);
        list.Add(RareClosed);
        return list;
    }

    /// <summary>Normal closed, normal open, rare closed, rare open.</summary>
    public static List<Texture2D?> ChestPictures() => new() { NormalClosed, NormalOpen, RareClosed, RareOpen };

    private static Texture2D Closed(string name, Color body, Color light, Color dark) => UiIcons.Paint(name, c =>
    {
        c.Fill(p => UiIcons.Box(p - new Vector2(0, 0.32f), new(0.8f, 0.4f)) - 0.06f, body);
        c.Fill(p => UiIcons.Box(p - new Vector2(0, 0.62f), new(0.8f, 0.1f)) - 0.06f, dark);
        c.Fill(p => MathF.Max(UiIcons.Ellipse(p - new Vector2(0, -0.1f), new(0.86f, 0.6f)), p.Y + 0.1f), light);
        c.Fill(p => UiIcons.Box(p - new Vector2(0, -0.08f), new(0.88f, 0.07f)), Gold);
        c.Fill(p => UiIcons.Box(p - new Vector2(-0.5f, 0.18f), new(0.08f, 0.52f)), GoldDark);
        c.Fill(p => UiIcons.Box(p - new Vector2(0.5f, 0.18f), new(0.08f, 0.52f)), GoldDark);
        c.Fill(p => UiIcons.Box(p - new Vector2(0, 0.1f), new(0.15f, 0.19f)) - 0.04f, Gold);
        c.Fill(p => (p - new Vector2(0, 0.06f)).Length() - 0.05f, dark);
    });

    private static Texture2D Open(string name, Color body, Color light, Color dark) => UiIcons.Paint(name, c =>
    {
        // The lid thrown back above the box, its dark inside facing us, then the glowing inside.
        c.Fill(p => UiIcons.Quad(p, new(-0.86f, -0.12f), new(0.86f, -0.12f), new(0.7f, -0.78f), new(-0.7f, -0.78f)) - 0.04f, light);
        c.Fill(p => UiIcons.Quad(p, new(-0.72f, -0.2f), new(0.72f, -0.2f), new(0.6f, -0.68f), new(-0.6f, -0.68f)), dark);
        c.Fill(p => UiIcons.Box(p - new Vector2(0, -0.74f), new(0.7f, 0.05f)), Gold);
        c.Fill(p => UiIcons.Box(p - new Vector2(0, 0.36f), new(0.8f, 0.36f)) - 0.06f, body);
        c.Fill(p => UiIcons.Box(p - new Vector2(0, 0.0f), new(0.78f, 0.08f)), Inside);
        c.Fill(p => UiIcons.Ellipse(p - new Vector2(0, -0.02f), new(0.5f, 0.12f)), Gold.WithAlpha(0.9f));
        c.Fill(p => UiIcons.Box(p - new Vector2(0, 0.66f), new(0.8f, 0.08f)) - 0.04f, dark);
        c.Fill(p => UiIcons.Box(p - new Vector2(-0.5f, 0.36f), new(0.08f, 0.36f)), GoldDark);
        c.Fill(p => UiIcons.Box(p - new Vector2(0.5f, 0.36f), new(0.08f, 0.36f)), GoldDark);
        c.Fill(p => UiIcons.StarShape(p - new Vector2(-0.3f, -0.3f), 0.14f, 0.06f), Color.White.WithAlpha(0.9f));
        c.Fill(p => UiIcons.StarShape(p - new Vector2(0.32f, -0.42f), 0.1f, 0.04f), Color.White.WithAlpha(0.8f));
    });

    /// <summary>
    /// Twelve soft rays fading out from a bright core, white with the brightness in the alpha, painted
    /// pixel by pixel at a size that stays smooth when the burst fills most of the screen.
    /// </summary>
    private static Texture2D PaintLight()
    {
        const int n = 256;
        var t = new Texture2D(n, n) { Name = "chest light", Repeat = false };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float px = (x + 0.5f) / n * 2f - 1f, py = (y + 0.5f) / n * 2f - 1f;
                float r = MathF.Sqrt(px * px + py * py);
                float a = MathF.Atan2(py, px);
                float ray = MathF.Pow(0.5f + 0.5f * MathF.Cos(a * 12f), 4f);
                float fade = Math.Clamp(1f - r, 0f, 1f);
                float core = MathF.Exp(-r * r * 9f);
                float alpha = Math.Clamp(ray * fade * 1.1f + core * 0.9f + fade * 0.2f, 0f, 1f);
                t.SetPixel(x, y, Color.White.WithAlpha(alpha));
            }
        t.Apply();
        return t;
    }

    private static Lazy<Texture2D>[] MakeTokens()
    {
        var list = new Lazy<Texture2D>[6];
        for (int i = 0; i < list.Length; i++)
        {
            var leaf = TokenLeaves[i];
            int n = i;
            list[i] = new Lazy<Texture2D>(() => UiIcons.Paint("token " + n, c =>
            {
                c.Fill(p => p.Length() - 0.92f, GoldDark);
                c.Fill(p => p.Length() - 0.78f, Gold);
                c.Fill(p => MathF.Abs(p.Length() - 0.66f) - 0.02f, GoldDark.WithAlpha(0.6f));
                c.Fill(p => UiIcons.Box(p - new Vector2(0, 0.38f), new(0.07f, 0.16f)), UiKit.Palette.Bark);
                c.Fill(p => UiIcons.Triangle(p, new(-0.42f, 0.26f), new(0.42f, 0.26f), new(0f, -0.22f)) - 0.03f, LowPolyShade(leaf, 0.85f));
                c.Fill(p => UiIcons.Triangle(p, new(-0.34f, 0.0f), new(0.34f, 0.0f), new(0f, -0.52f)) - 0.03f, leaf);
            }));
        }
        return list;
    }

    private static Color LowPolyShade(Color c, float f) => prefabs.LowPolyMesh.Shade(c, f);
}
