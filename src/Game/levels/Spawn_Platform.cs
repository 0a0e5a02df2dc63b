using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.levels;

/// <summary>
/// On every platform of a level (and on the template "platform model", so every clone carries it).
/// The first contact with the platform counts it; a landing on the platform named "new" makes it
/// "now", takes the platform left behind out of play 1.5 s later and puts the next platform of the
/// course in place. The course's platforms are copies of "platform model" made when the level is built
/// (see <see cref="setting.BuildCourse"/>): placing one switches it on, and removing one switches it off.
/// </summary>
public sealed class Spawn_Platform : Behaviour
{
    /// <summary>Seconds after a landing at which the platform jumped from is removed.</summary>
    public const float RemoveDelay = 1.5f;
    /// <summary>Bounds of the random offset (whole units, both included) for an element with distance 0.</summary>
    public const int RandomFrom = -10, RandomTo = -5;

    /// <summary>The object "Set Up".</summary>
    public GameObject? setup;
    /// <summary>The level's course.</summary>
    public setting? parametri;
    /// <summary>This platform has not been counted yet.</summary>
    public bool firstTimeOnThisPlatform = true;

    protected internal override void Start() => FindSetup();

    private void FindSetup()
    {
        if (parametri != null) return;
        setup = GameObject.Find("Set Up");
        parametri = setup?.GetComponent<setting>();
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        // A contact can come before the first frame of a fresh clone.
        FindSetup();
        var p = parametri;
        if (p == null) return;
        if (firstTimeOnThisPlatform)
        {
            p.score += 1;
            firstTimeOnThisPlatform = false;
        }
        if (p.score == p.WinScore || GameObject.Name != "new" || GameObject.Find("winScreen") != null) return;
        elimino_now();
        GameObject.Name = "now";
        create_new();
    }

    /// <summary>Takes the platform named "now" (the one the character jumped from) out of play 1.5 s from now.</summary>
    public void elimino_now()
    {
        var now = GameObject.Find("now");
        if (now == null) return;
        if (parametri != null) parametri.RemoveLater(RootOf(now), RemoveDelay);
        else Destroy(RootOf(now), RemoveDelay);
    }

    /// <summary>Puts the course's next platform (a copy of "platform model") in place as the next "new", with its effects.</summary>
    public void create_new()
    {
        var p = parametri;
        if (p == null) return;
        if (!p.CourseBuilt) p.BuildCourse();
        if (!p.CourseBuilt) return; // no "platform model": nothing to make
        if (p.numberPlatform < 0 || p.numberPlatform >= p.myplatform.Count)
        {
            // A scene whose count does not bring the win before the list ends: say which, make nothing.
            Debug.LogError("Set Up has no platform at index " + p.numberPlatform.ToString(System.Globalization.CultureInfo.InvariantCulture) + " (the course has " + p.myplatform.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + ").");
            return;
        }
        var e = p.myplatform[p.numberPlatform];
        var next = p.Piece(p.numberPlatform)!;
        next.Name = "new";
        Vector3 offset = e.distance != 0f
            ? new Vector3(-e.distance, 0f, -e.distance)
            : new Vector3(Rng.Range(RandomFrom, RandomTo + 1), 0f, Rng.Range(RandomFrom, RandomTo + 1));
        next.Transform.Position = Transform.Position + offset;
        // The effects were put on when the course was built; they start now, as the platform comes into play.
        next.SetActive(true);
        if (e.move_left_right) Debug.Log("Added move_left_right");
        if (e.move_up_down) Debug.Log("Added move_up_down");
        if (e.small_big) Debug.Log("Added small_big");
        if (e.with_fulmine) Debug.Log("Added with_fulmine");
        if (e.with_funghetti) Debug.Log("Added with_funghetti");
        if (e.scompare_dopo_tot) Debug.Log("Added scompare_dopo_tot");
        p.numberPlatform += 1;
    }

    /// <summary>A pulsing platform hangs under its pivot: taking the platform out takes the pivot too.</summary>
    internal static GameObject RootOf(GameObject platform)
    {
        var parent = platform.Transform.Parent;
        return parent != null && parent.GameObject.Name == small_big.PivotName ? parent.GameObject : platform;
    }
}
