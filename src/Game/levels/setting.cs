using Seahop.Engine;

namespace Seahop.Game.levels;

/// <summary>
/// On "Set Up", one per level: the level's course as a list of platforms after the starting one, the
/// index of the next platform to make and the count of platforms landed on. Shows "winScreen" once
/// the count reaches the list's length plus 1.
/// </summary>
public sealed class setting : Behaviour
{
    /// <summary>One platform of a course: how far it lies from the previous one and which effects it carries.</summary>
    public sealed class elements
    {
        /// <summary>The platform slides back and forth along z.</summary>
        public bool move_left_right;
        /// <summary>The platform bobs up and down.</summary>
        public bool move_up_down;
        /// <summary>The platform grows and shrinks in its horizontal size.</summary>
        public bool small_big;
        /// <summary>A lightning strike is placed above the platform.</summary>
        public bool with_fulmine;
        /// <summary>A mushroom pickup is placed beside the platform.</summary>
        public bool with_funghetti;
        /// <summary>The platform disappears a few seconds after it is first touched.</summary>
        public bool scompare_dopo_tot;
        /// <summary>Offset from the previous platform along −x and −z, in world units; 0 means a random offset.</summary>
        public float distance;
    }

    /// <summary>The level's platforms after the starting one, in order (set in the scene).</summary>
    public List<elements> myplatform = new();
    /// <summary>Index in <see cref="myplatform"/> of the next platform to create (set in the scene).</summary>
    public int numberPlatform;
    /// <summary>Count of platforms landed on; lowered by 1 when the level starts (set in the scene).</summary>
    public int score;
    /// <summary>The goal "winScreen", found and hidden when the level starts.</summary>
    public GameObject? winscreen;

    /// <summary>The count at which the level is won.</summary>
    public int WinScore => myplatform.Count + 1;

    protected internal override void Start()
    {
        winscreen = GameObject.Find("winScreen");
        if (winscreen != null) winscreen.SetActive(false);
        score -= 1;
    }

    protected internal override void Update()
    {
        if (score == WinScore && winscreen != null) winscreen.SetActive(true);
    }
}
