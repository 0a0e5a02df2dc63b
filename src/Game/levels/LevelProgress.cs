using Seahop.Engine;
using Seahop.Engine.Settings;

namespace Seahop.Game.levels;

/// <summary>
/// Keeps the level progress in the stored settings so that a completed level stays completed after
/// the game ends: two masks of 34 "Y"/"N" characters, one position per level, always rewritten whole.
/// "LevelsUnlocked" mirrors <see cref="LevelUnlocker.Unlocker"/> (position i: level i + 1 may be
/// started); "LevelsCompleted" says which levels have been completed (position i: level i + 1).
/// </summary>
public static class LevelProgress
{
    /// <summary>Stored key of the unlock mask.</summary>
    public const string UnlockedKey = "LevelsUnlocked";
    /// <summary>Stored key of the completion mask.</summary>
    public const string CompletedKey = "LevelsCompleted";
    /// <summary>Number of levels.</summary>
    public const int Count = 34;

    /// <summary>Which levels have been completed (entry i: level i + 1), read at launch and kept up to date.</summary>
    public static readonly bool[] Completed = new bool[Count];

    /// <summary>At launch: lives start from nothing, and the stored progress is read back.</summary>
    public static void Launch(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        LivesText.livesAmount = 0;
        RunFigures.LivesSource = static () => LivesText.livesAmount;
        Load(world.Settings);
    }

    /// <summary>
    /// Reads both masks into <see cref="LevelUnlocker.Unlocker"/> and <see cref="Completed"/> (at launch).
    /// A damaged mask reads as far as it holds "Y" or "N"; the rest counts as closed.
    /// </summary>
    public static void Load(ISettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Read(settings.GetString(UnlockedKey, ""), LevelUnlocker.Unlocker);
        Read(settings.GetString(CompletedKey, ""), Completed);
        // Entry 0 is never used: level 1 is always open.
        LevelUnlocker.Unlocker[0] = false;
    }

    /// <summary>Records that level <paramref name="number"/> (1..34) was completed and writes both masks.</summary>
    public static void MarkCompleted(int number) => MarkCompleted(number, default);

    /// <summary>
    /// As <see cref="MarkCompleted(int)"/>, writing the masks made ahead by <see cref="MasksAfter"/> when
    /// they still say what the progress says (so that the win itself makes no new text).
    /// </summary>
    public static void MarkCompleted(int number, (string unlocked, string completed) ready)
    {
        if (number < 1 || number > Count) return;
        Completed[number - 1] = true;
        var settings = World.Current.Settings;
        settings.SetString(UnlockedKey, Says(ready.unlocked, LevelUnlocker.Unlocker) ? ready.unlocked : Write(LevelUnlocker.Unlocker));
        settings.SetString(CompletedKey, Says(ready.completed, Completed) ? ready.completed : Write(Completed));
    }

    /// <summary>Stores both masks as they stand when either is not stored yet, so that a later save only replaces values.</summary>
    public static void KeepStored()
    {
        var settings = World.Current.Settings;
        if (!settings.HasKey(UnlockedKey)) settings.SetString(UnlockedKey, Write(LevelUnlocker.Unlocker));
        if (!settings.HasKey(CompletedKey)) settings.SetString(CompletedKey, Write(Completed));
    }

    /// <summary>The two masks as they will read once level <paramref name="number"/> (1..34) is completed: its win opens the next level.</summary>
    public static (string unlocked, string completed) MasksAfter(int number)
    {
        if (number < 1 || number > Count) return default;
        var unlocked = (bool[])LevelUnlocker.Unlocker.Clone();
        var completed = (bool[])Completed.Clone();
        if (number <= Count - 1) unlocked[number] = true;
        completed[number - 1] = true;
        return (Write(unlocked), Write(completed));
    }

    private static bool Says(string? mask, bool[] flags)
    {
        if (mask is null || mask.Length != flags.Length) return false;
        for (int i = 0; i < flags.Length; i++) if ((mask[i] == 'Y') != flags[i]) return false;
        return true;
    }

    /// <summary>True when level <paramref name="number"/> (1..34) may be started, lives aside.</summary>
    public static bool IsOpen(int number) => number == 1 || (number >= 2 && number <= Count && LevelUnlocker.Unlocker[number - 1]);

    /// <summary>True when level <paramref name="number"/> (1..34) has been completed.</summary>
    public static bool IsCompleted(int number) => number >= 1 && number <= Count && Completed[number - 1];

    private static void Read(string mask, bool[] into)
    {
        for (int i = 0; i < into.Length; i++) into[i] = i < mask.Length && mask[i] == 'Y';
    }

    private static string Write(bool[] from)
    {
        Span<char> chars = stackalloc char[Count];
        for (int i = 0; i < Count; i++) chars[i] = from[i] ? 'Y' : 'N';
        return new string(chars);
    }
}
