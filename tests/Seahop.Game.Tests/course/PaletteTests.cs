/*
 * Converts palette colours to hue and saturation, then requires each ordinary raft colour to sit
 * far enough round the colour wheel from "red" and "blue".
 */
using Seahop.Engine;
using Seahop.Game.prefabs;

namespace Seahop.Game.Tests.course;

/// <summary>Red is fire and blue is water: no ordinary raft wears either.</summary>
public class PaletteTests
{
    /// <summary>
    /// Hue is in degrees from 0 up to 360, saturation from 0 to 1. Greys have no hue and return 0,
    /// the same number as pure red, so check saturation before trusting the hue.
    /// </summary>
    private static (float hue, float saturation) Hsv(Color c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        float d = max - min;
        float s = max <= 0f ? 0f : d / max;
        if (d <= 1e-5f) return (0f, s);
        float h = max == c.R ? (c.G - c.B) / d : max == c.G ? 2f + (c.B - c.R) / d : 4f + (c.R - c.G) / d;
        h *= 60f;
        if (h < 0f) h += 360f;
        return (h, s);
    }

    [Fact]
    public void OrdinaryRaftsAreNeitherRedNorBlue()
    {
        var (fireHue, _) = Hsv(PlatformPalette.ColorOf("red"));
        var (waterHue, _) = Hsv(PlatformPalette.ColorOf("blue"));
        foreach (var name in PlatformPalette.Ordinary)
        {
            var (h, s) = Hsv(PlatformPalette.ColorOf(name));
            if (s < 0.2f) continue; // greys and pale woods read as neither
            // Hue is a circle, so the shorter way round counts: 350 against 5 differs by 345, but
            // the distance is 15.
            float toFire = MathF.Min(MathF.Abs(h - fireHue), 360f - MathF.Abs(h - fireHue));
            float toWater = MathF.Min(MathF.Abs(h - waterHue), 360f - MathF.Abs(h - waterHue));
            Assert.True(toFire > 18f, $"'{name}' (hue {h:F0}) looks like a fire raft");
            Assert.True(toWater > 40f, $"'{name}' (hue {h:F0}) looks like a water raft");
        }
    }
}
