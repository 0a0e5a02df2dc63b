using Seahop.Engine;

namespace Seahop.Game.prefabs;

/// <summary>
/// The colours of the platform draw table's names ("aqua" … "red") and of the starting platform.
/// Red means fire and blue means water on this sea: the ordinary rafts keep clear of both (the
/// names are the draw table's, the shades are calm woods, greens and pastels).
/// </summary>
public static class PlatformPalette
{
    /// <summary>The starting platform's colour (pale driftwood).</summary>
    public static readonly Color Start = Color.FromHex("D8B47A");

    private static readonly Dictionary<string, Color> Colors = new(StringComparer.Ordinal)
    {
        ["aqua"] = Color.FromHex("9ED9A0"),
        ["blue"] = Color.FromHex("3C8DE0"),
        ["bordeaux"] = Color.FromHex("6E4B2A"),
        ["brown"] = Color.FromHex("A8733F"),
        ["gold"] = Color.FromHex("E8B83A"),
        ["green"] = Color.FromHex("7CC653"),
        ["orange"] = Color.FromHex("F2A03A"),
        ["pink"] = Color.FromHex("C7A6E8"),
        ["silver"] = Color.FromHex("C7CFD8"),
        ["red"] = Color.FromHex("D8432B"),
    };

    /// <summary>The colour of a draw-table name; unknown names read as brown wood.</summary>
    public static Color ColorOf(string name) => Colors.TryGetValue(name, out var c) ? c : Colors["brown"];

    /// <summary>The names that draw an ordinary platform, in draw-table order.</summary>
    public static readonly string[] Ordinary = { "aqua", "bordeaux", "brown", "gold", "green", "orange", "pink", "silver" };
}
