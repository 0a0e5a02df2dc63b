using Seahop.Engine;

namespace Seahop.Game;

/// <summary>Counts over the whole process for the run report: landings that scored, deaths, lives.</summary>
public sealed class RunFigures : IRunFigures
{
    /// <summary>The one instance (the figures live for the process, like the run score).</summary>
    public static readonly RunFigures Instance = new();

    /// <summary>The current run's score, set by whoever owns it.</summary>
    public static Func<long>? ScoreSource { get; set; }
    /// <summary>The current lives, set by whoever owns them.</summary>
    public static Func<int>? LivesSource { get; set; }

    /// <inheritdoc/>
    public long Score => ScoreSource?.Invoke() ?? 0;
    /// <inheritdoc/>
    public int Landings { get; private set; }
    /// <inheritdoc/>
    public int Deaths { get; private set; }
    /// <inheritdoc/>
    public int Lives => LivesSource?.Invoke() ?? 0;

    /// <summary>Counts a landing that scored.</summary>
    public static void CountLanding() => Instance.Landings++;
    /// <summary>Counts a death.</summary>
    public static void CountDeath() => Instance.Deaths++;
    /// <summary>Starts the counts over (tests).</summary>
    public static void Reset() { Instance.Landings = 0; Instance.Deaths = 0; }
}
