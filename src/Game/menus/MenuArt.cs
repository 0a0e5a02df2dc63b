using Seahop.Game.platform;

namespace Seahop.Game.menus;

/// <summary>
/// Paints the pictures the home menu and the run's interface are made of (the kit's icons, the
/// menus' own icons, the rewards' and chests' art, the home raft's mesh) on pool threads, so the first build of "Menu" finds them
/// ready instead of painting a few hundred milliseconds' worth on the first frame's path. Each
/// picture is painted once for the process by whoever asks first; a build that needs one still
/// being painted waits only for that one.
/// </summary>
public static class MenuArt
{
    private static int _started;

    // One work item each: painted one after another they took ~300 ms, longer than the rest of the
    // menu's making, which then waited for them. The wheel's face is the largest and goes first; the
    // rest come in the order the home menu's build asks for them.
    private static readonly Action[] Pictures =
    {
        static () => _ = RewardArt.Wheel,
        static () => _ = Seahop.Game.prefabs.PlatformPrefab.RaftMesh(Seahop.Game.prefabs.PlatformKind.Start, "start", Seahop.Game.prefabs.PlatformPrefab.StartRadius),
        static () => _ = UiIcons.Mushroom, static () => _ = UiIcons.Diamond, static () => _ = UiIcons.Play,
        static () => MenuIcons.PaintNow("shirt"), static () => _ = UiIcons.Cart, static () => MenuIcons.PaintNow("person"),
        static () => _ = UiIcons.Gear, static () => _ = UiIcons.Trophy, static () => _ = UiIcons.Star,
        static () => MenuIcons.PaintNow("podium"), static () => _ = UiIcons.Tree,
        static () => _ = RewardArt.Gift, static () => _ = RewardArt.Pointer, static () => _ = RewardArt.Clock,
        static () => _ = UiIcons.Menu, static () => _ = UiIcons.Close, static () => MenuIcons.PaintNow("infinity"),
        static () => MenuIcons.PaintNow("pin"), static () => MenuIcons.PaintNow("question"), static () => MenuIcons.PaintNow("note"),
        static () => MenuIcons.PaintNow("speaker"), static () => MenuIcons.PaintNow("tick"),
        static () => _ = UiIcons.Back, static () => _ = UiIcons.Home, static () => _ = UiIcons.Heart,
        static () => _ = UiIcons.Lock, static () => _ = UiIcons.Chest,
        static () => _ = Seahop.Game.record.ShopArt.NormalClosed, static () => _ = Seahop.Game.record.ShopArt.RareClosed,
        // Any icon of the menus' own not named above.
        static () => MenuIcons.PaintAll(),
    };

    /// <summary>Starts painting everything and returns at once (later calls do nothing).</summary>
    public static void WarmUpInBackground()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        _left = Pictures.Length;
        // Those not read from the cache are kept for the next launch once all are painted.
        BakedCache.Making(Painted.Task);
        foreach (var picture in Pictures) ThreadPool.UnsafeQueueUserWorkItem(static paint => Paint(paint), picture, preferLocal: false);
    }

    private static int _left;
    private static readonly TaskCompletionSource Painted = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private static void Paint(Action paint)
    {
        try { paint(); }
        // A picture that fails here fails again, and is reported, where the scene asks for it.
        catch (Exception) { }
        finally
        {
            if (Interlocked.Decrement(ref _left) == 0) Painted.TrySetResult();
        }
    }
}
