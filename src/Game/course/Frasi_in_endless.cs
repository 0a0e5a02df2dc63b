using System.Collections;
using Seahop.Engine;
using Seahop.Engine.UI;

namespace Seahop.Game.course;

/// <summary>
/// A stream of short phrases over the run: each fades in, stays, fades out, and after a blank pause
/// the next one, chosen at random, follows. Runs for as long as its object is active.
/// </summary>
public sealed class Frasi_in_endless : Behaviour
{
    /// <summary>The phrases (set in the scene).</summary>
    public string[] frasi = Array.Empty<string>();
    /// <summary>How long one phrase is visible, fades included, in seconds.</summary>
    public float duration = 4f;
    /// <summary>Blank time between two phrases, in seconds.</summary>
    public float intervallo = 3f;

    /// <summary>Its own text.</summary>
    public Text? text;

    protected internal override void Start()
    {
        text = GetComponent<Text>();
        StartCoroutine(Fadein_out());
    }

    /// <summary>The endless phrase routine.</summary>
    public IEnumerator Fadein_out()
    {
        // The waits are the same every cycle: made once, not per phrase.
        var hold = new WaitForSeconds(duration / 2f);
        var pause = new WaitForSeconds(intervallo);
        float quarter = duration / 4f;
        while (true)
        {
            if (text != null && frasi.Length > 0) text.Value = frasi[Rng.Range(0, frasi.Length)];
            float r = quarter;
            while (r >= 0f)
            {
                SetOpacity(quarter > 0f ? 1f - r / quarter : 1f);
                yield return null;
                r -= Time.DeltaTime;
            }
            SetOpacity(1f);
            yield return hold;
            r = quarter;
            while (r >= 0f)
            {
                SetOpacity(quarter > 0f ? r / quarter : 0f);
                yield return null;
                r -= Time.DeltaTime;
            }
            SetOpacity(0f);
            yield return pause;
        }
    }

    private void SetOpacity(float a)
    {
        if (text != null) text.Color = new Color(1f, 1f, 1f, a);
    }
}
