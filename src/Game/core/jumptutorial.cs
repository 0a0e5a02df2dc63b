using System.Collections;
using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.core;

/// <summary>
/// The tutorial's player: the level player's jump aimed at the lesson's platforms — "PlatformB" while
/// the first text shows, "PlatformC" while the second does — with a strength that grows in steps with
/// the hold. Landing on "PlatformB" moves the lesson on to the second text; touching the mushroom
/// "fungo" on "PlatformC" shows the third and loads "Menu" 5 s later. A fall below the lesson's
/// platforms starts the lesson over.
/// </summary>
public sealed class jumptutorial : ChargedHop
{
    /// <summary>Below this world height the lesson starts over (its platforms stand above it).</summary>
    public const float FallLine = 9.5f;
    /// <summary>Seconds the last text shows before the menu loads.</summary>
    public const float EndSeconds = 5f;

    /// <summary>The lesson's three steps (set in the scene).</summary>
    public GameObject? Text1, Text2, Text3;

    private GameObject? target;
    private bool leaving;

    /// <summary>The platform the next launch aims at.</summary>
    public GameObject? Target => target;

    protected internal override void Start()
    {
        if (Text2 != null) Text2.SetActive(false);
        if (Text3 != null) Text3.SetActive(false);
        InitHop();
    }

    /// <summary>The strength factor for a hold of <paramref name="seconds"/>: 1.4 up to 0.4 s, then 2.0 rising by 0.2 each tenth of a second to 3.0 above 0.9 s.</summary>
    public static float Factor(float seconds)
    {
        if (seconds > 0.9f) return 3.0f;
        if (seconds > 0.8f) return 2.8f;
        if (seconds > 0.7f) return 2.6f;
        if (seconds > 0.6f) return 2.4f;
        if (seconds > 0.5f) return 2.2f;
        if (seconds > 0.4f) return 2.0f;
        return 1.4f;
    }

    /// <summary>The strength of a hold of <paramref name="seconds"/>.</summary>
    public static float Strength(float seconds) => seconds * Factor(seconds);

    protected internal override void Update()
    {
        if (jump)
        {
            if (Holding())
            {
                Squash(halfY, 1f);
                if (jumpCounter > 0f) jumpStrong = Strength(jumpCounter);
            }
            if (Released())
            {
                if (Text1 != null && Text1.ActiveSelf) target = GameObject.Find("PlatformB");
                else if (Text2 != null && Text2.ActiveSelf) target = GameObject.Find("PlatformC");
                var own = Transform.Position;
                var at = target != null ? target.Transform.Position : own;
                Launch(new Vector3(jumpStrong * (at.X - own.X), jumpForce, jumpStrong * (at.Z - own.Z)), maxY);
            }
        }
        if (Transform.Position.Y < FallLine && !leaving)
        {
            leaving = true;
            SceneManager.LoadScene("Tutorial");
        }
    }

    protected internal override void FixedUpdate() => LaunchAndPush();

    protected internal override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (other.Name == "PlatformB")
        {
            if (Text1 != null) Text1.SetActive(false);
            if (Text2 != null) Text2.SetActive(true);
        }
        else if (other.Name == "fungo")
        {
            if (Text2 != null) Text2.SetActive(false);
            if (Text3 != null) Text3.SetActive(true);
            Destroy(other);
            StartCoroutine(ToMenu());
        }
        Land();
    }

    protected internal override void OnCollisionExit(Collision collision) => Leave();

    private IEnumerator ToMenu()
    {
        yield return new WaitForSeconds(EndSeconds);
        SceneManager.LoadScene("Menu");
    }
}
