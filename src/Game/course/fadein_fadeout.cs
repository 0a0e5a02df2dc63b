using System.Collections;
using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.course;

/// <summary>
/// The landing text on "score_plus": "+" and the points pop up where the character landed, rise and
/// fade out. The platform chain sets the text and position, then starts <see cref="FadeImage"/>.
/// </summary>
public sealed class fadein_fadeout : Behaviour
{
    /// <summary>Rise per frame while fading away, in world units (per frame, not per second).</summary>
    public float risePerFrame = 0.05f;

    /// <summary>Its own 3D text.</summary>
    public TextMesh? testo;

    protected internal override void Start()
    {
        testo = GetComponent<TextMesh>();
        // Whatever the scene shows at first fades out and rises once.
        StartCoroutine(FadeImage(true));
    }

    protected internal override void Update()
    {
        if (Input.GetKeyDown(Key.X)) StartCoroutine(FadeImage(true));
    }

    /// <summary>
    /// The fade routine: with <paramref name="fadeAway"/> the text fades out over about a second while
    /// rising <see cref="risePerFrame"/> per frame; without it, it fades in over about a second in place.
    /// </summary>
    public IEnumerator FadeImage(bool fadeAway)
    {
        if (fadeAway)
        {
            float remaining = 1f;
            while (remaining >= 0f)
            {
                SetOpacity(remaining);
                Transform.Position += new Vector3(0f, risePerFrame, 0f);
                yield return null;
                remaining -= Time.DeltaTime;
            }
            SetOpacity(0f);
        }
        else
        {
            float value = 0f;
            SetOpacity(0f);
            yield return null;
            while (true)
            {
                value += Time.DeltaTime;
                if (value > 1f) yield break;
                SetOpacity(value);
                yield return null;
            }
        }
    }

    private void SetOpacity(float a)
    {
        if (testo != null) testo.Color = new Color(1f, 1f, 1f, a);
    }
}
