using System.Collections;
using System.Numerics;
using Seahop.Engine;
using Seahop.Engine.UI;

namespace Seahop.Game.record;

/// <summary>
/// The spin wheel: a touch that begins while it is idle spins it through 20 to 29 steps of 22.5°
/// about its own z axis, slowing down after half of them and again near the end; it always stops on
/// one of its eight 45° sectors and shows that sector's text ("win1" at 0°, "win2" at 45° … "win8" at
/// 315°). A new spin continues from where the last one stopped. Nothing is paid for a sector.
/// </summary>
public sealed class SpinWheel : Behaviour
{
    /// <summary>One step of the wheel, in degrees.</summary>
    public const float StepDegrees = 22.5f;
    /// <summary>Fewest steps of a spin.</summary>
    public const int MinSteps = 20;
    /// <summary>Most steps of a spin.</summary>
    public const int MaxSteps = 29;
    /// <summary>Pauses after a step, in seconds: at first, after half of the steps, and near the end.</summary>
    public const float FastPause = 0.1f, SlowPause = 0.2f, SlowestPause = 0.4f;

    /// <summary>The text of each sector, sector i sitting at i × 45°.</summary>
    public static readonly string[] SectorTexts = { "win1", "win2", "win3", "win4", "win5", "win6", "win7", "win8" };

    /// <summary>Steps of this spin.</summary>
    public int randomValue;
    /// <summary>Pause after the current step, in seconds.</summary>
    public float timeInterval;
    /// <summary>A new spin may begin.</summary>
    public bool spinAllowed = true;
    /// <summary>The wheel's angle when it stopped, in whole degrees, 0 to 359.</summary>
    public int finalAngle;
    /// <summary>Shows the result (scene-set).</summary>
    public Text? winText;

    // The three pauses, made once: a spin waits up to 30 times.
    private static readonly WaitForSeconds Fast = new(FastPause), Slow = new(SlowPause), Slowest = new(SlowestPause);

    private bool _spinning;

    /// <summary>Spins finished since the scene was loaded.</summary>
    public int SpinsDone { get; private set; }

    protected internal override void Update()
    {
        if (spinAllowed && Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Began)
            StartCoroutine(Spin());
    }

    protected internal override void OnDisable()
    {
        // Closing the wheel mid-spin stops the routine; without this the wheel would never spin again
        // until the screen is loaded anew. It stays where it was, and the next spin ends on a sector.
        if (_spinning)
        {
            _spinning = false;
            spinAllowed = true;
        }
    }

    /// <summary>One spin, spread over frames.</summary>
    public IEnumerator Spin()
    {
        spinAllowed = false;
        _spinning = true;
        randomValue = Rng.Range(MinSteps, MaxSteps + 1);
        timeInterval = FastPause;
        for (int i = 0; i < randomValue; i++)
        {
            Turn();
            timeInterval = PauseAfter(i, randomValue, timeInterval);
            yield return timeInterval == SlowestPause ? Slowest : timeInterval == SlowPause ? Slow : Fast;
        }
        if (AngleNow() % 45 != 0) Turn();
        finalAngle = AngleNow();
        var result = TextFor(finalAngle);
        if (result != null && winText != null) winText.Value = result;
        _spinning = false;
        SpinsDone++;
        spinAllowed = true;
    }

    /// <summary>
    /// The pause after step <paramref name="i"/> of a spin of <paramref name="steps"/>, given the pause
    /// so far: it grows to <see cref="SlowPause"/> past half of the steps and to
    /// <see cref="SlowestPause"/> past 85 % of them, each bound rounded half to even (10.5 gives 10).
    /// </summary>
    public static float PauseAfter(int i, int steps, float current)
    {
        if (i > (int)Math.Round(steps * 0.5, MidpointRounding.ToEven)) current = SlowPause;
        if (i > (int)Math.Round(steps * 0.85, MidpointRounding.ToEven)) current = SlowestPause;
        return current;
    }

    /// <summary>The text of the sector at <paramref name="angle"/> whole degrees, or null between sectors.</summary>
    public static string? TextFor(int angle) => angle >= 0 && angle < 360 && angle % 45 == 0 ? SectorTexts[angle / 45] : null;

    /// <summary>The wheel's z angle rounded to whole degrees, 0 to 359.</summary>
    public int AngleNow()
    {
        int a = (int)MathF.Round(Transform.LocalEulerAngles.Z);
        return ((a % 360) + 360) % 360;
    }

    private void Turn() => Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, StepDegrees * MathUtil.Deg2Rad);
}
