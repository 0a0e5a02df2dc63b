using System.Numerics;
using Seahop.Engine;
using Seahop.Game.menus;

namespace Seahop.Game.record;

/// <summary>The skins screen's own picture: the carousel's right arrow (the kit has only the left one).</summary>
public static class SkinsArt
{
    private static readonly Lazy<Texture2D> _forward = new(() => UiIcons.Paint("forward", c =>
    {
        c.Fill(p => UiIcons.Segment(p, new(-0.25f, -0.55f), new(0.3f, 0f)) - 0.13f, Color.White);
        c.Fill(p => UiIcons.Segment(p, new(0.3f, 0f), new(-0.25f, 0.55f)) - 0.13f, Color.White);
    }));

    private static readonly Lazy<Texture2D> _leaf = new(() => UiIcons.Paint("leaf", c =>
    {
        c.Fill(p => MathF.Max(UiIcons.Ellipse(p - new Vector2(-0.16f, -0.16f), new(0.74f, 0.74f)), UiIcons.Ellipse(p - new Vector2(0.16f, 0.16f), new(0.74f, 0.74f))), Color.White);
        c.Fill(p => UiIcons.Segment(p, new(-0.45f, 0.45f), new(0.4f, -0.4f)) - 0.05f, Color.White.WithAlpha(0.45f));
    }));

    /// <summary>A white leaf, tinted by each colour swatch.</summary>
    public static Texture2D Leaf => _leaf.Value;

    /// <summary>A white right chevron (next).</summary>
    public static Texture2D Forward => _forward.Value;
}
