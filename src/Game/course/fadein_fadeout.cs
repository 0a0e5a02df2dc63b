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
    /// Runs are kept and handed out again once they end, so a landing's fade makes no garbage.
    /// </summary>
    public IEnumerator FadeImage(bool fadeAway)
    {
        long frame = Time.FrameCount;
        for (int i = 0; i < runs.Count; i++)
            if (runs[i].FreeAt(frame)) return runs[i].Begin(fadeAway);
        var run = new FadeRun(this);
        runs.Add(run);
        return run.Begin(fadeAway);
    }

    private readonly List<FadeRun> runs = new(4);

    /// <summary>One fade in progress: the steps of <see cref="FadeImage"/>, kept for the next landing.</summary>
    private sealed class FadeRun(fadein_fadeout owner) : ReusableRoutine
    {
        private bool away, started;
        private float value;

        public FadeRun Begin(bool fadeAway)
        {
            away = fadeAway;
            started = false;
            Take();
            return this;
        }

        protected override bool Step()
        {
            bool first = !started;
            started = true;
            if (away)
            {
                value = first ? 1f : value - Time.DeltaTime;
                if (value >= 0f)
                {
                    owner.SetOpacity(value);
                    owner.Transform.Position += new Vector3(0f, owner.risePerFrame, 0f);
                    return true;
                }
                owner.SetOpacity(0f);
                return false;
            }
            if (first)
            {
                value = 0f;
                owner.SetOpacity(0f);
                return true;
            }
            value += Time.DeltaTime;
            if (value > 1f) return false;
            owner.SetOpacity(value);
            return true;
        }
    }

    private void SetOpacity(float a)
    {
        if (testo != null) testo.Color = new Color(1f, 1f, 1f, a);
    }
}
