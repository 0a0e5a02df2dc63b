/*
 * Checks that the key table lists every engine key except None exactly once, each with its own
 * raylib key.
 */
using Seahop.Desktop.Input;
using Seahop.Engine;

namespace Seahop.Desktop.Tests.Window;

public class KeyMapTests
{
    [Fact]
    public void Every_engine_key_has_exactly_one_raylib_key()
    {
        var keys = RaylibInput.KeyMap.Select(m => m.key).ToList();
        var expected = Enum.GetValues<Key>().Where(k => k != Key.None).ToList();
        // Both sides are sorted, so table order is free but a missing or doubled key fails.
        Assert.Equal(expected.OrderBy(k => k), keys.OrderBy(k => k));
        Assert.Equal(keys.Count, RaylibInput.KeyMap.Select(m => m.raylib).Distinct().Count());
        Assert.Contains(RaylibInput.KeyMap, m => m.key == Key.Escape && m.raylib == Raylib_cs.KeyboardKey.Escape);
        Assert.Contains(RaylibInput.KeyMap, m => m.key == Key.D7 && m.raylib == Raylib_cs.KeyboardKey.Seven);
    }
}
