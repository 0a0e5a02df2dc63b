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

    /// <summary>Starts painting everything and returns at once (later calls do nothing).</summary>
    public static void WarmUpInBackground()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        // The wheel's face is the largest: it goes first, on a thread of its own.
        ThreadPool.QueueUserWorkItem(static _ => _ = RewardArt.Wheel);
        ThreadPool.QueueUserWorkItem(static _ => PaintTheRest());
    }

    private static void PaintTheRest()
    {
        MenuIcons.PaintAll();
        _ = RewardArt.Gift; _ = RewardArt.Pointer; _ = RewardArt.Clock;
        _ = UiIcons.Close; _ = UiIcons.Play; _ = UiIcons.Back; _ = UiIcons.Home; _ = UiIcons.Gear;
        _ = UiIcons.Mushroom; _ = UiIcons.Diamond; _ = UiIcons.Heart; _ = UiIcons.Star; _ = UiIcons.Trophy;
        _ = UiIcons.Tree; _ = UiIcons.Lock; _ = UiIcons.Chest; _ = UiIcons.Cart; _ = UiIcons.Menu;
        _ = Seahop.Game.record.ShopArt.NormalClosed; _ = Seahop.Game.record.ShopArt.RareClosed;
        // The raft the home menu's character stands on (meshes are made once per process too).
        _ = Seahop.Game.prefabs.PlatformPrefab.RaftMesh(Seahop.Game.prefabs.PlatformKind.Start, "start", Seahop.Game.prefabs.PlatformPrefab.StartRadius);
    }
}
