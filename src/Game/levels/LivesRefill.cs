using Seahop.Engine;
using Seahop.Engine.UI;

namespace Seahop.Game.levels;

/// <summary>Shows the countdown to the next life of a <see cref="LivesText"/> ("+1 in 17 s"); the text changes once a second.</summary>
public sealed class LivesRefill : Behaviour
{
    /// <summary>The lives display whose refill is shown (set in the scene).</summary>
    public LivesText? lives;
    /// <summary>The countdown text (set in the scene).</summary>
    public Text? text;

    private int shown = -1;
    private static readonly string[] Texts = new string[(int)LivesText.RefillSeconds + 2];

    // The whole countdown is made at load, so its first pass does not build a text each second.
    protected internal override void Start()
    {
        for (int s = 0; s < Texts.Length; s++) Texts[s] ??= "+1 in " + NumberText.Of(s) + " s";
    }

    protected internal override void Update()
    {
        if (lives == null || text == null) return;
        int s = Math.Clamp((int)MathF.Ceiling(lives.SecondsToNextLife), 0, Texts.Length - 1);
        if (s == shown) return;
        shown = s;
        text.Value = Texts[s];
    }
}
