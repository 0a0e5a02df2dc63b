using System.Collections;
using Seahop.Engine;

namespace Seahop.Game.levels;

/// <summary>
/// Makes its platform disappear: the first contact (with anything) plays the platform's "Rolling"
/// state and the platform is destroyed 5 seconds later, whoever stands on it. Later contacts do nothing.
/// </summary>
public sealed class scompare_dopo_tot : Behaviour
{
    /// <summary>Seconds counted down, one at a time, from the first contact to the platform's end.</summary>
    public const int Counts = 5;
    /// <summary>The animation state played while the platform crumbles.</summary>
    public const string RollingState = "Rolling";

    /// <summary>No contact yet.</summary>
    public bool started = true;

    /// <summary>Seconds left before the platform goes, once the countdown runs; <see cref="Counts"/> before.</summary>
    public int CountLeft { get; private set; } = Counts;

    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (!started) return;
        started = false;
        StartCoroutine(Falling());
    }

    private IEnumerator Falling()
    {
        GetComponent<Animator>()?.Play(RollingState);
        CountLeft = Counts;
        var second = new WaitForSeconds(1f);
        do
        {
            yield return second;
            CountLeft -= 1;
        } while (CountLeft > 0);
        // A pulsing platform hangs under its pivot: the pivot goes with it.
        var parent = Transform.Parent;
        Destroy(parent != null && parent.GameObject.Name == small_big.PivotName ? parent.GameObject : GameObject);
    }
}
