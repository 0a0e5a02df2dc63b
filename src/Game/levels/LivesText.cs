using System.Collections;
using Seahop.Engine;
using Seahop.Engine.UI;

namespace Seahop.Game.levels;

/// <summary>
/// The lives display of the level mode. When it starts it adds a life at once and one more every 20
/// seconds for as long as it lives; every frame its text shows the lives.
/// </summary>
public sealed class LivesText : Behaviour
{
    /// <summary>Seconds between two lives.</summary>
    public const float RefillSeconds = 20f;

    /// <summary>The player's lives in the level mode; no upper bound, and <see cref="LivesCounter"/> may take it below 0. Lives for the process.</summary>
    public static int livesAmount;

    /// <summary>The text element it sits on.</summary>
    public Text? text;

    private int shown = int.MinValue;
    private double nextLifeAt;

    /// <summary>Seconds until the display adds the next life.</summary>
    public float SecondsToNextLife => MathF.Max(0f, (float)(nextLifeAt - World.Time.TimeSinceStartDouble));

    protected internal override void Start()
    {
        text = GetComponent<Text>();
        StartCoroutine(Add());
    }

    /// <summary>Adds a life, waits 20 seconds, and again, for as long as the display lives.</summary>
    public IEnumerator Add()
    {
        var wait = new WaitForSeconds(RefillSeconds);
        while (true)
        {
            livesAmount += 1;
            nextLifeAt = World.Time.TimeSinceStartDouble + RefillSeconds;
            yield return wait;
        }
    }

    protected internal override void Update()
    {
        if (text == null || shown == livesAmount) return;
        shown = livesAmount;
        text.Value = NumberText.Of(livesAmount);
    }
}
