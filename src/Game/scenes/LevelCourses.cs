using Seahop.Game.levels;

namespace Seahop.Game.scenes;

/// <summary>
/// The courses of the 34 levels, one table per level, as a designer would tune them. Each row is one
/// platform after the starting pair: its distance (along −x and −z each, in world units; 0 draws a
/// random offset of 5 to 10 on each axis) and its effects. The curve: world 1 (levels 1–11) teaches
/// with few platforms, fixed distances and one effect at a time; world 2 (12–22) moves — sliding,
/// bobbing, lightning and mushrooms; world 3 (23–34) tests with pulsing and vanishing platforms,
/// combinations, random distances and longer courses.
/// </summary>
/// <remarks>
/// Mushrooms and lightning are free objects that do not follow their platform: they go only on
/// platforms that stay put under them (a mushroom or bolt that drops into the sea costs a life), and
/// never on a vanishing platform, whose countdown their touch would start before the character arrives.
/// </remarks>
public static class LevelCourses
{
    /// <summary>Effects of one platform.</summary>
    [Flags]
    public enum Fx
    {
        None = 0,
        Slide = 1,   // move_left_right
        Bob = 2,     // move_up_down
        Pulse = 4,   // small_big
        Bolt = 8,    // with_fulmine
        Shroom = 16, // with_funghetti
        Vanish = 32, // scompare_dopo_tot
    }

    /// <summary>One platform of a course.</summary>
    public readonly record struct Row(float Distance, Fx Effects = Fx.None);

    /// <summary>A level's course: the gap from the start to the first target, and the platforms after it.</summary>
    public sealed record Course(float FirstGap, Row[] Rows);

    private static Row P(float distance, Fx fx = Fx.None) => new(distance, fx);
    private const Fx Slide = Fx.Slide, Bob = Fx.Bob, Pulse = Fx.Pulse, Bolt = Fx.Bolt, Shroom = Fx.Shroom, Vanish = Fx.Vanish;

    /// <summary>The courses of "Level1" … "Level34" (index 0 is level 1).</summary>
    public static readonly Course[] Levels =
    {
        // ---- world 1: learn the hop ----
        /* 1 */ new(5f, new[] { P(5), P(5), P(5) }),
        /* 2 */ new(5f, new[] { P(5), P(6), P(5), P(6) }),
        /* 3 */ new(5f, new[] { P(5), P(6, Shroom), P(5), P(6, Shroom) }),
        /* 4 */ new(5f, new[] { P(6), P(7), P(5), P(7), P(6) }),
        /* 5 */ new(6f, new[] { P(5), P(6), P(6, Bob), P(5), P(6) }),
        /* 6 */ new(6f, new[] { P(6), P(5), P(6, Slide), P(6), P(5) }),
        /* 7 */ new(5f, new[] { P(6, Shroom), P(6), P(6, Bolt), P(7), P(5, Shroom), P(6) }),
        /* 8 */ new(6f, new[] { P(6), P(6, Bob), P(7), P(6, Bob), P(6), P(7) }),
        /* 9 */ new(6f, new[] { P(6), P(7), P(6, Pulse), P(6), P(7), P(6) }),
        /* 10 */ new(6f, new[] { P(6), P(6, Slide), P(7), P(6, Bob), P(6), P(7, Shroom), P(6) }),
        /* 11 */ new(6f, new[] { P(6), P(7), P(6, Vanish), P(6), P(7, Shroom), P(6), P(7) }),

        // ---- world 2: things move ----
        /* 12 */ new(6f, new[] { P(6, Slide), P(6), P(7, Slide), P(6), P(6, Shroom), P(7, Slide), P(6) }),
        /* 13 */ new(6f, new[] { P(6, Bob), P(7, Bob), P(6), P(6, Bolt), P(7, Bob), P(6), P(7, Shroom) }),
        /* 14 */ new(7f, new[] { P(6, Bolt), P(7), P(6, Bolt), P(6, Shroom), P(7), P(6, Bolt), P(7), P(6) }),
        /* 15 */ new(6f, new[] { P(7, Slide), P(6, Bob), P(7, Slide), P(6), P(7, Bob), P(6, Shroom), P(7, Slide), P(6) }),
        /* 16 */ new(7f, new[] { P(6, Bob | Bolt), P(7), P(6, Bob), P(7, Shroom), P(6, Bob | Bolt), P(7), P(6, Bob), P(7) }),
        /* 17 */ new(6f, new[] { P(7, Slide), P(7, Slide), P(6), P(7, Slide), P(6, Shroom), P(7, Slide), P(7, Slide), P(6) }),
        /* 18 */ new(7f, new[] { P(6, Shroom), P(7, Bolt), P(6, Slide), P(7, Bob), P(6, Bolt), P(7, Shroom), P(6, Slide), P(7, Bob), P(6) }),
        /* 19 */ new(7f, new[] { P(7, Bob), P(6, Slide), P(7, Bob), P(6, Slide), P(7, Bolt), P(6, Bob), P(7, Slide), P(6, Shroom), P(7) }),
        /* 20 */ new(7f, new[] { P(8), P(6, Bolt), P(8, Slide), P(6, Bob | Bolt), P(8), P(6, Slide), P(8, Shroom), P(6, Bob), P(8) }),
        /* 21 */ new(7f, new[] { P(7, Slide), P(7, Bob), P(7, Slide), P(7, Bob), P(7, Bolt), P(7, Slide), P(7, Bob), P(7, Shroom), P(7, Slide), P(7) }),
        /* 22 */ new(7f, new[] { P(8, Bolt), P(7, Slide), P(8, Bob | Bolt), P(7, Slide), P(8, Shroom), P(7, Bob), P(8, Slide), P(7, Bolt), P(8, Bob), P(7) }),

        // ---- world 3: the test ----
        /* 23 */ new(7f, new[] { P(7, Pulse), P(7), P(7, Pulse), P(7, Shroom), P(7, Pulse), P(7, Vanish), P(7), P(7, Pulse), P(7), P(7) }),
        /* 24 */ new(7f, new[] { P(7, Vanish), P(7, Vanish), P(7), P(7, Vanish), P(7, Bolt), P(7, Vanish), P(7, Vanish), P(7), P(7, Vanish), P(7) }),
        /* 25 */ new(7f, new[] { P(0), P(0), P(7, Pulse), P(0), P(7, Slide), P(0), P(7, Pulse), P(0, Shroom), P(7, Bob), P(0), P(7) }),
        /* 26 */ new(7f, new[] { P(7, Slide | Vanish), P(7), P(7, Bob | Vanish), P(7, Shroom), P(7, Pulse | Vanish), P(7), P(7, Slide | Vanish), P(7, Bolt), P(7, Bob | Vanish), P(7), P(7) }),
        /* 27 */ new(8f, new[] { P(0, Pulse), P(0), P(0, Bob), P(0, Pulse), P(0, Bolt), P(0, Slide), P(0, Pulse), P(0), P(0, Bob | Bolt), P(0, Pulse), P(0), P(0) }),
        /* 28 */ new(7f, new[] { P(7, Vanish), P(8, Pulse), P(7, Vanish), P(8, Slide), P(7, Vanish), P(8, Bob), P(7, Pulse | Vanish), P(8, Shroom), P(7, Vanish), P(8, Slide), P(7, Vanish), P(8) }),
        /* 29 */ new(8f, new[] { P(0, Slide), P(0, Slide | Vanish), P(0), P(0, Bob | Bolt), P(0, Bob | Vanish), P(0, Shroom), P(0, Pulse), P(0, Pulse | Vanish), P(0), P(0, Slide), P(0, Bob), P(0, Bolt), P(0) }),
        /* 30 */ new(8f, new[] { P(8, Pulse), P(8, Pulse), P(8, Pulse | Vanish), P(8), P(8, Pulse), P(8, Bolt), P(8, Pulse | Vanish), P(8, Pulse), P(8, Shroom), P(8, Pulse), P(8, Pulse | Vanish), P(8, Pulse), P(8) }),
        /* 31 */ new(8f, new[] { P(0, Slide | Vanish), P(0, Bob | Vanish), P(0, Pulse | Vanish), P(0, Bolt), P(0, Slide | Vanish), P(0, Bob | Vanish), P(0), P(0, Pulse | Vanish), P(0, Shroom), P(0, Slide | Vanish), P(0, Bob | Vanish), P(0, Pulse), P(0), P(0) }),
        /* 32 */ new(8f, new[] { P(0, Bob | Bolt), P(0, Slide), P(0, Pulse), P(0, Bob | Bolt), P(0, Vanish), P(0, Slide), P(0, Pulse | Vanish), P(0, Bob), P(0, Bolt), P(0, Slide | Vanish), P(0, Pulse), P(0, Bob | Vanish), P(0, Shroom), P(0, Slide), P(0) }),
        /* 33 */ new(8f, new[] { P(0, Vanish), P(0, Pulse | Vanish), P(0, Slide | Vanish), P(0, Bob | Vanish), P(0, Bolt), P(0, Pulse), P(0, Slide), P(0, Bob | Bolt), P(0, Pulse | Vanish), P(0, Slide | Vanish), P(0, Bob), P(0, Shroom), P(0, Pulse | Vanish), P(0, Slide), P(0, Bob | Vanish), P(0) }),
        /* 34 */ new(8f, new[] { P(0, Slide), P(0, Bob | Bolt), P(0, Pulse | Vanish), P(0, Slide | Vanish), P(0, Bob | Vanish), P(0, Pulse), P(0, Bolt), P(0, Slide | Vanish), P(0, Pulse | Vanish), P(0, Bob), P(0, Shroom), P(0, Slide), P(0, Bob | Vanish), P(0, Pulse | Vanish), P(0, Slide | Vanish), P(0, Bob | Bolt), P(0) }),
    };

    /// <summary>The course of level <paramref name="number"/> (1..34).</summary>
    public static Course Of(int number)
    {
        if (number < 1 || number > Levels.Length) throw new ArgumentOutOfRangeException(nameof(number), number, "Levels are numbered 1 to " + Levels.Length + ".");
        return Levels[number - 1];
    }

    /// <summary>The world (1, 2 or 3) that level <paramref name="number"/> belongs to.</summary>
    public static int WorldOf(int number) => number <= 11 ? 1 : number <= 22 ? 2 : 3;

    /// <summary>The rows of a course as the level's <see cref="setting.elements"/>.</summary>
    public static List<setting.elements> Elements(Course course)
    {
        var list = new List<setting.elements>(course.Rows.Length);
        foreach (var r in course.Rows)
            list.Add(new setting.elements
            {
                move_left_right = (r.Effects & Fx.Slide) != 0,
                move_up_down = (r.Effects & Fx.Bob) != 0,
                small_big = (r.Effects & Fx.Pulse) != 0,
                with_fulmine = (r.Effects & Fx.Bolt) != 0,
                with_funghetti = (r.Effects & Fx.Shroom) != 0,
                scompare_dopo_tot = (r.Effects & Fx.Vanish) != 0,
                distance = r.Distance,
            });
        return list;
    }
}
