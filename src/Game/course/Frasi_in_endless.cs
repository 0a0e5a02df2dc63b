using System.Collections;
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.core;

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

    /// <summary>
    /// When each phrase fits the run, by index into <see cref="frasi"/> (set in the scene; a phrase
    /// without an entry fits any time). Only fitting phrases are drawn, so a phrase never praises a
    /// streak that is not there.
    /// </summary>
    public PhraseWhen[] when = Array.Empty<PhraseWhen>();

    /// <summary>Its own text.</summary>
    public Text? text;

    private PlayerController? _player;

    protected internal override void Start()
    {
        text = GetComponent<Text>();
        _player = GameObject.Find("Player")?.GetComponent<PlayerController>();
        StartCoroutine(Fadein_out());
    }

    /// <summary>Draws one of the phrases that fit the run now, uniformly; -1 when none does.</summary>
    public int PickPhrase()
    {
        int fitting = 0;
        for (int i = 0; i < frasi.Length; i++) if (FitsNow(i)) fitting++;
        if (fitting == 0) return -1;
        int k = Rng.Range(0, fitting);
        for (int i = 0; i < frasi.Length; i++)
        {
            if (!FitsNow(i)) continue;
            if (k-- == 0) return i;
        }
        return -1;
    }

    private bool FitsNow(int i) => i >= when.Length || PhraseRules.FitsNow(when[i], _player);

    /// <summary>The endless phrase routine.</summary>
    public IEnumerator Fadein_out()
    {
        // The waits are the same every cycle: made once, not per phrase.
        var hold = new WaitForSeconds(duration / 2f);
        var pause = new WaitForSeconds(intervallo);
        float quarter = duration / 4f;
        while (true)
        {
            int pick = PickPhrase();
            if (text != null) text.Value = pick >= 0 ? frasi[pick] : "";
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
