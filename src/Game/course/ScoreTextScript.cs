using Seahop.Engine;
using Seahop.Engine.UI;

namespace Seahop.Game.course;

/// <summary>
/// The score display on "ScoreText". It owns the run's score and bonus strike (process-wide, reset when
/// the display starts) and shows the score as plain digits, rewritten only when it changes.
/// </summary>
public sealed class ScoreTextScript : Behaviour
{
    // The score is kept as an exact whole number: a float loses single points above 2^24, and the
    // shown text must always parse back as a 32-bit whole number.
    private static int exactScore;

    /// <summary>The run's score (a whole number, 0 … 2147483647). Assigned values are rounded and held in range.</summary>
    public static float scoreAmount
    {
        get => exactScore;
        set => exactScore = ScoreMath.ToWhole(value);
    }

    /// <summary>Consecutive landings inside a platform's bonus square.</summary>
    public static int strike_counter;

    /// <summary>The run's score as an exact whole number.</summary>
    public static int Score => exactScore;

    /// <summary>Adds points to the run's score, saturating at <see cref="ScoreMath.MaxScore"/>.</summary>
    public static void AddPoints(long points) => exactScore = ScoreMath.AddSaturating(exactScore, points);

    private static readonly Func<long> ReportScore = () => exactScore;

    /// <summary>Its own text.</summary>
    public Text? text;

    private int shown = -1;

    protected internal override void Start()
    {
        text = GetComponent<Text>();
        exactScore = 0;
        strike_counter = 0;
        RunFigures.ScoreSource = ReportScore;
        shown = -1;
        Refresh();
    }

    protected internal override void Update() => Refresh();

    private void Refresh()
    {
        if (text == null || shown == exactScore) return;
        shown = exactScore;
        text.SetNumber(Math.Max(0, exactScore)); // what ScoreMath.Format shows, without a new string per landing
    }
}
