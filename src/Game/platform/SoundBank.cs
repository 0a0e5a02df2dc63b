using Seahop.Engine;

namespace Seahop.Game.platform;

/// <summary>Names of the game's sounds.</summary>
public static class Sounds
{
    public const string Charge = "charge";
    public const string Jump = "jump";
    public const string Land = "land";
    public const string Splash = "splash";
    public const string Click = "click";
    public const string Coin = "coin";
    public const string Fire = "fire";
    public const string Extinguish = "extinguish";
    public const string Thunder = "thunder";
    public const string Barrel = "barrel";
    public const string Bonus = "bonus";
    public const string Win = "win";
    public const string Lose = "lose";
    public const string ChestOpen = "chest open";
    public const string MenuMusic = "menu music";
    public const string PlayMusic = "play music";
}

/// <summary>
/// The game's sound clips, made by the synthesiser the first time each is asked for and kept for
/// the process (clips are read-only, so every scene shares them).
/// </summary>
public static class SoundBank
{
    private static readonly Dictionary<string, AudioClip> Cache = new(StringComparer.Ordinal);

    /// <summary>The clip with that name (see <see cref="Sounds"/>).</summary>
    public static AudioClip Clip(string name)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out var c)) return c;
            c = Make(name);
            Cache[name] = c;
            return c;
        }
    }

    // TODO: replaced by the synthesiser's recipes; until then each clip is a short silence.
    private static AudioClip Make(string name) => new(name, new short[4410]);
}
